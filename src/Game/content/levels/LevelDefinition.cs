// A level as written in assets/Levels/Level_N.json, read strictly: an unknown kind or field, a missing
// field, a wrong type or a point outside the level fails with the file, the JSON path and the reason.
using System.Numerics;
using System.Text.Json;

namespace Springdrop.Game;

/// <summary>
/// Turns the JSON text of a level into a LevelDefinition, or throws a LevelFormatException at the
/// first problem found. Parse first checks the text as a whole (length, syntax, duplicate keys,
/// number of values), then the root fields, the objects, the hints and last the rules that span
/// several objects. ParseObject reads the fields that kinds share into a LevelObjectDef and hands
/// it to the kind's own check from LevelKinds. The kinds read their special fields through that
/// same LevelObjectDef, in the check and again while building, so it keeps a copy of its JSON that
/// outlives the parsed document.
/// </summary>
public sealed class LevelFormatException(string file, string jsonPath, string reason)
    : Exception($"{file}: {jsonPath}: {reason}")
{
    public string File { get; } = file;
    public string JsonPath { get; } = jsonPath;
    public string Reason { get; } = reason;
}

/// <summary>One object of a level: its kind, place, size and the kind's own settings.</summary>
public sealed class LevelObjectDef
{
    public string kind;
    public string path; // JSON path, for errors found while building
    public Vector2 pos;
    /// <summary>
    /// X comes from "w" and Y from "h"; an absent one stays 0, so a kind with its own default has
    /// to test Has first, as the fence does for "h".
    /// </summary>
    public Vector2 size;
    /// <summary>
    /// 0 means "r" was not given, because ParseObject accepts nothing below 0.05.
    /// </summary>
    public float radius;
    public float angle;
    public string group;
    public string look;
    /// <summary>
    /// Starts at 0 here, but ParseObject sets 1 when the field is absent, and 0.3 for delay; an
    /// object made without ParseObject does not get those defaults.
    /// </summary>
    public float offset;
    public float delay;
    public float scale = 1f;
    /// <summary>
    /// The object's own JSON, cloned in ParseObject. Has, Num, Bool, Str, Point and Points all look
    /// fields up here, so they work only once it is set.
    /// </summary>
    public JsonElement raw;
    public string file;

    LevelFormatException Bad(string field, string reason) => new(file, path + "." + field, reason);

    /// <summary>
    /// True for any value that is present, even null or one of the wrong type. It separates a field
    /// that was written from one left to its default, which the parsed number alone cannot show.
    /// </summary>
    public bool Has(string field) => raw.TryGetProperty(field, out _);

