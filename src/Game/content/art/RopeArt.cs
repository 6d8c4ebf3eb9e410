// The twelve rope colours, in LineColor order: a band colour, a darker edge and a pattern drawn along the
// band, so two ropes differ at a glance even when their colours are close. The level's ropes and the shop
// icons draw the same pattern.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Matches each LineColor to a fixed style and repeats that style's mark along any polyline. A
/// caller takes a row from For, draws the band itself, then passes the row's pattern and mark
/// colour to DrawPattern, as the shop icon does. DrawPattern steps along the points at even
/// distances and has Mark draw one shape at each stop, with a running index for patterns that
/// alternate. Nothing is kept between calls.
/// </summary>
public static class RopeArt
{
    public enum Pattern { Plain, Stripes, Dots, Dashes, Zigzag, Hearts, Stars, Twist, Beads, Candy, Checker, Lightning }

    public sealed record Style(string title, Color band, Color edge, Pattern pattern, Color mark);

    static Style S(string title, string band, string edge, Pattern p, string mark) => new(title, Color.Hex(band), Color.Hex(edge), p, Color.Hex(mark));

    /// <summary>The styles by LineColor value.</summary>
    public static readonly IReadOnlyList<Style> Styles = new[]
    {
        S("Classic",   "#F4D35E", "#B8860B", Pattern.Plain,     "#F4D35E"),
        S("Cherry",    "#FF6B6B", "#B23A3A", Pattern.Stripes,   "#FFFFFF"),
        S("Mint",      "#4ECDC4", "#23867F", Pattern.Dots,      "#FFFFFF"),
        S("Ocean",     "#5DA9E9", "#2B6CB0", Pattern.Dashes,    "#1D3557"),
        S("Grape",     "#9B5DE5", "#5E2CA5", Pattern.Zigzag,    "#FEE440"),
        S("Sweetheart","#F15BB5", "#A1306F", Pattern.Hearts,    "#FFFFFF"),
        S("Aqua",      "#00F5D4", "#00A38C", Pattern.Stars,     "#FFFFFF"),
        S("Lemon",     "#FEE440", "#C9A800", Pattern.Twist,     "#FF924C"),
        S("Jungle",    "#8AC926", "#4F7A10", Pattern.Beads,     "#FFD166"),
        S("Candy",     "#FFFFFF", "#C0392B", Pattern.Candy,     "#E63946"),
        S("Chess",     "#F8F8F8", "#2E3A4B", Pattern.Checker,   "#2E3A4B"),
        S("Storm",     "#3D3D3D", "#111111", Pattern.Lightning, "#FFE066"),
    };

    /// <summary>
    /// Rows are matched by position alone, so the table must stay in LineColor order. A value
    /// outside it is clamped instead of throwing: 12 gives Storm and -1 gives Classic.
    /// </summary>
    public static Style For(LineColor line) => Styles[Math.Clamp((int)line, 0, Styles.Count - 1)];

    /// <summary>The marks of <paramref name="pattern"/> along a polyline drawn as a band <paramref name="width"/> wide.</summary>
    public static void DrawPattern(Painter p, ReadOnlySpan<Vector2> points, float width, Pattern pattern, Color mark)
    {
        // The negated test also refuses NaN. A zero width would make spacing zero, and the while
        // loop below would never advance.
        if (pattern == Pattern.Plain || points.Length < 2 || !(width > 0)) return;
        // Some steps are tied to mark sizes in Mark: a Checker square is 0.5 widths long and a
        // Zigzag stroke spans 0.8, so on a straight run each begins where the last one ended.
        float spacing = pattern switch
        {
            Pattern.Stripes or Pattern.Candy or Pattern.Twist => width * 1.1f,
            Pattern.Checker => width * 0.5f,
            Pattern.Zigzag or Pattern.Lightning => width * 0.8f,
            _ => width * 1.6f,
        };
        float carried = spacing * 0.5f;
        int index = 0;
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float len = Vector2.Distance(a, b);
            // Repeated points have no usable direction, and dividing by their distance could give
            // NaN; carried and index pass on unchanged.
            if (len <= 1e-6f) continue;
            var dir = (b - a) / len;
            var normal = new Vector2(-dir.Y, dir.X);
            float t = carried;
            while (t < len)
            {
                Mark(p, a + dir * t, dir, normal, width, pattern, mark, index++);
                t += spacing;
            }
            // The unused part of the step moves on to the next segment, so spacing holds across
            // joints. With spacing 16 and a segment of 20, the mark at 8 leaves t at 24, and the
            // next segment's first mark falls at 4, again 16 further on.
            carried = t - len;
        }
    }

    static void Mark(Painter p, Vector2 at, Vector2 dir, Vector2 normal, float w, Pattern pattern, Color c, int index)
    {
        float h = w * 0.5f;
        switch (pattern)
        {
            case Pattern.Stripes:
                p.Line(at - normal * h * 0.9f, at + normal * h * 0.9f, w * 0.22f, c);
                break;
            case Pattern.Candy:
            case Pattern.Twist:
                // slanted bands, like a twisted cord
                p.Line(at - normal * h * 0.9f - dir * h * 0.45f, at + normal * h * 0.9f + dir * h * 0.45f, w * (pattern == Pattern.Candy ? 0.32f : 0.18f), c);
                break;
            case Pattern.Dots:
                p.Circle(at, w * 0.17f, c);
                break;
            case Pattern.Beads:
                p.Circle(at, w * 0.3f, c);
                p.Circle(at + normal * w * 0.08f - dir * w * 0.08f, w * 0.1f, Color.white.WithAlpha(0.7f * c.a));
                break;
            case Pattern.Dashes:
                p.Line(at - dir * w * 0.4f, at + dir * w * 0.4f, w * 0.2f, c, true);
                break;
            case Pattern.Zigzag:
            case Pattern.Lightning:
            {
                // Flipping the side by parity makes the strokes join: one ends 0.3 widths to one
                // side, exactly where the next starts.
                float side = index % 2 == 0 ? 1 : -1;
                var from = at - dir * w * 0.4f - normal * h * 0.6f * side;
                var to = at + dir * w * 0.4f + normal * h * 0.6f * side;
                p.Line(from, to, w * (pattern == Pattern.Lightning ? 0.2f : 0.14f), c, true);
                break;
            }
            case Pattern.Hearts:
            {
                float r = w * 0.13f;
                var up = normal;
                p.Circle(at + up * r * 0.5f - dir * r * 0.75f, r, c);
                p.Circle(at + up * r * 0.5f + dir * r * 0.75f, r, c);
                // The tip points against the normal, so hearts turn with the rope, and reversing
                // the point order turns them over.
                p.Triangle(at + up * r * 0.2f - dir * r * 1.7f, at + up * r * 0.2f + dir * r * 1.7f, at - up * r * 1.9f, c);
                break;
            }
            case Pattern.Stars:
            {
                Span<Vector2> v = stackalloc Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    float a = (90 + 36 * i) * Mathf.Deg2Rad;
                    float k = i % 2 == 0 ? w * 0.3f : w * 0.13f;
                    v[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * k;
                }
                p.Polygon(v, c);
                break;
            }
            case Pattern.Checker:
            {
                // two rows of squares, alternating
                float side = index % 2 == 0 ? 1 : -1;
                // A shift of 0.225 widths with a height of 0.45 puts each square's inner edge on
                // the centre line, so the two rows meet without overlapping.
                var centre = at + normal * h * 0.45f * side;
                float a = MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg;
                p.Rect(centre, new Vector2(w * 0.5f, h * 0.9f), a, c);
                break;
            }
        }
    }
}
