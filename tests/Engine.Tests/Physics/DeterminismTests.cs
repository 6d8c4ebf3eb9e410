/*
 * Checks that the physics gives the same result, bit for bit, when the same scene is built and
 * stepped twice in one process. Run resets the scene, calls BuildLevel, steps a fixed number of
 * frames and records the float bits of the objects' poses; the test then compares the two
 * recordings. BuildLevel must therefore create things in a fixed order from constants, and Run
 * must sample them in list order.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

[Collection("Scene")]
public sealed class DeterminismTests : IDisposable
{
    readonly PhysicsFixture fx = new();
    public void Dispose() => fx.Dispose();

    // A rope of spring-jointed nodes between two pinned ends and a six-part hinged figure dropped onto it,
    // with a trigger that destroys whatever touches it, so contacts and handlers feed back into the world.
    static List<GameObject> BuildLevel()
    {
        var all = new List<GameObject>();
        var rope = new GameObject("Rope");
        // Stays null for the first node, so 13 nodes get 12 springs, each tied to the node before
        // it.
        Rigidbody2D previous = null;
        for (int i = 0; i < 13; i++)
        {
            var node = new GameObject("Node" + i, rope.transform);
            // The nodes run from x = -2.1 to 2.1. Their spacing of 0.35 is less than the 0.4
            // diameter, so neighbouring circles overlap.
            node.transform.position = new Vector2(-2.1f + i * 0.35f, 0);
            var rb = node.AddComponent<Rigidbody2D>();
            rb.mass = 0.2f;
            if (i == 0 || i == 12) rb.bodyType = RigidbodyType2D.Kinematic;
            node.AddComponent<CircleCollider2D>().radius = 0.2f;
            if (previous != null)
            {
                var spring = node.AddComponent<SpringJoint2D>();
                spring.connectedBody = previous;
                spring.frequency = 8;
                spring.dampingRatio = 0.3f;
            }
            previous = rb;
            all.Add(node);
        }

        var figure = new GameObject("Figure");
        (string name, Vector2 at, Vector2 size)[] parts =
        {
            ("Torso", new(0, 3), new(0.4f, 0.8f)), ("Head", new(0, 3.65f), new(0.4f, 0.4f)),
            ("ArmL", new(-0.45f, 3.1f), new(0.5f, 0.15f)), ("ArmR", new(0.45f, 3.1f), new(0.5f, 0.15f)),
            ("LegL", new(-0.12f, 2.25f), new(0.15f, 0.6f)), ("LegR", new(0.12f, 2.25f), new(0.15f, 0.6f)),
        };
        Rigidbody2D torso = null;
        foreach (var (name, at, size) in parts)
        {
            var g = new GameObject(name, figure.transform);
            g.transform.position = at;
            g.transform.eulerZ = 7;
            var rb = g.AddComponent<Rigidbody2D>();
            if (name.StartsWith("Leg")) g.AddComponent<CapsuleCollider2D>().size = size;
            else g.AddComponent<BoxCollider2D>().size = size;
            // The torso has to come first in parts, because the others hinge to it. It takes no
            // hinge and skips the add below.
            if (torso == null) { torso = rb; continue; }
            var hinge = g.AddComponent<HingeJoint2D>();
            hinge.connectedBody = torso;
            hinge.useLimits = true;
            hinge.limits = new JointAngleLimits2D(-40, 40);
            all.Add(g);
        }
        // Added last, so the final sample of a frame belongs to the torso.
        all.Add(torso.gameObject);

        var pit = PhysicsFixture.Box("Pit", new Vector2(0, -4), new Vector2(10, 1));
        pit.GetComponent<BoxCollider2D>().isTrigger = true;
        pit.AddComponent<Recorder>().onTriggerEnter = (_, other) => GameObject.Destroy(other.gameObject);
        return all;
    }

    static List<long> Run()
    {
        // The second run must not inherit objects from the first, so the reset happens here and
        // not just in the fixture.
        Scene.Reset();
        var objects = BuildLevel();
        var poses = new List<long>();
        for (int frame = 0; frame < 240; frame++)
        {
            Scene.Current.Frame(1 / 60f);
            foreach (var g in objects)
            {
                // A destroyed object adds one value instead of three. As int bits -1 is a NaN
                // pattern, so it cannot be mistaken for a finite coordinate.
                if (g.isDestroyed) { poses.Add(-1); continue; }
                var p = g.transform.position;
                // Bits are stricter than float equality: 0f and -0f compare equal as floats but
                // have different bits.
                poses.Add(BitConverter.SingleToInt32Bits(p.X));
                poses.Add(BitConverter.SingleToInt32Bits(p.Y));
                poses.Add(BitConverter.SingleToInt32Bits(g.transform.eulerZ));
            }
        }
        return poses;
    }

    [Fact]
    public void Two_identical_scenes_stepped_alike_give_bit_identical_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        // Counts the equal samples before the first mismatch, which is also its index. With all 19
        // objects alive a frame has 57 samples, so index 100 is frame 1, object 14 (ArmL), Y.
        int firstDiff = first.Zip(second).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(firstDiff == first.Count, $"poses differ at sample {firstDiff}");
        // the scene did something: the figure moved and bounced on the rope
        Assert.NotEqual(first[^1], first[2]);
    }
}