    /// <summary>A number field of this object, or its default when absent; out of range fails naming the path.</summary>
    public float Num(string field, float fallback, float min = -1000, float max = 1000)
    {
        // The fallback is returned as it is, without the range check; a caller that computes its
        // default must keep it in range itself.
        if (!raw.TryGetProperty(field, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number) throw Bad(field, "expected a number");
        float v = e.GetSingle();
        // Both bounds are inclusive. The finite test comes first because a JSON number too large
        // for a float can arrive as infinity.
        if (!float.IsFinite(v) || v < min || v > max) throw Bad(field, $"{v} is outside {min} … {max}");
        return v;
    }

    public bool Bool(string field, bool fallback)
    {
        if (!raw.TryGetProperty(field, out var e)) return fallback;
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(field, "expected true or false");
        return e.GetBoolean();
    }

    /// <summary>
    /// With no allowed values given, any string passes, the empty one included. Otherwise the match
    /// is exact and case-sensitive, and an absent field returns the fallback without being
    /// compared.
    /// </summary>
    public string Str(string field, string fallback, params string[] allowed)
    {
        if (!raw.TryGetProperty(field, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.String) throw Bad(field, "expected a string");
        var v = e.GetString();
        if (allowed.Length > 0 && Array.IndexOf(allowed, v) < 0) throw Bad(field, $"'{v}' is not one of {string.Join(", ", allowed)}");
        return v;
    }

    /// <summary>A point [x, y] inside the level.</summary>
    public Vector2 Point(string field, Vector2 fallback)
    {
        if (!raw.TryGetProperty(field, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Bad(field, "expected [x, y]");
        // A coordinate that is not a number becomes NaN, so that the range test below can refuse
        // it together with the values that are too large.
        float x = e[0].ValueKind == JsonValueKind.Number ? e[0].GetSingle() : float.NaN;
        float y = e[1].ValueKind == JsonValueKind.Number ? e[1].GetSingle() : float.NaN;
        // Written as "not within" on purpose: comparisons with NaN are false, so a plain "greater
        // than" would let NaN through.
        if (!(MathF.Abs(x) <= LevelDefinition.HalfWidth) || !(MathF.Abs(y) <= LevelDefinition.HalfHeight))
            throw Bad(field, $"[{x}, {y}] is outside the level (±{LevelDefinition.HalfWidth}, ±{LevelDefinition.HalfHeight})");
        return new Vector2(x, y);
    }

    /// <summary>A list of points [[x, y], …] inside the level.</summary>
    public Vector2[] Points(string field, int minCount)
    {
        // An absent field gives an empty array, and minCount is not applied to it. A kind that
        // needs points must list the field as required, as presetRope does.
        if (!raw.TryGetProperty(field, out var e)) return Array.Empty<Vector2>();
        if (e.ValueKind != JsonValueKind.Array) throw Bad(field, "expected a list of [x, y] points");
        var list = new List<Vector2>();
        int i = 0;
        foreach (var p in e.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
                throw Bad($"{field}[{i}]", "expected [x, y]");
            var v = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            // This bounds the numbers as written. A kind that treats them as offsets must also
            // check place plus offset: with x = 5, the offset [3, 0] passes here but leads to 8,
            // past the 6 allowed, which CheckPresetRope refuses.
            if (MathF.Abs(v.X) > LevelDefinition.HalfWidth || MathF.Abs(v.Y) > LevelDefinition.HalfHeight)
                throw Bad($"{field}[{i}]", $"[{v.X}, {v.Y}] is outside the level");
            list.Add(v);
            i++;
        }
        if (list.Count < minCount) throw Bad(field, $"needs at least {minCount} points");
        if (list.Count > LevelDefinition.MaxPoints) throw Bad(field, $"{list.Count} points; at most {LevelDefinition.MaxPoints}");
        return list.ToArray();
    }
}

/// <summary>
/// One straight hint stroke. Both ends are level coordinates that Parse has checked against the
/// level's bounds.
/// </summary>
public sealed class HintDef
{
    public Vector2 from, to;
}

public sealed class LevelDefinition
{
    /// <summary>Everything a level object may occupy; the visible field at the design aspect is 10 × 20.</summary>
    public const float HalfWidth = 6f, HalfHeight = 11f;
    /// <summary>What the camera shows at the design aspect 1:2: the field plus the margin the corner buttons sit over.</summary>
    public const float ViewWidth = 10.8f, ViewHeight = 21.6f;

    public string file;
    public string title = "";
    public Vector2 character;
    public Vector2 winPos;
    public float delayWinPopup = 1f;
    /// <summary>
    /// Layer names. A list in the file replaces this default entirely rather than adding to it, so
    /// an empty list leaves no layers.
    /// </summary>
    public string[] cantDrawOver = { "Forbidden", "Trap", "Wall" };
    public List<LevelObjectDef> objects = new();
    public List<HintDef> hints = new();

    /// <summary>The kinds a level may hold, with the fields each one needs and allows (see LevelKinds).</summary>
    public static IReadOnlyDictionary<string, LevelKinds.Kind> Kinds => LevelKinds.All;

    /// <summary>
    /// A new root field must be added here as well as read in Parse, or OnlyFields rejects the
    /// levels that use it.
    /// </summary>
    static readonly string[] rootFields = { "title", "character", "winPos", "delayWinPopup", "cantDrawOver", "objects", "hints" };

    // Sane sizes: a level that passes these still loads in a blink (20 000 objects once took 24 s and 864 MB).
    public const int MaxChars = 1_000_000, MaxJsonNodes = 20_000, MaxObjects = 300, MaxHints = 10, MaxPoints = 64;
    /// <summary>The win spot (where the win close-up looks) lies this close to a target's box at most.</summary>
    public const float WinPosNearTarget = 1.5f;

    public static LevelDefinition Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        // Checked before parsing, so an oversized text costs no parse. The limit counts
        // characters, not bytes.
        if (json.Length > MaxChars) throw new LevelFormatException(file, "$", $"the file has {json.Length} characters; a level has at most {MaxChars}");
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, although strict JSON has neither.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, hence the + 1 on both.
            var where = e.LineNumber.HasValue ? $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}" : "$";
            throw new LevelFormatException(file, where, "not valid JSON: " + FirstSentence(e.Message));
        }
        // Disposing the document invalidates the elements read from it, so whatever is kept in the
        // definition must be a plain value or a clone.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            int nodes = 0;
            // Runs before any field is looked up, since a lookup by name would hide a duplicate.
            // It also accepts a root that is not an object; the Expect below refuses that.
            CheckKeys(file, root, "$", ref nodes);
            r.Expect(root, "$", JsonValueKind.Object);
            r.OnlyFields(root, "$", rootFields);
            var def = new LevelDefinition { file = file };
            if (root.TryGetProperty("title", out var t)) def.title = r.Str(t, "$.title");
            def.character = r.Point(r.Field(root, "$", "character"), "$.character");
            def.winPos = r.Point(r.Field(root, "$", "winPos"), "$.winPos");
            if (root.TryGetProperty("delayWinPopup", out var dw)) def.delayWinPopup = r.Num(dw, "$.delayWinPopup", 0, 10);
            if (root.TryGetProperty("cantDrawOver", out var cdo))
            {
                r.Expect(cdo, "$.cantDrawOver", JsonValueKind.Array);
                var names = new List<string>();
                int i = 0;
                foreach (var e in cdo.EnumerateArray())
                {
                    var n = r.Str(e, $"$.cantDrawOver[{i++}]");
                    // The index i has already moved on when the name was read, so the error
                    // message uses i - 1.
                    if (Array.IndexOf(GameLayers.Names, n) < 0)
                        throw new LevelFormatException(file, $"$.cantDrawOver[{i - 1}]", $"unknown layer '{n}' (layers: {string.Join(", ", GameLayers.Names)})");
                    names.Add(n);
                }
                def.cantDrawOver = names.ToArray();
            }
            var objects = r.Field(root, "$", "objects");
            r.Expect(objects, "$.objects", JsonValueKind.Array);
            // The count is tested before the loop, so an overlong list fails without its objects
            // being parsed.
            if (objects.GetArrayLength() > MaxObjects)
                throw new LevelFormatException(file, "$.objects", $"{objects.GetArrayLength()} objects; a level has at most {MaxObjects}");
            int k = 0;
            foreach (var o in objects.EnumerateArray()) def.objects.Add(ParseObject(r, o, $"$.objects[{k++}]"));
            // The field is required, but the list may be empty.
            var hints = r.Field(root, "$", "hints");
            r.Expect(hints, "$.hints", JsonValueKind.Array);
            if (hints.GetArrayLength() > MaxHints)
                throw new LevelFormatException(file, "$.hints", $"{hints.GetArrayLength()} hint strokes; a level has at most {MaxHints}");
            int h = 0;
            foreach (var e in hints.EnumerateArray())
            {
                var p = $"$.hints[{h++}]";
                r.Expect(e, p, JsonValueKind.Object);
                r.OnlyFields(e, p, new[] { "from", "to" });
                def.hints.Add(new HintDef { from = r.Pair(r.Field(e, p, "from"), p + ".from"), to = r.Pair(r.Field(e, p, "to"), p + ".to") });
            }
            // Must come before CheckWinPos: without a target the nearest distance there would stay
            // at float.MaxValue and the error would blame winPos.
            if (!def.objects.Exists(o => o.kind == "target"))
                throw new LevelFormatException(file, "$.objects", "a level needs at least one object of kind 'target'");
            CheckWinPos(def);
            return def;
        }
    }

