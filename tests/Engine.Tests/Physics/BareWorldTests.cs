/*
 * Builds a scene of a floor, a tilted crate, a hinged arm and a chain of springs, then copies its
 * physics world with BareWorld.CopyOfCurrent. The engine's world and the copy are stepped equally
 * far, apart from each other, and their body positions compared.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

// The benchmark's bare copy must be the same world: stepped alone it goes where the engine's world goes.
[Collection("Scene")]
public sealed class BareWorldTests : IDisposable
{
    readonly PhysicsFixture fx = new();
    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_copy_stepped_alone_follows_the_engine_world()
    {
        PhysicsFixture.Floor(-3);
        PhysicsFixture.Box("Crate", new Vector2(2, 2), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic, angle: 20);
        var arm = PhysicsFixture.Box("Arm", new Vector2(-2, 1), new Vector2(2, 0.2f), RigidbodyType2D.Dynamic);
        var hinge = arm.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(-1, 0);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-40, 10);
        // A kinematic pin holds the top of the chain; each node's spring connects to the node
        // before it.
        GameObject previous = PhysicsFixture.Ball("Pin", new Vector2(0, 2), 0.1f, RigidbodyType2D.Kinematic);
        for (int i = 1; i <= 4; i++)
        {
            var node = PhysicsFixture.Ball("Node" + i, new Vector2(i * 0.4f, 2), 0.1f);
            var spring = node.AddComponent<SpringJoint2D>();
            spring.connectedBody = previous.GetComponent<Rigidbody2D>();
            spring.frequency = 6;
            spring.dampingRatio = 0.3f;
            previous = node;
        }
        // Stepping first means the copy is taken from a world in motion, so velocities matter as
        // well as poses.
        PhysicsFixture.Steps(15);

        var copy = BareWorld.CopyOfCurrent();
        Assert.Equal(0, copy.jointsLeftOut);
        // One hinge and four springs.
        Assert.Equal(5, copy.jointCount);
        PhysicsFixture.Steps(60);
        copy.Step(60, Time.fixedDeltaTime);

        // A second copy serves only to read the engine's positions in the same body order, which
        // the comparison by index relies on.
        var engine = BareWorld.CopyOfCurrent().BodyPositions();
        var bare = copy.BodyPositions();
        Assert.Equal(engine.Count, bare.Count);
        for (int i = 0; i < engine.Count; i++) Assert.True(Vector2.Distance(engine[i], bare[i]) < 1e-3f, $"body {i}: engine {engine[i]}, bare {bare[i]}");
    }
}
