/*
 * Checks the figures that take the ragdoll's place when a level is won or lost. Each test resets
 * the world, picks level 7 and boots it, then sets off a show/hide group through the target, a
 * trap or a direct call. The group switches on the figure in its objShows, and the tests then read
 * active flags, positions and animation names. GameWorld.Run and GameWorld.Step move the clock, so
 * what a check sees depends on the time run before it.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class WinLosePoseTests
{
    [Fact]
    public void AtTheTargetTheRagdollGivesWayToAJumpThenACheerInTheCharactersSkin()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        gc.ChangeSkinType(SkinType.Skin_4);
        var level = gc.currentLevel;
        var target = level.targetWin;
        var pose = target.showHidePose.objShows.Single();
        var jump = pose.transform.Find("Jump").gameObject;
        var cheer = pose.transform.Find("Cheer").gameObject;
        Assert.False(pose.activeSelf);
        Assert.Contains(level.charactor.gameObject, target.showHidePose.objHides);
        // The pose is still hidden here, so the search has to include inactive children. Skin_4
        // gives "char-5": the number in the skin's name is one above the enum member's.
        Assert.All(pose.GetComponentsInChildren<SkeletonAnimation>(true), s => Assert.Equal("char-5", s.Skeleton.Skin.Name));

        target.Collision();
        // The swap comes delayAction seconds after the hit; the extra 0.05 s steps just past it,
        // while the leap is still playing.
        GameWorld.Run(target.delayAction + 0.05f);
        Assert.True(pose.activeSelf);
        Assert.False(level.charactor.gameObject.activeSelf);
        Assert.True(jump.activeSelf);
        Assert.False(cheer.activeSelf);
        Assert.All(pose.GetComponentsInChildren<ParticleSystem>(), ps => Assert.True(ps.isPlaying));

        GameWorld.Run(1f); // the leap lands and says "end"
        Assert.False(jump.activeSelf);
        Assert.True(cheer.activeSelf);
        Assert.StartsWith("win", cheer.GetComponent<SkeletonAnimation>().AnimationName);
        Assert.True(level.isWin);
    }

    [Fact]
    public void ALosePoseSitsWhereTheRagdollLiesAndItsGhostFloatsUp()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var level = gc.currentLevel;
        var trap = level.traps[0].GetComponent<Trap>();
        trap.showHideLose = PosePrefabs.LosePose(level.transform, "lose");
        GameWorld.Step(); // the pose finds the level's ragdoll when it starts

        var ragdoll = level.charactor;
        // Read before the hit, while the ragdoll is still active, because the figure's height is
        // worked out from the lowest body part.
        var lowest = ragdoll.rigidbodies2D.Min(rb => rb.transform.position.Y);
        trap.OnCollision(trap.transform.position);
        var figure = trap.showHideLose.objShows.Single();
        Assert.True(figure.activeSelf);
        Assert.False(ragdoll.gameObject.activeSelf);
        Assert.Equal(ragdoll.RootRigidbody.transform.position.X, figure.transform.position.X, 3);
        // With the lowest part at y = 2, the figure belongs at 1.9 plus HipHeight.
        Assert.Equal(lowest - 0.1f + PoseStandIn.HipHeight, figure.transform.position.Y, 3);
        var skeleton = figure.GetComponent<SkeletonAnimation>();
        Assert.StartsWith("lose", skeleton.AnimationName);

        var ghost = figure.transform.Find("Ghost");
        var start = ghost.position;
        Assert.Equal(SetSkeletonAlpha.GhostAlpha, ghost.GetComponent<SkeletonAnimation>().Skeleton.a);
        GameWorld.Run(0.9f); // before the reload
        Assert.True(ghost.position.Y > start.Y + 1f, "the ghost rises");
    }

    [Fact]
    public void ALosePoseReactsByThePrefixItIsGiven()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var level = GameWorld.Boot(7).currentLevel;
        // Both prefixes share one booted level; each pass builds its own group, so Single() finds
        // just that pass's figure.
        foreach (var (prefix, expected) in new[] { ("boom", "boom-sooty"), ("dien", "dien-shock") })
        {
            var group = PosePrefabs.LosePose(level.transform, prefix, ghost: false);
            GameWorld.Step();
            group.ShowHideObjs();
            var figure = group.objShows.Single();
            Assert.Equal(expected, figure.GetComponent<SkeletonAnimation>().AnimationName);
            Assert.Null(figure.transform.Find("Ghost"));
        }
    }
}
