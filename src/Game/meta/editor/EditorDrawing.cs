// How the editor shows a level: each object kind as a plain shape in its palette colour (boxes turned by
// their angle, round things by their radius, movers with their path and where it ends, a pendulum's swing,
// a camera's beam), the hanging point with the character under it, the win spot, the hint strokes, and the
// parts of the screen the player can't use: the field's edges, the interface's buttons and the banner band.
using System.Numerics;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>World units to the screen's pixels (bottom-left origin, y up) for the editor's view.</summary>
public readonly record struct EditorView(Vector2 center, Vector2 pan, float ppu)
{
    /// <summary>
    /// The world point pan lands on center, and ppu pixels make one unit. Both spaces have y up, so
    /// nothing is flipped: with center (270, 540), pan (0, 0) and ppu 50, world (2, -1) becomes
    /// (370, 490).
    /// </summary>
    public Vector2 ToScreen(Vector2 w) => center + (w - pan) * ppu;
    /// <summary>
    /// Exact inverse of ToScreen, so the two must change together; ppu must not be zero here.
    /// </summary>
    public Vector2 ToWorld(Vector2 s) => pan + (s - center) / ppu;
}

/// <summary>
/// Stateless apart from the name caches: callers pass the view with each call, and later shapes
/// cover earlier ones, so the order of the painter calls matters. Fields of an object are in world
/// units and degrees, and are multiplied by ppu only when handed to the painter.
/// </summary>
public static class EditorDrawing
{
    public static readonly Color Paper = Color.Hex("#1B2433");
    public static readonly Color FieldColor = Color.Hex("#8EC5E8");
    public static readonly Color HintColor = Color.Hex("#FF8C2E");
    static readonly Color Ink = Color.Hex("#1B2433");

    /// <summary>A banner's height in world units on the design screen (540 × 1080 shows 21.6 units).</summary>
    public static float BannerUnits =>
        Springdrop.Platform.Ads.AdStrips.BannerHeightDp * Math.Max(0.5f, Math.Min(Screen.DefaultWidth / 411f, Screen.DefaultHeight / 822f))
        / (Screen.DefaultHeight / LevelDefinition.ViewHeight);

