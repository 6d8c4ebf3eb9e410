using Xunit;

namespace Springdrop.Engine.Tests;

// The window's decision frame by frame: what paints and what reaches the screen. Times are the frames' own
// deltas (no clock is read), so these run the same on any machine.
public sealed class FramePacerTests
{
    const float Frame = 1f / 60f;

    // Runs frames of a pacer: each frame woken or not, its picture changed or not; returns (painted, shown).
    static (int painted, int shown) Run(FramePacer pacer, int frames, bool woken = false, bool changed = false)
    {
        int painted = 0, shown = 0;
        for (int i = 0; i < frames; i++)
        {
            if (!pacer.ShouldPaint(Frame, woken, mustShow: false)) continue;
            painted++;
            if (pacer.ShouldShow(changed, mustShow: false)) shown++;
        }
        return (painted, shown);
    }

    // A pacer past its first frame and at rest.
    static FramePacer Resting()
    {
        var p = new FramePacer();
        Assert.True(p.ShouldPaint(Frame, woken: false, mustShow: false));
        Assert.True(p.ShouldShow(changed: true, mustShow: false)); // the first frame always shows
        Run(p, 120);
        Assert.True(p.atRest);
        return p;
    }

    [Fact]
    public void While_woken_every_frame_paints_and_only_a_changed_picture_is_shown()
    {
        var p = Resting();
        Assert.Equal((1, 1), Run(p, 1, woken: true, changed: true));
        Assert.Equal((60, 0), Run(p, 60, woken: true, changed: false));
        Assert.Equal((60, 60), Run(p, 60, woken: true, changed: true));
        Assert.False(p.atRest);
    }

    [Fact]
    public void After_half_a_second_of_nothing_it_rests_and_paints_once_a_second()
    {
        var p = Resting();
        Run(p, 1, woken: true);
        // half a second later still awake, then at rest
        Run(p, (int)(FramePacer.StillAfterSeconds / Frame) - 2);
        Assert.False(p.atRest);
        Run(p, 3);
        Assert.True(p.atRest);
        // a decoration that changes every frame moves once a rest interval, not sixty times
        var (painted, shown) = Run(p, 600, changed: true);
        Assert.InRange(painted, 9, 11);
        Assert.Equal(painted, shown);
    }

    public static TheoryData<string> Wakes => new() { "input", "a tween starting", "a body moving" };

    [Theory, MemberData(nameof(Wakes))]
    public void At_rest_the_frame_that_is_woken_paints_at_once(string what)
    {
        var p = Resting();
        Run(p, 30); // mid-interval: the rest's own paint is not due
        Assert.False(p.ShouldPaint(Frame, woken: false, mustShow: false));
        Assert.True(p.ShouldPaint(Frame, woken: true, mustShow: false), what);
        Assert.True(p.ShouldShow(changed: true, mustShow: false));
        // and it stays awake: the next frames paint without being woken again
        Assert.Equal((10, 10), Run(p, 10, changed: true));
    }

    [Fact]
    public void A_frame_that_must_show_paints_and_shows_even_unchanged()
    {
        var p = Resting();
        Run(p, 30);
        Assert.True(p.ShouldPaint(Frame, woken: false, mustShow: true));
        Assert.True(p.ShouldShow(changed: false, mustShow: true));
    }

    [Fact]
    public void An_unchanged_still_picture_is_shown_again_every_refresh_interval()
    {
        var p = Resting();
        Run(p, (int)(FramePacer.RefreshSeconds / Frame) + 1, changed: true); // shown at least once now
        var (_, shown) = Run(p, (int)(4 * FramePacer.RefreshSeconds / Frame));
        Assert.InRange(shown, 3, 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_frame_time_neither_wakes_nor_stalls_it(float dt)
    {
        var p = Resting();
        p.ShouldPaint(dt, woken: false, mustShow: false);
        Assert.True(p.atRest);
        Assert.InRange(Run(p, 120).painted, 1, 3);
    }
}
