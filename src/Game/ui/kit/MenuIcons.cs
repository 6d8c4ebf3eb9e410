// Vector icons of the menus: settings, music, sound, restore, policy, the daily features, back, tick and
// question mark. Drawn in the icon's unit square like the HUD's icons; y runs up.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Draws the menu pictures as functions that share one signature of painter, rectangle and colour,
/// so an image or button can hold any of the public ones as its icon. Each takes its scale from S,
/// places points with U or Dir and paints back to front, so the order of the calls decides what
/// stays visible. Note and Speaker each serve an on and an off picture, the off one finished by
/// Slash. The alpha of the colour passed in also scales the parts that have a colour of their own,
/// so an icon fades as one piece. Nothing is kept between calls.
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// Both axes scale by the shorter side, so the picture stays square: in a 200 by 100 rectangle,
    /// (0.5, 0) lies 50 pixels right of the centre, not 100.
    /// </summary>
    static Vector2 U(UiRect r, float x, float y) => r.center + new Vector2(x, y) * S(r);
    static float S(UiRect r) => MathF.Min(r.width, r.height);
    /// <summary>
    /// Multiplies the two alphas: the default 0.35 on an icon at half opacity gives 0.175, so
    /// details fade along with the body.
    /// </summary>
    static Color Detail(Color c, float alpha = 0.35f) => UiKit.Ink.WithAlpha(alpha * c.a);
    /// <summary>
    /// Takes only the alpha of c; its red, green and blue do not tint the part.
    /// </summary>
    static Color Faded(Color base_, Color c) => base_.WithAlpha(base_.a * c.a);

    public static void Gear(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            // The tooth at angle 0 spans 0.25 to 0.43 from the centre; the disc of radius 0.34
            // painted afterwards covers its inner half and leaves 0.09 sticking out.
            p.Rect(r.center + Dir(a) * 0.34f * s, new Vector2(0.18f * s, 0.2f * s), -a, c);
        }
        p.Circle(r.center, 0.34f * s, c);
        p.Circle(r.center, 0.14f * s, Detail(c, 0.45f));
    }

    /// <summary>A pencil over a ruled sheet: the level editor.</summary>
    public static void Pencil(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.RoundedRect(U(r, -0.08f, -0.02f), new Vector2(0.56f, 0.66f) * s, 0.06f * s, Detail(c, 0.3f));
        // The rules lie at heights 0.16, 0 and -0.16 and must come before the pencil, which
        // crosses them.
        for (int i = 0; i < 3; i++) p.Line(U(r, -0.28f, 0.16f - i * 0.16f), U(r, 0.08f, 0.16f - i * 0.16f), 0.05f * s, c);
        p.Line(U(r, 0.34f, 0.36f), U(r, 0.02f, -0.14f), 0.14f * s, c);
        p.Triangle(U(r, -0.04f, -0.1f), U(r, 0.08f, -0.18f), U(r, -0.06f, -0.3f), c);
    }

    public static void Music(UiPaint ui, UiRect r, Color c) => Note(ui, r, c, false);
    public static void MusicOff(UiPaint ui, UiRect r, Color c) => Note(ui, r, c, true);

    /// <summary>
    /// Draws two heads, a stem at the right side of each and a thick beam across the top. The right
    /// note sits 0.08 higher than the left, which gives the beam its slope.
    /// </summary>
    static void Note(UiPaint ui, UiRect r, Color c, bool off)
    {
        var p = ui.painter;
        float s = S(r);
        p.Circle(U(r, -0.2f, -0.26f), 0.14f * s, c);
        p.Circle(U(r, 0.26f, -0.18f), 0.14f * s, c);
        p.Line(U(r, -0.08f, -0.26f), U(r, -0.08f, 0.34f), 0.08f * s, c);
        p.Line(U(r, 0.38f, -0.18f), U(r, 0.38f, 0.42f), 0.08f * s, c);
        p.Line(U(r, -0.08f, 0.3f), U(r, 0.38f, 0.38f), 0.14f * s, c);
        if (off) Slash(p, r, c);
    }

    public static void Sound(UiPaint ui, UiRect r, Color c) => Speaker(ui, r, c, false);
    public static void SoundOff(UiPaint ui, UiRect r, Color c) => Speaker(ui, r, c, true);

    static void Speaker(UiPaint ui, UiRect r, Color c, bool off)
    {
        var p = ui.painter;
        float s = S(r);
        p.Rect(U(r, -0.3f, 0), new Vector2(0.2f * s, 0.3f * s), c);
        // The narrow end is 0.3 high, the same as the box behind it, and starts 0.02 inside that
        // box so no seam shows.
        Span<Vector2> cone = stackalloc Vector2[] { U(r, -0.22f, 0.15f), U(r, 0.06f, 0.38f), U(r, 0.06f, -0.38f), U(r, -0.22f, -0.15f) };
        p.Polygon(cone, c);
        // The muted picture drops the sound waves, leaving the right side free for the slash.
        if (!off)
        {
            p.Arc(U(r, 0.06f, 0), 0.2f * s, -50, 50, 0.07f * s, c);
            p.Arc(U(r, 0.06f, 0), 0.36f * s, -50, 50, 0.07f * s, c);
        }
        else Slash(p, r, c);
    }

    static void Slash(Painter p, UiRect r, Color c)
    {
        float s = S(r);
        // The wide pink stroke goes first; the thinner one over it leaves a pink border of 0.04 on
        // each side, which keeps the slash readable against an icon of the same colour.
        p.Line(U(r, -0.42f, 0.42f), U(r, 0.42f, -0.42f), 0.15f * s, UiKit.Pink.WithAlpha(c.a), true);
        p.Line(U(r, -0.42f, 0.42f), U(r, 0.42f, -0.42f), 0.07f * s, c, true);
    }

    public static void Restore(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        // Two arcs of 140 degrees leave gaps of 40 degrees, from 160 to 200 and from 340 to 20,
        // where the arrow heads go.
        p.Arc(r.center, 0.32f * s, 20, 160, 0.11f * s, c);
        p.Arc(r.center, 0.32f * s, 200, 340, 0.11f * s, c);
        // The heads sit where each arc starts, at 20 and 200 degrees. The right one points down
        // and the left one up, so the pair reads as a clockwise turn; moving an arc's start means
        // changing the matching Dir angle too.
        var a = r.center + Dir(20) * 0.32f * s;
        p.Triangle(a + new Vector2(-0.16f, 0.02f) * s, a + new Vector2(0.16f, 0.02f) * s, a + new Vector2(0, -0.18f) * s, c);
        var b = r.center + Dir(200) * 0.32f * s;
        p.Triangle(b + new Vector2(-0.16f, -0.02f) * s, b + new Vector2(0.16f, -0.02f) * s, b + new Vector2(0, 0.18f) * s, c);
    }

    public static void Policy(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.RoundedRect(r.center, new Vector2(0.66f * s, 0.86f * s), 0.08f * s, c);
        // Rows fall at 0.24, 0.08, -0.08 and -0.24; the last one stops at 0.05 instead of 0.2,
        // like the end of a paragraph.
        for (int i = 0; i < 4; i++)
            p.Line(U(r, -0.2f, 0.24f - i * 0.16f), U(r, i == 3 ? 0.05f : 0.2f, 0.24f - i * 0.16f), 0.06f * s, Detail(c, 0.5f));
    }

    public static void Gift(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Rect(U(r, 0, -0.14f), new Vector2(0.72f * s, 0.56f * s), c);
        p.Rect(U(r, 0, 0.2f), new Vector2(0.86f * s, 0.2f * s), c);
        // Painted after box and lid so that the ribbon runs over both, up to 0.41, where the two
        // bow circles hide its end.
        p.Rect(U(r, 0, -0.04f), new Vector2(0.14f * s, 0.9f * s), Faded(UiKit.Pink, c));
        p.Circle(U(r, -0.14f, 0.38f), 0.11f * s, Faded(UiKit.Pink, c));
        p.Circle(U(r, 0.14f, 0.38f), 0.11f * s, Faded(UiKit.Pink, c));
    }

    public static void Wheel(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        Color[] slices = { UiKit.Pink, UiKit.Gold, UiKit.Teal, UiKit.Purple, UiKit.Orange, UiKit.Blue };
        // Slice i covers 60 degrees from i * 60, so the third one, teal, fills 120 to 180. The
        // loop count, the angle and the length of the colour array must change together.
        for (int i = 0; i < 6; i++) p.Sector(r.center, 0.44f * s, i * 60, i * 60 + 60, Faded(slices[i], c));
        p.CircleLines(r.center, 0.44f * s, 0.06f * s, c);
        p.Circle(r.center, 0.09f * s, c);
        // The pointer comes last because its tip, at 0.34, reaches in over the rim at 0.44.
        p.Triangle(U(r, -0.1f, 0.52f), U(r, 0.1f, 0.52f), U(r, 0, 0.34f), c);
    }

    public static void Calendar(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.RoundedRect(U(r, 0, -0.04f), new Vector2(0.8f * s, 0.74f * s), 0.1f * s, c);
        p.Rect(U(r, 0, 0.24f), new Vector2(0.8f * s, 0.18f * s), Faded(UiKit.Pink, c));
        // The binding rings start at 0.3, inside the header band, and end at 0.44, above the
        // page's top edge at 0.33.
        p.Capsule(U(r, -0.2f, 0.3f), U(r, -0.2f, 0.44f), 0.05f * s, Detail(c, 0.6f));
        p.Capsule(U(r, 0.2f, 0.3f), U(r, 0.2f, 0.44f), 0.05f * s, Detail(c, 0.6f));
        p.Text("7", U(r, 0, -0.12f), 0.4f * s, Detail(c, 0.8f));
    }

    public static void Quest(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Rect(U(r, 0, -0.36f), new Vector2(0.44f * s, 0.1f * s), c);
        p.Rect(U(r, 0, -0.24f), new Vector2(0.12f * s, 0.2f * s), c);
        // Angles from 180 to 360 give the lower half of a disc. Its diameter of 0.64 equals the
        // width of the rectangle set on top, so the two join into one cup.
        p.Sector(U(r, 0, 0.14f), 0.32f * s, 180, 360, c);
        p.Rect(U(r, 0, 0.24f), new Vector2(0.64f * s, 0.2f * s), c);
        p.Arc(U(r, -0.32f, 0.16f), 0.1f * s, 90, 270, 0.06f * s, c);
        p.Arc(U(r, 0.32f, 0.16f), 0.1f * s, -90, 90, 0.06f * s, c);
        UiIcons.Star(p, U(r, 0, 0.12f), 0.12f * s, Detail(c, 0.5f));
    }

    public static void Back(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        // The shaft runs 0.1 past the base of the head so that they join; the picture mirrors
        // UiIcons.Next.
        p.Capsule(U(r, -0.1f, 0), U(r, 0.36f, 0), 0.08f * s, c);
        p.Triangle(U(r, 0.0f, 0.3f), U(r, -0.44f, 0), U(r, 0.0f, -0.3f), c);
    }

    public static void Tick(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Circle(r.center, 0.48f * s, Faded(UiKit.Green, c));
        // Both strokes share the point (-0.06, -0.18), the corner of the tick.
        p.Line(U(r, -0.22f, 0.0f), U(r, -0.06f, -0.18f), 0.12f * s, Color.white.WithAlpha(c.a), true);
        p.Line(U(r, -0.06f, -0.18f), U(r, 0.24f, 0.18f), 0.12f * s, Color.white.WithAlpha(c.a), true);
    }

    public static void Question(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Circle(r.center, 0.48f * s, Faded(UiKit.Orange, c));
        p.Text("?", U(r, 0, 0.02f), 0.7f * s, Color.white.WithAlpha(c.a));
    }

    public static void Share(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        var a = U(r, 0.26f, 0.3f);
        var b = U(r, -0.26f, 0);
        var d = U(r, 0.26f, -0.3f);
        // Links go before the discs, which cover the line ends.
        p.Line(a, b, 0.08f * s, c);
        p.Line(b, d, 0.08f * s, c);
        p.Circle(a, 0.15f * s, c);
        p.Circle(b, 0.15f * s, c);
        p.Circle(d, 0.15f * s, c);
    }

    /// <summary>
    /// Unit vector for an angle counted anticlockwise from the right, as y runs up: 0 gives (1, 0)
    /// and 90 gives (0, 1).
    /// </summary>
    static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));
}
