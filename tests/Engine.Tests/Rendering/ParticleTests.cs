/*
 * Pins down how a ParticleSystem emits, moves, sizes, colours, draws and stops its particles,
 * mostly by stepping it by hand with fixed time steps. Make builds a system on a new object and
 * applies a test's settings. Play then starts it, and the first Simulate emits the burst at its
 * end, so ages and motion count from the second step. Run repeats Simulate over a span of seconds,
 * while the tests of clocks and start-up go through Scene.Current.Frame. The scene and screen are
 * static state, so the constructor and Dispose reset the scene around each test.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.Rendering;

public sealed class ParticleTests : IDisposable
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every case. The 540 x 1080
    /// screen fixes the pixel scale that the shape test reckons with.
    /// </summary>
    public ParticleTests()
    {
        Scene.Reset();
        Screen.SetVirtualSize(540, 1080);
    }

    public void Dispose() => Scene.Reset();

    /// <summary>
    /// The setup runs after AddComponent, so settings reach a component that is already attached.
    /// Nothing plays until the test calls Play.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup = null, Vector2 at = default)
    {
        var g = new GameObject("fx");
        g.transform.position = at;
        var ps = g.AddComponent<ParticleSystem>();
        setup?.Invoke(ps);
        return ps;
    }

    /// <summary>
    /// The small margin stops rounding in the summed t from adding a step: 0.5 s gives 30 steps,
    /// not 31. A span that is no multiple of Dt is rounded up to a whole step.
    /// </summary>
    static void Run(ParticleSystem ps, float seconds)
    {
        for (float t = 0; t < seconds - 1e-5f; t += Dt) ps.Simulate(Dt);
    }

    [Fact]
    public void A_one_shot_burst_lives_its_lifetime_range_then_the_system_stops()
    {
        var ps = Make(p => { p.burstCount = 12; p.lifetimeMin = 0.5f; p.lifetimeMax = 0.8f; p.duration = 0.2f; });
        Assert.False(ps.isPlaying);
        ps.Play();
        ps.Simulate(Dt);
        Assert.Equal(12, ps.particleCount);
        Assert.All(ps.Particles.ToArray(), q => Assert.InRange(q.lifetime, 0.5f, 0.8f));
        // 27 steps bring the age to 0.45 s, short of the 0.5 s minimum. The next 0.4 s brings it
        // to 0.85 s, past the 0.8 s maximum. The 0.2 s cycle is long over by then, so the last
        // death is what ends isPlaying.
        Run(ps, 0.45f);
        Assert.Equal(12, ps.particleCount);   // nobody dies before the shortest lifetime
        Run(ps, 0.4f);
        Assert.Equal(0, ps.particleCount);    // everybody is gone after the longest
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
    }

    [Fact]
    public void Particles_leave_inside_the_cone_at_a_speed_in_range_and_turn_with_the_object()
    {
        // The spread is the full width of the cone: 60 degrees around direction 0 is -30 to 30,
        // and the object's quarter turn makes that 60 to 120.
        var ps = Make(p => { p.burstCount = 40; p.speedMin = 2; p.speedMax = 4; p.direction = 0; p.spread = 60; }, new Vector2(1, 1));
        ps.transform.eulerZ = 90; // the cone now points up
        ps.Play();
        ps.Simulate(Dt);
        foreach (var q in ps.Particles)
        {
            Assert.InRange(q.velocity.Length(), 2f - 1e-4f, 4f + 1e-4f);
            float angle = MathF.Atan2(q.velocity.Y, q.velocity.X) * Mathf.Rad2Deg;
            Assert.InRange(angle, 60f - 1e-3f, 120f + 1e-3f);
            Assert.Equal(new Vector2(1, 1), q.position); // no emit radius: all from the object's point
        }
    }

    [Fact]
    public void Gravity_bends_and_drag_slows_the_flight()
    {
        var ps = Make(p => { p.burstCount = 1; p.speedMin = p.speedMax = 2; p.direction = 0; p.spread = 0; p.gravity = new Vector2(0, -10); p.lifetimeMin = p.lifetimeMax = 5; });
        ps.Play();
        ps.Simulate(Dt); // emitted at the end of this step
        // Only this step acts on the particle, so gravity gives -10 * 0.1 = -1 on Y and leaves X
        // at 2.
        ps.Simulate(0.1f);
        var q = ps.Particles[0];
        Assert.Equal(2f, q.velocity.X, 4);
        Assert.Equal(-1f, q.velocity.Y, 4);

        var slow = Make(p => { p.burstCount = 1; p.speedMin = p.speedMax = 2; p.direction = 0; p.spread = 0; p.drag = 5; p.lifetimeMin = p.lifetimeMax = 5; });
        slow.Play();
        slow.Simulate(Dt);
        slow.Simulate(0.1f);
        // The expected value fixes the drag formula as a linear cut per step, 2 * (1 - 5 * 0.1) =
        // 1. An exponential decay would leave about 1.21 and fail.
        Assert.Equal(1f, slow.Particles[0].velocity.X, 4); // half the speed lost in 0.1 s at drag 5
    }

    /// <summary>
    /// The scale runs in a straight line from 1 to endSizeScale: halfway to 0 it is 0.5, giving
    /// 0.2, and halfway to 2 it is 1.5, giving 0.6. The curve gives its own 1.5 at its middle key.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, float> Sizes => new()
    {
        // setup, size at half life for a start size of 0.4
        { "shrinks to nothing", p => p.endSizeScale = 0, 0.2f },
        { "grows to double", p => p.endSizeScale = 2, 0.6f },
        { "curve peaks midway", p => p.sizeOverLife = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 0)), 0.6f },
    };

    [Theory, MemberData(nameof(Sizes))]
    public void Size_follows_the_life_of_the_particle(string _, Action<ParticleSystem> setup, float halfLife)
    {
        var ps = Make(p => { p.burstCount = 1; p.startSizeMin = p.startSizeMax = 0.4f; p.lifetimeMin = p.lifetimeMax = 1; setup(p); });
        ps.Play();
        ps.Simulate(Dt);
        // A newborn has its full start size, unless a curve is set: the curve's value at 0 then
        // scales it, which is 0 for the peaked one.
        Assert.Equal(0.4f * (ps.sizeOverLife?.Evaluate(0) ?? 1f), ps.SizeOf(ps.Particles[0]), 4);
        ps.Simulate(0.5f);
        Assert.Equal(halfLife, ps.SizeOf(ps.Particles[0]), 3);
    }

    [Fact]
    public void Colour_runs_from_start_to_end_over_life_times_the_palette_pick()
    {
        var ps = Make(p =>
        {
            p.burstCount = 20; p.lifetimeMin = p.lifetimeMax = 1;
            p.startColor = new Color(1, 1, 1, 1); p.endColor = new Color(0, 0, 0, 0);
            p.palette = new[] { Color.red, Color.blue };
        });
        ps.Play();
        ps.Simulate(Dt);
        ps.Simulate(0.5f);
        var seen = new HashSet<Color>();
        foreach (var q in ps.Particles) seen.Add(ps.ColorOf(q));
        // Halfway, white fading to clear black is 0.5 in all four channels, and multiplying by red
        // or blue keeps alpha at 0.5. The set compares exact colours, which works because an age
        // of 0.5 over a lifetime of 1 has no rounding. Twenty particles make it very likely that
        // both palette entries turn up.
        Assert.Equal(new HashSet<Color> { new(0.5f, 0, 0, 0.5f), new(0, 0, 0.5f, 0.5f) }, seen);
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_until_stopped_and_its_particles_then_play_out()
    {
        var ps = Make(p => { p.looping = true; p.duration = 0.5f; p.burstCount = 5; p.lifetimeMin = p.lifetimeMax = 0.3f; });
        ps.Play();
        int bursts = 0, last = 0;
        for (int i = 0; i < 120; i++) // two seconds
        {
            ps.Simulate(Dt);
            // A burst is seen as a rise in the count. That works because the 0.3 s lifetime is
            // shorter than the 0.5 s cycle, so the count falls back to zero in between. Bursts
            // come at about 0, 0.5, 1 and 1.5 s, hence four.
            if (ps.particleCount > last) bursts++;
            last = ps.particleCount;
        }
        Assert.Equal(4, bursts);
        Assert.True(ps.isPlaying);

        // The limit of 60 steps is two cycles, so a system that no longer bursts fails the next
        // assertion and does not hang the test.
        for (int i = 0; i < 60 && ps.particleCount == 0; i++) ps.Simulate(Dt); // the next burst
        Assert.True(ps.particleCount > 0);
        ps.Stop();
        Assert.False(ps.isPlaying);
        int before = ps.particleCount;
        ps.Simulate(Dt);
        Assert.Equal(before, ps.particleCount); // still flying
        // Two seconds would hold four more cycles, so a zero count shows that Stop ended the
        // looping as well as the current burst.
        Run(ps, 2f);
        Assert.Equal(0, ps.particleCount);      // and no new ones came

        ps.Play();
        ps.Simulate(Dt);
        // With clear the flying particles go at once, with no further step.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void The_rate_spreads_particles_over_the_cycle_and_the_buffer_caps_a_burst()
    {
        // The lifetime of 5 s outlasts the test, so the count equals everything emitted so far: 30
        // a second gives 15 after half a second. The range allows for one particle not yet due
        // because of rounding.
        var ps = Make(p => { p.burstCount = 0; p.emissionRate = 30; p.duration = 1; p.lifetimeMin = p.lifetimeMax = 5; });
        ps.Play();
        Run(ps, 0.5f);
        Assert.InRange(ps.particleCount, 14, 15);
        // This runs to 1.5 s, half a second beyond the cycle, where a system still emitting would
        // have reached about 45.
        Run(ps, 1f);
        Assert.InRange(ps.particleCount, 29, 30); // nothing after the cycle's end
        Assert.False(ps.isEmitting);

        var capped = Make(p => { p.burstCount = 100; p.maxParticles = 16; });
        capped.Play();
        capped.Simulate(Dt);
        Assert.Equal(16, capped.particleCount);
    }

    [Fact]
    public void Play_again_restarts_the_burst_and_keeps_what_is_flying()
    {
        var ps = Make(p => { p.burstCount = 6; p.lifetimeMin = p.lifetimeMax = 1; p.duration = 0.1f; });
        ps.Play();
        ps.Simulate(Dt);
        // The second Play comes one step into a 0.1 s cycle, so it has to rewind the cycle to
        // burst again: 6 still flying plus 6 new make 12.
        ps.Play();
        ps.Simulate(Dt);
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void Scaled_systems_hold_while_time_is_frozen_and_unscaled_ones_go_on()
    {
        var scaled = Make(p => { p.burstCount = 3; p.lifetimeMin = p.lifetimeMax = 0.5f; });
        var unscaled = Make(p => { p.burstCount = 3; p.lifetimeMin = p.lifetimeMax = 0.5f; p.useUnscaledTime = true; });
        Time.timeScale = 0;
        scaled.Play();
        unscaled.Play();
        // The frames go through the scene, so each system takes its step from its own clock. 90
        // frames are 1.5 s of unscaled time, well past the 0.5 s lifetime.
        for (int i = 0; i < 90; i++) Scene.Current.Frame(Dt);
        Assert.Equal(0, scaled.particleCount); // not even emitted: its clock stands still
        Assert.True(scaled.isPlaying);
        Assert.Equal(0, unscaled.particleCount);
        Assert.False(unscaled.isPlaying);       // burst, lived, died, done
        Time.timeScale = 1;
        Scene.Current.Frame(Dt);
        Assert.Equal(3, scaled.particleCount);
    }

    [Fact]
    public void The_same_seed_throws_the_same_particles_and_the_game_random_is_untouched()
    {
        // The first value after seeding is noted and the seed set again. If emitting drew even one
        // number from Rng, the value read later would be the second of the sequence and differ.
        Rng.Seed(7);
        float expected = Rng.value;
        Rng.Seed(7);
        var a = Make(p => { p.burstCount = 20; p.emitRadius = 0.5f; p.seed = 42; });
        var b = Make(p => { p.burstCount = 20; p.emitRadius = 0.5f; p.seed = 42; });
        a.Play(); b.Play();
        a.Simulate(Dt); b.Simulate(Dt);
        // Both systems must get the same steps, since the comparison covers the whole state of the
        // particles and not just how they were thrown.
        Run(a, 0.3f); Run(b, 0.3f);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.Equal(expected, Rng.value);

        var c = Make(p => { p.burstCount = 20; p.emitRadius = 0.5f; p.seed = 43; });
        c.Play();
        c.Simulate(Dt);
        Assert.NotEqual(a.Particles[0].position, c.Particles[0].position);
    }

    [Fact]
    public void A_local_system_carries_its_particles_with_the_object()
    {
        // With no speed, only the object's move can shift the particle. A local system must add
        // the object's position when asked for the world position; the second system keeps the
        // default space, and its particle stays where it was born.
        var ps = Make(p => { p.burstCount = 1; p.speedMin = p.speedMax = 0; p.worldSpace = false; p.lifetimeMin = p.lifetimeMax = 5; });
        ps.Play();
        ps.Simulate(Dt);
        ps.transform.position = new Vector2(3, -2);
        Assert.Equal(new Vector2(3, -2), ps.WorldPositionOf(ps.Particles[0]));

        var world = Make(p => { p.burstCount = 1; p.speedMin = p.speedMax = 0; p.lifetimeMin = p.lifetimeMax = 5; });
        world.Play();
        world.Simulate(Dt);
        world.transform.position = new Vector2(3, -2);
        Assert.Equal(Vector2.Zero, world.WorldPositionOf(world.Particles[0]));
    }

    [Fact]
    public void Deactivating_stops_and_clears_and_play_on_enable_restarts_it()
    {
        var ps = Make(p => { p.burstCount = 4; p.playOnEnable = true; p.lifetimeMin = p.lifetimeMax = 5; });
        // Make sets playOnEnable on a component that is already there, so the first run is started
        // by hand. Only the later SetActive(true) tests the flag, and isPlaying must be true at
        // once, before any step.
        ps.Play();
        ps.Simulate(Dt);
        Assert.Equal(4, ps.particleCount);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void A_copy_starts_empty_and_shares_nothing_with_its_template()
    {
        var ps = Make(p => { p.burstCount = 5; p.lifetimeMin = p.lifetimeMax = 5; });
        ps.Play();
        ps.Simulate(Dt);
        // The copy is taken while five particles are in flight. It takes over the settings, as its
        // own burst of five shows without any setup, but not the particles or the playing state.
        var copy = GameObject.Instantiate(ps.gameObject).GetComponent<ParticleSystem>();
        Assert.Equal(0, copy.particleCount);
        Assert.False(copy.isPlaying);
        copy.Play();
        copy.Simulate(Dt);
        ps.Simulate(Dt);
        Assert.Equal(5, ps.particleCount);
        Assert.Equal(5, copy.particleCount);
    }

    [Theory]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Star)]
    [InlineData(ParticleShape.Spark)]
    public void Each_shape_is_drawn_at_its_particle(ParticleShape shape)
    {
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 10;
        var rec = new PaintRecorder();
        var painter = new Painter(rec);
        painter.UseCamera(cam);
        var ps = Make(p => { p.shape = shape; p.burstCount = 1; p.direction = 0; p.spread = 0; p.speedMin = p.speedMax = 6; p.startSizeMin = p.startSizeMax = 0.4f; p.lifetimeMin = p.lifetimeMax = 5; });
        ps.Play();
        ps.Simulate(Dt);
        // The burst flies for 0.1 s at speed 6, which gives the spark a direction and a length to
        // streak along.
        ps.Simulate(0.1f);
        ps.Draw(painter);
        Assert.NotEmpty(rec.triangles);
        var at = painter.ToTarget(ps.WorldPositionOf(ps.Particles[0]));
        // The particle flies to the right, so a spark is probed 3 pixels to the left, inside its
        // trail; the other shapes are probed at their centre.
        Assert.True(rec.Covers(at + new Vector2(shape == ParticleShape.Spark ? -3 : 0, 0)), $"{shape} not drawn at its particle");
        var (min, max) = rec.Bounds;
        // Half the screen height is 10 units, so a unit is 1080 / 20 = 54 pixels and a size of 0.4
        // is 21.6 pixels wide. The lower bound of 16.2 leaves room for outlines that do not reach
        // the full width.
        if (shape == ParticleShape.Spark) Assert.True(max.X - min.X > 2 * (max.Y - min.Y), "a spark streaks along its flight");
        else Assert.InRange(max.X - min.X, 0.3f * 54, 0.41f * 54);
    }

    [Fact]
    public void Simulating_and_drawing_allocate_nothing_per_frame()
    {
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var painter = new Painter(new NullTarget());
        painter.UseCamera(cam);
        var systems = new[] { ParticleShape.Circle, ParticleShape.Star, ParticleShape.Spark }.Select(s => Make(p =>
        {
            p.shape = s; p.looping = true; p.duration = 0.3f; p.burstCount = 8; p.emissionRate = 40;
            p.gravity = new Vector2(0, -9.8f); p.drag = 0.5f; p.spinMin = -90; p.spinMax = 90; p.palette = new[] { Color.red, Color.green };
        })).ToArray();
        foreach (var ps in systems) ps.Play();
        // The 30 steps are 0.5 s, more than one 0.3 s cycle, so emitting, dying and bursting again
        // have all happened before the count starts.
        for (int i = 0; i < 30; i++) foreach (var ps in systems) { ps.Simulate(Dt); ps.Draw(painter); } // buffers warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) foreach (var ps in systems) { ps.Simulate(Dt); ps.Draw(painter); }
        // The difference is taken before the assertions, whose own allocations would otherwise be
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without live particles a zero result would prove nothing.
        Assert.True(systems.All(s => s.particleCount > 0));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_started_system_bursts_for_the_first_time_without_allocating_and_keeps_a_seed_set_after_start()
    {
        var ps = Make(p => { p.burstCount = 12; p.maxParticles = 40; });
        var late = Make(p => p.burstCount = 12);
        Scene.Current.Frame(Dt); // both started
        late.seed = 42; // after start, before its first particle
        var same = Make(p => { p.burstCount = 12; p.seed = 42; });
        Scene.Current.Frame(Dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Here there is no warm-up: the frames above are the only chance to prepare buffers, so
        // the first Play and burst must find them ready.
        ps.Play();
        ps.Simulate(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, ps.particleCount);

        late.Play(); late.Simulate(Dt);
        same.Play(); same.Simulate(Dt);
        // Both systems now have seed 42, one before its start and one after. Equal velocities show
        // that the seed is read no earlier than the first emission, or is taken up again when it
        // changes.
        Assert.Equal(same.Particles.ToArray().Select(q => q.velocity), late.Particles.ToArray().Select(q => q.velocity));
    }

    /// <summary>
    /// Throws all output away, so the allocation test measures the systems and the painter and not
    /// a recorder's growing lists.
    /// </summary>
    sealed class NullTarget : IPaintTarget
    {
        public void Triangles(ReadOnlySpan<Vector2> vertices, Color color) { }
        public void Strip(ReadOnlySpan<Vector2> vertices, Color color) { }
        public void Fan(ReadOnlySpan<Vector2> vertices, Color color) { }
        public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color) { }
        public Vector2 MeasureText(string text, float pixelSize) => Vector2.Zero;
    }
}
