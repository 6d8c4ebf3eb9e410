/*
 * Checks how a UI button turns taps into clicks and how a toggle swaps two sets of objects. The
 * constructor builds a canvas, an event system and one icon button in a fresh world, with a
 * listener that counts into clicks. xUnit makes a new instance for each case, so the count starts
 * at zero. Taps are injected as input and take effect as GameWorld steps frames; Dispose then
 * resets scene and input.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class ButtonTests : IDisposable
{
    readonly BaseButton button;
    int clicks;

    public ButtonTests()
    {
        GameWorld.Fresh();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        button = UiKit.IconButton("button", root.transform, UiKit.Blue, UiIcons.Play);
        button.onClick.AddListener(() => clicks++);
    }

    public void Dispose()
    {
        Scene.Reset();
        Input.Reset();
    }

    Vector2 At => button.GetComponent<RectTransform>().screenRect.center;

    /// <summary>
    /// Press and release get a frame each, so one tap uses up two frames.
    /// </summary>
    void TapAt(Vector2 p)
    {
        Input.Inject(p, true);
        GameWorld.Step();
        Input.Inject(p, false);
        GameWorld.Step();
    }

    public static TheoryData<float, int> DoubleTaps => new()
    {
        // seconds between the two taps, clicks fired
        { 0.05f, 1 },
        { 0.1f, 1 },
        { 0.15f, 1 },
        { 0.35f, 2 },
    };

    [Theory]
    [MemberData(nameof(DoubleTaps))]
    public void A_second_tap_during_the_punch_is_dropped(float gap, int expected)
    {
        TapAt(At);
        // The first tap already took two frames, so they come off the wait: the two presses end up
        // exactly gap seconds apart.
        GameWorld.Run(gap - 2 * GameWorld.Frame);
        TapAt(At);
        // Half a second lets a pending click fire and the scale settle back to one before both are
        // read.
        GameWorld.Run(0.5f);
        Assert.Equal(expected, clicks);
        Assert.Equal(Vector2.One, button.transform.localScale);
    }

    [Fact]
    public void The_click_fires_after_the_punch_even_while_game_time_is_frozen()
    {
        Time.timeScale = 0;
        TapAt(At);
        Assert.Equal(0, clicks);
        Assert.True(button.isAnimRun);
        GameWorld.Run(0.1f);
        Assert.True(button.transform.localScale.X > 1.02f, "punched out");
        GameWorld.Run(0.2f);
        Assert.Equal(1, clicks);
        Assert.False(button.isAnimRun);
    }

    [Fact]
    public void Without_the_effect_every_click_fires_at_once()
    {
        button.isEffect = false;
        TapAt(At);
        TapAt(At);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_switch_shows_one_set_of_objects_while_on_and_the_other_while_off()
    {
        var canvas = button.transform.parent;
        var t = UiKit.Node("toggle", canvas);
        t.gameObject.AddComponent<Image>();
        var toggle = t.gameObject.AddComponent<Toggle>();
        var on = new GameObject("on", canvas);
        var off = new GameObject("off", canvas);
        var ui = t.gameObject.AddComponent<UIToggle>();
        ui._objsOn.Add(on);
        ui._objsOff.Add(off);
        ui.IsOn(true);
        Assert.True(toggle.isOn);
        Assert.Equal((true, false), (on.activeSelf, off.activeSelf));
        TapAt(t.screenRect.center);
        Assert.False(toggle.isOn);
        Assert.Equal((false, true), (on.activeSelf, off.activeSelf));
    }
}
