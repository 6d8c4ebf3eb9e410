/*
 * Checks the particle effects: the shared hit, boom and collect groups of EffectManager, and the
 * electric crackle that belongs to the character. Each test boots level 7 first and then uses the
 * manager through its static instance. A booted level has time frozen, so tests that need the
 * shared groups to play on set Time.timeScale to 1, while the crackle must run without that.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class EffectTests
{
    public static TheoryData<string> Groups => new() { "hit", "boom", "collect" };

    /// <summary>
    /// Runs once per group name. The switch below turns the name into the parent to be moved, the
    /// systems under it and the method that plays them.
    /// </summary>
    [Theory, MemberData(nameof(Groups))]
    public void AnEffectMovesItsGroupToThePointAndStartsEveryParticleSystem(string group)
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        GameWorld.Boot(7);
        var m = EffectManager.instance;
        var (parent, systems, play) = group switch
        {
            "hit" => (m.hitParent, m.hitFXs, (Action<Vector2>)m.PlayHitFX),
            "boom" => (m.boomParent, m.boomFXs, m.PlayBoomFX),
            _ => (m.collectParent, m.collectFXs, (Action<Vector2>)m.PlayCollectFX),
        };
        Assert.NotEmpty(systems);
        Assert.All(systems, ps => Assert.Same(parent, ps.transform.parent));
        Assert.All(systems, ps => Assert.False(ps.isPlaying));

        play(new Vector2(1.5f, -2));
        Assert.Equal(new Vector2(1.5f, -2), parent.position);
        Assert.All(systems, ps => Assert.True(ps.isPlaying));
        Time.timeScale = 1;
        GameWorld.Step();
        // After one step the first particle has barely moved, so it must lie within 0.6 of the
        // requested point. This catches systems that emit from the place where the parent stood
        // before.
        Assert.All(systems, ps => Assert.InRange(Vector2.Distance(ps.Particles[0].position, new Vector2(1.5f, -2)), 0, 0.6f));
        // After 2.5 s the bursts must have ended by themselves with no particles left, so the
        // group is ready for its next use.
        GameWorld.Run(2.5f);
        Assert.All(systems, ps => Assert.False(ps.isPlaying));
        Assert.All(systems, ps => Assert.Equal(0, ps.particleCount));
    }

    [Fact]
    public void ATrapHitBurstsAtTheContactPoint()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        // Uses a real trap of the level, so the contact point has to travel from OnCollision to
        // the shared hit group.
        var trap = gc.currentLevel.traps[0].GetComponent<Trap>();
        trap.OnCollision(new Vector2(-4, -9.3f));
        Assert.Equal(new Vector2(-4, -9.3f), EffectManager.instance.hitParent.position);
        Assert.All(EffectManager.instance.hitFXs, ps => Assert.True(ps.isPlaying));
    }

    [Fact]
    public void EffectsNeverShiftTheGamesRandomSequence()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        GameWorld.Boot(7);
        Time.timeScale = 1;
        Rng.Seed(3);
        float expected = Rng.value;
        // Seeding again rewinds the sequence. If playing or updating an effect drew even one
        // number from Rng, the last read would return a later value than the expected one.
        Rng.Seed(3);
        EffectManager.instance.PlayBoomFX(Vector2.Zero);
        EffectManager.instance.PlayCollectFX(Vector2.One);
        GameWorld.Run(0.5f);
        Assert.Equal(expected, Rng.value);
    }

    [Fact]
    public void TheCharacterCracklesOnlyAfterAnElectricHit()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var ch = GameWorld.Boot(7).currentLevel.charactor;
        var fx = ch.electricFx;
        Assert.NotNull(fx);
        Assert.False(fx.activeSelf);
        Assert.Same(ch.RootRigidbody.transform, fx.transform.parent); // rides on the torso
        var sparks = fx.GetComponentInChildren<ParticleSystem>(includeInactive: true);

        ch.PlayElectricFx();
        Assert.True(fx.activeInHierarchy);
        // Looping matters because the crackle has to last, unlike the one-off bursts of the shared
        // groups.
        Assert.True(sparks.isPlaying && sparks.looping);
        Assert.StartsWith("dien", ch.skeletonHead.AnimationName);
        GameWorld.Run(0.5f); // time is still frozen here: the crackle runs on real time
        Assert.True(sparks.particleCount > 0);
    }
}
