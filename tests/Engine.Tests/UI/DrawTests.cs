/*
 * Checks what a canvas hands to the painter: rectangles, fills, fades, masks, labels and icons. A
 * test builds widgets with the helpers of UiScene, calls Draw, then reads the triangles and texts
 * kept by the recorder. Sizes go in as canvas units and come out as half as many pixels, and the
 * recorder sees y counted down from the top of the 1080 px screen. Draw empties the recorder
 * before it paints, so assertions concern the latest drawing.
 */
using System.Numerics;
using Springdrop.Engine.Tests.Rendering;
using Xunit;

namespace Springdrop.Engine.Tests.UI;

public sealed class DrawTests : UiScene
{
    readonly PaintRecorder rec = new();
    readonly Painter screen;

    public DrawTests() => screen = new Painter(new Measured(rec));

    // Measures text like a font does: wider at larger sizes (half the letter height per character).
    sealed class Measured(PaintRecorder inner) : IPaintTarget
    {
        public void Triangles(ReadOnlySpan<Vector2> v, Color c) => inner.Triangles(v, c);
        public void Strip(ReadOnlySpan<Vector2> v, Color c) => inner.Strip(v, c);
        public void Fan(ReadOnlySpan<Vector2> v, Color c) => inner.Fan(v, c);
        public void Text(string text, Vector2 at, Vector2 origin, float rot, float size, Color c) => inner.Text(text, at, origin, rot, size, c);
        /// <summary>
        /// Four characters at size 20 measure 4 * 20 * 0.5 = 40 px by 20 px. The expected sizes and
        /// line breaks of the label tests rest on this ratio.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }

    void Draw()
    {
        rec.Clear();
        canvas.DrawOverlay(screen);
    }

    [Fact]
    public void A_canvas_draws_while_enabled_through_the_screen_overlays()
    {
        Assert.Contains(canvas, ScreenOverlays.Ordered());
        canvas.enabled = false;
        Assert.DoesNotContain(canvas, ScreenOverlays.Ordered());
        canvas.enabled = true;
        Assert.Contains(canvas, ScreenOverlays.Ordered());
    }

    [Fact]
    public void An_image_fills_its_screen_rectangle_in_raylib_pixels()
    {
        var img = Box("box", canvas.transform, new(0, 0), new(200, 100), new(40, 60));
        img.color = Color.red;
        Draw();
        var (min, max) = rec.Bounds;
        // canvas (40,60)-(240,160) is screen (20,30)-(120,80), raylib y down from 1080
        Assert.Equal(new Vector2(20, 1000), min);
        Assert.Equal(new Vector2(120, 1050), max);
        Assert.All(rec.triangles, t => Assert.Equal(Color.red, t.color));
    }

