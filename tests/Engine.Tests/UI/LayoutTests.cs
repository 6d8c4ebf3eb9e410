/*
 * Checks the arithmetic that turns anchors, pivots, sizes and scales into rectangles. Tests set
 * the screen size or transform values and then read scaleFactor, canvasRect or screenRect straight
 * away, with no layout call in between, so the values must follow the current settings. Canvas
 * rectangles are in canvas units with y counting up.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.UI;

public sealed class LayoutTests : UiScene
{
    /// <summary>
    /// The scale is (width / 1080)^(1 - match) * (height / 2160)^match. For 1080 by 1080 at match
    /// 0.5 this gives the square root of 1 * 0.5, about 0.707, where a plain average would give
    /// 0.75.
    /// </summary>
    public static TheoryData<int, int, float, float> Scales => new()
    {
        // screen width, height, match, pixels per canvas unit
        { 540, 1080, 0f, 0.5f },
        { 540, 1080, 1f, 0.5f },
        { 1080, 1080, 0f, 1f },      // wide: matching width keeps 1080 units across
        { 1080, 1080, 1f, 0.5f },    // matching height keeps 2160 units tall
        { 1080, 1080, 0.5f, MathF.Sqrt(0.5f) },
        { 1280, 720, 1f, 1f / 3f },
        { 400, 1200, 0f, 400f / 1080f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_canvas_scale_follows_the_matched_side(int w, int h, float match, float expected)
    {
        Screen.SetVirtualSize(w, h);
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.scaleFactor, 4);
        // Canvas size is the screen divided by the scale: 1280 by 720 at 1/3 gives 3840 by 2160
        // units.
        Assert.Equal(w / expected, canvas.size.X, 1);
        Assert.Equal(h / expected, canvas.size.Y, 1);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at the anchor point plus the
    /// position. With margins, the width is 1080 - 60 = 1020 and x is 30; the height is 2160 - 100
    /// = 2060, and y is 50 + 10 = 60.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Rects => new()
    {
        // name, anchorMin, anchorMax, pivot, sizeDelta, position, canvas rect (canvas 1080 x 2160)
        { "pinned to the centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new UiRect(440, 1030, 200, 100) },
        { "top-left corner, pivot there", new(0, 1), new(0, 1), new(0, 1), new(150, 150), new(40, -40), new UiRect(40, 1970, 150, 150) },
        { "bottom bar stretched across", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 240), new(0, 50), new UiRect(0, 50, 1080, 240) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-60, -100), new(0, 10), new UiRect(30, 60, 1020, 2060) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Anchors_pivot_size_and_position_place_the_rectangle(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, UiRect expected)
    {
        var rt = new GameObject(name, canvas.transform).AddComponent<RectTransform>();
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var r = rt.canvasRect;
        Assert.True(Near(expected, r), $"{name}: {r}");
        // The scale here is 0.5, so the screen rectangle is the canvas one halved, with y still
        // counting up.
        Assert.True(Near(expected.Scaled(0.5f), rt.screenRect), $"{name}: screen {rt.screenRect}");
    }

    [Fact]
    public void A_scaled_widget_scales_its_children_about_its_pivot()
    {
        var panel = Widget("panel", canvas.transform, new(0.5f, 0.5f), new(400, 400));
        // Pinned to the panel's top right corner at (740, 1280), which the child's own corner
        // touches.
        var child = Widget("child", panel.transform, new(1, 1), new(100, 100));
        Assert.True(Near(new UiRect(640, 1180, 100, 100), child.canvasRect), child.canvasRect.ToString());
        panel.localScale = new Vector2(0.5f, 0.5f);
        // the panel shrinks about the canvas centre (540, 1080); its corner child comes along, half size
        Assert.True(Near(new UiRect(440, 980, 200, 200), panel.canvasRect), panel.canvasRect.ToString());
        // The child's scale is untouched; it follows the panel. Its x was 100 right of the centre
        // and is now 50 right of it: 540 + 50 = 590.
        Assert.True(Near(new UiRect(590, 1130, 50, 50), child.canvasRect), child.canvasRect.ToString());
        panel.localScale = Vector2.Zero;
        Assert.Equal(0, child.screenRect.width, 3);
    }

    [Fact]
    public void A_size_cap_keeps_a_stretched_column_centred_on_a_wide_screen()
    {
        Screen.SetVirtualSize(1280, 720);
        canvas.matchWidthOrHeight = 1;
        var column = new GameObject("column", canvas.transform).AddComponent<RectTransform>();
        column.Stretch();
        // The canvas is 3840 units wide here, so the cap of 1350 takes effect. The 0 means no cap
        // on height, which stays at 2160.
        column.maxSize = new Vector2(1350, 0);
        var r = column.canvasRect;
        Assert.Equal(1350, r.width, 2);
        Assert.Equal(2160, r.height, 2);
        // The cap must trim both sides equally: the centre stays at 1920, so the column starts at
        // 1245.
        Assert.Equal(canvas.size.X / 2, r.center.X, 2);
    }

    /// <summary>
    /// Allows for float rounding by comparing each field within 0.01, where exact equality could
    /// fail on scaled values.
    /// </summary>
    static bool Near(UiRect a, UiRect b) =>
        MathF.Abs(a.x - b.x) < 0.01f && MathF.Abs(a.y - b.y) < 0.01f && MathF.Abs(a.width - b.width) < 0.01f && MathF.Abs(a.height - b.height) < 0.01f;
}
