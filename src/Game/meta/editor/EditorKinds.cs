// The editor's palette: every object kind the levels use, the object a click places, how the editor
// shows and grabs it (a box, a circle or a point), and the numbers its properties panel offers with the
// defaults the game uses when a field is left out.
using System.Numerics;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Feeds the editor from one static table: each entry pairs the JSON a new object starts with and
/// the numbers shown when a field is absent. Placing goes through an entry's Make, while Bounds and
/// Numbers read an existing object's own fields first and turn to its kind only for what the object
/// leaves out. Lookups go through Find, which gives null for an unknown kind, so an object of a
/// kind outside the table still gets bounds and a list of numbers. The table is filled once and the
/// methods change no object passed to them.
/// </summary>
public static class EditorKinds
{
    /// <summary>
    /// Box is sized by w and h, Round by a radius, and Point is a marker whose size does not come
    /// from those fields.
    /// </summary>
    public enum KindShape { Box, Round, Point }

    /// <summary>One palette entry. "character" is the hanging point (a root field, not an object).</summary>
    public sealed record PaletteEntry(string kind, string label, KindShape shape, Color color, string json, (string field, float fallback)[] numbers)
    {
        /// <summary>
        /// Builds a new object on every call, so two placed objects share no nodes. The json text
        /// must hold a JSON object, or the cast fails.
        /// </summary>
        public JsonObject Make(Vector2 at)
        {
            var o = (JsonObject)JsonNode.Parse(json);
            // Kind and position go in first so they lead the object when it is written. Number
            // rounds to two decimals, so a click at x 1.237 is stored as 1.24.
            var placed = new JsonObject { ["kind"] = kind, ["x"] = LevelDocument.Number(at.X), ["y"] = LevelDocument.Number(at.Y) };
            // ToList takes a copy because the loop removes from o, which is not allowed while
            // enumerating it.
            foreach (var (k, v) in o.ToList())
            {
                // A JsonNode can have only one parent, so it must leave the parsed object before
                // placed can take it.
                o.Remove(k);
                placed[k] = v;
            }
            return placed;
        }
    }

    public const string Character = "character";

    /// <summary>
    /// Must stay above Palette: static fields are initialised in the order they are written, and
    /// Palette's entries use this array.
    /// </summary>
    static readonly (string, float)[] moving =
        { ("moveSpeed", 2f), ("startDelay", 0.25f), ("delayBetweenMoves", 0f) };

