/*
 * Tests Rigidbody2D and its colliders through the components a game uses: falling, constraints,
 * kinematic moves, mass, switching off, reparenting and copying. A test builds objects with
 * PhysicsFixture, advances the world with Steps, then reads transforms, bodies or overlap queries.
 * World and settings are static, so the class belongs to the "Scene" collection, whose tests xUnit
 * doesn't run in parallel with each other, and each test has its own fixture. Vec compares
 * positions with a tolerance where rounding is expected.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

[Collection("Scene")]
public sealed class BodyTests : IDisposable
{
    readonly PhysicsFixture fx = new();
    public void Dispose() => fx.Dispose();

    [Fact]
    public void What_a_frame_builds_gets_its_physics_in_that_frame_so_the_next_step_allocates_only_in_the_solver()
    {
        Scene.Current.Frame(1 / 60f); // the scene's own first frame
        Time.timeScale = 0; // the building frame takes no step: its end must build the bodies
        PhysicsFixture.Box("floor", new Vector2(0, -2), new Vector2(10, 1));
        var ball = PhysicsFixture.Ball("ball", new Vector2(0, 3), 0.5f);
        PhysicsFixture.Box("crate", new Vector2(3, 3), new Vector2(1, 1), RigidbodyType2D.Dynamic);
        Scene.Current.Frame(1 / 60f);
        Time.timeScale = 1;

        var physics = PhysicsSystem.Current;
        // The solver keeps its own allocation counter. Both counters are read before and after the
        // step, and the solver's growth is taken off the thread's, so what remains was allocated
        // by the engine's code around it.
        long solver = physics.solverAllocatedBytes, before = GC.GetAllocatedBytesForCurrentThread();
        physics.FixedStep(PhysicsFixture.Step);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.solverAllocatedBytes - solver);
        Assert.Equal(0, bytes);
        // Shows that the step really moved a body, so the zero above isn't that of an empty step.
        Assert.True(ball.transform.position.Y < 3, "the ball falls");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_body_falls_under_gravity_times_its_gravity_scale(float scale)
    {
        var g = PhysicsFixture.Ball("Ball", new Vector2(0, 10), 0.25f);
        var rb = g.GetComponent<Rigidbody2D>();
        rb.gravityScale = scale;
        PhysicsFixture.Steps(50);

        // semi-implicit Euler: v_n = g n dt, y_n = g dt^2 n(n+1)/2
        float dt = PhysicsFixture.Step, expectedV = -9.81f * scale * 50 * dt;
        // The sum 1 + 2 + ... + 50 is 1275. With a step of 0.02 and scale 1 the drop is 9.81 ×
        // 0.0004 × 1275, about 5.0, so the ball ends near y = 5. The continuous formula would use
        // 1250 instead and miss the two-decimal check. Scale 0 leaves it at 10.
        float expectedY = 10 - 9.81f * scale * dt * dt * 50 * 51 / 2;
        Assert.Equal(expectedV, rb.velocity.Y, 2);
        Assert.Equal(expectedY, g.transform.position.Y, 2);
        Assert.Equal(0, g.transform.position.X, 5);
    }

    [Fact]
    public void Gravity_is_a_setting_and_can_be_changed()
    {
        // Other tests change gravity without putting it back themselves, so this start value also
        // depends on the reset between tests.
        Assert.Equal(new Vector2(0, -9.81f), Physics2D.gravity);
        Physics2D.gravity = new Vector2(3, 0);
        var g = PhysicsFixture.Ball("Ball", Vector2.Zero, 0.25f);
        PhysicsFixture.Steps(10);
        Assert.True(g.transform.position.X > 0.05f);
        // Gravity now has no Y part, so any change in Y would mean the default was still being
        // applied.
        Assert.Equal(0, g.transform.position.Y, 5);
    }

    public static TheoryData<RigidbodyConstraints2D, bool, bool, bool> Freezes => new()
    {
        // constraint, x must hold, y must hold, rotation must hold
        { RigidbodyConstraints2D.FreezePositionX, true, false, false },
        { RigidbodyConstraints2D.FreezePositionY, false, true, false },
        { RigidbodyConstraints2D.FreezeRotation, false, false, true },
        { RigidbodyConstraints2D.FreezeAll, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Freeze_constraints_hold_exactly_even_when_the_body_is_hit(RigidbodyConstraints2D constraint, bool holdX, bool holdY, bool holdRotation)
    {
        var start = new Vector2(0.3f, 2);
        var g = PhysicsFixture.Box("Frozen", start, new Vector2(1, 1), RigidbodyType2D.Dynamic, angle: 10);
        var rb = g.GetComponent<Rigidbody2D>();
        rb.constraints = constraint;
        // Motion is given on both axes and in rotation, so each constraint has something to cancel
        // and each free axis something to show.
        rb.velocity = new Vector2(2, 1);
        rb.angularVelocity = 90;
        // a ball flying into its side to push it about
        var ball = PhysicsFixture.Ball("Ball", new Vector2(-2, 2.2f), 0.3f);
        ball.GetComponent<Rigidbody2D>().velocity = new Vector2(8, 0);
        PhysicsFixture.Steps(40);

        var p = g.transform.position;
        // Frozen positions are compared exactly: even a rounding drift over the 40 steps fails.
        // The else branches check that the constraint holds nothing beyond its own axis.
        if (holdX) { Assert.Equal(start.X, p.X); Assert.Equal(0, rb.velocity.X); }
        else Assert.NotEqual(start.X, p.X);
        if (holdY) { Assert.Equal(start.Y, p.Y); Assert.Equal(0, rb.velocity.Y); }
        else Assert.NotEqual(start.Y, p.Y);
        if (holdRotation) { Assert.Equal(10, g.transform.eulerZ, 4); Assert.Equal(0, rb.angularVelocity); }
        else Assert.NotEqual(10, g.transform.eulerZ, 2);
    }

    [Fact]
    public void A_kinematic_body_moved_through_its_transform_is_teleported_and_pushes_nothing_by_velocity()
    {
        var g = PhysicsFixture.Box("Mover", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var rb = g.GetComponent<Rigidbody2D>();
        PhysicsFixture.Steps(1);
        g.transform.position = new Vector2(5, 1);
        g.transform.eulerZ = 30;
        Assert.Equal(new Vector2(5, 1), rb.position); // queries and reads see it at once
        PhysicsFixture.Steps(3);
        Assert.Equal(new Vector2(5, 1), g.transform.position);
        Assert.Equal(30, rb.rotation, 4);
        // A jump of 5 units must not be turned into a velocity, or the body would drive away
        // whatever it touched.
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_to_its_target_in_one_step_and_pushes_what_is_there()
    {
        var mover = PhysicsFixture.Box("Mover", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var rb = mover.GetComponent<Rigidbody2D>();
        // The mover's right side starts at 0.5 and the ball's left side at 1.0, so they meet at
        // the fifth move and the later ones push.
        var ball = PhysicsFixture.Ball("Ball", new Vector2(1.2f, 0), 0.2f);
        Physics2D.gravity = Vector2.Zero;
        PhysicsFixture.Steps(1);
        for (int i = 1; i <= 10; i++)
        {
            rb.MovePosition(new Vector2(0.1f * i, 0));
            PhysicsFixture.Steps(1);
            Assert.Equal(0.1f * i, mover.transform.position.X, 5);
        }
        // The speed that carried the body to its target lasts for that step only; it reads zero
        // afterwards, though the ball keeps what it was given.
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.True(ball.GetComponent<Rigidbody2D>().velocity.X > 0.5f, "the ball was pushed along");
    }

    [Fact]
    public void Setting_a_mass_spreads_it_over_the_colliders_and_auto_mass_follows_density()
    {
        var g = PhysicsFixture.Box("Box", Vector2.Zero, new Vector2(2, 1), RigidbodyType2D.Dynamic);
        var rb = g.GetComponent<Rigidbody2D>();
        Assert.Equal(2f, rb.mass, 4); // area 2 × density 1
        // While the mass is automatic a new density changes it at once: area 2 × density 3 = 6.
        g.GetComponent<BoxCollider2D>().density = 3;
        Assert.Equal(6f, rb.mass, 4);
        // Setting a mass by hand turns automatic mass off. Zero is refused with an exception.
        rb.mass = 0.5f;
        Assert.False(rb.useAutoMass);
        Assert.Equal(0.5f, rb.mass, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0);

        // an impulse changes velocity by impulse / mass
        Physics2D.gravity = Vector2.Zero;
        // Impulse 1 on mass 0.5 gives a speed of 2, so the solver is using the mass that was set,
        // not the 6 from density.
        rb.AddForce(new Vector2(1, 0), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.velocity.X, 4);
    }

    [Fact]
    public void A_disabled_body_leaves_its_colliders_static_and_comes_back_with_its_settings()
    {
        var g = PhysicsFixture.Ball("Ball", new Vector2(0, 5), 0.25f);
        var rb = g.GetComponent<Rigidbody2D>();
        var col = g.GetComponent<CircleCollider2D>();
        // Without gravity the only motion is along x, so y must still be 5 at the end.
        rb.gravityScale = 0;
        rb.velocity = new Vector2(1, 0);
        rb.mass = 3;
        PhysicsFixture.Steps(5);
        float x = g.transform.position.X;
        Assert.True(x > 0);

        rb.enabled = false;
        // like a collider that never had a body: it stays where it is, on a static body of its own
        Assert.Null(col.attachedRigidbody);
        Assert.Same(col, Physics2D.OverlapPoint(g.transform.position));
        PhysicsFixture.Steps(5);
        // The velocity set earlier is kept but not applied while the body is disabled, hence the
        // exact comparison.
        Assert.Equal(x, g.transform.position.X);

        rb.enabled = true;
        Assert.Same(g.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(g.transform.position));
        Assert.Equal(3f, rb.mass, 4);
        PhysicsFixture.Steps(5);
        Assert.Equal(5, g.transform.position.Y, 4);
        Assert.True(g.transform.position.X > x, "it kept its velocity");

        // not simulated: out of the world and the queries, and still
        rb.simulated = false;
        // Read again, because the body has moved on since it was enabled.
        x = g.transform.position.X;
        Assert.Null(Physics2D.OverlapPoint(g.transform.position));
        PhysicsFixture.Steps(5);
        Assert.Equal(x, g.transform.position.X);
        rb.simulated = true;
        Assert.Same(col, Physics2D.OverlapPoint(g.transform.position));
    }

    [Fact]
    public void Colliders_on_child_objects_and_scaled_objects_move_with_the_body()
    {
        PhysicsFixture.Floor(0);
        var body = new GameObject("Body");
        body.transform.position = new Vector2(0, 3);
        // With rotation frozen the foot stays straight below the body, which makes the resting
        // height computable.
        body.AddComponent<Rigidbody2D>().freezeRotation = true;
        var foot = new GameObject("Foot", body.transform);
        foot.transform.localPosition = new Vector2(0, -1);
        foot.transform.localScale = new Vector2(2, 2);
        foot.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f); // 1 × 1 after scaling
        PhysicsFixture.Steps(150);

        // the foot's bottom (body y − 1 − 0.5) rests on the floor's top
        Assert.Equal(1.5f, body.transform.position.Y, 0.02f);
        var b = foot.GetComponent<BoxCollider2D>().bounds;
        Assert.Equal(1f, b.size.X, 3);
        Assert.Equal(0f, b.min.Y, 0.02f);
        // The collider sits on the child, yet its body is the one found on the parent.
        Assert.Same(body.GetComponent<Rigidbody2D>(), foot.GetComponent<BoxCollider2D>().attachedRigidbody);
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it_and_leaves_it_when_moved_out()
    {
        Physics2D.gravity = Vector2.Zero;
        var body = PhysicsFixture.Ball("Body", Vector2.Zero, 0.2f);
        var rb = body.GetComponent<Rigidbody2D>();
        var extra = PhysicsFixture.Box("Extra", new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        var col = extra.GetComponent<BoxCollider2D>();
        Assert.Null(col.attachedRigidbody);
        // The box keeps its world position when reparented and becomes part of the body without a
        // step in between.
        extra.transform.SetParent(body.transform);
        Assert.Same(rb, col.attachedRigidbody);
        rb.velocity = new Vector2(1, 0);
        PhysicsFixture.Steps(50);
        // 50 steps of 0.02 at speed 1 carry the body, and the box with it, 1 unit.
        Assert.Equal(1, extra.transform.position.X, 0.01f);
        Assert.Same(col, Physics2D.OverlapPoint(extra.transform.position));

        extra.transform.SetParent(null);
        Assert.Null(col.attachedRigidbody);
        PhysicsFixture.Steps(10);
        // Had it still been attached, ten more steps would have brought it to 1.2.
        Assert.Equal(1, extra.transform.position.X, 0.01f);
    }

    [Fact]
    public void A_collider_without_a_body_follows_its_transform()
    {
        var trap = PhysicsFixture.Box("Trap", new Vector2(10, 10), Vector2.One);
        Assert.Null(trap.GetComponent<BoxCollider2D>().attachedRigidbody);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(10, 10)));
        trap.transform.position = new Vector2(-3, 0);
        // No step is taken in this test: queries must see a moved transform straight away and find
        // nothing at the old place.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 10)));
        Assert.Same(trap.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(-3, 0)));
        trap.transform.localScale = new Vector2(-4, 1); // mirrored too
        // A scale of -4 gives a box 4 wide around x = -3, from -5 to -1. The points -4.9 and -1.1
        // lie just inside and -0.9 just outside, so the sign must not shrink or shift it.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-4.9f, 0)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-1.1f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-0.9f, 0)));
    }

    [Fact]
    public void Instantiated_copies_get_bodies_of_their_own()
    {
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<Rigidbody2D>().gravityScale = 0;
        template.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        var a = GameObject.Instantiate(template, new Vector2(0, 0), 0);
        var b = GameObject.Instantiate(template, new Vector2(5, 0), 0);
        // Opposite velocities would show up a shared body: each copy must travel its own way,
        // about 0.2 in ten steps, while the template's velocity stays zero.
        a.GetComponent<Rigidbody2D>().velocity = new Vector2(0, 1);
        b.GetComponent<Rigidbody2D>().velocity = new Vector2(0, -1);
        PhysicsFixture.Steps(10);
        Assert.True(a.transform.position.Y > 0.1f);
        Assert.True(b.transform.position.Y < -0.1f);
        Assert.Equal(Vector2.Zero, template.GetComponent<Rigidbody2D>().velocity);

        // and a copy of a live object too
        var c = GameObject.Instantiate(a, new Vector2(-5, 0), 0);
        PhysicsFixture.Steps(1);
        // Copying a live object must give the copy a collider of its own and leave the original's
        // in place.
        Assert.Same(c.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(c.transform.position));
        Assert.Same(a.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(a.transform.position));
    }

    [Fact]
    public void Child_bodies_keep_their_own_simulated_poses_under_a_moving_parent_body()
    {
        Physics2D.gravity = Vector2.Zero;
        // the child first, so only depth puts the parent's pose write before the child's
        var child = PhysicsFixture.Ball("Child", new Vector2(3, 0), 0.2f);
        var parent = PhysicsFixture.Ball("Parent", Vector2.Zero, 0.2f);
        child.transform.SetParent(parent.transform);
        parent.GetComponent<Rigidbody2D>().velocity = new Vector2(0, 2);
        child.GetComponent<Rigidbody2D>().velocity = new Vector2(1, 0);
        PhysicsFixture.Steps(50);
        Assert.Equal(new Vector2(0, 2), parent.transform.position, new Vec(1e-3f));
        // Moving 1 unit on its own velocity takes the child from (3,0) to (4,0). If the parent's
        // motion were added, it would end at (4,2).
        Assert.Equal(new Vector2(4, 0), child.transform.position, new Vec(1e-3f));
    }
}

/// <summary>
/// Counts two vectors as equal when they are at most the tolerance apart, for the xUnit asserts
/// that take a comparer.
/// </summary>
sealed class Vec(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
    /// simple way to guarantee it.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
