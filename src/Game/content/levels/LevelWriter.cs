// Writes a level file in the layout every built-in level has: the root fields one a line, then the objects
// and the hint strokes one a line, each written as Python's json.dumps writes it (": " and ", " between,
// non-ASCII as \uXXXX), since the level generator wrote them so. Numbers read from a file keep their
// text ("-2.0" stays "-2.0"), so reading a built-in level and writing it gives back the same bytes.
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Springdrop.Game;

public static class LevelWriter
{
    /// <summary>The level file for a root object holding at least "objects" and "hints" arrays.</summary>
    public static string Write(JsonObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var sb = new StringBuilder("{\n");
        foreach (var (key, value) in root)
        {
            if (key is "objects" or "hints") continue;
            sb.Append("  ");
            String(sb, key);
            sb.Append(": ");
            Value(sb, value);
            sb.Append(",\n");
        }
        sb.Append("  \"objects\": [\n");
        Lines(sb, root["objects"] as JsonArray);
        sb.Append("\n  ],\n");
        var hints = root["hints"] as JsonArray;
        if (hints == null || hints.Count == 0) sb.Append("  \"hints\": []\n");
        else
        {
            sb.Append("  \"hints\": [\n");
            Lines(sb, hints);
            sb.Append("\n  ]\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    static void Lines(StringBuilder sb, JsonArray items)
    {
        if (items == null) return;
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) sb.Append(",\n");
            sb.Append("    ");
            Value(sb, items[i]);
        }
    }

    /// <summary>One value on one line, as json.dumps writes it.</summary>
    public static string Line(JsonNode node)
    {
        var sb = new StringBuilder();
        Value(sb, node);
        return sb.ToString();
    }

    static void Value(StringBuilder sb, JsonNode node)
    {
        switch (node)
        {
            case null: sb.Append("null"); break;
            case JsonObject o:
                sb.Append('{');
                bool first = true;
                foreach (var (k, v) in o)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    String(sb, k);
                    sb.Append(": ");
                    Value(sb, v);
                }
                sb.Append('}');
                break;
            case JsonArray a:
                sb.Append('[');
                for (int i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Value(sb, a[i]);
                }
                sb.Append(']');
                break;
            case JsonValue v:
                switch (v.GetValueKind())
                {
                    case JsonValueKind.String: String(sb, v.GetValue<string>()); break;
                    case JsonValueKind.True: sb.Append("true"); break;
                    case JsonValueKind.False: sb.Append("false"); break;
                    case JsonValueKind.Number: sb.Append(NumberText(v)); break;
                    default: sb.Append("null"); break;
                }
                break;
        }
    }

    /// <summary>A number as read (its own text) or, for one set in code, its shortest round-trip form.</summary>
    static string NumberText(JsonValue v)
    {
        if (v.TryGetValue(out JsonElement e)) return e.GetRawText();
        if (v.TryGetValue(out double d)) return Number(d);
        if (v.TryGetValue(out float f)) return Number(f);
        if (v.TryGetValue(out int i)) return i.ToString(CultureInfo.InvariantCulture);
        if (v.TryGetValue(out long l)) return l.ToString(CultureInfo.InvariantCulture);
        return v.ToJsonString();
    }

    public static string Number(double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentOutOfRangeException(nameof(d), d, "a level holds finite numbers only");
        if (d == 0) d = 0; // no "-0"
        return d.ToString("R", CultureInfo.InvariantCulture);
    }

    static void String(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20 || c > 0x7f) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
