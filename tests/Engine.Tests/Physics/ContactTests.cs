/*
 * Checks how 2D contacts are reported and when they begin and end: enter, stay and exit notices,
 * contact normals, layer and pair filters, sleeping bodies, and handlers that destroy objects. A
 * test builds objects with PhysicsFixture, attaches a Recorder or a small Component subclass, runs
 * PhysicsFixture.Steps, then reads counts and positions. Listeners go on before the stepping,
 * since a notice sent earlier would be missed. Scene, Physics2D and Time are static state, so the
 * fixture resets the scene and the physics settings around a test.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel; without this, another "Scene" class
/// could step or reset the static scene in the middle of a test.
/// </summary>
[Collection("Scene")]
public sealed class ContactTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so building this field resets the scene
    /// before the test body and Dispose resets it after.
    /// </summary>
    readonly PhysicsFixture fx = new();
    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_box_comes_to_rest_on_a_floor_with_one_enter_then_stays_and_normals_pointing_into_each_receiver()
    {
        var floor = PhysicsFixture.Floor(0);
        var floorLog = floor.AddComponent<Recorder>();
        // Half the box is 0.5 high, so from y = 2 it falls 1.5 and comes to rest with its centre
        // at 0.5, the height asserted below.
        var box = PhysicsFixture.Box("Box", new Vector2(0, 2), Vector2.One, RigidbodyType2D.Dynamic);
        var boxLog = box.AddComponent<Recorder>();
        PhysicsFixture.Steps(120);

        Assert.Equal(0.5f, box.transform.position.Y, 0.02f);
        Assert.Equal(1, boxLog.Count("CollisionEnter"));
        Assert.Equal(0, boxLog.Count("CollisionExit"));
        Assert.True(boxLog.Count("CollisionStay") > 50);
        // The first log entry is the enter, and its name is that of the other object, not of the
        // receiver.
        Assert.Equal("Floor", boxLog.log[0].other);
        Assert.Equal("Box", floorLog.log[0].other);

        // the box is told "up, out of the floor"; the floor "down, out of the box"
        Assert.NotEmpty(boxLog.enterContacts);
        foreach (var c in boxLog.enterContacts)
        {
            // An int as third argument counts decimal places, while a float such as 0.02f is a
            // tolerance.
            Assert.Equal(0, c.normal.X, 4);
            Assert.Equal(1, c.normal.Y, 4);
            Assert.Equal(0, c.point.Y, 0.02f);
            // The contact points lie under the box, which spans x from -0.5 to 0.5; 0.01 is left
            // for solver drift.
            Assert.InRange(c.point.X, -0.51f, 0.51f);
            // In a notice, otherCollider is the receiver's own collider and collider is the one it
            // met.
            Assert.Same(box.GetComponent<BoxCollider2D>(), c.otherCollider);
            Assert.Same(floor.GetComponent<BoxCollider2D>(), c.collider);
        }
        Assert.All(floorLog.enterContacts, c => Assert.Equal(-1, c.normal.Y, 4));
        // it was falling onto the floor: the floor moves up relative to the box
        Assert.True(boxLog.enterRelativeVelocity.Y > 1, $"relative velocity {boxLog.enterRelativeVelocity}");
    }

    [Fact]
    public void Trigger_stay_comes_once_a_step_for_a_pair_even_with_several_shapes_touching()
    {
        // Without gravity the runner keeps to y = 0 and its velocity, so a change of speed could
        // come only from the zone.
        Physics2D.gravity = Vector2.Zero;
        var zone = PhysicsFixture.Box("Zone", Vector2.Zero, new Vector2(2, 2));
        zone.GetComponent<BoxCollider2D>().isTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        // a capsule is two circles and a box: three shapes in one collider
        var runner = new GameObject("Runner");
        runner.transform.position = new Vector2(-3, 0);
        var rb = runner.AddComponent<Rigidbody2D>();
        runner.AddComponent<CapsuleCollider2D>().size = new Vector2(0.5f, 1.5f);
        var runnerLog = runner.AddComponent<Recorder>();
        // The zone spans x from -1 to 1 and the capsule is 0.5 wide. It touches at x = -1.25 and
        // is clear at x = 1.25, so the steps must carry it more than 4.25 units from -3 for the
        // exit to arrive.
        rb.velocity = new Vector2(3, 0);
        PhysicsFixture.Steps(120);

        foreach (var log in new[] { zoneLog, runnerLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            var stays = log.log.Where(e => e.kind == "TriggerStay").Select(e => e.step).ToList();
            // Equal counts mean that no step was logged twice, which is what three shapes each
            // sending their own stay would cause.
            Assert.Equal(stays.Distinct().Count(), stays.Count);
            // Single throws unless exactly one entry matches, so the two step numbers are
            // unambiguous.
            int enter = log.log.Single(e => e.kind == "TriggerEnter").step, exit = log.log.Single(e => e.kind == "TriggerExit").step;
            // With an enter at step 40 and an exit at step 43, the stays belong to 41 and 42: 43 -
            // 40 - 1 = 2.
            Assert.Equal(exit - enter - 1, stays.Count); // every step in between, no gap
            Assert.Equal(0, log.Count("CollisionEnter"));
        }
        Assert.Equal("Runner", zoneLog.log[0].other);
        Assert.Equal("Zone", runnerLog.log[0].other);
        // the trigger pushed nothing
        Assert.Equal(3, rb.velocity.X, 4);
    }

    [Fact]
    public void Notices_reach_the_body_object_when_the_collider_sits_on_a_child()
    {
        PhysicsFixture.Floor(0);
        var body = new GameObject("Body");
        body.transform.position = new Vector2(0, 2);
        body.AddComponent<Rigidbody2D>();
        var bodyLog = body.AddComponent<Recorder>();
        // The child has a collider but no Rigidbody2D, so its shape belongs to the parent's body.
        // The one landing must then be told to both objects, once each.
        var part = new GameObject("Hand", body.transform);
        part.AddComponent<CircleCollider2D>().radius = 0.3f;
        var partLog = part.AddComponent<Recorder>();
        PhysicsFixture.Steps(60);
        Assert.Equal(1, bodyLog.Count("CollisionEnter"));
        Assert.Equal(1, partLog.Count("CollisionEnter"));
    }

    [Fact]
    public void Disabling_a_collider_mid_contact_gives_an_exit_and_enabling_it_a_new_enter()
    {
        PhysicsFixture.Floor(0);
        // The bottom of the box is at -0.01, already inside the floor, so the contact starts
        // without a fall to wait for.
        var box = PhysicsFixture.Box("Box", new Vector2(0, 0.49f), Vector2.One, RigidbodyType2D.Dynamic);
        var log = box.AddComponent<Recorder>();
        PhysicsFixture.Steps(5);
        Assert.Equal(1, log.Count("CollisionEnter"));

        var col = box.GetComponent<BoxCollider2D>();
        col.enabled = false;
        PhysicsFixture.Steps(1);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.False(col.IsTouching(GameObject.Find("Floor").GetComponent<BoxCollider2D>()));

        // With its collider off the box was free to sink during that step, so it is put back to
        // the overlapping height before the collider returns.
        box.transform.position = new Vector2(0, 0.49f);
        col.enabled = true;
        PhysicsFixture.Steps(2);
        Assert.Equal(2, log.Count("CollisionEnter"));
    }

    [Fact]
    public void A_handler_that_destroys_objects_during_a_notice_is_safe()
    {
        var floor = PhysicsFixture.Floor(0);
        var floorLog = floor.AddComponent<Recorder>();
        // The floor destroys the ball it is told about while the ball's own handler destroys the
        // floor, so both sides of one contact are destroyed during its notices.
        floorLog.onCollisionEnter = (_, c) => GameObject.Destroy(c.gameObject);
        var balls = new List<Recorder>();
        for (int i = 0; i < 4; i++)
        {
            // The balls start at x = -3, -1, 1 and 3, too far apart to touch one another, and at
            // one height, so they reach the floor together.
            var ball = PhysicsFixture.Ball("Ball" + i, new Vector2(i * 2 - 3, 1), 0.25f);
            var r = ball.AddComponent<Recorder>();
            // each ball also destroys the floor as it lands, and disables its own collider
            r.onCollisionEnter = (self, c) => { GameObject.Destroy(c.gameObject); self.GetComponent<CircleCollider2D>().enabled = false; };
            balls.Add(r);
        }
        var errors = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Capture;
        try { PhysicsFixture.Steps(60); }
        finally { Log.Written -= Capture; }

        Assert.Empty(errors);
        Assert.True(floor.isDestroyed);
        Assert.All(balls, b => Assert.True(b.gameObject.isDestroyed));
        Assert.All(balls, b => Assert.False(b.calledWhileDestroyed));
        Assert.False(floorLog.calledWhileDestroyed);
        // The floor is destroyed by the first landing, yet it must hear of all four. With
        // calledWhileDestroyed false, this requires that destruction takes effect only after the
        // notices of the step are out.
        Assert.Equal(4, floorLog.Count("CollisionEnter"));
    }

    [Fact]
    public void The_layer_matrix_decides_who_collides_and_follows_layer_changes()
    {
        PhysicsFixture.Floor(0, layer: 9);
        var ball = PhysicsFixture.Ball("Ball", new Vector2(0, 1), 0.25f);
        ball.layer = 8;
        Physics2D.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the matrix is symmetric.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        PhysicsFixture.Steps(60);
        Assert.True(ball.transform.position.Y < -1, "fell through the ignored floor");

        ball.transform.position = new Vector2(0, 1);
        // The first fall left the ball with speed, which moving the transform does not clear by
        // itself.
        ball.GetComponent<Rigidbody2D>().velocity = Vector2.Zero;
        ball.layer = 10; // collides with 9 again
        PhysicsFixture.Steps(60);
        Assert.Equal(0.25f, ball.transform.position.Y, 0.02f);

        // The ball is now lying on the floor, so the change has to reach an existing contact, not
        // just new pairs.
        Physics2D.IgnoreLayerCollision(10, 9);
        PhysicsFixture.Steps(30);
        Assert.True(ball.transform.position.Y < 0, "the matrix change took the floor away");
        // Layers run from 0 to 31, one per bit of an int mask, so 32 is the first value out of
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void IgnoreCollision_stops_one_pair_only()
    {
        var floor = PhysicsFixture.Floor(0);
        var ghost = PhysicsFixture.Ball("Ghost", new Vector2(-1, 1), 0.25f);
        var solid = PhysicsFixture.Ball("Solid", new Vector2(1, 1), 0.25f);
        Physics2D.IgnoreCollision(ghost.GetComponent<CircleCollider2D>(), floor.GetComponent<BoxCollider2D>());
        // The two colliders are passed in the opposite order here, because an ignored pair has no
        // direction.
        Assert.True(Physics2D.GetIgnoreCollision(floor.GetComponent<BoxCollider2D>(), ghost.GetComponent<CircleCollider2D>()));
        PhysicsFixture.Steps(60);
        Assert.True(ghost.transform.position.Y < -1);
        Assert.Equal(0.25f, solid.transform.position.Y, 0.02f);

        // ignoring a pair already touching ends the contact
        Physics2D.IgnoreCollision(solid.GetComponent<CircleCollider2D>(), floor.GetComponent<BoxCollider2D>());
        PhysicsFixture.Steps(30);
        Assert.True(solid.transform.position.Y < 0);
    }

    [Fact]
    public void A_kinematic_body_makes_no_contact_with_a_static_trigger_until_it_turns_dynamic()
    {
        var zone = PhysicsFixture.Box("Zone", Vector2.Zero, new Vector2(2, 2));
        zone.GetComponent<BoxCollider2D>().isTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        // The ball sits at the centre of the zone, so the overlap exists from the start and the
        // body type alone decides whether it counts.
        var body = PhysicsFixture.Ball("Character", Vector2.Zero, 0.25f, RigidbodyType2D.Kinematic);
        PhysicsFixture.Steps(5);
        Assert.Equal(0, zoneLog.Count("TriggerEnter"));
        body.GetComponent<Rigidbody2D>().isKinematic = false;
        // One step must be enough for the enter; the ball has barely begun to fall and is still
        // well inside the zone.
        PhysicsFixture.Steps(1);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
    }

    [Fact]
    public void A_concave_polygon_is_split_so_a_ball_rests_inside_its_cup()
    {
        var cup = new GameObject("Cup");
        // The outline is a U: a bottom 0.5 thick with walls from |x| = 1.5 to 2 rising to y = 2. A
        // ball of radius 0.3 on the inner bottom has its centre at 0.5 + 0.3 = 0.8.
        cup.AddComponent<PolygonCollider2D>().points = new[]
        {
            new Vector2(-2, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(1.5f, 2),
            new Vector2(1.5f, 0.5f), new Vector2(-1.5f, 0.5f), new Vector2(-1.5f, 2), new Vector2(-2, 2),
        };
        var ball = PhysicsFixture.Ball("Ball", new Vector2(0, 3), 0.3f);
        PhysicsFixture.Steps(150);
        Assert.Equal(0.8f, ball.transform.position.Y, 0.02f);
        // This point is in the hollow, which a convex hull of the outline would wrongly cover; the
        // next one is inside the right wall.
        Assert.False(cup.GetComponent<PolygonCollider2D>().OverlapPoint(new Vector2(0, 1)));
        Assert.True(cup.GetComponent<PolygonCollider2D>().OverlapPoint(new Vector2(1.75f, 1.5f)));
    }

    /// <summary>
    /// These strings are matched literally in the test below. A new one needs its own case there,
    /// since an unmatched string removes nothing and the box stays up.
    /// </summary>
    public static TheoryData<string> FloorRemovals => new() { "collider disabled", "object deactivated", "layer ignored", "pair ignored", "floor body unsimulated" };

    [Theory]
    [MemberData(nameof(FloorRemovals))]
    public void A_body_asleep_on_a_floor_falls_when_the_floor_goes(string how)
    {
        var floor = PhysicsFixture.Floor(0, layer: 9);
        var box = PhysicsFixture.Box("Box", new Vector2(0, 0.5f), Vector2.One, RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>();
        // This case needs a body to switch off, and it is added before the stepping so that
        // clearing simulated is the sole change once the box sleeps.
        if (how == "floor body unsimulated") floor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        PhysicsFixture.Steps(100);
        // A precondition: an awake box would fall anyway, and the case would not show that losing
        // the floor wakes it.
        Assert.True(rb.IsSleeping(), "the box went to sleep");
        switch (how)
        {
            case "collider disabled": floor.GetComponent<BoxCollider2D>().enabled = false; break;
            case "object deactivated": floor.SetActive(false); break;
            case "layer ignored": Physics2D.IgnoreLayerCollision(0, 9); break;
            case "pair ignored": Physics2D.IgnoreCollision(box.GetComponent<BoxCollider2D>(), floor.GetComponent<BoxCollider2D>()); break;
            case "floor body unsimulated": floor.GetComponent<Rigidbody2D>().simulated = false; break;
        }
        PhysicsFixture.Steps(20);
        Assert.True(box.transform.position.Y < 0, how);
    }

    // a handler may sit on a base class, and a component may handle some notices only: each gets what its
    // type handles, on the object of the collider and on the one of its body
    class EnterOnly : Component
    {
        public int enters;
        protected internal override void OnCollisionEnter2D(Collision2D c) => enters++;
    }
    /// <summary>
    /// Declares no handler itself, so it is counted only if the lookup also sees inherited
    /// overrides.
    /// </summary>
    sealed class DerivedEnter : EnterOnly { }
    sealed class ExitOnly : Component
    {
        public int exits;
        protected internal override void OnTriggerExit2D(Collider2D other) => exits++;
    }

    [Fact]
    public void Notices_reach_handlers_declared_on_a_base_class_and_components_that_handle_only_some()
    {
        PhysicsFixture.Floor(0);
        var box = PhysicsFixture.Box("Box", new Vector2(0, 2), Vector2.One, RigidbodyType2D.Dynamic);
        var derived = box.AddComponent<DerivedEnter>();
        var plain = box.AddComponent<EnterOnly>();
        Physics2D.gravity = new Vector2(0, -9.81f);
        PhysicsFixture.Steps(90);
        Assert.Equal(1, derived.enters);
        Assert.Equal(1, plain.enters);

        // With gravity off the runner stays at y = 0.5, its underside at 0.3, clear of the floor.
        Physics2D.gravity = Vector2.Zero;
        var zone = PhysicsFixture.Box("Zone", new Vector2(5, 0.5f), new Vector2(1, 1));
        zone.GetComponent<BoxCollider2D>().isTrigger = true;
        var exit = zone.AddComponent<ExitOnly>();
        var runner = PhysicsFixture.Ball("Runner", new Vector2(3, 0.5f), 0.2f);
        // The zone covers x from 4.5 to 5.5, so a ball of radius 0.2 has left it once its centre
        // passes 5.7, which is 2.7 units from the start.
        runner.GetComponent<Rigidbody2D>().velocity = new Vector2(4, 0);
        PhysicsFixture.Steps(90);
        Assert.Equal(1, exit.exits);
    }
}
