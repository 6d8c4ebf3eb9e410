/*
 * Checks Pool, which keeps an idle and an active list for each PoolOptions entry, and
 * ObjectPoolManager, which finds pools by name. A spawn takes the front of the idle list or makes
 * a copy when none is left, and a despawn puts the object at the back. NewPool must run after
 * GameWorld.Fresh, since the pool registers with the manager of the current world. Misuse is
 * expected to log an error and leave both lists as they were, which LogLines makes visible. The
 * last test follows a pooled effect from being played to its return.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class PoolTests
{
    /// <summary>
    /// Each call makes a separate template, even under the same name. Tests that spawn by object
    /// rely on that, because equal names don't make two templates the same.
    /// </summary>
    static GameObject Template(string name = "Spark")
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<FXHit>();
        return t;
    }

    /// <summary>A pool manager and a pool named <paramref name="poolName"/> holding the given options, set up as a scene sets them.</summary>
    static Pool NewPool(string poolName, params PoolOptions[] options)
    {
        if (ObjectPoolManager.instance == null) new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        var g = new GameObject(poolName);
        // The object stays inactive while the options are added. The pool fills its idle lists
        // when it wakes, so activating it earlier would make it set up with no options.
        g.SetActive(false);
        var pool = g.AddComponent<Pool>();
        pool._PoolOptions.AddRange(options);
        g.SetActive(true);
        return pool;
    }

    [Fact]
    public void APoolOfThreeHandsOutAFourthCopyAndReusesFromTheFront()
    {
        GameWorld.Fresh();
        var template = Template();
        var option = new PoolOptions { template = template, count = 3 };
        var pool = NewPool("Effects", option);

        Assert.Equal(3, option.inactive.Count);
        Assert.All(option.inactive, g =>
        {
            Assert.Equal("Spark", g.name);
            Assert.False(g.activeSelf);
            Assert.Same(pool.transform, g.transform.parent);
            Assert.Equal(Vector2.Zero, g.transform.position);
        });
        // A snapshot of the list, since spawning removes entries from option.inactive.
        var idle = option.inactive.ToList();

        // Spawns by name and by template in turn, to show that both draw on the same idle list.
        var a = pool.Spawn("Spark", new Vector2(1, 2), 30);
        var b = pool.Spawn(template, new Vector2(-1, 0), 0);
        var c = pool.Spawn("Spark", Vector2.Zero, 0);
        Assert.Equal(idle, new[] { a, b, c });      // handed out from the front of the idle list
        Assert.Equal(new Vector2(1, 2), a.transform.position);
        Assert.Equal(30f, a.transform.eulerZ, 3);
        Assert.True(a.activeSelf);
        Assert.Empty(option.inactive);

        var d = pool.Spawn("Spark", new Vector2(3, 3), 0);
        Assert.DoesNotContain(d, idle);              // a fourth copy, made on demand
        Assert.Equal("Spark", d.name);
        Assert.Same(pool.transform, d.transform.parent);
        Assert.Equal(new Vector2(3, 3), d.transform.position);
        Assert.Equal(new[] { a, b, c, d }, option.active);

        pool.DeSpawn(b);
        pool.DeSpawn(d);
        // The order shows that returns are appended: b went back before d, so b is the next one
        // handed out and d stays behind.
        Assert.Equal(new[] { b, d }, option.inactive); // taken back to the back of the list
        Assert.False(b.activeSelf);
        Assert.Same(b, pool.Spawn("Spark", Vector2.Zero, 0));
        Assert.Equal(new[] { d }, option.inactive);
    }

    [Fact]
    public void TakingBackAnObjectThePoolDidNotHandOutLogsAnErrorAndChangesNothing()
    {
        GameWorld.Fresh();
        var option = new PoolOptions { template = Template(), count = 2 };
        var pool = NewPool("Effects", option);
        var handedOut = pool.Spawn("Spark", Vector2.Zero, 0);
        var stranger = new GameObject("Stranger");
        var idle = option.inactive.ToList();

        // Capturing starts after the setup, so the two errors counted come from the two wrong
        // calls.
        using var log = new LogLines();
        pool.DeSpawn(stranger);
        pool.DeSpawn(option.inactive[0]); // idle, not handed out
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("'Stranger' is not in the active list"));
        // The refused object must not be switched off or moved under the pool, since it belongs to
        // someone else.
        Assert.True(stranger.activeSelf);
        Assert.Null(stranger.transform.parent);
        Assert.Equal(new[] { handedOut }, option.active);
        Assert.Equal(idle, option.inactive);
    }

    [Fact]
    public void AskingForATemplateThePoolDoesNotHoldLogsAnErrorAndGivesNothing()
    {
        GameWorld.Fresh();
        var option = new PoolOptions { template = Template(), count = 1 };
        var pool = NewPool("Effects", option);
        using var log = new LogLines();
        Assert.Null(pool.Spawn("Smoke", Vector2.Zero, 0));
        // Lookup by template goes by the object itself. This one is also called "Spark" but is a
        // different object, so it is refused.
        Assert.Null(pool.Spawn(Template(), Vector2.Zero, 0)); // same name, another template
        Assert.Null(pool.SpawnLocal(Template("Other"), Vector2.Zero, 0, null));
        Assert.Equal(3, log.Errors.Count(e => e.Contains("is not in the pool's list")));
        Assert.Single(option.inactive);
        Assert.Empty(option.active);
    }

    [Fact]
    public void SpawningLocallyPlacesTheCopyUnderTheParentAtScaleOne()
    {
        GameWorld.Fresh();
        var option = new PoolOptions { template = Template(), count = 1 };
        var pool = NewPool("Effects", option);
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector2(5, 5);
        // The holder's offset and scale make local and world values differ: local (1, 0) is world
        // (7, 5) here. A mix-up of the two would fail the check.
        holder.transform.localScale = new Vector2(2, 2);
        var idle = option.inactive[0];
        // Leaves a scale of 3 on the idle copy, as an earlier user might, to show that spawning
        // resets it to one.
        idle.transform.localScale = new Vector2(3, 3);

        var g = pool.SpawnLocal(option.template, new Vector2(1, 0), 45, holder.transform);
        Assert.Same(idle, g);
        Assert.Same(holder.transform, g.transform.parent);
        Assert.Equal(new Vector2(1, 0), g.transform.localPosition);
        Assert.Equal(45f, g.transform.localEulerZ, 3);
        Assert.Equal(Vector2.One, g.transform.localScale);
        Assert.True(g.activeInHierarchy);

        pool.DeSpawn(g);
        // Returning the copy takes it out of the holder, so it doesn't share the holder's fate
        // while it is idle.
        Assert.Same(pool.transform, g.transform.parent);
    }

    [Fact]
    public void TakingEverythingBackRunsFromTheLastOptionAndTheLastObject()
    {
        GameWorld.Fresh();
        // With a count of 0 nothing is made in advance, so the idle lists afterwards hold only
        // what was taken back, in the order it came.
        var first = new PoolOptions { template = Template("A"), count = 0 };
        var second = new PoolOptions { template = Template("B"), count = 0 };
        var pool = NewPool("Effects", first, second);
        var a1 = pool.Spawn("A", Vector2.Zero, 0);
        var a2 = pool.Spawn("A", Vector2.Zero, 0);
        var b1 = pool.Spawn("B", Vector2.Zero, 0);
        pool.DeActiveAll();
        // The copies were spawned as a1, a2 and come back as a2, a1. Walking from the end lets the
        // active list shrink during the loop without skipping entries.
        Assert.Equal(new[] { a2, a1 }, first.inactive);
        Assert.Equal(new[] { b1 }, second.inactive);
        Assert.Empty(first.active);
        Assert.All(new[] { a1, a2, b1 }, g => Assert.False(g.activeSelf));
    }

    [Fact]
    public void ACopyDestroyedBehindThePoolsBackIsNeverHandedOut()
    {
        GameWorld.Fresh();
        var option = new PoolOptions { template = Template(), count = 2 };
        var pool = NewPool("Effects", option);
        var doomed = option.inactive[0];
        GameObject.Destroy(doomed);
        // Destroying takes effect in the course of a frame, so one step is needed before the copy
        // counts as gone.
        GameWorld.Step();
        var g = pool.Spawn("Spark", Vector2.Zero, 0);
        // The destroyed copy was at the front of the idle list and would have been next, so the
        // spawn has to pass over it. The test leaves open which living copy comes instead.
        Assert.NotSame(doomed, g);
        Assert.False(g.isDestroyed);
        Assert.True(g.activeSelf);
    }

    [Fact]
    public void PoolsRegisterByNameAndASecondPoolWithATakenNameIsRefused()
    {
        GameWorld.Fresh();
        var first = NewPool("DestroySFX", new PoolOptions { template = Template(), count = 1 });
        Assert.Same(first, ObjectPoolManager.instance.Get("DestroySFX"));
        ObjectPoolManager.instance.AddNewPool(first); // the same pool again: harmless
        using var log = new LogLines();
        // The second pool takes the same name through its own setup, so the refusal is seen as a
        // scene would cause it. The first pool stays the registered one.
        NewPool("DestroySFX", new PoolOptions { template = Template(), count = 1 });
        Assert.Contains(log.Errors, e => e.Contains("'DestroySFX' is already registered"));
        Assert.Same(first, ObjectPoolManager.instance.Get("DestroySFX"));
        Assert.Null(ObjectPoolManager.instance.Get("Nothing"));
    }

    [Fact]
    public void APooledEffectPlaysAndGoesBackToItsPoolOneRealSecondLater()
    {
        GameWorld.Fresh();
        var template = GameObject.CreateTemplate("Puff");
        var fx = template.AddComponent<DestroySFXPool>();
        var child = new GameObject("dust", template.transform);
        // The list on the template points at the template's own child. A copy has to point at its
        // own child instead, or playing it would start particles that nobody sees.
        fx.particles.Add(child.AddComponent<ParticleSystem>());
        var option = new PoolOptions { template = template, count = 1 };
        // PlayAt is static and is given no pool, so the pool has to carry the name PlayAt looks
        // for.
        var pool = NewPool(DestroySFXPool.PoolName, option);

        Time.timeScale = 0; // goes on while the level has time frozen
        var played = DestroySFXPool.PlayAt(new Vector2(2, -1));
        Assert.NotNull(played);
        Assert.NotSame(fx, played);
        var particles = played.particles.Single();
        Assert.Same(played.transform, particles.transform.parent); // the copy plays its own particles
        Assert.True(particles.isPlaying);
        Assert.Equal(new Vector2(2, -1), played.transform.position);

        // The two runs bracket the one-second life: still playing at 0.9 s, back in the idle list
        // at 1.1 s.
        GameWorld.Run(0.9f);
        Assert.True(played.gameObject.activeSelf);
        GameWorld.Run(0.2f);
        Assert.False(played.gameObject.activeSelf);
        Assert.Equal(new[] { played.gameObject }, option.inactive);
        Assert.Empty(option.active);
    }
}
