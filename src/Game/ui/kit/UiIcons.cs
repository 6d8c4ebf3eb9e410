// The interface's vector icons. Each draws into a pixel rectangle, centred, sized by its shorter side, in
// the colour it is given (white on the candy buttons); details use the ink colour at the given alpha.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Draws the interface's pictures straight from shapes, with no image files: each public drawer
/// turns fractions of the icon's square into pixels through U and S, then paints back to front, so
/// later shapes cover earlier ones. Detail and Faded tie the alpha of secondary parts to the colour
/// passed in, which lets a whole icon fade together. Star is the common five-pointed shape, used
/// here for the coin and the star icon and also by the menu icons, the star rows and the trophy.
/// Skin and Rope draw nothing themselves but return a drawer from ShopIcons.
/// </summary>
public static class UiIcons
{
    // A point of the icon's unit square (-0.5 .. 0.5 on the shorter side) in pixels.
    static Vector2 U(UiRect r, float x, float y)
    {
        // Using the shorter side for both axes avoids stretching: in a 300 by 100 rectangle the
        // square is the middle 100 pixels.
        float s = MathF.Min(r.width, r.height);
        return r.center + new Vector2(x, y) * s;
    }

    /// <summary>
    /// Scale for radii, widths and thicknesses, which have to grow with the points that U places.
    /// </summary>
    static float S(UiRect r) => MathF.Min(r.width, r.height);
    static Color Detail(Color c, float alpha = 0.35f) => UiKit.Ink.WithAlpha(alpha * c.a);
    /// <summary>
    /// Keeps the part's own colour and multiplies its alpha by that of c, so 0.8 on a half-faded
    /// icon becomes 0.4.
    /// </summary>
    static Color Faded(Color base_, Color c) => base_.WithAlpha(base_.a * c.a);