    /// <summary>Duplicate keys (the reader would silently keep the last) and the document's size.</summary>
    static void CheckKeys(string file, JsonElement e, string path, ref int nodes)
    {
        // The counter is shared through the whole recursion and counts containers as well as their
        // contents: [1, 2] is three values. Property names are not counted.
        if (++nodes > MaxJsonNodes) throw new LevelFormatException(file, path, $"the file has more than {MaxJsonNodes} JSON values; a level is far smaller");
        if (e.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw new LevelFormatException(file, path + "." + p.Name, "duplicate key: the field is given twice");
                CheckKeys(file, p.Value, path + "." + p.Name, ref nodes);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray()) CheckKeys(file, item, $"{path}[{i++}]", ref nodes);
        }
    }

    /// <summary>The win spot is inside the visible field and beside a target, or the win close-up looks at nothing.</summary>
    static void CheckWinPos(LevelDefinition def)
    {
        var w = def.winPos;
        // Tighter than the bounds that Reader.Point has already applied: half the view is 5.4 by
        // 10.8, against 6 by 11 for the level, so x = 5.7 passes there and fails here.
        if (MathF.Abs(w.X) > ViewWidth / 2 || MathF.Abs(w.Y) > ViewHeight / 2)
            throw new LevelFormatException(def.file, "$.winPos", $"[{w.X}, {w.Y}] is outside the field (±{ViewWidth / 2}, ±{ViewHeight / 2})");
        float nearest = float.MaxValue;
        foreach (var t in def.objects.Where(o => o.kind == "target"))
        {
            var half = t.size / 2;
            // Distance from the spot to the target's box, measured along the axes; inside the box
            // it is 0. For a 2 × 2 target at [0, 0] and a spot at [3, 0], [3, 0] - [1, 1] = [2,
            // -1], clamped to [2, 0], so the distance is 2 and the spot is refused.
            var outside = Vector2.Max(Vector2.Abs(w - t.pos) - half, Vector2.Zero);
            nearest = MathF.Min(nearest, outside.Length());
        }
        if (nearest > WinPosNearTarget)
            throw new LevelFormatException(def.file, "$.winPos", $"[{w.X}, {w.Y}] is {nearest:0.##} from the nearest target; it must lie within {WinPosNearTarget} of one");
    }

    static LevelObjectDef ParseObject(Reader r, JsonElement o, string path)
    {
        r.Expect(o, path, JsonValueKind.Object);
        var kind = r.Str(r.Field(o, path, "kind"), path + ".kind");
        if (!Kinds.TryGetValue(kind, out var fields))
            throw new LevelFormatException(r.file, path + ".kind", $"unknown kind '{kind}' (kinds: {string.Join(", ", Kinds.Keys.OrderBy(k => k, StringComparer.Ordinal))})");
        // "kind" is added here, so kinds do not list it themselves. They do have to list "x" and
        // "y", which are read for all objects below.
        r.OnlyFields(o, path, fields.required.Concat(fields.optional).Append("kind").ToArray());
        // Tests presence only. Types and ranges are left to the shared reads below and to the
        // kind's own check.
        foreach (var f in fields.required) r.Field(o, path, f);
        // The clone is needed because building reads raw after Parse has disposed the document.
        var d = new LevelObjectDef { kind = kind, path = path, raw = o.Clone(), file = r.file };
        d.pos = new Vector2(r.Num(r.Field(o, path, "x"), path + ".x", -HalfWidth, HalfWidth), r.Num(r.Field(o, path, "y"), path + ".y", -HalfHeight, HalfHeight));
        // These shared ranges hold for whichever kind allows the field, and a kind can only narrow
        // them: a pendulum's angle passes ±360 here and then ±180 in its check. The width may
        // reach 14 and the height 24, 2 more than the level, so an object can overlap its edges.
        if (o.TryGetProperty("w", out var w)) d.size.X = r.Num(w, path + ".w", 0.05f, 2 * HalfWidth + 2);
        if (o.TryGetProperty("h", out var hh)) d.size.Y = r.Num(hh, path + ".h", 0.05f, 2 * HalfHeight + 2);
        if (o.TryGetProperty("r", out var rad)) d.radius = r.Num(rad, path + ".r", 0.05f, 4f);
        if (o.TryGetProperty("angle", out var a)) d.angle = r.Num(a, path + ".angle", -360, 360);
        if (o.TryGetProperty("group", out var g)) d.group = r.Str(g, path + ".group");
        if (o.TryGetProperty("offset", out var off)) d.offset = r.Num(off, path + ".offset", -5, 5); else d.offset = 1f;
        if (o.TryGetProperty("delay", out var del)) d.delay = r.Num(del, path + ".delay", 0, 5); else d.delay = 0.3f;
        if (o.TryGetProperty("scale", out var sc)) d.scale = r.Num(sc, path + ".scale", 0.1f, 5);
        if (o.TryGetProperty("look", out var lk))
        {
            d.look = r.Str(lk, path + ".look");
            // A kind that allows the field but supplies no looks refuses every value.
            var allowed = fields.looks ?? Array.Empty<string>();
            if (Array.IndexOf(allowed, d.look) < 0)
                throw new LevelFormatException(r.file, path + ".look", $"unknown look '{d.look}' for {kind} (looks: {string.Join(", ", allowed)})");
        }
        // Runs after the shared fields are filled, because checks use pos, size and radius, but
        // before the two radius defaults below, so a check still sees 0 for an absent "r".
        fields.check?.Invoke(d);
        if (d.radius == 0 && kind is "waypoint") d.radius = 0.6f;
        if (d.radius == 0 && kind is "collectable") d.radius = 0.35f;
        return d;
    }

    /// <summary>
    /// Drops the position that the JSON parser appends to its message, since the caller already
    /// reports it. "Bad value. LineNumber: 0" becomes "Bad value."; a text without ". " is returned
    /// whole.
    /// </summary>
    static string FirstSentence(string m)
    {
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? m[..(i + 1)] : m;
    }

    /// <summary>Typed reads that name the JSON path on failure.</summary>
    sealed class Reader(string file)
    {
        public readonly string file = file;

        public void Expect(JsonElement e, string path, JsonValueKind kind)
        {
            if (e.ValueKind != kind) throw new LevelFormatException(file, path, $"expected {Name(kind)}, found {Name(e.ValueKind)}");
        }

        public JsonElement Field(JsonElement o, string path, string name)
        {
            if (!o.TryGetProperty(name, out var v)) throw new LevelFormatException(file, path + "." + name, "missing field");
            return v;
        }

        public void OnlyFields(JsonElement o, string path, string[] allowed)
        {
            foreach (var p in o.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0)
                    throw new LevelFormatException(file, path + "." + p.Name, $"unknown field (allowed: {string.Join(", ", allowed)})");
        }

        public float Num(JsonElement e, string path, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Number) throw new LevelFormatException(file, path, $"expected a number, found {Name(e.ValueKind)}");
            float v = e.GetSingle();
            if (!float.IsFinite(v) || v < min || v > max)
                throw new LevelFormatException(file, path, $"{v} is outside the level ({min} … {max})");
            return v;
        }

        public string Str(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) throw new LevelFormatException(file, path, $"expected a string, found {Name(e.ValueKind)}");
            return e.GetString();
        }

        /// <summary>
        /// Takes the object form {"x": 1, "y": 2}, used by character and winPos; hint ends use the
        /// array form read by Pair. Both coordinates are required, and no other key is allowed.
        /// </summary>
        public Vector2 Point(JsonElement e, string path)
        {
            Expect(e, path, JsonValueKind.Object);
            OnlyFields(e, path, new[] { "x", "y" });
            return new Vector2(Num(Field(e, path, "x"), path + ".x", -HalfWidth, HalfWidth), Num(Field(e, path, "y"), path + ".y", -HalfHeight, HalfHeight));
        }

        public Vector2 Pair(JsonElement e, string path)
        {
            Expect(e, path, JsonValueKind.Array);
            if (e.GetArrayLength() != 2) throw new LevelFormatException(file, path, $"expected [x, y], found {e.GetArrayLength()} numbers");
            return new Vector2(Num(e[0], path + "[0]", -HalfWidth, HalfWidth), Num(e[1], path + "[1]", -HalfHeight, HalfHeight));
        }

        /// <summary>
        /// Words for the error messages. JSON has separate kinds for true and false, which are
        /// reported alike as a boolean.
        /// </summary>
        static string Name(JsonValueKind k) => k switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }
}