    /// <summary>
    /// Draws the backdrop, so it has to run before the objects. A null hud is allowed: the
    /// interface areas are then left out and the banner comes from BannerUnits.
    /// </summary>
    public static void Field(Painter p, EditorView v, bool grid, List<HudOverlap.Area> hud)
    {
        // The view is centred on the world's origin and the painter takes a centre and a full
        // size, hence half * 2 below.
        var half = new Vector2(LevelDefinition.ViewWidth, LevelDefinition.ViewHeight) / 2;
        p.Rect(v.ToScreen(Vector2.Zero), half * 2 * v.ppu, FieldColor);
        if (grid)
        {
            var line = Color.white.WithAlpha(0.18f);
            // One line per whole unit, with the axis through zero twice as thick. The bounds are
            // written out as numbers, so they don't follow ViewWidth and ViewHeight if those
            // change.
            for (float x = -5; x <= 5.01f; x += 1) p.Line(v.ToScreen(new Vector2(x, -half.Y)), v.ToScreen(new Vector2(x, half.Y)), x == 0 ? 2 : 1, line);
            for (float y = -10; y <= 10.01f; y += 1) p.Line(v.ToScreen(new Vector2(-half.X, y)), v.ToScreen(new Vector2(half.X, y)), y == 0 ? 2 : 1, line);
        }
        // where objects may go at all, and the field's edge
        var level = new Vector2(LevelDefinition.HalfWidth, LevelDefinition.HalfHeight);
        // The faint outline is the range ClampToLevel keeps positions in; the darker one is what
        // the player's view shows.
        p.RectLines(v.ToScreen(Vector2.Zero), level * 2 * v.ppu, 0, 1.5f, Color.white.WithAlpha(0.35f));
        p.RectLines(v.ToScreen(Vector2.Zero), half * 2 * v.ppu, 0, 3, Ink.WithAlpha(0.8f));
        // the interface over the level and the banner under it, as the design screen shows them (the verdict
        // also looks at the other window shapes the lab measures)
        var band = Color.Hex("#2B2B3A").WithAlpha(0.28f);
        bool bannerMeasured = false;
        if (hud != null)
            foreach (var a in hud)
            {
                // Area names carry the window they were measured in as a suffix, and only the
                // design screen's are drawn. This test must stay ahead of AreaName, which cuts the
                // suffix off by length without looking at it.
                if (!a.name.EndsWith(Design, StringComparison.Ordinal)) continue;
                string name = AreaName(a.name);
                var c = v.ToScreen((a.min + a.max) / 2);
                var size = (a.max - a.min) * v.ppu;
                if (name == HudOverlap.BannerBand)
                {
                    // Keeps the fallback below from laying a second translucent band over this
                    // one.
                    bannerMeasured = true;
                    p.Rect(c, size, band);
                    // Text scales with the zoom but has a floor in pixels, so a label stays
                    // legible when the view is zoomed far out.
                    p.Text("banner", c, Math.Max(9, size.Y * 0.4f), Color.white.WithAlpha(0.7f));
                    continue;
                }
                p.RoundedRect(c, size, 6, band);
                p.RoundedRectLines(c, size, 6, 0, 1.5f, Color.white.WithAlpha(0.5f));
                p.Text(AreaLabel(name), c, Math.Max(8, 0.28f * v.ppu), Color.white.WithAlpha(0.75f));
            }
        // Reached with no hud, or with one that holds no banner for the design screen. The centre
        // sits half a banner above the field's lower edge, so the band rests on it: with a view
        // 21.6 high and a banner of 2, the centre is at -10.8 + 1 = -9.8.
        if (!bannerMeasured)
        {
            float banner = BannerUnits;
            var bc = v.ToScreen(new Vector2(0, -half.Y + banner / 2));
            p.Rect(bc, new Vector2(half.X * 2, banner) * v.ppu, band);
            p.Text("banner", bc, Math.Max(9, banner * v.ppu * 0.4f), Color.white.WithAlpha(0.7f));
        }
    }

    /// <summary>
    /// Must match the ending the measured names have, character for character, or no interface area
    /// is drawn. It is built once, when the class is first used.
    /// </summary>
    static readonly string Design = $" at {Screen.DefaultWidth}x{Screen.DefaultHeight}";
    // the areas are measured once, their names cut and spelt out once, not every frame
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> areaNames = new(), areaLabels = new();

    /// <summary>
    /// Only for names that end with Design; a shorter name would make the range throw, another
    /// ending would lose the wrong characters.
    /// </summary>
    static string AreaName(string measured) => areaNames.GetOrAdd(measured, static m => m[..^Design.Length]);

    static string AreaLabel(string name) => areaLabels.GetOrAdd(name, WidgetName);