    static void Poly(Painter p, UiRect r, Color c, params ReadOnlySpan<(float x, float y)> pts) // a span: icons draw every frame
    {
        // The buffer lives on the stack and grows with the number of points, so this suits short
        // outlines such as the shirt's 13 points. Points are joined in the order given and must
        // run around the edge.
        Span<Vector2> v = stackalloc Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) v[i] = U(r, pts[i].x, pts[i].y);
        p.Polygon(v, c);
    }

    public static void Bulb(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Circle(U(r, 0, 0.1f), 0.31f * s, c);
        p.Rect(U(r, 0, -0.2f), new Vector2(0.3f * s, 0.16f * s), c);
        p.RoundedRect(U(r, 0, -0.36f), new Vector2(0.22f * s, 0.09f * s), 0.04f * s, c);
        // The two strokes meet at (0, 0.06) and form the filament, an upturned V inside the glass.
        p.Line(U(r, -0.08f, -0.06f), U(r, 0, 0.06f), 0.05f * s, Detail(c), true);
        p.Line(U(r, 0, 0.06f), U(r, 0.08f, -0.06f), 0.05f * s, Detail(c), true);
        // Angles 100 to 160 put the highlight at the upper left of the glass.
        p.Arc(U(r, 0, 0.1f), 0.2f * s, 100, 160, 0.05f * s, Faded(Color.white, c));
    }

    public static void Skip(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        p.Triangle(U(r, -0.44f, 0.3f), U(r, -0.44f, -0.3f), U(r, -0.02f, 0), c);
        // The second arrow starts at -0.06, a little before the first one's tip at -0.02, so the
        // two overlap and read as one sign.
        p.Triangle(U(r, -0.06f, 0.3f), U(r, -0.06f, -0.3f), U(r, 0.36f, 0), c);
        p.RoundedRect(U(r, 0.42f, 0), new Vector2(0.1f, 0.6f) * S(r), 0.03f * S(r), c);
    }

    public static void Shield(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        // Runs clockwise from the top point, the left side mirroring the right; a change to one
        // side needs the same change on the other.
        Poly(p, r, c, (0, 0.46f), (0.4f, 0.32f), (0.36f, -0.06f), (0.16f, -0.34f), (0, -0.46f), (-0.16f, -0.34f), (-0.36f, -0.06f), (-0.4f, 0.32f));
        Span<Vector2> tick = stackalloc Vector2[] { U(r, -0.17f, 0), U(r, -0.04f, -0.14f), U(r, 0.19f, 0.15f) };
        p.Polyline(tick, 0.09f * S(r), Detail(c, 0.45f));
    }

    public static void Shirt(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        // The collar point (0, 0.3) dips below its neighbours at 0.4 and the armpits cut inwards,
        // so the outline is not convex.
        Poly(p, r, c, (-0.47f, 0.2f), (-0.2f, 0.4f), (-0.08f, 0.4f), (0, 0.3f), (0.08f, 0.4f), (0.2f, 0.4f), (0.47f, 0.2f),
            (0.35f, 0.0f), (0.24f, 0.07f), (0.24f, -0.42f), (-0.24f, -0.42f), (-0.24f, 0.07f), (-0.35f, 0.0f));
        p.Circle(U(r, 0, 0.0f), 0.06f * S(r), Detail(c, 0.3f));
    }

    /// <summary>
    /// Centres lie 0.21 from the middle and tiles are 0.36 wide, so each inner edge is at 0.03 and
    /// the gap between tiles is 0.06.
    /// </summary>
    static readonly (float x, float y)[] LevelTiles = { (-0.21f, 0.21f), (0.21f, 0.21f), (-0.21f, -0.21f), (0.21f, -0.21f) };

    public static void Levels(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        foreach (var (x, y) in LevelTiles)
            p.RoundedRect(U(r, x, y), new Vector2(0.36f * s, 0.36f * s), 0.09f * s, c);
    }

    public static void NoAds(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Circle(r.center, 0.48f * s, c);
        p.Text("AD", U(r, 0, 0.02f), 0.42f * s, Detail(c, 0.85f));
        // Ring and bar follow the text so that they cross it out. The ring ends at 0.46, inside
        // the disc's 0.48, which leaves a thin rim in the icon's colour.
        p.Ring(r.center, 0.36f * s, 0.46f * s, UiKit.Pink.WithAlpha(c.a));
        // The bar's ends are about 0.42 from the centre, within the ring's band of 0.36 to 0.46,
        // so they merge with it.
        p.Line(U(r, -0.3f, -0.3f), U(r, 0.3f, 0.3f), 0.1f * s, UiKit.Pink.WithAlpha(c.a));
    }

    public static void Video(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.RoundedRect(U(r, -0.14f, 0), new Vector2(0.62f * s, 0.62f * s), 0.14f * s, c);
        // The lens tip at 0.14 lies inside the camera body, which ends at 0.17; the wide end
        // reaches 0.56, slightly past the unit square.
        p.Triangle(U(r, 0.14f, 0), U(r, 0.56f, 0.3f), U(r, 0.56f, -0.3f), c);
    }

    public static void Coin(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        // A darker disc moved down by 0.05 shows below the face as the coin's thickness, so it has
        // to be painted first. Only the alpha of c matters in this icon.
        p.Circle(r.center + new Vector2(0, -0.05f * s), 0.47f * s, Faded(UiKit.GoldDark, c));
        p.Circle(r.center, 0.47f * s, Faded(UiKit.Gold, c));
        p.Ring(r.center, 0.3f * s, 0.37f * s, Faded(UiKit.GoldDark, c));
        p.Arc(r.center, 0.4f * s, 110, 160, 0.06f * s, Faded(Color.white.WithAlpha(0.8f), c));
        Star(p, r.center, 0.17f * s, Faded(UiKit.GoldDark, c));
    }

    public static void Replay(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        // Sweeps 270 degrees and leaves the quarter from 70 to 160 open. The end angle of 70 is
        // used again for the arrow head below, so both must change together.
        p.Arc(r.center, 0.32f * s, -200, 70, 0.13f * s, c);
        // The arrow head at the arc's open end, pointing along it.
        var tip = r.center + new Vector2(MathF.Cos(70 * Mathf.Deg2Rad), MathF.Sin(70 * Mathf.Deg2Rad)) * 0.32f * s;
        p.Triangle(tip + new Vector2(0.2f, 0.14f) * s, tip + new Vector2(-0.16f, 0.02f) * s, tip + new Vector2(0.12f, -0.24f) * s, c);
    }

    public static void Next(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        // The shaft ends at 0.1, inside the head whose base is at 0, so no gap shows between them.
        p.Capsule(U(r, -0.36f, 0), U(r, 0.1f, 0), 0.08f * s, c);
        p.Triangle(U(r, 0.0f, 0.3f), U(r, 0.44f, 0), U(r, 0.0f, -0.3f), c);
    }

    public static void Play(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        p.Triangle(U(r, -0.3f, 0.4f), U(r, 0.42f, 0), U(r, -0.3f, -0.4f), c);
    }

    public static void Home(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Triangle(U(r, -0.5f, 0.04f), U(r, 0, 0.46f), U(r, 0.5f, 0.04f), c);
        p.Rect(U(r, 0, -0.2f), new Vector2(0.66f * s, 0.5f * s), c);
        // The door's lower edge, -0.27 less 0.18, comes to -0.45, level with the foot of the
        // walls.
        p.RoundedRect(U(r, 0, -0.27f), new Vector2(0.2f * s, 0.36f * s), 0.05f * s, Detail(c, 0.4f));
        p.Rect(U(r, 0.28f, 0.33f), new Vector2(0.1f * s, 0.2f * s), c);
    }

    public static void Close(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Line(U(r, -0.3f, -0.3f), U(r, 0.3f, 0.3f), 0.14f * s, c, true);
        p.Line(U(r, -0.3f, 0.3f), U(r, 0.3f, -0.3f), 0.14f * s, c, true);
    }

    public static void WifiOff(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        // Dot and waves share this low centre, so the waves open upwards like a fan.
        var o = U(r, 0, -0.34f);
        p.Circle(o, 0.07f * s, c);
        p.Arc(o, 0.3f * s, 45, 135, 0.09f * s, c);
        p.Arc(o, 0.55f * s, 50, 130, 0.09f * s, c);
        p.Line(U(r, -0.38f, 0.34f), U(r, 0.38f, -0.38f), 0.1f * s, UiKit.Pink.WithAlpha(c.a), true);
    }

    public static void Lock(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = S(r);
        p.Arc(U(r, 0, 0.1f), 0.2f * s, 0, 180, 0.1f * s, c);
        // Short legs carry the shackle from the arc's ends at height 0.1 down to 0, below the
        // body's top edge at 0.06, so it looks anchored in the body.
        p.Rect(U(r, -0.2f, 0.05f), new Vector2(0.1f * s, 0.1f * s), c);
        p.Rect(U(r, 0.2f, 0.05f), new Vector2(0.1f * s, 0.1f * s), c);
        p.RoundedRect(U(r, 0, -0.18f), new Vector2(0.62f * s, 0.48f * s), 0.08f * s, c);
    }

    /// <summary>
    /// Half the shorter side as radius puts the top point on the edge of the square.
    /// </summary>
    public static void StarIcon(UiPaint ui, UiRect r, Color c) => Star(ui.painter, r.center, 0.5f * S(r), c);

    public static void Star(Painter p, Vector2 center, float radius, Color c)
    {
        // Ten corners alternate between tip and notch, 36 degrees apart. Corner 0 is at 90 degrees
        // with the full radius, the top tip; corner 1 is at 126 degrees with 0.45 of it, so a
        // radius of 100 gives a notch at 45.
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90 + 36 * i) * Mathf.Deg2Rad;
            float k = i % 2 == 0 ? radius : radius * 0.45f;
            v[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * k;
        }
        p.Polygon(v, c);
    }

    /// <summary>A skin's shop picture: the icon of a skin offer.</summary>
    public static ImageDrawer Skin(SkinType skin) => ShopIcons.Skin(skin);

    /// <summary>A rope colour's shop picture: the icon of a rope-colour offer.</summary>
    public static ImageDrawer Rope(LineColor line) => ShopIcons.Line(line);
}
