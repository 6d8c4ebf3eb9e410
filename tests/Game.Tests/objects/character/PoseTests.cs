/*
 * Covers the small components that animate poses: switching from one pose to the next, choosing
 * random faces by name prefix, animating while time is frozen, fading a ghost and playing a named
 * clip. The tests build their objects in code and need no level, only GameWorld.Fresh first.
 * Skeleton supplies clips of known length and events, so the moments at which things happen can be
 * worked out. Tests that freeze time set Time.timeScale after Fresh, and LogLines collects the
 * warnings and errors that some components write.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class PoseTests
{
    /// <summary>A skeleton with the given clips (one second each, looping); "with-end" places an "end" at 0.5 s and an "on" at 0.2 s.</summary>
    static SkeletonAnimation Skeleton(GameObject on, params string[] clips)
    {
        // The random part keeps each skeleton's name unique, so a test can recognise its own
        // skeleton in a log message.
        var data = new SkeletonData("test-" + Guid.NewGuid().ToString("N"));
        foreach (var c in clips)
            data.AddAnimation(c, 1f, true, null, c == "with-end" ? new[] { ("on", 0.2f), (AnimEvent.EndName, 0.5f) } : null);
        // The data is filled in before the method returns, so components that look for clips when
        // they are created must be added after this call.
        var s = on.AddComponent<SkeletonAnimation>();
        s.SkeletonData = data;
        return s;
    }

    /// <summary>
    /// Both objects start active. Hiding the next pose is the job of CallNextPose, which the tests
    /// check after the first step.
    /// </summary>
    static (GameObject current, GameObject next) Poses()
    {
        var current = new GameObject("Pose1");
        var next = new GameObject("Pose2");
        return (current, next);
    }

    [Fact]
    public void AWaitPoseSwitchesAfterTwoRealSecondsWhileTimeIsFrozen()
    {
        GameWorld.Fresh();
        // With game time at a standstill, the switch can happen only if the wait is counted in
        // real time.
        Time.timeScale = 0;
        var (current, next) = Poses();
        var caller = current.AddComponent<CallNextPose>();
        caller.callType = CallNextPose.CallType.Wait2Sec;
        caller.pose1.Add(current);
        caller.pose2.Add(next);
        var gone = new GameObject("Gone");
        caller.pose2.Add(gone);
        // Leaves a destroyed object in the list of next poses. The switch has to pass over it and
        // still show the living one.
        GameObject.Destroy(gone);

        GameWorld.Step();
        Assert.False(next.activeSelf);   // the next pose waits hidden
        // Stops shortly before the 2 s are over, when nothing may have changed. The following 0.2
        // s cross the limit.
        GameWorld.Run(1.85f);
        Assert.True(current.activeSelf);
        GameWorld.Run(0.2f);
        Assert.True(next.activeSelf);
        Assert.False(current.activeSelf);
    }

    [Fact]
    public void AnEndAnimPoseSwitchesOnTheEndEventOnly()
    {
        GameWorld.Fresh();
        var (current, next) = Poses();
        var skeleton = Skeleton(current, "with-end");
        skeleton.AnimationName = "with-end";
        var caller = current.AddComponent<CallNextPose>();
        // The callType is left at its default, which waits for the clip's end event. The anim
        // field is not set either, so the component has to find the skeleton on its own object.
        caller.pose1.Add(current);
        caller.pose2.Add(next);

        GameWorld.Step();
        Assert.Same(skeleton, caller.anim);
        Assert.False(next.activeSelf);
        GameWorld.Run(0.3f);             // "on" has fired
        Assert.False(next.activeSelf);
        Assert.True(current.activeSelf);
        GameWorld.Run(0.3f);             // "end" at 0.5 s
        Assert.True(next.activeSelf);
        Assert.False(current.activeSelf);

        caller.ShowHide();               // a second "end" repeats the switch harmlessly
        Assert.True(next.activeSelf);
    }

    [Fact]
    public void PrefixesPickEveryVariantWithThatExactPrefixInDataOrder()
    {
        GameWorld.Fresh();
        var g = new GameObject("Head");
        // The near misses are deliberate: "Lose-caps" and "Z-drop" differ in case, "xlose" has the
        // prefix in the wrong place and "z-dro" is too short. Matching must be case-sensitive and
        // start at the first letter.
        Skeleton(g, "be-idle", "lose", "z-drop", "Lose-caps", "lose-sad", "z-dropped", "Z-drop", "xlose", "lose2", "z-dro");
        var avatar = g.AddComponent<RandomAvatar>();
        Assert.Equal(new[] { "lose", "lose-sad", "lose2" }, avatar.FilterAnimationNames("lose"));
        Assert.Equal(new[] { "z-drop", "z-dropped" }, avatar.FilterAnimationNames("z-drop"));
        Assert.Empty(avatar.FilterAnimationNames("boom"));
        Assert.Equal("be-idle", avatar.anim.AnimationName); // plays a "be" face when created
    }

    [Fact]
    public void RepeatedHitsChooseAmongAllVariantsAlike()
    {
        GameWorld.Fresh();
        var g = new GameObject("Head");
        var skeleton = Skeleton(g, "be", "lose", "lose-sad", "lose-shocked", "boom");
        var avatar = g.AddComponent<RandomAvatar>();
        var seen = new Dictionary<string, int>();
        // Three variants should get about 1000 hits each. Chance alone spreads a count by roughly
        // 26, so the margin of 150 lets random noise through but catches a favoured variant.
        const int hits = 3000;
        for (int i = 0; i < hits; i++)
        {
            avatar.PlayRandomAnimHeadWithName("lose");
            var name = skeleton.AnimationState.GetCurrent(0).Animation.Name;
            seen[name] = seen.GetValueOrDefault(name) + 1;
            Assert.True(skeleton.AnimationState.GetCurrent(0).Loop);
        }
        // Comparing the whole set of names also proves that "be" and "boom" were not played.
        Assert.Equal(new[] { "lose", "lose-sad", "lose-shocked" }, seen.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(seen.Values, n => Assert.InRange(n, hits / 3 - 150, hits / 3 + 150));
    }

    [Fact]
    public void APrefixWithNoAnimationKeepsTheCurrentOneAndSaysWhichSkeleton()
    {
        GameWorld.Fresh();
        var g = new GameObject("Head");
        var skeleton = Skeleton(g, "be-idle");
        var avatar = g.AddComponent<RandomAvatar>();
        using var log = new LogLines();
        // This call looks for "z-drop" clips and the skeleton has none, so the face must stay and
        // the warning must name both the prefix and the skeleton.
        avatar.PlayRandomAnimCollide();
        Assert.Equal("be-idle", skeleton.AnimationName);
        Assert.Contains(log.Warnings, w => w.Contains("'z-drop'") && w.Contains(skeleton.SkeletonData.Name));
    }

    [Fact]
    public void AnUnscaledPoseKeepsAnimatingWhileTimeIsFrozen()
    {
        GameWorld.Fresh();
        Time.timeScale = 0;
        var moving = Skeleton(new GameObject("Moving"), "loop");
        moving.AnimationName = "loop";
        // This component is the one difference between the two skeletons, so the still one shows
        // that frozen time really stops an ordinary animation.
        moving.gameObject.AddComponent<UnTimeScaleSkeletonAnim>();
        var still = Skeleton(new GameObject("Still"), "loop");
        still.AnimationName = "loop";
        GameWorld.Run(0.5f);
        Assert.InRange(moving.AnimationState.GetCurrent(0).TrackTime, 0.45f, 0.55f);
        Assert.Equal(0f, still.AnimationState.GetCurrent(0).TrackTime);

        Time.timeScale = 1; // the skeleton's own update takes over, not both
        GameWorld.Run(0.5f);
        // Half a second frozen plus half a second running makes 1.0. If both updates ran after the
        // unfreeze, the track would be at 1.5.
        Assert.InRange(moving.AnimationState.GetCurrent(0).TrackTime, 0.95f, 1.05f);
    }

    [Fact]
    public void AGhostIsSeeThroughEachTimeItIsEnabled()
    {
        GameWorld.Fresh();
        var g = new GameObject("Ghost");
        // Kept inactive while it is put together, so the skeleton field is already set when the
        // object is enabled for the first time.
        g.SetActive(false);
        var skeleton = Skeleton(g, "float");
        g.AddComponent<SetSkeletonAlpha>().skeleton = skeleton;
        g.SetActive(true);
        Assert.Equal(0.392f, skeleton.Skeleton.a);
        // Made opaque again on purpose, so the second check passes only if enabling sets the alpha
        // each time and not just once.
        skeleton.Skeleton.a = 1;
        g.SetActive(false);
        g.SetActive(true);
        Assert.Equal(0.392f, skeleton.Skeleton.a);
    }

    [Fact]
    public void SetAnimationNamePlaysTheNamedClipAndRefusesAnUnknownOne()
    {
        GameWorld.Fresh();
        var g = new GameObject("Pose");
        var skeleton = Skeleton(g, "a", "b");
        var setter = g.AddComponent<SetAnimationName>();
        setter.animationName = "b";
        // The skeleton field was not filled in, so the component must find the skeleton on its own
        // object before it can play the clip.
        setter.SetAnimationname();
        Assert.Same(skeleton, setter.skeleton);
        Assert.Equal("b", skeleton.AnimationState.GetCurrent(0).Animation.Name);

        // No clip is called "c", so the call must leave "b" playing and log an error that quotes
        // the missing name.
        setter.animationName = "c";
        using var log = new LogLines();
        setter.SetAnimationname();
        Assert.Equal("b", skeleton.AnimationName);
        Assert.Contains(log.Errors, e => e.Contains("'c'"));
    }
}
