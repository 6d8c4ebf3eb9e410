/*
 * Checks what happens to the level when a trap is hit. The reaction tests add a SpyTrap to a
 * booted level and call OnCollision directly, then read the avatar's animation, the recorded
 * effects and the lose state. The others build real hazards from JSON: two let the character fall
 * on them through physics, and one inspects tags, layers and colliders without playing. A hit is
 * meant to count once per level, so several tests read isCollision and the lose counter together.
 */
using System.Numerics;
using Springdrop.Engine;
using Springdrop.Game;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Firing a trap: once, the first of two, and the reaction each kind plays.</summary>
public class TrapTests
{
    /// <summary>A trap that notes which effect it asked for instead of playing it.</summary>
    sealed class SpyTrap : Trap
    {
        public readonly List<string> effects = new();
        protected override void PlayHitEffect(Vector2 at) => effects.Add("hit");
        protected override void PlayBoomEffect(Vector2 at) => effects.Add("boom");
    }

    static string AvatarAnimation(Level level) => level.charactor.avatar.anim.AnimationName;

    /// <summary>
    /// Puts the spy under the level's transform, so it belongs to the level whose loss it triggers.
    /// The tag matters as much as the reaction: a Bomb reaction tagged "Fire" plays no blast.
    /// </summary>
    static SpyTrap AddSpy(Level level, Trap.HitReaction reaction, string tag)
    {
        var g = new GameObject("Spy", level.transform) { tag = tag };
        var spy = g.AddComponent<SpyTrap>();
        spy.hitReaction = reaction;
        return spy;
    }

    /// <summary>
    /// Each row gives reaction, tag, animation prefix and expected effect, where null means that no
    /// effect may be requested. The two Bomb rows differ only in the tag, which leaves the
    /// animation alone but drops the boom.
    /// </summary>
    [Theory]
    [InlineData(Trap.HitReaction.Normal, "Trap", "lose", "hit")]
    [InlineData(Trap.HitReaction.Bomb, "Trap", "boom", "boom")]
    [InlineData(Trap.HitReaction.Bomb, "Fire", "boom", null)]
    [InlineData(Trap.HitReaction.Electric, "Trap", "dien", null)]
    [InlineData(Trap.HitReaction.None, "Trap", "lose", null)]
    public void EachReactionPlaysItsAnimationAndOnlyItsEffect(Trap.HitReaction reaction, string tag, string animationPrefix, string effect)
    {
        var level = HazardWorld.Boot(7, "{ \"kind\": \"wall\", \"x\": 0, \"y\": -10, \"w\": 10, \"h\": 0.5 }");
        var spy = AddSpy(level, reaction, tag);
        spy.OnCollision(new Vector2(1, 2));
        // Only the prefix is compared, so the animation that is played may carry any ending after
        // it.
        Assert.StartsWith(animationPrefix, AvatarAnimation(level));
        Assert.Equal(effect == null ? Array.Empty<string>() : new[] { effect }, spy.effects);
        Assert.True(level.isLose);
        // The test doesn't call StopFreezeTime, so the hit itself has to leave the clock running
        // at normal speed.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(level.lineDrawer.gameObject.activeSelf, "the ropes and the stroke drawer go away");
    }

    [Fact]
    public void ATrapFiresOnce()
    {
        var level = HazardWorld.Boot(7, "{ \"kind\": \"wall\", \"x\": 0, \"y\": -10, \"w\": 10, \"h\": 0.5 }");
        var spy = AddSpy(level, Trap.HitReaction.Normal, "Trap");
        spy.OnCollision(Vector2.Zero);
        // Overwrites the lose animation with a marker. A second reaction would replace it, add
        // another effect and raise the lose counter, and each of the three is checked.
        level.charactor.avatar.anim.AnimationName = "be-idle";
        spy.OnCollision(Vector2.Zero);
        Assert.Equal("be-idle", AvatarAnimation(level));
        Assert.Single(spy.effects);
        Assert.Equal(1, SectionSettings.CountLoseAtLvX);
    }