    /// <summary>
    /// The json text is stored in the placed object, while a numbers entry is only shown for a
    /// field the object lacks, so the two may differ: a new cannon is stored with angle 180, but
    /// one without the field shows 0. Field names are matched with case, as in the cannon's
    /// "Speed".
    /// </summary>
    public static readonly PaletteEntry[] Palette =
    {
        new(Character, "Hanging point", KindShape.Point, Color.Hex("#FFCC33"), "{}", Array.Empty<(string, float)>()),
        new("target", "Target", KindShape.Box, Color.Hex("#3CC46B"), """{"w": 1.8, "h": 1.2}""", new[] { ("angle", 0f), ("delay", 0.3f) }),
        new("platform", "Platform", KindShape.Box, Color.Hex("#8A6A4A"), """{"w": 3, "h": 0.4}""", new[] { ("angle", 0f) }),
        new("wall", "Wall", KindShape.Box, Color.Hex("#7D8590"), """{"w": 0.4, "h": 2}""", new[] { ("angle", 0f) }),
        new("spikes", "Spikes", KindShape.Box, Color.Hex("#E04848"), """{"w": 2, "h": 0.5}""", new[] { ("angle", 0f) }),
        new("saw", "Saw", KindShape.Round, Color.Hex("#C9CED6"), """{"r": 0.6}""", Array.Empty<(string, float)>()),
        new("bomb", "Bomb", KindShape.Round, Color.Hex("#3A3A48"), """{"r": 0.45}""", Array.Empty<(string, float)>()),
        new("electricFence", "Electric fence", KindShape.Box, Color.Hex("#5AC8FA"), """{"w": 2}""", new[] { ("h", 0.3f), ("angle", 0f) }),
        new("movingSaw", "Moving saw", KindShape.Round, Color.Hex("#B0B6C0"), """{"r": 0.6, "pos2": [2, 0]}""", moving),
        new("movingWall", "Moving wall", KindShape.Box, Color.Hex("#8E7B63"), """{"w": 2, "h": 0.35, "speed": 1}""", new[] { ("angle", 0f), ("speed", 1f), ("delayStart", 0.2f) }),
        new("shuttleWall", "Shuttle wall", KindShape.Box, Color.Hex("#9DB4C8"), """{"w": 1.6, "h": 0.35, "pos2": [2, 0]}""", moving.Append(("angle", 0f)).ToArray()),
        new("pendulum", "Pendulum", KindShape.Point, Color.Hex("#9A5CC6"), """{"length": 3, "r": 0.5}""",
            new[] { ("length", 3f), ("r", 0.5f), ("leftAngle", -45f), ("rightAngle", 45f), ("moveTime", 2f) }),
        new("popupSpikes", "Pop-up spikes", KindShape.Box, Color.Hex("#D0603A"), """{"w": 2}""", new[] { ("h", 0.8f), ("angle", 0f), ("period", 2f), ("upTime", 0.8f), ("phase", 0f) }),
        new("cannon", "Cannon", KindShape.Point, Color.Hex("#555A66"), """{"angle": 180}""", new[] { ("angle", 0f), ("Speed", 6f), ("r", 0.18f), ("range", 7f), ("sight", 2.4f) }),
        new("boxingGlove", "Boxing glove", KindShape.Point, Color.Hex("#D83A3A"), """{"angle": 0}""", new[] { ("angle", 0f), ("reach", 1.6f) }),
        new("trapCamera", "Camera", KindShape.Point, Color.Hex("#6A6F7A"), """{"angle_min": -25, "angle_max": 25}""",
            new[] { ("angle_min", -25f), ("angle_max", 25f), ("speed", 5f), ("delayStart", 0.2f), ("length", 5f), ("spread", 30f) }),
        new("slowZone", "Slow zone", KindShape.Box, Color.Hex("#7FB2FF"), """{"w": 1.4, "h": 1.8}""", new[] { ("angle", 0f) }),
        new("water", "Water", KindShape.Box, Color.Hex("#3D8BD9"), """{"w": 2.4, "h": 1.6}""", Array.Empty<(string, float)>()),
        new("forbidden", "No-draw zone", KindShape.Box, Color.Hex("#B04AA0"), """{"w": 2.5, "h": 1.5}""", new[] { ("angle", 0f) }),
        new("waypoint", "Ring", KindShape.Round, Color.Hex("#F2A93B"), """{"r": 0.7, "offset": 1.2}""", new[] { ("r", 0.6f), ("offset", 1f) }),
        new("collectable", "Star", KindShape.Round, Color.Hex("#FFE14D"), """{"group": "g"}""", new[] { ("r", 0.35f) }),
        new("gate", "Cage", KindShape.Box, Color.Hex("#A77B3F"), """{"w": 3, "h": 0.25, "group": "g"}""", new[] { ("angle", 0f) }),
        new("switch", "Switch", KindShape.Point, Color.Hex("#E8C547"), """{"trap": "lid"}""", Array.Empty<(string, float)>()),
        new("presetRope", "Preset rope", KindShape.Point, Color.Hex("#D9A066"), """{"points": [[-1.2, 0], [1.2, 0]]}""", Array.Empty<(string, float)>()),
        new("screenEdges", "Screen edges", KindShape.Point, Color.Hex("#FF6A6A"), """{"top": "none", "bottom": "trap"}""", Array.Empty<(string, float)>()),
        new("decoration", "Decoration", KindShape.Point, Color.Hex("#FFFFFF"), """{"look": "cloud", "scale": 1}""", new[] { ("scale", 1f), ("angle", 0f) }),
        new("drifter", "Drifter", KindShape.Point, Color.Hex("#EAEAEA"), """{"look": "bird"}""", new[] { ("moveSpeed", 1.5f), ("scale", 1f) }),
    };

