/*
 * Checks the falling character in a running level: its bounce off a rope, the cool-down after an
 * impact, its skins and the slow zones that freeze time. Each test calls GameWorld.Fresh, then
 * UseLevel, then Boot, because the level has to be chosen before it is loaded. Strokes in world
 * coordinates stand for the player's finger and GameWorld.Step moves the game on. Loops that wait
 * for an event have a step limit, so a missing event ends in a failed check instead of a hang.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class CharacterTests
{
    /// <summary>
    /// The zone lies straight below the character at x 0, so a plain fall from y 5 reaches it at y
    /// 1. The target stands aside at x 4, and two hints are needed to see one advance to the next.
    /// </summary>
    const string SlowZoneLevel = """
    {
      "character": { "x": 0, "y": 5 },
      "winPos": { "x": 4, "y": -8.5 },
      "objects": [
        { "kind": "slowZone", "x": 0, "y": 1, "w": 2, "h": 1 },
        { "kind": "target", "x": 4, "y": -9, "w": 1, "h": 1 }
      ],
      "hints": [ { "from": [-4, 0], "to": [-2, 0] }, { "from": [-1, -2], "to": [1, -2] } ]
    }
    """;

    [Fact]
    public void ARopeUnderTheCharacterThrowsItBackAtHalfTheImpactPlusThree()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var level = GameWorld.Boot(7).currentLevel;
        var ch = level.charactor;
        GameWorld.Stroke(new Vector2(-2, 1), new Vector2(0, 1), new Vector2(2, 1));
        Vector2 impact = Vector2.Zero;
        for (int i = 0; i < 300 && !ch.check; i++) GameWorld.Step();
        Assert.True(ch.check, "the character reaches the rope");
        // Read as soon as contact begins, since it is the speed the throw is worked out from. An
        // impact of 10 gives 10 * 0.5 + 3 = 8, and the check accepts 6.8 to 8.8.
        impact = ch.maxVelocity;
        for (int i = 0; i < 300 && ch.currentLine != null; i++) GameWorld.Step();
        Assert.Null(ch.currentLine);
        var v = ch.RootRigidbody.velocity;
        float expected = impact.Length() * 0.5f + 3;
        Assert.True(v.Y > 0, $"thrown upward, got {v}");
        Assert.InRange(v.Length(), expected * 0.85f, expected * 1.1f);
        // every body part moves together
        foreach (var rb in ch.rigidbodies2D) Assert.True(Vector2.Distance(rb.velocity, v) < expected * 0.35f, $"{rb.name} {rb.velocity} vs {v}");
    }

    [Fact]
    public void ASlowImpactIsConsumedWithoutChangingVelocity()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var level = GameWorld.Boot(7).currentLevel;
        var ch = level.charactor;
        var rope = level.CreateRope(new Vector2(-2, 3), new Vector2(2, 3));
        // The rope is created by code and not by a stroke, so the freeze at the start of the level
        // has to be lifted by hand.
        level.StopFreezeTime();
        GameWorld.Step();
        foreach (var rb in ch.rigidbodies2D) rb.velocity = new Vector2(0, -0.15f);
        ch.StartCheck(rope);
        Assert.True(ch.check);
        // rising speed ends the tracking; half of 0.15 is not above 0.1, so nothing is applied
        foreach (var rb in ch.rigidbodies2D) rb.velocity = new Vector2(0, 0.5f);
        // Called directly rather than through a step, so neither gravity nor contacts touch the
        // velocity and it can be compared exactly.
        ch.FixedUpdate();
        Assert.Null(ch.currentLine);
        Assert.Equal(new Vector2(0, 0.5f), ch.RootRigidbody.velocity);
        Assert.True(ch.check, "the cool-down still runs");
        var second = level.CreateRope(new Vector2(-2, -3), new Vector2(2, -3));
        // The second rope arrives during the cool-down, so it must be ignored even though no rope
        // is being tracked any more.
        ch.StartCheck(second);
        Assert.Null(ch.currentLine);
        GameWorld.Run(0.25f);
        Assert.False(ch.check, "the cool-down ends 0.2 s later, on real time");
    }

    [Theory]
    [InlineData(SkinType.Normal, "char-1")]
    [InlineData(SkinType.Skin_4, "char-5")]
    [InlineData(SkinType.Skin_11, "char-12")]
    public void TheSkinChangesHeadBodyAndHands(SkinType skin, string skinName)
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        gc.ChangeSkinType(skin);
        var ch = gc.currentLevel.charactor;
        Assert.Equal(skinName, ch.skeletonHead.Skeleton.Skin.Name);
        // The body and hand pictures are indexed by the enum's number, while the skeleton's skin
        // name is one higher: Skin_4 uses entry 4 and "char-5". Both arrays must therefore keep
        // the order of SkinType.
        Assert.Same(ch.spBodys[(int)skin], ch.bodyLook);
        Assert.Same(ch.spHands[(int)skin], ch.handLook);
        Assert.Contains(skin, SectionSettings.ListSkinActives);
    }

    [Fact]
    public void ASlowZoneFreezesTimeOnceAndAdvancesAShownHint()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(9, SlowZoneLevel);
        var gc = GameWorld.Boot(9);
        var level = gc.currentLevel;
        // The hint has to be visible before the fall, because the zone advances a hint that is
        // being shown.
        level.ShowHint();
        Assert.True(level.hints[0].gameObject.activeSelf);
        // a release without a rope: the character falls straight into the zone
        GameWorld.Stroke(new Vector2(-4, -5), new Vector2(-2, -5), new Vector2(-3.6f, -5));
        Assert.Empty(level.lines);
        for (int i = 0; i < 200 && !level.isSlowing; i++) GameWorld.Step();
        Assert.True(level.isSlowing);
        // The freeze at the start of the level is the first and the zone's is the second, so a
        // zone that fired again would give 3.
        Assert.Equal(2, level.freezeCount);
        Assert.Equal(1, level.currentHint);
        Assert.True(level.hints[1].gameObject.activeSelf);
        var zone = Scene.Current.Find("SlowZone");
        Assert.Null(zone); // deactivated: it works once
    }

    [Fact]
    public void A_slow_zone_freeze_shows_a_pulsing_cue_by_the_character_until_the_finger_goes_down()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(9, SlowZoneLevel);
        var gc = GameWorld.Boot(9);
        var level = gc.currentLevel;
        var cue = level.GetComponentInChildren<StrokeCue>();
        Assert.False(cue.showing); // the start's freeze has the hint instead
        GameWorld.Stroke(new Vector2(-4, -5), new Vector2(-2, -5), new Vector2(-3.6f, -5));
        for (int i = 0; i < 200 && !level.isSlowing; i++) GameWorld.Step();
        // One more step after the freeze gives the cue time to appear and to move to the
        // character.
        GameWorld.Step();
        Assert.True(cue.showing);
        Assert.True(Vector2.Distance(cue.transform.position, level.charactor.RootRigidbody.position) < 0.01f);
        // The finger goes down and is not lifted, so the touch alone must hide the cue, before any
        // rope exists.
        GameWorld.Finger(new Vector2(-4, -8), true);
        Assert.False(cue.showing);
    }

}
