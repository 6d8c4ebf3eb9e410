/*
 * Checks ObjectFader, which fades a list of sprites and a list of skeletons together over a given
 * time. NewFader supplies one of each with distinct, half-transparent colours, so a wrong start
 * value, end value or lost tint shows up. The fade advances only as the world runs, and on scaled
 * time, so the tests call FadeIn or FadeOut, run past the duration and then compare colours.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class FaderTests
{
    /// <summary>
    /// The sprite starts at alpha 0.5 and the skeleton at 0.8. Neither is 0 or 1, so an untouched
    /// object can be told from a finished fade.
    /// </summary>
    static (ObjectFader fader, ShapeRenderer sprite, SkeletonAnimation skeleton) NewFader()
    {
        GameWorld.Fresh();
        var g = new GameObject("Faded");
        var sprite = g.AddComponent<ShapeRenderer>();
        sprite.color = new Color(1, 0.5f, 0.25f, 0.5f);
        var skeleton = CharacterArt.PoseFigure(new GameObject("Figure", g.transform), "be-stand", 0);
        skeleton.Skeleton.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var fader = g.AddComponent<ObjectFader>();
        fader.spriteRenderers.Add(sprite);
        fader.skeletonAnimations.Add(skeleton);
        return (fader, sprite, skeleton);
    }

    [Fact]
    public void FadingInRaisesSpritesToOpaqueAndSkeletonsFromClearToWhite()
    {
        var (fader, sprite, skeleton) = NewFader();
        fader.FadeIn(1f);
        Assert.True(fader.isFaded);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), skeleton.Skeleton.color); // the tint stays, the alpha starts at 0
        GameWorld.Run(0.5f);
        // Halfway from 0.5 to 1 an even fade would stand at 0.75. The wide range leaves room for
        // frame rounding and easing.
        Assert.InRange(sprite.color.a, 0.6f, 0.9f);
        GameWorld.Run(0.6f);
        // The sprite keeps its own colour and only gains alpha, whereas the skeleton loses its
        // tint and ends pure white.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1f), sprite.color);
        Assert.Equal(Color.white, skeleton.Skeleton.color);
    }

    [Fact]
    public void AFaderFadesOnceSoFadingOutAfterFadingInDoesNothing()
    {
        var (fader, sprite, skeleton) = NewFader();
        fader.FadeIn(0.5f);
        GameWorld.Run(0.6f);
        // A fade-out that did start would be over after the 0.6 s run and leave both alphas at 0.
        fader.FadeOut(0.5f);
        GameWorld.Run(0.6f);
        Assert.Equal(1f, sprite.color.a);
        Assert.Equal(Color.white, skeleton.Skeleton.color);
    }

    [Fact]
    public void FadingOutEndsTransparentWhiteAndStandsStillWhileTimeIsFrozen()
    {
        var (fader, sprite, skeleton) = NewFader();
        Time.timeScale = 0;
        fader.FadeOut(0.5f);
        // The skeleton jumps from 0.8 to full alpha as soon as the call is made, even with time
        // frozen. Only the gradual part waits for the clock.
        Assert.Equal(1f, skeleton.Skeleton.color.a);
        GameWorld.Run(1f);
        Assert.Equal(0.5f, sprite.color.a);     // scaled time: nothing moved
        Time.timeScale = 1;
        GameWorld.Run(0.6f);
        Assert.Equal(0f, sprite.color.a);
        Assert.Equal(Color.white.WithAlpha(0), skeleton.Skeleton.color);
    }

    [Fact]
    public void AFaderThatIsNotEnabledLeavesEverythingAlone()
    {
        var (fader, sprite, skeleton) = NewFader();
        fader.enableFade = false;
        fader.FadeOut(0.2f);
        GameWorld.Run(0.5f);
        // A refused call must not set isFaded either, so the fader doesn't count as used.
        Assert.False(fader.isFaded);
        Assert.Equal(0.5f, sprite.color.a);
        Assert.Equal(0.8f, skeleton.Skeleton.color.a);
    }
}
