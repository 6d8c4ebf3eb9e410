// A level being edited: the level file's own JSON held as a tree, so every field of every kind (a mover's
// path, a pendulum's angles, a switch's trap name) is edited as it is stored, and writing it gives the
// file a built-in level would be. Changes come only through EditCommands (see EditHistory), each one a
// list of slot changes that can be played back and forth: the head (the root fields other than the two
// lists), an object, or a hint stroke.
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Springdrop.Game;

public enum DocPart { Head, Object, Hint }

/// <summary>One slot's change: before null inserts at index, after null removes it, both replace it.</summary>
public sealed record SlotChange(DocPart part, int index, JsonNode before, JsonNode after);

public sealed class LevelDocument
{
    JsonObject head = new();
    readonly List<JsonObject> objects = new();
    readonly List<JsonObject> hints = new();

    public IReadOnlyList<JsonObject> Objects => objects;
    public IReadOnlyList<JsonObject> Hints => hints;
    /// <summary>The root fields other than the lists (title, character, winPos, ...), in file order.</summary>
    public JsonObject Head => head;

    /// <summary>Raised after every applied change (commands, undo, redo, previews of a drag).</summary>
    public event Action Changed;

    public static LevelDocument Empty(string title = "My level")
    {
        var d = new LevelDocument();
        d.head["title"] = title;
        return d;
    }

    /// <summary>Reads a level file's JSON as a document without the checker: the file must be a JSON object
    /// whose "objects" and "hints" are lists of objects. (Imports run the checker before this.)</summary>
    public static LevelDocument FromJson(string json, string file)
    {
        JsonNode node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, "$", "not valid JSON: " + e.Message.Split(". ")[0]);
        }
        if (node is not JsonObject root) throw new LevelFormatException(file, "$", "expected an object");
        var d = new LevelDocument();
        foreach (var (key, value) in root.ToList())
        {
            root.Remove(key);
            if (key is "objects" or "hints")
            {
                if (value is not JsonArray list) throw new LevelFormatException(file, "$." + key, "expected an array");
                var into = key == "objects" ? d.objects : d.hints;
                int i = 0;
                foreach (var item in list.ToList())
                {
                    if (item is not JsonObject o) throw new LevelFormatException(file, $"$.{key}[{i}]", "expected an object");
                    list.Remove(item);
                    into.Add(o);
                    i++;
                }
            }
            else d.head[key] = value;
        }
        return d;
    }

    public string ToJson()
    {
        var root = new JsonObject();
        foreach (var (key, value) in head) root[key] = value?.DeepClone();
        var o = new JsonArray();
        foreach (var x in objects) o.Add(x.DeepClone());
        var h = new JsonArray();
        foreach (var x in hints) h.Add(x.DeepClone());
        root["objects"] = o;
        root["hints"] = h;
        return LevelWriter.Write(root);
    }

    /// <summary>The level as the game reads it; throws LevelFormatException naming what is wrong.</summary>
    public LevelDefinition Check(string file = "edited level") => LevelDefinition.Parse(ToJson(), file);

    // ---- the slots ----

    public JsonNode Slot(DocPart part, int index) => part switch
    {
        DocPart.Head => head,
        DocPart.Object => objects[index],
        _ => hints[index],
    };

    public int Count(DocPart part) => part switch { DocPart.Head => 1, DocPart.Object => objects.Count, _ => hints.Count };

    internal void Apply(SlotChange c, bool forward)
    {
        var from = forward ? c.before : c.after;
        var to = forward ? c.after : c.before;
        if (c.part == DocPart.Head)
        {
            head = (JsonObject)to.DeepClone();
        }
        else
        {
            var list = c.part == DocPart.Object ? objects : hints;
            if (from == null) list.Insert(c.index, (JsonObject)to.DeepClone());
            else if (to == null) list.RemoveAt(c.index);
            else list[c.index] = (JsonObject)to.DeepClone();
        }
        Changed?.Invoke();
    }

    // ---- reading fields ----

    public static float Num(JsonObject o, string key, float fallback)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var n) || n is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return fallback;
        return (float)v.GetValue<double>();
    }

    public static string Str(JsonObject o, string key)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var n) || n is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return null;
        return v.GetValue<string>();
    }

    public static Vector2? Pair(JsonNode n)
    {
        if (n is JsonArray a && a.Count == 2 && a[0] is JsonValue x && a[1] is JsonValue y
            && x.GetValueKind() == JsonValueKind.Number && y.GetValueKind() == JsonValueKind.Number)
            return new Vector2((float)x.GetValue<double>(), (float)y.GetValue<double>());
        return null;
    }

    public static Vector2? XY(JsonNode n)
    {
        if (n is JsonObject o && o.ContainsKey("x") && o.ContainsKey("y")) return new Vector2(Num(o, "x", 0), Num(o, "y", 0));
        return null;
    }

    public Vector2? Character => XY(head["character"]);
    public Vector2? WinPos => XY(head["winPos"]);
    public string Title => Str(head, "title") ?? "";

    public static Vector2 Position(JsonObject o) => new(Num(o, "x", 0), Num(o, "y", 0));

    /// <summary>A number as the level files write it: two decimals, as the level generator rounds.</summary>
    public static JsonNode Number(double v) => JsonValue.Create(Round(v));

    public static double Round(double v)
    {
        double r = Math.Round(v, 2, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r;
    }

    public static JsonArray PairNode(Vector2 v) => new(Number(v.X), Number(v.Y));
    public static JsonObject XYNode(Vector2 v) => new() { ["x"] = Number(v.X), ["y"] = Number(v.Y) };
}
