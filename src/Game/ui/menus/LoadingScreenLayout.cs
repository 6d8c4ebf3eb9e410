// The loading screen: title, the rope art and the bar.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.ScreenKit;

namespace Springdrop.Game;

/// <summary>
/// Builds the start-up screen and hands its changing parts, the bar's fill and the percent label,
/// to a LoadingScreen. The screen stays off until LoadingScreen.Run switches it on and tweens the
/// fill, from which Update derives the percent text. LoadingArt is the art image's icon drawer; it
/// works from the clock alone, keeps no state and doesn't follow the bar's progress.
/// </summary>
public static class LoadingScreenLayout
{
    public static void Build(UIController ui, Transform root)
    {
        var screen = UiKit.Fill("LoadingScreen", root);
        var bg = screen.gameObject.AddComponent<Image>();
        bg.color = Sky;
        bg.icon = Hills;
        var loading = screen.gameObject.AddComponent<LoadingScreen>();
        var column = Column("column", screen.transform);

        var art = UiKit.Node("art", column);
        art.Pin(new Vector2(0.5f, 0.5f), new Vector2(700, 700), new Vector2(0, -20));
        var artImg = art.gameObject.AddComponent<Image>();
        artImg.shape = ImageShape.None;
        artImg.raycastTarget = false;
        artImg.icon = LoadingArt;

        var title = UiKit.Text("title", column, "Springdrop", 170, Color.white);
        // 300 down plus 220 high ends at 520, where the tagline begins.
        title.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(1000, 220), new Vector2(0, -300));
        title.shadowColor = UiKit.Blue.WithAlpha(0.55f);
        title.shadowOffset = new Vector2(0, -10);
        var tag = UiKit.Text("tagline", column, "Draw a rope. Bounce to the goal.", 54, UiKit.Ink);
        tag.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -520));

        var bar = UiKit.Node("bar", column);
        bar.Pin(new Vector2(0.5f, 0), new Vector2(780, 72), new Vector2(0, 330));
        var track = UiKit.Panel(bar, Color.white.WithAlpha(0.75f), 36, shade: false);
        track.outlineColor = Color.white;
        track.outlineWidth = 6;
        // The margin of 10 leaves 52 of the bar's 72 units of height. The radius of 26 is half of
        // that, as the track's 36 is half of 72, so both have round ends.
        loading.slider = UiKit.FillBar(bar.transform, 10, 26, UiKit.Orange);
        var label = UiKit.Text("loading", column, "Loading...", 54, UiKit.Ink);
        label.rectTransform.Pin(new Vector2(0.5f, 0), new Vector2(600, 80), new Vector2(0, 420));
        loading.percentText = UiKit.Text("percent", bar.transform, "0%", 40, UiKit.Ink);
        ui.loadingScreen = loading;
        screen.gameObject.SetActive(false);
    }

    // A character hanging from a springy rope that bobs while the bar fills.
    static void LoadingArt(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        // Lengths are shares of the width, so the drawing scales with its rect; 0.01 * s is 7
        // units at a width of 700.
        float s = r.width;
        // Unscaled time keeps the rope moving even while the game's time scale is 0.
        float t = Time.unscaledTime;
        // One full swing takes 2π / 3.2, about 1.96 s, and bob reaches 24.5 units either way at a
        // width of 700.
        float bob = MathF.Sin(t * 3.2f) * 0.035f * s;
        var left = r.At(0.08f, 0.62f);
        var right = r.At(0.92f, 0.62f);
        // A positive bob lowers the middle, by at most 1.6 * 24.5 = 39.2 units at that width.
        var mid = r.center + new Vector2(0, 0.02f * s - bob * 1.6f);
        // The quarter points lie halfway to the middle, then 0.05 * s lower. At rest in a square
        // rect that is 0.57 - 0.05 = 0.52 of the height, level with the middle, so the rope hangs
        // with a flat bottom. They move by 1.4 times bob, close to the middle's 1.6.
        Span<Vector2> rope = stackalloc Vector2[] { left, Vector2.Lerp(left, mid, 0.5f) + new Vector2(0, -0.05f * s - bob * 0.6f), mid, Vector2.Lerp(mid, right, 0.5f) + new Vector2(0, -0.05f * s - bob * 0.6f), right };
        // The wide dark band goes first, so the narrower light one on the same path leaves it
        // showing as an edge.
        p.SmoothBand(rope, 0.045f * s, Color.Hex("#B8860B").WithAlpha(c.a));
        p.SmoothBand(rope, 0.03f * s, Color.Hex("#F4D35E").WithAlpha(c.a));
        p.Circle(left, 0.03f * s, UiKit.Ink.WithAlpha(c.a));
        p.Circle(right, 0.03f * s, UiKit.Ink.WithAlpha(c.a));
        // The character sits on the rope's dip.
        var feet = mid + new Vector2(0, 0.02f * s);
        // The figure's parts are all placed from feet, so it rides the rope without changing
        // shape. The legs end at 0.1 * s, where the body, 0.14 high around 0.17, begins.
        p.Capsule(feet + new Vector2(-0.035f * s, 0), feet + new Vector2(-0.035f * s, 0.1f * s), 0.022f * s, Color.Hex("#3D5A80").WithAlpha(c.a));
        p.Capsule(feet + new Vector2(0.035f * s, 0), feet + new Vector2(0.035f * s, 0.1f * s), 0.022f * s, Color.Hex("#3D5A80").WithAlpha(c.a));
        p.RoundedRect(feet + new Vector2(0, 0.17f * s), new Vector2(0.13f * s, 0.14f * s), 0.04f * s, Color.Hex("#FF6B6B").WithAlpha(c.a));
        p.Capsule(feet + new Vector2(-0.07f * s, 0.2f * s), feet + new Vector2(-0.13f * s, 0.3f * s), 0.02f * s, Color.Hex("#FF6B6B").WithAlpha(c.a));
        p.Capsule(feet + new Vector2(0.07f * s, 0.2f * s), feet + new Vector2(0.13f * s, 0.3f * s), 0.02f * s, Color.Hex("#FF6B6B").WithAlpha(c.a));
        p.Circle(feet + new Vector2(0, 0.32f * s), 0.075f * s, Color.Hex("#FFD7B5").WithAlpha(c.a));
        // Painted after the head, slightly larger and higher, to cover its top. Angles 10 to 170
        // span the upper side; the mouth's 200 to 340 span the lower.
        p.Sector(feet + new Vector2(0, 0.335f * s), 0.078f * s, 10, 170, Color.Hex("#5B3A29").WithAlpha(c.a));
        p.Arc(feet + new Vector2(0, 0.31f * s), 0.03f * s, 200, 340, 0.009f * s, UiKit.Ink.WithAlpha(c.a));
    }
}
