/*
 * Drives a level to each of its endings and checks that the first one settles the outcome. Trigger
 * brings an ending about through the object that would cause it; the theory then checks the state
 * at once, after the target's pause, and again after the other endings have been tried. Two
 * further tests cover the finger block: set beforehand, it stops the stuck and out-of-field
 * losses, but it must not stop a trap reached through the character's contact router.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Every way a level ends goes through the level's one ending: the finger is blocked, time runs,
/// the ropes go, the controller hears once, and nothing after it ends the level again.</summary>
public class LevelEndingTests
{
    /// <summary>
    /// Sets off one ending by the call play would make. Trap, target and stuck are called directly;
    /// leaving the field is left to the physics step to notice.
    /// </summary>
    static void Trigger(Level level, LevelEnding how)
    {
        switch (how)
        {
            case LevelEnding.Trap:
                level.traps[0].GetComponent<Trap>().OnCollision(Vector2.Zero);
                break;
            case LevelEnding.Target:
                level.targetWin.Collision();
                break;
            case LevelEnding.OutOfField:
                // let the character go and put it below the bottom: its next physics step notices
                level.StopFreezeTime();
                foreach (var rb in level.charactor.rigidbodies2D) rb.position = new Vector2(0, -14);
                Assert.True(level.charactor.IsOutOfField());
                // Allows five steps and stops at the first ending. If none comes, the caller's
                // check of level.ending fails.
                for (int i = 0; i < 5 && level.ending == null; i++) GameWorld.Step();
                break;
            case LevelEnding.Stuck:
                level.LoseStuck();
                break;
        }
    }

    /// <summary>A second trap, untouched, beside the level's own.</summary>
    static Trap SpareTrap(Level level) => new GameObject("SpareTrap", level.transform) { tag = "Trap" }.AddComponent<Trap>();

    /// <summary>
    /// The ending, whether it wins, and the expected loseReason. A trap loss leaves the reason
    /// null, just as a win does.
    /// </summary>
    public static TheoryData<LevelEnding, bool, string> Endings => new()
    {
        { LevelEnding.Trap, false, null },
        { LevelEnding.Target, true, null },
        { LevelEnding.OutOfField, false, "the character left the field" },
        { LevelEnding.Stuck, false, "the character has stopped getting anywhere" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EachEndingBlocksRunsTimeTakesTheRopesAndTellsTheControllerOnce(LevelEnding how, bool won, string reason)
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var level = gc.currentLevel;
        Assert.True(GameTime.IsFrozen, "the level waits for a stroke");
        var rope = level.CreateRope(new Vector2(-3, 0), new Vector2(-1, 0));
        int wins = 0;
        Callback count = () => wins++;
        // The dispatcher is static, so the listener is taken off in the finally block; left on, it
        // would outlive this test.
        EventDispacher.AddListener(EventName.DoWin, count);
        try
        {
            Trigger(level, how);
            // These checks come before any further step, so they show what the ending does
            // immediately.
            Assert.Equal(how, level.ending);
            Assert.True(level.BlockLevel, "the finger is blocked at once");
            Assert.False(GameTime.IsFrozen);
            Assert.False(rope.gameObject.activeSelf, "the ropes go at once");
            Assert.False(level.lineDrawer.gameObject.activeSelf);
            if (won)
            {
                Assert.False(level.isWin, "the target's pause comes first");
                // A target win is declared only after delayAction; the extra 0.05 s carries the
                // run past that moment.
                GameWorld.Run(level.targetWin.delayAction + 0.05f);
            }
            Assert.False(level.isSlowing);
            Assert.Equal(won, level.isWin);
            Assert.Equal(!won, level.isLose);
            Assert.Equal(reason, level.loseReason);
            Assert.True(gc.IsState(GameState.Ending));

            // everything else that could end it now does nothing
            SpareTrap(level).OnCollision(Vector2.Zero);
            // The target is left out when it was the ending itself, as this part tries only the
            // other ways.
            if (how != LevelEnding.Target) level.targetWin.Collision();
            level.LoseStuck();
            level.LoseOutOfField();
            // Waits out the target's pause again, so that a win wrongly started by the touch above
            // would have time to show.
            GameWorld.Run(level.targetWin.delayAction + 0.05f);
            Assert.Equal(how, level.ending);
            Assert.Equal(won ? 1 : 0, wins);
            Assert.Equal(won, level.isWin);
            Assert.Equal(!won, level.isLose);
            // The losing streak counts a loss once: 1 after any loss despite the later attempts, 0
            // after a win.
            Assert.Equal(won ? 0 : 1, SectionSettings.CountLoseAtLvX);
            Assert.Equal(reason, level.loseReason);
        }
        finally { EventDispacher.RemoveListener(EventName.DoWin, count); }
    }

    [Fact]
    public void ALevelARestartHasBlockedIsNotLostByLeavingTheFieldOrGettingNowhere()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var level = gc.currentLevel;
        // Stands in for the block a restart sets. With no ending recorded yet, the block alone has
        // to turn both losses away.
        level.BlockLevel = true;
        level.LoseStuck();
        level.LoseOutOfField();
        Assert.Null(level.ending);
        Assert.False(level.isLose);
        Assert.True(gc.IsState(GameState.GamePlaying));
    }

    /// <summary>
    /// The counterpart of the test above: by the time the trap is called the block is already set,
    /// so a trap that refused on the block alone would never end a level.
    /// </summary>
    [Fact]
    public void ATrapTheRouterAlreadyBlockedForStillEndsTheLevel()
    {
        // the character's contact router sets the block before it calls the trap
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var level = gc.currentLevel;
        var trap = level.traps[0];
        var part = level.charactor.rigidbodies2D[0].GetComponent<CharactorPose>();
        part.OnTriggerEnter2D(trap.GetComponent<Collider2D>());
        Assert.Equal(LevelEnding.Trap, level.ending);
        Assert.True(level.isLose);
    }
}
