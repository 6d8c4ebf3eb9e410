/*
 * Checks spring, distance and hinge joints: the rest length or anchor they take on, when they are
 * built and dropped as their bodies come and go, and when they break. The tests attach a joint to
 * a body from PhysicsFixture, set its properties before stepping, run PhysicsFixture.Steps and
 * measure positions or the joint's own state. Tests about spring length switch gravity off, while
 * those about hanging, falling or limits rely on the default gravity the fixture restores.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

[Collection("Scene")]
public sealed class JointTests : IDisposable
{
    readonly PhysicsFixture fx = new();
    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_spring_pulls_two_bodies_back_to_its_distance()
    {
        Physics2D.gravity = Vector2.Zero;
        var a = PhysicsFixture.Ball("A", Vector2.Zero, 0.1f);
        var b = PhysicsFixture.Ball("B", new Vector2(1, 0), 0.1f);
        var spring = b.AddComponent<SpringJoint2D>();
        spring.connectedBody = a.GetComponent<Rigidbody2D>();
        spring.frequency = 4;
        spring.dampingRatio = 0.7f;
        PhysicsFixture.Steps(1);
        // The test sets no distance, so the 1 comes from the gap between the bodies at their
        // starting poses.
        Assert.Equal(1, spring.distance, 4); // configured from the pose at build time

        // The move stretches the spring to 3 without changing its rest length, which is why the
        // gap must return to 1.
        b.transform.position = new Vector2(3, 0);
        PhysicsFixture.Steps(5);
        Assert.True(Vector2.Distance(a.transform.position, b.transform.position) < 3, "it pulls");
        PhysicsFixture.Steps(200);
        Assert.Equal(1, Vector2.Distance(a.transform.position, b.transform.position), 2);
    }

    [Fact]
    public void A_spring_with_no_connected_body_hangs_from_a_world_point()
    {
        var bob = PhysicsFixture.Ball("Bob", new Vector2(0, -1), 0.1f);
        var spring = bob.AddComponent<SpringJoint2D>();
        // With automatic configuration off, the point assigned next is kept. No body is connected,
        // so it is in world coordinates, and the bob's distance from it is the length of its
        // position.
        spring.autoConfigureConnectedAnchor = false;
        spring.connectedAnchor = Vector2.Zero;
        spring.frequency = 0; // rigid
        PhysicsFixture.Steps(100);
        Assert.Equal(1, bob.transform.position.Length(), 2);
    }

    [Fact]
    public void A_joint_waits_for_its_bodies_and_is_rebuilt_when_a_body_returns()
    {
        Physics2D.gravity = Vector2.Zero;
        var a = PhysicsFixture.Ball("A", Vector2.Zero, 0.1f);
        var b = PhysicsFixture.Ball("B", new Vector2(1, 0), 0.1f);
        var rbA = a.GetComponent<Rigidbody2D>();
        rbA.enabled = false;
        var spring = b.AddComponent<SpringJoint2D>();
        spring.connectedBody = rbA;
        spring.autoConfigureDistance = false;
        // Half the current gap of 1, so settling at 0.5 shows that the setting survived the
        // rebuilds and was not taken from the pose.
        spring.distance = 0.5f;
        spring.frequency = 3;
        spring.dampingRatio = 1;
        PhysicsFixture.Steps(1);
        Assert.False(spring.isBuilt);
        rbA.enabled = true;
        // No step runs between enabling the body and this check: the joint is built as the body
        // returns, and dropped just as directly below.
        Assert.True(spring.isBuilt);
        rbA.enabled = false;
        Assert.False(spring.isBuilt);
        rbA.enabled = true;
        PhysicsFixture.Steps(300);
        Assert.Equal(0.5f, Vector2.Distance(a.transform.position, b.transform.position), 2);
    }

    [Fact]
    public void A_joint_goes_with_a_destroyed_connected_body_instead_of_holding_to_the_world()
    {
        var anchor = PhysicsFixture.Ball("Anchor", new Vector2(5, 5), 0.1f, RigidbodyType2D.Kinematic);
        var bob = PhysicsFixture.Ball("Bob", new Vector2(5, 4), 0.1f);
        var spring = bob.AddComponent<SpringJoint2D>();
        spring.connectedBody = anchor.GetComponent<Rigidbody2D>();
        spring.frequency = 0;
        PhysicsFixture.Steps(30);
        Assert.Equal(4, bob.transform.position.Y, 0.02f);

        // A joint whose connected body is null holds to the world, so a destroyed body must not be
        // treated as that case.
        GameObject.Destroy(anchor);
        PhysicsFixture.Steps(30);
        Assert.False(spring.isBuilt);
        Assert.True(bob.transform.position.Y < 3, "it falls free");
        // X is unchanged when the bob drops straight down; a leftover hold to some other point
        // would swing it sideways.
        Assert.Equal(5, bob.transform.position.X, 0.01f);
    }

    [Fact]
    public void A_hinge_keeps_its_anchor_and_its_angle_limits()
    {
        var arm = PhysicsFixture.Box("Arm", new Vector2(1, 0), new Vector2(2, 0.2f), RigidbodyType2D.Dynamic);
        var hinge = arm.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(-1, 0); // the arm's left end, pinned to the world there
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-30, 30);
        // Gravity turns the free right end downwards, which is a negative angle, so the arm comes
        // to rest against the -30 limit.
        PhysicsFixture.Steps(150);
        Assert.Equal(new Vector2(0, 0), hinge.connectedAnchor, new Vec(1e-5f));
        // the solver lets a limit give by its angular slop (2 degrees)
        Assert.InRange(arm.transform.eulerZ, -32.5f, -29f);
        Assert.InRange(hinge.jointAngle, -32.5f, -29f);
        // The arm's left end, taken back to world space, must still be at the pin after the swing.
        var pin = arm.transform.TransformPoint(new Vector2(-1, 0));
        Assert.Equal(Vector2.Zero, pin, new Vec(0.02f));
    }

    [Fact]
    public void A_joint_breaks_past_its_break_force()
    {
        var bob = PhysicsFixture.Ball("Bob", new Vector2(0, -1), 0.1f);
        var joint = bob.AddComponent<DistanceJoint2D>();
        joint.breakForce = 1000;
        int broke = 0;
        joint.broke += _ => broke++;
        PhysicsFixture.Steps(20);
        Assert.Equal(0, broke);
        // The mass changes on a live joint, so the load passes the limit without the joint being
        // rebuilt by the test.
        bob.GetComponent<Rigidbody2D>().mass = 500; // its weight is now far past 1000 N
        PhysicsFixture.Steps(5);
        // Exactly one call: the joint reports the break once and is destroyed, while the body
        // lives on and falls.
        Assert.Equal(1, broke);
        Assert.True(joint.isDestroyed);
        PhysicsFixture.Steps(20);
        Assert.True(bob.transform.position.Y < -1.5f, "it fell");
    }
}
