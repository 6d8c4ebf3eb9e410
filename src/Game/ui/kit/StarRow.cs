// Rows of earned stars: gold for each one earned, a pale outline for each one missing, so one and two
// stars read as such instead of as three.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class StarRow
{
    static readonly Color Missing = Color.Hex("#D8DEE8");
    static readonly Color MissingEdge = Color.Hex("#B8C2D0");

    // where each star sits, how big, and which it is in the filling order; drawn left, right, middle (the
    // middle one overlaps the others). Kept: the stars are drawn every frame the popup shows.
    static readonly (float x, float y, float k, int order)[] WinStars = { (-0.32f, -0.12f, 0.36f, 0), (0.32f, -0.12f, 0.36f, 2), (0, 0.02f, 0.48f, 1) };

    /// <summary>The win popup's three stars, the middle one larger and higher; filled left, middle, right.</summary>
    public static ImageDrawer Win(Func<int> earned) => (ui, r, c) =>
    {
        var p = ui.painter;
        float s = r.height;
        int n = earned();
        foreach (var (x, y, k, order) in WinStars)
        {
            var at = r.center + new Vector2(x * r.width, y * s);
            Star(p, at, k * s, order < n, c.a);
        }
    };

    /// <summary>Three small stars side by side, for a level's cell: index by the stars earned (0 to 3).</summary>
    public static readonly ImageDrawer[] Lines = { Line(0), Line(1), Line(2), Line(3) };

    static ImageDrawer Line(int n) => (ui, r, c) =>
    {
        float step = r.width / 3f, radius = Math.Min(step * 0.46f, r.height * 0.5f);
        for (int i = 0; i < 3; i++)
            Star(ui.painter, new Vector2(r.x + step * (i + 0.5f), r.center.Y), radius, i < n, c.a);
    };

    /// <summary>One gold star filling its square (a rating star that is lit).</summary>
    public static readonly ImageDrawer GoldStar = (ui, r, c) => Star(ui.painter, r.center, 0.5f * Math.Min(r.width, r.height), true, c.a);

    /// <summary>A star as earned (gold with a darker edge) or missing (pale), at a point.</summary>
    public static void Star(Painter p, Vector2 at, float radius, bool earned, float alpha)
    {
        var face = (earned ? UiKit.Gold : Missing).WithAlpha(alpha);
        var edge = (earned ? UiKit.GoldDark : MissingEdge).WithAlpha(alpha);
        UiIcons.Star(p, at + new Vector2(0, -0.08f * radius), radius, edge);
        UiIcons.Star(p, at, radius, face);
    }
}
