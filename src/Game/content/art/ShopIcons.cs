// The shop pictures of every skin and rope colour, registered as resources "Shops/Skins/" + value and
// "Shops/Lines/" + value, so the shop tiles, the offers and the prize wheel all show the same picture.
// A picture is an ImageDrawer: it draws into whatever rectangle the widget gives it.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class ShopIcons
{
    public const string SkinPath = "Shops/Skins/";
    public const string LinePath = "Shops/Lines/";

    public static void RegisterResources()
    {
        foreach (SkinType s in Enum.GetValues<SkinType>())
        {
            var icon = Skin(s);
            Resources.Register(SkinPath + (int)s, () => icon);
        }
        foreach (LineColor l in Enum.GetValues<LineColor>())
        {
            var icon = Line(l);
            Resources.Register(LinePath + (int)l, () => icon);
        }
    }

    static readonly Color ink = Color.Hex("#2E3A4B");

    /// <summary>The character's bust in a skin: shirt with its stripe, head, hair and what it wears on its head.</summary>
    public static ImageDrawer Skin(SkinType skin)
    {
        var look = SkinArt.Looks[Math.Clamp((int)skin, 0, SkinArt.Looks.Count - 1)];
        return (ui, r, c) =>
        {
            var p = ui.painter;
            float s = MathF.Min(r.width, r.height);
            // the head sits a little low, so tall hats fit the square
            var centre = r.center + new Vector2(0, -0.06f * s);
            Color F(Color k) => k.WithAlpha(k.a * c.a);
            float hr = 0.24f * s;
            Vector2 At(float x, float y) => centre + new Vector2(x, y) * (hr / 0.31f);

            var chest = centre + new Vector2(0, -0.3f * s);
            p.RoundedRect(chest, new Vector2(0.66f * s, 0.3f * s), 0.13f * s, F(ink));
            p.RoundedRect(chest, new Vector2(0.6f * s, 0.26f * s), 0.11f * s, F(look.shirt));
            if (look.stripe.a > 0) p.Rect(chest + new Vector2(0, 0.02f * s), new Vector2(0.58f * s, 0.06f * s), F(look.stripe));

            p.Circle(centre, hr + 0.025f * s, F(ink));
            p.Circle(centre, hr, F(look.skin));
            var headAt = new SkinArt.HeadPoint(centre, hr, 0, Vector2.One);
            SkinArt.DrawHair(p, headAt, centre, hr, 0, look, F(look.hair));
            p.Circle(At(-0.16f, -0.06f), hr * 0.12f, F(Color.Hex("#FF8FA3").WithAlpha(0.6f)));
            p.Circle(At(0.16f, -0.06f), hr * 0.12f, F(Color.Hex("#FF8FA3").WithAlpha(0.6f)));
            p.Circle(At(-0.1f, 0.03f), hr * 0.1f, F(ink));
            p.Circle(At(0.1f, 0.03f), hr * 0.1f, F(ink));
            p.Arc(At(0, -0.07f), hr * 0.14f, 200, 340, hr * 0.05f, F(ink));
            SkinArt.DrawAccessory(p, headAt, hr, 0, look, c.a);
        };
    }

    /// <summary>A curl of rope in a rope colour, with its pattern.</summary>
    public static ImageDrawer Line(LineColor line)
    {
        var style = RopeArt.For(line);
        return (ui, r, c) =>
        {
            var p = ui.painter;
            float s = MathF.Min(r.width, r.height);
            Vector2 U(float x, float y) => r.center + new Vector2(x, y) * s;
            Span<Vector2> pts = stackalloc Vector2[] { U(-0.4f, -0.25f), U(-0.15f, 0.3f), U(0.12f, -0.25f), U(0.4f, 0.3f) };
            float w = 0.2f * s;
            p.SmoothBand(pts, w, style.edge.WithAlpha(style.edge.a * c.a));
            p.SmoothBand(pts, w * 0.72f, style.band.WithAlpha(style.band.a * c.a));
            // marks along a finer sampling of the same curve, so they follow the band
            Span<Vector2> fine = stackalloc Vector2[25];
            for (int i = 0; i < fine.Length; i++) fine[i] = CatmullRom(pts, i / (float)(fine.Length - 1));
            RopeArt.DrawPattern(p, fine, w * 0.72f, style.pattern, style.mark.WithAlpha(style.mark.a * c.a));
            p.Circle(pts[0], w * 0.45f, ink.WithAlpha(c.a));
            p.Circle(pts[^1], w * 0.45f, ink.WithAlpha(c.a));
        };
    }

    static Vector2 CatmullRom(ReadOnlySpan<Vector2> pts, float t)
    {
        int n = pts.Length - 1;
        float f = t * n;
        int i = Math.Clamp((int)f, 0, n - 1);
        float u = f - i;
        var p0 = pts[Math.Max(i - 1, 0)];
        var p1 = pts[i];
        var p2 = pts[i + 1];
        var p3 = pts[Math.Min(i + 2, n)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (-p0 + 3 * p1 - 3 * p2 + p3) * u3);
    }
}