    [Fact]
    public void TwoTrapsTouchedInOneStepFireOnlyTheFirst()
    {
        // a bomb under each foot: both touch in the first step after the release
        var level = HazardWorld.Boot(7,
            "{ \"kind\": \"bomb\", \"x\": -0.45, \"y\": 7.05, \"r\": 0.35 }",
            "{ \"kind\": \"bomb\", \"x\": 0.45, \"y\": 7.05, \"r\": 0.35 }");
        var bombs = level.traps.Select(t => t.GetComponent<Trap>()).ToArray();
        // the lose pose would take the ragdoll (and its touching feet) away at the first hit
        level.losePoses.Clear();
        level.StopFreezeTime();
        // Advances by exactly one physics step, so both contacts begin together and neither bomb
        // gets a head start.
        Scene.Current.Frame(Time.fixedDeltaTime);
        // Entries 4 and 5 are the feet. Both contacts are confirmed first, since a count of one
        // would prove nothing if only one foot had touched.
        Assert.True(level.charactor.rigidbodies2D[4].IsTouching(bombs[0].GetComponent<Collider2D>()));
        Assert.True(level.charactor.rigidbodies2D[5].IsTouching(bombs[1].GetComponent<Collider2D>()));
        Assert.Equal(1, bombs.Count(b => b.isCollision));
        // The feet may go on touching the second bomb, so the count is read again later to show
        // that it doesn't fire late either.
        HazardWorld.Run(0.5f);
        Assert.Equal(1, bombs.Count(b => b.isCollision));
        Assert.Equal(1, SectionSettings.CountLoseAtLvX);
    }

    [Fact]
    public void FallingIntoFireSingesWithoutABlast()
    {
        var level = HazardWorld.Boot(7, "{ \"kind\": \"bomb\", \"fire\": true, \"x\": 0, \"y\": 5, \"r\": 0.5 }");
        var fire = level.traps[0];
        Assert.Equal("Fire", fire.tag);
        level.StopFreezeTime();
        // Nothing calls OnCollision here. The character falls from its start onto the flames,
        // which tests the whole way from body contact to lost level.
        Assert.True(HazardWorld.RunUntil(() => level.isLose, 2f), "the flames are a trap for the character");
        Assert.True(fire.GetComponent<Trap>().isCollision);
        Assert.StartsWith("boom", AvatarAnimation(level));
    }

    [Fact]
    public void EveryHazardSitsOnTheTrapLayerWhereItHurts()
    {
        // The hazards are built without booting a level, as only their structure is examined. The
        // short run lets them finish setting themselves up before they are searched.
        HazardWorld.Fresh();
        var root = HazardWorld.Build(
            "{ \"kind\": \"bomb\", \"x\": -3, \"y\": 5 }",
            "{ \"kind\": \"bomb\", \"fire\": true, \"x\": -1, \"y\": 5 }",
            "{ \"kind\": \"electricFence\", \"x\": 2, \"y\": 5, \"w\": 2 }",
            "{ \"kind\": \"movingSaw\", \"x\": -3, \"y\": 2, \"r\": 0.5, \"pos2\": [2, 0] }",
            "{ \"kind\": \"trapCamera\", \"x\": 3, \"y\": 9, \"angle_min\": -20, \"angle_max\": 20 }",
            "{ \"kind\": \"pendulum\", \"x\": 0, \"y\": 9 }",
            "{ \"kind\": \"cannon\", \"x\": -4, \"y\": -2 }",
            "{ \"kind\": \"boxingGlove\", \"x\": 4.5, \"y\": -4, \"angle\": 180 }",
            "{ \"kind\": \"popupSpikes\", \"x\": 0, \"y\": -9, \"w\": 2 }",
            "{ \"kind\": \"screenEdges\", \"x\": 0, \"y\": 0, \"bottom\": \"trap\" }");
        HazardWorld.Run(0.1f);
        var hurting = root.gameObject.GetComponentsInChildren<Trap>(true);
        // The total guards the loop below: without it, a hazard that lost its Trap component would
        // simply be left out and go unnoticed.
        Assert.Equal(10, hurting.Length); // fire has its owner and its flame part
        foreach (var t in hurting)
        {
            Assert.Equal(GameLayers.Trap, t.gameObject.layer);
            // Traps tagged "Fire" are checked through their part and skip the collider check,
            // because the contact is taken by the flame and passed on to its owner.
            if (t.CompareTag("Fire"))
            {
                // a "Fire" trap is hit through its flame, which the body parts do fire
                var part = Assert.Single(t.GetComponentsInChildren<TrapPart>(true));
                Assert.Same(t, part.owner);
                continue;
            }
            Assert.Equal("Trap", t.tag);
            Assert.NotNull(t.GetComponent<Collider2D>());
        }
        // the zones that only sense the character stay off the Trap layer, so strokes may cross them
        Assert.NotEqual(GameLayers.Trap, HazardWorld.Find<Cannons>(root).gameObject.layer);
        Assert.NotEqual(GameLayers.Trap, HazardWorld.Find<BoxingGloves>(root).gameObject.layer);
    }
}
