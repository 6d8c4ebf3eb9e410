/*
 * Checks the physical rope by itself: how a stroke becomes a chain of nodes, which way a bent rope
 * throws, how long it lasts and when it keeps its material. NewRope builds a rope from the prefab
 * without booting a level, and the tests then move nodes or step time by hand. The material test
 * boots a level instead, because the colour choice belongs to the game controller.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class RopeTests
{
    /// <summary>
    /// Layers and resources are registered before the prefab is built from them. Every call resets
    /// the world, so a rope from an earlier call must not be used after the next one.
    /// </summary>
    static Line NewRope(Vector2 a, Vector2 b)
    {
        GameWorld.Fresh();
        GameLayers.Define();
        Prefabs.RegisterResources();
        var rope = Prefabs.NewRope(null).GetComponent<Line>();
        rope.InitLine(a, b);
        return rope;
    }

    [Fact]
    public void AStrokeFromOriginToTwoGivesSixNodesStartingAtTheRightEnd()
    {
        var rope = NewRope(new Vector2(0, 0), new Vector2(2, 0));
        Assert.Equal(new Vector2(2, 0), rope.startPos);
        Assert.Equal(new Vector2(0, 0), rope.endPos);
        // Nodes are 0.35 apart, counted from the right end. The last stays at 0.25 and is not
        // pulled to the stroke's end at 0.
        float[] xs = { 2f, 1.65f, 1.3f, 0.95f, 0.6f, 0.25f };
        Assert.Equal(xs.Length, rope.lineNodes.Count);
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], rope.lineNodes[i].transform.position.X, 4);
            Assert.Equal(0f, rope.lineNodes[i].transform.position.Y, 4);
        }
        Assert.True(rope.lineNodes[0].fixedPoint);
        Assert.True(rope.lineNodes[5].fixedPoint);
        Assert.All(rope.lineNodes.Skip(1).Take(4), n => Assert.False(n.fixedPoint));
        Assert.Null(rope.lineNodes[0].springJoint2d.connectedBody);
        // Each node's spring holds on to the node before it, which makes the chain; the first has
        // nothing to hold.
        for (int i = 1; i < 6; i++) Assert.Same(rope.lineNodes[i - 1].rigidbody2d, rope.lineNodes[i].springJoint2d.connectedBody);
    }

    [Fact]
    public void DrawingDirectionDoesNotMatter()
    {
        var a = NewRope(new Vector2(-1, 1), new Vector2(2, -1));
        // Copied into a list now, because the next NewRope resets the world this rope lives in.
        var nodesA = a.lineNodes.Select(n => n.transform.position).ToList();
        var b = NewRope(new Vector2(2, -1), new Vector2(-1, 1));
        Assert.Equal(nodesA, b.lineNodes.Select(n => n.transform.position).ToList());
    }

    /// <summary>
    /// The count is the whole 0.35 spacings in the length plus one: 0.7 holds two and gives 3
    /// nodes, 0.69 holds one and gives 2, 1.01 gives 3 and 3.5 gives 11.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 3)]
    [InlineData(0.69f, 2)]
    [InlineData(1.01f, 3)]
    [InlineData(3.5f, 11)]
    public void NodeCountFollowsTheLength(float length, int nodes)
    {
        var rope = NewRope(Vector2.Zero, new Vector2(length, 0));
        Assert.Equal(nodes, rope.segmentLength);
        Assert.Equal(nodes, rope.lineNodes.Count);
    }

    [Fact]
    public void ARopeSaggingDownThrowsUpward()
    {
        var rope = NewRope(new Vector2(-2, 0), new Vector2(2, 0));
        GameWorld.Step(); // nodes record their rest positions
        // A rope 4 long has 12 nodes, so this is node 6, resting at x -0.1.
        var mid = rope.lineNodes[rope.lineNodes.Count / 2];
        mid.transform.position += new Vector2(0, -0.6f);
        var n = rope.GetNormalVector();
        Assert.True(n.Y > 0.9f, $"normal {n}");
        Assert.Equal(1f, n.Length(), 3);

        // From 0.6 below rest, moving up by 1.2 puts the node 0.6 above it, the mirror image of
        // the first case.
        mid.transform.position += new Vector2(0, 1.2f);
        Assert.True(rope.GetNormalVector().Y < -0.9f, "a rope bent upward throws downward");
    }

    [Fact]
    public void AnUndeformedRopeGivesItsFirstNodeAsDeepest()
    {
        var rope = NewRope(new Vector2(-2, 0), new Vector2(2, 0));
        // Deformation is measured from the rest positions, which the nodes record during a step.
        // With every node at rest the tie goes to the first one.
        GameWorld.Step();
        Assert.Equal(0f, rope.GetMaxDeformDist(), 4);
        Assert.Equal(rope.lineNodes[0].transform.position, rope.GetMaxDeformTransform());
    }

    [Fact]
    public void ARopeMadeWhileTimeIsFrozenStartsItsCountdownWhenTimeRuns()
    {
        var rope = NewRope(new Vector2(-2, 0), new Vector2(2, 0));
        Time.timeScale = 0;
        // Six seconds would outlast the rope's life if frozen time counted. Afterwards 4.9 s must
        // leave it standing and 5.1 s must not, which pins its life near five seconds of running
        // time.
        GameWorld.Run(6f);
        Assert.True(rope.gameObject.activeSelf);
        Time.timeScale = 1;
        GameWorld.Run(4.9f);
        Assert.True(rope.gameObject.activeSelf);
        GameWorld.Run(0.2f);
        Assert.False(rope.gameObject.activeSelf);
    }

    [Fact]
    public void ARopeThatCantChangeMaterialKeepsItsOwn()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var rope = gc.currentLevel.CreateRope(new Vector2(-2, 0), new Vector2(2, 0));
        var own = rope.material;
        rope.cantChangeMat = true;
        gc.ChangeLineColor(LineColor.Line_3);
        rope.ChangeMaterial();
        Assert.Same(own, rope.material);
        // The rope made after the choice shows that the new colour really took effect, so the
        // first rope kept its material because of its flag.
        var fresh = gc.currentLevel.CreateRope(new Vector2(-2, -1), new Vector2(2, -1));
        Assert.Equal(gc.lineMaterials[3].color, fresh.material.color);
    }
}