    // "btnLevels" -> "levels", "levelPlate" -> "level plate": what the player knows the button as
    static string WidgetName(string name)
    {
        if (name.StartsWith("btn", StringComparison.Ordinal)) name = name[3..];
        var sb = new System.Text.StringBuilder();
        foreach (char ch in name)
        {
            // The length test stops a leading space when the name starts with a capital, as
            // "Levels" does once "btn" is gone. Capitals in a row are split one by one: "HUD"
            // gives "h u d".
            if (char.IsUpper(ch) && sb.Length > 0) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(ch));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Draws in layers: the path, the kind's own shape, an outline for solid walls, then the
    /// selection frame on top. A missing kind becomes "?", and a kind that Find doesn't know is
    /// drawn in white by the default case.
    /// </summary>
    public static void Object(Painter p, EditorView v, JsonObject o, bool selected)
    {
        var kind = LevelDocument.Str(o, "kind") ?? "?";
        var e = EditorKinds.Find(kind);
        var col = e?.color ?? Color.white;
        // For round kinds size.X is the diameter, which is why radii below are size.X / 2.
        var (c, size, angle, shape) = EditorKinds.Bounds(o);
        var at = v.ToScreen(c);
        float u = v.ppu;
        // Drawn first so that the shape covers the start of the dashed line.
        Path(p, v, o, c, col);
        switch (kind)
        {
            case "slowZone" or "water" or "forbidden":
                p.Rect(at, size * u, angle, col.WithAlpha(0.35f));
                p.RectLines(at, size * u, angle, 2, col);
                break;
            case "target":
                p.Rect(at, size * u, angle, col.WithAlpha(0.55f));
                p.RectLines(at, size * u, angle, 3, Color.Hex("#1E7A40"));
                p.Text("target", at, Math.Max(9, 0.32f * u), Color.white);
                break;
            case "spikes" or "popupSpikes":
                p.Rect(at, size * u, angle, col.WithAlpha(kind == "popupSpikes" ? 0.6f : 0.9f));
                // Teeth works in pixels, so the size is scaled before the call.
                Teeth(p, at, size * u, angle, col);
                break;
            case "saw" or "movingSaw":
                p.Circle(at, size.X / 2 * u, col);
                p.CircleLines(at, size.X / 2 * u, 3, Color.Hex("#6B7280"));
                for (int k = 0; k < 8; k++)
                {
                    // Eight spokes 45 degrees apart, all shifted by the same clock-driven angle,
                    // so the blade turns while the editor redraws.
                    float a = k * MathF.PI / 4 + Time.unscaledTime * 2;
                    p.Line(at, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * size.X / 2 * u, 1.5f, Color.Hex("#6B7280"));
                }
                break;
            case "bomb":
                // Only a JSON true counts as burning. Checking the value's kind first means a
                // missing field, a string or a number falls back to the palette colour instead of
                // throwing.
                p.Circle(at, size.X / 2 * u, o["fire"] is JsonValue fire && fire.GetValueKind() == System.Text.Json.JsonValueKind.True ? Color.Hex("#E8772E") : col);
                p.Line(at + new Vector2(0, size.X / 2 * u), at + new Vector2(0.2f, size.X / 2 + 0.25f) * u, 2, Color.Hex("#FFCC33"));
                break;
            case "waypoint":
                p.Ring(at, size.X / 2 * u * 0.75f, size.X / 2 * u, col);
                break;
            case "collectable":
                // The factor 1.3 pushes the tips beyond the object's radius, while the notches, at
                // 0.45 of that, lie at about 0.585 of it.
                Star(p, at, size.X / 2 * u * 1.3f, col);
                break;
            case "gate":
                p.Rect(at, size * u, angle, col.WithAlpha(0.5f));
                p.RectLines(at, size * u, angle, 2, col);
                // Bars are laid out in the gate's own axes, then turned and scaled. A gate 2 wide
                // gets six, at -0.8, -0.45, -0.1, 0.25, 0.6 and 0.95.
                for (float x = -size.X / 2 + 0.2f; x < size.X / 2; x += 0.35f)
                    p.Line(at + Rot(new Vector2(x, -size.Y / 2), angle) * u, at + Rot(new Vector2(x, size.Y / 2), angle) * u, 1.5f, Ink);
                break;
            case "electricFence":
                p.Rect(at, size * u, angle, col.WithAlpha(0.45f));
                p.Line(at + Rot(new Vector2(-size.X / 2, 0), angle) * u, at + Rot(new Vector2(size.X / 2, 0), angle) * u, 2, Color.white);
                p.Circle(at + Rot(new Vector2(-size.X / 2, 0), angle) * u, 0.15f * u, Ink);
                p.Circle(at + Rot(new Vector2(size.X / 2, 0), angle) * u, 0.15f * u, Ink);
                break;
            case "pendulum":
                Pendulum(p, v, o, col);
                break;
            case "cannon":
                // The barrel is a fixed size, and its offset turns with it: at angle 0 it points
                // right, at 90 its centre is 0.3 above the base.
                p.Rect(at + Rot(new Vector2(0.3f, 0), angle) * u, new Vector2(0.7f, 0.35f) * u, angle, col);
                p.Circle(at, 0.3f * u, Ink);
                break;
            case "boxingGlove":
                {
                    float reach = LevelDocument.Num(o, "reach", 1.6f);
                    p.Line(at, at + Rot(new Vector2(reach, 0), angle) * u, 1.5f, col.WithAlpha(0.5f));
                    p.Rect(at, new Vector2(0.25f, 0.7f) * u, angle, Ink);
                    p.Circle(at + Rot(new Vector2(0.35f, 0), angle) * u, 0.28f * u, col);
                    break;
                }
            case "trapCamera":
                {
                    float min = LevelDocument.Num(o, "angle_min", 0), max = LevelDocument.Num(o, "angle_max", 0.2f), len = LevelDocument.Num(o, "length", 5);
                    float spread = LevelDocument.Num(o, "spread", 30);
                    // Angles count from straight down, hence the -90. Half the spread is added at
                    // both ends, so the sector covers the whole sweep: the defaults 0, 0.2 and 30
                    // give -105 to -74.8.
                    p.Sector(at, len * u, -90 + min - spread / 2, -90 + max + spread / 2, Color.Hex("#FF4444").WithAlpha(0.18f));
                    p.Rect(at, new Vector2(0.6f, 0.4f) * u, col);
                    break;
                }
            case "switch":
                p.Rect(at, new Vector2(0.5f, 0.3f) * u, col);
                p.Text(LevelDocument.Str(o, "trap") ?? "?", at + new Vector2(0, 0.4f * u), Math.Max(9, 0.25f * u), Ink);
                break;
            case "presetRope":
                {
                    var pts = o["points"] as JsonArray;
                    // Without a points list nothing is drawn, not even the anchor dot.
                    if (pts == null) break;
                    var list = new List<Vector2>();
                    // Points are offsets from the object's position, and entries that aren't a
                    // pair are skipped. With fewer than two left, only the anchor dot shows.
                    foreach (var n in pts) if (LevelDocument.Pair(n) is Vector2 q) list.Add(v.ToScreen(c + q));
                    if (list.Count >= 2) p.Polyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list), 0.12f * u, col);
                    p.Circle(at, 0.12f * u, Ink);
                    break;
                }
            case "screenEdges":
                Edges(p, v, o);
                break;
            case "decoration" or "drifter":
                p.Circle(at, size.X / 2 * u, Color.white.WithAlpha(0.35f));
                p.Text(LevelDocument.Str(o, "look") ?? kind, at, Math.Max(9, 0.25f * u), Ink.WithAlpha(0.7f));
                break;
            default:
                // Takes every kind without a case of its own, unknown ones included; point shapes
                // end up as rectangles too.
                if (shape == EditorKinds.KindShape.Round) p.Circle(at, size.X / 2 * u, col);
                else p.Rect(at, size * u, angle, col);
                break;
        }
        if (kind is "platform" or "wall" or "movingWall" or "shuttleWall")
            p.RectLines(at, size * u, angle, 1.5f, Ink.WithAlpha(0.6f));
        if (selected)
        {
            // Point kinds get a fixed frame of 0.8 units. The extra 8 is in pixels, so the gap is
            // 4 on each side at any zoom.
            var s = shape == EditorKinds.KindShape.Point ? new Vector2(0.8f) : size;
            p.RectLines(at, s * u + new Vector2(8), angle, 2, Color.Hex("#FFFFFF"));
        }
    }

    /// <summary>A mover's path: its end point ghosted and a line to it.</summary>
    static void Path(Painter p, EditorView v, JsonObject o, Vector2 c, Color col)
    {
        Vector2? from = null, to = null;
        // pos1 and pos2 are offsets from the object, while "to" is a point in the world, and pos2
        // wins when both are there. With the object at (1, 2), pos2 (3, 0) ends the path at (4,
        // 2), but "to" (3, 0) ends it at (3, 0).
        if (LevelDocument.Pair(o["pos2"]) is Vector2 p2)
        {
            from = c + (LevelDocument.Pair(o["pos1"]) ?? Vector2.Zero);
            to = c + p2;
        }
        else if (LevelDocument.Pair(o["to"]) is Vector2 t)
        {
            from = c;
            to = t;
        }
        // Both ends are set together, so testing one covers both.
        if (from == null) return;
        var a = v.ToScreen(from.Value);
        var b = v.ToScreen(to.Value);
        var d = b - a;
        float len = d.Length();
        // Under a pixel there is nothing to show, and the division below would fail on a zero
        // length.
        if (len < 1) return;
        var dir = d / len;
        // Dashes of 7 pixels with gaps of 5, the last one cut at the end point: a 30-pixel path
        // gives 0–7, 12–19 and 24–30.
        for (float s = 0; s < len; s += 12) p.Line(a + dir * s, a + dir * MathF.Min(len, s + 7), 2, col.WithAlpha(0.9f));
        var (_, size, angle, shape) = EditorKinds.Bounds(o);
        if (shape == EditorKinds.KindShape.Round) p.CircleLines(b, size.X / 2 * v.ppu, 2, col.WithAlpha(0.7f));
        else p.RectLines(b, size * v.ppu, angle, 2, col.WithAlpha(0.7f));
    }

    static void Pendulum(Painter p, EditorView v, JsonObject o, Color col)
    {
        var pivot = LevelDocument.Position(o);
        float len = LevelDocument.Num(o, "length", 3), r = LevelDocument.Num(o, "r", 0.5f);
        float left = LevelDocument.Num(o, "leftAngle", -45), right = LevelDocument.Num(o, "rightAngle", 45);
        // Here "angle" is where the ball starts. Without it the ball is shown midway through the
        // swing, which with the default limits of -45 and 45 is straight down.
        float start = LevelDocument.Num(o, "angle", (left + right) / 2);
        var at = v.ToScreen(pivot);
        p.Sector(at, len * v.ppu, -90 + left, -90 + right, col.WithAlpha(0.15f));
        // Angles count from straight down and positive ones go right, matching the sector above:
        // length 3 at 45 degrees puts the ball at about (2.12, -2.12) from the pivot.
        var ball = pivot + Rot(new Vector2(0, -len), start);
        p.Line(at, v.ToScreen(ball), 2, Ink);
        p.Circle(v.ToScreen(ball), r * v.ppu, col);
        p.Circle(at, 0.12f * v.ppu, Ink);
    }

    static void Edges(Painter p, EditorView v, JsonObject o)
    {
        var half = new Vector2(LevelDefinition.ViewWidth / 2, LevelDefinition.ViewHeight / 2);
        var c = LevelDocument.Position(o);
        // An absent side counts as "wall" and "none" draws nothing; "trap" is red, and any other
        // value gets the wall's grey.
        void Side(string key, Vector2 a, Vector2 b)
        {
            var kind = LevelDocument.Str(o, key) ?? "wall";
            if (kind == "none") return;
            p.Line(v.ToScreen(c + a), v.ToScreen(c + b), 6, kind == "trap" ? Color.Hex("#E04848") : Color.Hex("#555A66"));
        }
        Side("top", new Vector2(-half.X, half.Y), half);
        Side("bottom", -half, new Vector2(half.X, -half.Y));
        Side("left", -half, new Vector2(-half.X, half.Y));
        Side("right", new Vector2(half.X, -half.Y), half);
    }

    /// <summary>
    /// The given point is the hook, and the figure hangs below it by negative y offsets.
    /// </summary>
    public static void Character(Painter p, EditorView v, Vector2 at, bool selected)
    {
        var s = v.ToScreen(at);
        float u = v.ppu;
        p.Line(s, s + new Vector2(0, -0.55f * u), 2, Ink);
        p.Circle(s + new Vector2(0, -0.75f * u), 0.22f * u, Color.Hex("#FFD7B0"));
        p.Capsule(s + new Vector2(0, -1.0f * u), s + new Vector2(0, -1.5f * u), 0.16f * u, Color.Hex("#4D96FF"));
        p.Circle(s, 0.16f * u, Color.Hex("#FFCC33"));
        p.CircleLines(s, 0.16f * u, 2, Ink);
        // Runs from 0.15 above the hook to 1.65 below it, about the figure's full height.
        if (selected) p.RectLines(s + new Vector2(0, -0.75f * u), new Vector2(0.8f, 1.8f) * u, 0, 2, Color.white);
    }

    /// <summary>
    /// A small flag whose pole stands on the spot itself, so the foot marks the exact position.
    /// </summary>
    public static void WinSpot(Painter p, EditorView v, Vector2 at)
    {
        var s = v.ToScreen(at);
        p.Line(s, s + new Vector2(0, 0.5f * v.ppu), 2, Ink);
        p.Triangle(s + new Vector2(0, 0.5f * v.ppu), s + new Vector2(0.35f * v.ppu, 0.4f * v.ppu), s + new Vector2(0, 0.3f * v.ppu), Color.Hex("#FFCC33"));
    }

    public static void Hint(Painter p, EditorView v, Vector2 from, Vector2 to, int number, bool selected)
    {
        var a = v.ToScreen(from);
        var b = v.ToScreen(to);
        // Drawn under the stroke and twice as wide, so it shows as a rim of 0.075 units on both
        // sides.
        if (selected) p.Line(a, b, 0.3f * v.ppu, Color.white.WithAlpha(0.8f), roundCaps: true);
        p.Line(a, b, 0.15f * v.ppu, HintColor, roundCaps: true);
        // The numbered disc sits on the from end, which also shows the stroke's direction.
        p.Circle(a, 0.14f * v.ppu, Color.white);
        p.Text(number.ToString(System.Globalization.CultureInfo.InvariantCulture), a, Math.Max(9, 0.22f * v.ppu), Ink);
    }

    static void Teeth(Painter p, Vector2 at, Vector2 size, float angle, Color col)
    {
        // Aims at teeth about as wide as the box is high: 100 by 20 pixels gives five. The floor
        // of 6 keeps a very thin or zero height from giving a huge count or a division by zero,
        // and a short box still gets two.
        int n = Math.Max(2, (int)(size.X / Math.Max(6, size.Y)));
        float w = size.X / n;
        for (int i = 0; i < n; i++)
        {
            float x0 = -size.X / 2 + i * w;
            var a = at + Rot(new Vector2(x0, size.Y / 2), angle);
            var b = at + Rot(new Vector2(x0 + w, size.Y / 2), angle);
            // The tips stand 0.6 of the height beyond the box, on its own upper side, so turning
            // the object by 180 degrees points them down.
            var tip = at + Rot(new Vector2(x0 + w / 2, size.Y / 2 + size.Y * 0.6f), angle);
            p.Triangle(a, b, tip, Color.Hex("#F5F5F5"));
        }
        p.RectLines(at, size, angle, 1.5f, Color.Hex("#8B1E1E"));
    }

    static void Star(Painter p, Vector2 c, float r, Color col)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees; even points are tips and odd ones notches,
            // so the ten points make five arms.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        p.Polygon(pts, col);
    }

    /// <summary>
    /// Turns counter-clockwise about the origin, with y up: (1, 0) by 90 gives (0, 1). Callers
    /// therefore rotate an offset first and add the position afterwards; world and pixel offsets
    /// both work.
    /// </summary>
    public static Vector2 Rot(Vector2 v, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