    public static TheoryData<FillMethod, bool, float, float, float> Fills => new()
    {
        // method, from the end, amount, expected width fraction, expected height fraction
        { FillMethod.Horizontal, false, 0.25f, 0.25f, 1f },
        { FillMethod.Horizontal, true, 0.5f, 0.5f, 1f },
        { FillMethod.Vertical, false, 0.4f, 1f, 0.4f },
        { FillMethod.None, false, 0.1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_bar_shows_its_fill_amount_of_the_shape(FillMethod method, bool fromEnd, float amount, float wFrac, float hFrac)
    {
        var img = Box("bar", canvas.transform, new(0.5f, 0.5f), new(800, 100));
        img.fillMethod = method;
        img.fillFromEnd = fromEnd;
        img.fillAmount = amount;
        Draw();
        var (min, max) = rec.Bounds;
        // The bar is 800 by 100 units, so 400 by 50 px when full. A vertical fill of 0.4 keeps the
        // 400 and leaves 50 * 0.4 = 20 px of height.
        Assert.Equal(400 * wFrac, max.X - min.X, 0.5f);
        Assert.Equal(50 * hFrac, max.Y - min.Y, 0.5f);
        // Centred on a 540 px screen, the full bar runs from 70 to 470. A fill from the start
        // keeps the left edge at 70, and one from the end keeps the right edge at 470, so half a
        // bar covers 270 to 470.
        if (method == FillMethod.Horizontal) Assert.Equal(fromEnd ? 470 : 70, fromEnd ? max.X : min.X, 0.5f);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_zero_draws_nothing()
    {
        var panel = Widget("panel", canvas.transform, new(0.5f, 0.5f), new(400, 400));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var inner = Widget("inner", panel.transform, new(0.5f, 0.5f), new(200, 200));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = inner.gameObject.AddComponent<Image>();
        img.color = new Color(1, 1, 1, 0.8f);
        group.alpha = 0.5f;
        Draw();
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.All(rec.triangles, t => Assert.Equal(0.2f, t.color.a, 4));
        group.alpha = 0;
        Draw();
        // At zero alpha no triangles may be sent at all; fully transparent ones would fail here.
        Assert.Empty(rec.triangles);
    }

    [Fact]
    public void A_mask_cuts_what_its_children_draw_to_its_rectangle()
    {
        var view = Widget("view", canvas.transform, new(0.5f, 0.5f), new(400, 400));
        view.gameObject.AddComponent<RectMask>();
        var tall = Box("tall", view.transform, new(0.5f, 0.5f), new(200, 1200));
        var text = new GameObject("text", view.transform).AddComponent<RectTransform>();
        // The label's centre is 500 units, or 250 px, above the middle of the view, which reaches
        // 100 px up. Even its lower edge, at 237.5 px, is outside, so the text must be dropped
        // whole.
        text.Pin(new(0.5f, 0.5f), new(200, 50), new(0, 500));
        text.gameObject.AddComponent<Label>().text = "out of view";
        Draw();
        var (min, max) = rec.Bounds;
        // the view is screen (170,440)-(370,640) in raylib pixels; the box is as wide as 100 px
        Assert.Equal(440, min.Y, 0.5f);
        Assert.Equal(640, max.Y, 0.5f);
        // Unmasked, the box would cover 100 by 600 px. The area shows that the triangles
        // themselves were cut, with nothing doubled or missing inside the bounds.
        Assert.Equal(100 * 200, rec.Area, 1f);
        Assert.Empty(rec.texts);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.005f, false)]
    [InlineData(0.5f, true)]
    public void A_button_shrunk_to_nothing_draws_no_speck_of_its_caption(float scale, bool drawn)
    {
        var button = Box("button", canvas.transform, new(0.5f, 0.5f), new(400, 120), Vector2.Zero);
        var caption = new GameObject("caption", button.transform).AddComponent<RectTransform>();
        caption.Stretch();
        caption.gameObject.AddComponent<Label>().text = "RATE";
        // The scale sits on the button and reaches the caption as its child. At 0.005 the button
        // is 2 by 0.6 units, about 1 by 0.3 px, and must count as nothing; at 0.5 it is 100 by 30
        // px and is drawn.
        button.transform.localScale = new Vector2(scale, scale);
        Draw();
        Assert.Equal(drawn, rec.texts.Count > 0);
        Assert.Equal(drawn, rec.triangles.Count > 0);
    }

    [Fact]
    public void A_label_shrinks_to_its_width_and_breaks_lines_when_asked()
    {
        var rt = Widget("label", canvas.transform, new(0.5f, 0.5f), new(200, 400));
        var label = rt.gameObject.AddComponent<Label>();
        label.fontSize = 40; // 20 px letters, 10 px a character
        label.text = "a rather long caption"; // 210 px at full size, in a 100 px wide label
        Draw();
        var t = Assert.Single(rec.texts);
        // Without wrapping, the font size is scaled by available over needed width: 20 * 100 / 210
        // is about 9.52.
        Assert.Equal(20f * 100 / 210, t.size, 2);

        label.wrap = true;
        label.text = "one two three four";
        Draw();
        // "one two" takes 70 px and adding "three" would need 130, so the line breaks there.
        // "three four" needs exactly 100 px and must still fit.
        Assert.Equal(new[] { "one two", "three four" }, rec.texts.Select(x => x.text));
    }

    [Fact]
    public void A_one_line_label_growing_as_in_a_tween_or_given_an_equal_string_draws_without_allocating()
    {
        var rt = Widget("label", canvas.transform, new(0.5f, 0.5f), new(200, 100));
        var label = rt.gameObject.AddComponent<Label>();
        label.text = "Next";
        for (int i = 0; i < 3; i++) Draw(); // the lists have their room
        // A separate object with equal characters; the literal itself would be the same reference
        // and would not test a comparison by content.
        var same = new string("Next".ToCharArray());
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it. The string above is made before the first reading to stay out of the sum.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            rt.sizeDelta = new Vector2(200 + i * 3, 100 + i); // laid out anew each time
            if (i == 10) label.text = same;
            Draw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Next", Assert.Single(rec.texts).text);
    }

    [Fact]
    public void An_icon_is_drawn_by_its_callback_inside_the_padded_rectangle()
    {
        var img = Box("icon", canvas.transform, new(0, 0), new(200, 200));
        // With no shape of its own, the image leaves the callback's circle as the source of the
        // triangles checked below.
        img.shape = ImageShape.None;
        img.iconPadding = 20;
        UiRect seen = default;
        img.icon = (ui, r, c) => { seen = r; ui.painter.Circle(r.center, r.width / 2, c); };
        Draw();
        // The box is 100 px square and the padding of 20 units takes 10 px off each side, leaving
        // 80. The callback's rectangle has y running up, hence 10 and not a value near 1080.
        Assert.Equal(new UiRect(10, 10, 80, 80), seen);
        Assert.NotEmpty(rec.triangles);
    }
}