    /// <summary>
    /// Returns null for a null or unknown kind, so callers need a null check unless the kind is
    /// known to come from Palette.
    /// </summary>
    public static PaletteEntry Find(string kind) => Array.Find(Palette, e => e.kind == kind);

    /// <summary>
    /// An unknown kind gives a null shape, which equals neither value, so both tests answer false.
    /// </summary>
    public static bool IsBox(string kind) => Find(kind)?.shape == KindShape.Box;
    public static bool IsRound(string kind) => Find(kind)?.shape == KindShape.Round;

    /// <summary>Where an object is and how big it shows, for drawing, picking and the handles.</summary>
    public static (Vector2 center, Vector2 size, float angle, KindShape shape) Bounds(JsonObject o)
    {
        // A missing or non-text kind comes back as null and falls through to the general defaults
        // below.
        var kind = LevelDocument.Str(o, "kind");
        var p = LevelDocument.Position(o);
        float angle = LevelDocument.Num(o, "angle", 0);
        var e = Find(kind);
        // The object's fields are tried before its kind: anything holding "w" is a box, even when
        // its kind is unknown.
        if (o.ContainsKey("w"))
        {
            // The electricFence and popupSpikes heights repeat the "h" defaults in Palette; change
            // both together or the drawn box and the panel disagree.
            float h = LevelDocument.Num(o, "h", kind switch { "electricFence" => 0.3f, "popupSpikes" => 0.8f, _ => 0.5f });
            return (p, new Vector2(LevelDocument.Num(o, "w", 1), h), angle, KindShape.Box);
        }
        // The shape test catches round objects stored without "r", such as a new collectable,
        // which gets radius 0.35 and so a size of 0.7.
        if (o.ContainsKey("r") || e?.shape == KindShape.Round)
        {
            float r = LevelDocument.Num(o, "r", kind switch { "bomb" => 0.45f, "waypoint" => 0.6f, "collectable" => 0.35f, _ => 0.5f });
            // A pendulum's template holds "r", which leads it into this branch, but its own
            // position is shown as a fixed 0.6 point.
            if (kind == "pendulum") return (p, new Vector2(0.6f), 0, KindShape.Point);
            return (p, new Vector2(2 * r), 0, KindShape.Round);
        }
        // Only these two kinds grow with "scale": at scale 2 they show 1.8 units wide, and without
        // the field 0.9.
        float s = kind is "decoration" or "drifter" ? 0.9f * LevelDocument.Num(o, "scale", 1) : 0.6f;
        return (p, new Vector2(s), angle, KindShape.Point);
    }

    /// <summary>The numbers the properties panel shows for an object: every number field it holds, then the
    /// kind's other number fields at their defaults.</summary>
    public static List<(string field, float value, bool set)> Numbers(JsonObject o)
    {
        // The bool tells a stored value from a default. A new cannon lists x, y and angle as set,
        // then Speed, r, range and sight as unset.
        var list = new List<(string, float, bool)>();
        // Text, nulls and longer or nested lists are passed over, so a preset rope's points give
        // no rows.
        foreach (var (k, v) in o)
            if (v is JsonValue jv && jv.GetValueKind() == System.Text.Json.JsonValueKind.Number) list.Add((k, (float)jv.GetValue<double>(), true));
            else if (LevelDocument.Pair(v) is Vector2 pair)
            {
                // A pair becomes two rows named by index: "pos2": [2, 0] gives pos2[0] = 2 and
                // pos2[1] = 0.
                list.Add((k + "[0]", pair.X, true));
                list.Add((k + "[1]", pair.Y, true));
            }
        // Without a known kind there are no defaults to add, and the list ends with the stored
        // numbers. A field that is present but not a number also keeps its default out, because
        // the test below asks only for the key.
        var e = Find(LevelDocument.Str(o, "kind"));
        if (e != null)
            foreach (var (f, fallback) in e.numbers)
                if (!o.ContainsKey(f)) list.Add((f, fallback, false));
        return list;
    }
}
