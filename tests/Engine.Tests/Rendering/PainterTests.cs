/*
 * Draws through a Painter into a PaintRecorder and checks the triangles and text calls that come
 * out, first for the Painter's own shapes and then for the custom, shape and line renderers built
 * on it. The constructor fixes the screen, the camera and the Painter's view before a test draws,
 * and the expected pixels rest on that setup. xUnit makes a new instance for each test, so the
 * recorder starts empty; tests that draw twice clear it in between.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.Rendering;

// A 540x1080 screen and a camera of size 10 at the origin: 54 pixels per world unit,
// the world origin at raylib pixel (270, 540), world y up = raylib y down.
public sealed class PainterTests : IDisposable
{
    /// <summary>
    /// 1080 pixels show 2 * 10 world units of height, which gives 1080 / 20 = 54.
    /// </summary>
    const float Ppu = 54f;
    readonly PaintRecorder rec = new();
    readonly Painter p;
    readonly Camera cam;

    public PainterTests()
    {
        Scene.Reset();
        Screen.SetVirtualSize(540, 1080);
        var g = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam = g.AddComponent<Camera>();
        cam.orthographicSize = 10;
        p = new Painter(rec);
        p.UseCamera(cam);
    }

    public void Dispose() => Scene.Reset();

    /// <summary>
    /// Works out the expected pixel without the camera, so an error in the camera's own mapping
    /// can't cancel out: world (1, 2) becomes (270 + 54, 540 - 108) = (324, 432).
    /// </summary>
    static Vector2 Px(float wx, float wy) => new(270 + wx * Ppu, 540 - wy * Ppu);

    [Fact]
    public void A_circle_lands_where_the_camera_says_with_y_flipped_for_raylib()
    {
        p.Circle(new Vector2(1, 2), 1, Color.red);
        var (min, max) = rec.Bounds;
        AssertNear(Px(1, 2), (min + max) / 2, 0.5f);
        AssertNear(new Vector2(2 * Ppu, 2 * Ppu), max - min, 1f);
        // The circle is made of flat triangles, so its area falls a little short of pi * r * r;
        // 1.5 % is allowed.
        Assert.Equal(MathF.PI * Ppu * Ppu, rec.Area, MathF.PI * Ppu * Ppu * 0.015f);
        Assert.All(rec.triangles, t => Assert.Equal(Color.red, t.color));
    }

    /// <summary>
    /// The rounded rect loses four corner squares of 0.5 but keeps a whole circle of that radius: 6
    /// - (4 - pi) * 0.25. The capsule is a 1-wide rectangle of length sqrt(5) plus one circle of
    /// radius 0.5. The outline is 0.2 wide and centred on the edge, so it is the 4.2 x 2.2
    /// rectangle less the 3.8 x 1.8 one, 9.24 - 6.84 = 2.4. The quarter sector is a fourth of pi *
    /// 2 * 2.
    /// </summary>
    public static TheoryData<string, Action<Painter>, float> Areas => new()
    {
        // shape, drawing, expected area in world units squared
        { "rect", q => q.Rect(new Vector2(2, -1), new Vector2(4, 1), 37, Color.white), 4f },
        { "rounded rect", q => q.RoundedRect(Vector2.Zero, new Vector2(3, 2), 0.5f, 10, Color.white), 6f - (4 - MathF.PI) * 0.25f },
        { "ring", q => q.Ring(Vector2.Zero, 1, 2, Color.white), MathF.PI * 3 },
        { "sector (quarter)", q => q.Sector(Vector2.Zero, 2, 10, 100, Color.white), MathF.PI },
        { "capsule", q => q.Capsule(new Vector2(-1, 0), new Vector2(1, 1), 0.5f, Color.white), 2 * 0.5f * MathF.Sqrt(5) + MathF.PI * 0.25f },
        { "L polygon", q => q.Polygon(new[] { V(0, 0), V(3, 0), V(3, 1), V(1, 1), V(1, 3), V(0, 3) }, Color.white), 5f },
        { "triangle", q => q.Triangle(V(0, 0), V(2, 0), V(0, 3), Color.white), 3f },
        { "line", q => q.Line(V(0, 0), V(3, 4), 0.5f, Color.white), 2.5f },
        { "polyline", q => q.Polyline(new[] { V(0, 0), V(4, 0), V(4, 3) }, 0.2f, Color.white), 7 * 0.2f },
        { "rect outline", q => q.RectLines(Vector2.Zero, new Vector2(4, 2), 0, 0.2f, Color.white), 4.2f * 2.2f - 3.8f * 1.8f },
    };

    [Theory, MemberData(nameof(Areas))]
    public void Shapes_cover_their_area(string shape, Action<Painter> draw, float worldArea)
    {
        draw(p);
        Assert.True(rec.triangles.Count > 0, $"{shape} drew nothing");
        // World area becomes pixels by Ppu squared. Overlaps count twice in Area, so a shape that
        // paints much of itself twice fails too, not only one with gaps.
        Assert.Equal(worldArea * Ppu * Ppu, rec.Area, worldArea * Ppu * Ppu * 0.02f);
    }

    [Fact]
    public void A_rotated_rect_turns_counter_clockwise()
    {
        p.Rect(Vector2.Zero, new Vector2(4, 1), 90, Color.white);
        var (min, max) = rec.Bounds;
        // A quarter turn swaps the sides, so the 4 x 1 bar must measure 1 x 4.
        AssertNear(new Vector2(1 * Ppu, 4 * Ppu), max - min, 0.5f);
        rec.Clear();
        // A long bar turned +30 degrees rises to the right: its right end is higher (smaller raylib y).
        p.Rect(Vector2.Zero, new Vector2(4, 0.1f), 30, Color.white);
        // At x = 1.7 the bar's middle is at 1.7 * tan(30°), about 0.98, so y = 1.0 lies within its
        // half thickness of 0.05.
        Assert.True(rec.Covers(Px(1.7f, 1.0f)));
        Assert.False(rec.Covers(Px(1.7f, -1.0f)));
    }

    [Fact]
    public void A_concave_polygon_leaves_its_notch_empty()
    {
        p.Polygon(new[] { V(0, 0), V(3, 0), V(3, 1), V(1, 1), V(1, 3), V(0, 3) }, Color.white);
        Assert.True(rec.Covers(Px(0.5f, 2.5f)));
        Assert.True(rec.Covers(Px(2.5f, 0.5f)));
        // (2, 2) is inside the L's bounding box but outside both arms, so filling the hull would
        // cover it.
        Assert.False(rec.Covers(Px(2f, 2f)));
    }

    [Fact]
    public void A_smooth_band_goes_through_every_node_with_round_ends()
    {
        var nodes = Enumerable.Range(0, 10).Select(i => V(-4 + i, MathF.Sin(i * 0.7f))).ToArray();
        p.SmoothBand(nodes, 0.3f, Color.blue);
        foreach (var n in nodes) Assert.True(rec.Covers(Px(n.X, n.Y)), $"node {n} not covered");
        // Round caps reach half the width past the ends, and no further.
        Assert.True(rec.Covers(Px(-4.14f, nodes[0].Y)));
        // The 0.3 is the full width, so the cap ends near x = -4.15: -4.14 is covered and -4.2 is
        // not.
        Assert.False(rec.Covers(Px(-4.2f, nodes[0].Y)));
        // The nodes stay between y = -1 and 1, so a covered point at 2.5 would mean the curve
        // overshoots wildly.
        Assert.False(rec.Covers(Px(0, 2.5f)));
    }

    [Fact]
    public void A_single_node_band_is_a_dot()
    {
        // Two equal nodes leave no direction to draw along, so they become a circle of diameter
        // 0.4, with area pi * 0.2 * 0.2.
        p.SmoothBand(new[] { V(1, 1), V(1, 1) }, 0.4f, Color.blue);
        Assert.Equal(MathF.PI * 0.04f * Ppu * Ppu, rec.Area, MathF.PI * 0.04f * Ppu * Ppu * 0.03f);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void Text_is_aligned_on_its_position_and_centred_vertically(TextAlign align, float fraction)
    {
        // The recorder measures "hello" as 5 * 10 = 50 pixels, so the origin's x is 0, 25 or 50. A
        // height of 0.5 world units is 27 pixels, which puts the origin's y at 13.5.
        p.Text("hello", new Vector2(1, -1), 0.5f, Color.black, align, 15);
        var t = Assert.Single(rec.texts);
        AssertNear(Px(1, -1), t.position, 1e-3f);
        Assert.Equal(0.5f * Ppu, t.size, 3);
        Assert.Equal(new Vector2(50 * fraction, 0.5f * Ppu * 0.5f), t.origin);
        Assert.Equal(-15f, t.rotation); // raylib turns clockwise
        // Measuring converts the pixels back to world units: 50 / 54 wide and 0.5 high.
        Assert.Equal(new Vector2(50f / Ppu, 0.5f), p.MeasureText("hello", 0.5f));
    }

    [Fact]
    public void Screen_space_is_pixels_from_the_bottom_left()
    {
        p.UseScreen();
        Assert.True(p.isScreenSpace);
        p.Circle(new Vector2(10, 20), 5, Color.white);
        var (min, max) = rec.Bounds;
        // The input's y = 20 counts up from the bottom, while the recorder's y counts down from
        // the top, hence 1060.
        AssertNear(new Vector2(10, 1080 - 20), (min + max) / 2, 0.2f);
        Assert.Equal(MathF.PI * 25, rec.Area, MathF.PI * 25 * 0.05f);
    }

    [Fact]
    public void Invisible_or_empty_shapes_draw_nothing()
    {
        // Each call lacks one thing it needs: opacity, radius, width, a third corner, nodes,
        // length or text. The recorder is not cleared in between, so a single stray triangle from
        // any of them fails the test.
        p.Circle(Vector2.Zero, 1, Color.clear);
        p.Circle(Vector2.Zero, 0, Color.white);
        p.Rect(Vector2.Zero, new Vector2(0, 3), 0, Color.white);
        p.Polygon(new[] { V(0, 0), V(1, 1) }, Color.white);
        p.SmoothBand(Array.Empty<Vector2>(), 1, Color.white);
        p.Line(V(1, 1), V(1, 1), 0.2f, Color.white);
        p.Text("", Vector2.Zero, 1, Color.white);
        Assert.Empty(rec.triangles);
        Assert.Empty(rec.texts);
    }

    [Fact]
    public void A_custom_renderer_tints_what_it_draws_and_gives_the_tint_back()
    {
        var r = new GameObject("custom").AddComponent<CustomRenderer>();
        r.color = new Color(1, 1, 1, 0.5f);
        r.transform.position = V(2, 3);
        Vector2 seen = default;
        // The callback stores the position it was given, to show that it receives the renderer's
        // own transform.
        r.draw = (q, t) => { seen = t.position; q.Circle(t.position, 1, new Color(1, 0, 0, 1)); };
        r.Draw(p);
        Assert.Equal(V(2, 3), seen);
        // The tint multiplies the drawn colour: alpha 1 * 0.5 gives 0.5, while the red stays 1.
        Assert.All(rec.triangles, t => Assert.Equal(new Color(1, 0, 0, 0.5f), t.color));
        // Without this reset the tint would carry over to whatever the same Painter draws next.
        Assert.Equal(Color.white, p.tint);
    }

    [Fact]
    public void A_shape_renderer_follows_its_transform()
    {
        var s = new GameObject("tri").AddComponent<ShapeRenderer>();
        s.kind = ShapeKind.Polygon;
        // Scale comes first, then the turn, then the move: corner (1, 1) becomes (2, 3), then (-3,
        // 2), then (0, 2) in the world.
        s.points = new[] { V(0, 0), V(1, 0), V(1, 1), V(0, 1) };
        s.transform.position = V(3, 0);
        s.transform.localScale = V(2, 3);
        s.transform.eulerZ = 90;
        s.Draw(p);
        Assert.Equal(6f * Ppu * Ppu, rec.Area, 1f);
        // Turned a quarter left, the unit square's (1,1) corner goes to (-3, 2) from the object.
        Assert.True(rec.Covers(Px(3 - 1.5f, 1)));
        // This point would be covered if the turn were left out, as the scaled square would then
        // span x from 3 to 5.
        Assert.False(rec.Covers(Px(3 + 0.5f, 1)));
        // New points are cut up again (an L of area 5, scaled by 2x3).
        rec.Clear();
        // The same renderer gets new points after it has drawn once; triangles kept from the old
        // outline would give an area of 6 instead of 30.
        s.points = new[] { V(0, 0), V(3, 0), V(3, 1), V(1, 1), V(1, 3), V(0, 3) };
        s.Draw(p);
        Assert.Equal(30f * Ppu * Ppu, rec.Area, 5f);
    }

    [Fact]
    public void A_shape_outline_draws_over_the_fill_in_its_own_colour()
    {
        var s = new GameObject("ball").AddComponent<ShapeRenderer>();
        s.kind = ShapeKind.Circle;
        s.radius = 1;
        s.color = Color.green;
        s.outlineColor = Color.black;
        s.outlineWidth = 0.2f;
        s.Draw(p);
        // The recorder keeps drawing order, so green first and black last means the outline lies
        // on top.
        Assert.Equal(Color.green, rec.triangles[0].color);
        Assert.Equal(Color.black, rec.triangles[^1].color);
        Assert.Contains(rec.triangles, t => t.color == Color.black);
    }

    [Fact]
    public void A_line_renderer_reads_local_points_through_its_transform()
    {
        var l = new GameObject("line").AddComponent<LineRenderer>();
        l.smooth = false;
        l.width = 0.2f;
        l.SetPositions(new[] { V(0, 0), V(2, 0) });
        // As local points the line runs from (0, 5) to (2, 5); as world points it stays at y = 0
        // and the transform is ignored.
        l.useWorldSpace = false;
        l.transform.position = V(0, 5);
        l.Draw(p);
        Assert.True(rec.Covers(Px(1, 5)));
        // Without clearing, the first line would still cover (1, 5) and the last check would fail.
        rec.Clear();
        l.useWorldSpace = true;
        l.Draw(p);
        Assert.True(rec.Covers(Px(1, 0)));
        Assert.False(rec.Covers(Px(1, 5)));
    }

    [Fact]
    public void Line_renderer_points_can_be_set_by_count_and_index()
    {
        var l = new GameObject("line").AddComponent<LineRenderer>();
        l.positionCount = 3;
        l.SetPosition(2, V(4, 4));
        Assert.Equal(3, l.positions.Count);
        Assert.Equal(V(4, 4), l.GetPosition(2));
        // Lowering the count drops points from the end and keeps the first.
        l.positionCount = 1;
        Assert.Single(l.positions);
        // The message must give both the bad index and the current count, which is 1 after the
        // shrink.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => l.SetPosition(5, Vector2.Zero));
        Assert.Contains("point 5 of 1", e.Message);
        // The argument is the list the renderer exposes; emptying the stored points before copying
        // from it would lose them.
        l.SetPositions(l.positions); // handing back its own list keeps it
        Assert.Single(l.positions);
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The tolerance is a plain distance in pixels and does not grow with the position.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
