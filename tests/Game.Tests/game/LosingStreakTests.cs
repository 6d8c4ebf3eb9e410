/*
 * Checks the streak of losses on one level, and that contacts in quick succession count properly.
 * LoseOnce loses the current level through its first trap; four losses are each retried from the
 * lose card, while the fifth passes the level and moves on. The streak lives in SectionSettings as
 * a level number and a count, which some tests set before Boot to start partway through.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class LosingStreakTests
{
    /// <summary>
    /// Reads the level from the controller at each call, since every retry puts a new one in its
    /// place.
    /// </summary>
    static GameController LoseOnce(int n)
    {
        var gc = GameController.instance;
        var trap = gc.currentLevel.traps[0].GetComponent<Trap>();
        trap.OnCollision(trap.transform.position);
        return gc;
    }

    [Fact]
    public void FourLossesAreRetriedFromTheLoseCardAndTheFifthSkipsTheLevel()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        GameWorld.UseLevel(8);
        SectionSettings.LastLevel = 7;
        var gc = GameWorld.Boot(7);
        for (int i = 1; i <= 4; i++)
        {
            // Kept to compare by reference: the level number is 7 before and after, so only a
            // different object proves the retry.
            var before = gc.currentLevel;
            LoseOnce(7);
            Assert.Equal(i, SectionSettings.CountLoseAtLvX);
            GameWorld.RetryWhenTheCardShows(); // after 1 s
            GameWorld.Run(1.2f); // the fade
            Assert.True(!ReferenceEquals(before, gc.currentLevel), $"loss {i}: the level was not played again");
            Assert.Equal(7, gc.currentLevelID);
            GameWorld.Run(0.5f);
        }
        LoseOnce(7);
        Assert.Equal(5, SectionSettings.CountLoseAtLvX);
        // Level 7 sits at index 6. The pass and the move to 8 are stored at once; the level itself
        // is loaded during the run below.
        Assert.Equal(LevelState.Pass, gc.levels[6].State);
        Assert.Equal(8, SectionSettings.CurrentLevel);
        GameWorld.Run(1.5f);
        Assert.Equal(8, gc.currentLevelID);
        Assert.Equal(8, gc.currentLevel.levelNumber);
    }

    [Fact]
    public void SkippingTheLastLevelsPicksARandomLevelFromThirtyTo119()
    {
        GameWorld.Fresh();
        // The skip may land on any of these, so each needs a level ready to load.
        for (int n = 30; n <= 120; n++) GameWorld.UseLevel(n);
        SectionSettings.LastLevel = 119;
        SectionSettings.LoseAtLvX = 119;
        // Four losses already stand against level 119 itself, so Boot keeps them and a single loss
        // makes the fifth.
        SectionSettings.CountLoseAtLvX = 4;
        var gc = GameWorld.Boot(119);
        LoseOnce(119);
        GameWorld.Run(1.5f);
        Assert.InRange(gc.currentLevelID, 30, 119);
        Assert.Equal(gc.currentLevelID, SectionSettings.CurrentLevel);
    }

    [Fact]
    public void StartingAnotherLevelResetsTheStreak()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(9);
        // The stored streak belongs to level 7, so booting level 9 must clear its three losses.
        SectionSettings.LoseAtLvX = 7;
        SectionSettings.CountLoseAtLvX = 3;
        GameWorld.Boot(9);
        Assert.Equal(0, SectionSettings.CountLoseAtLvX);
    }

    [Fact]
    public void ATrapContactAfterTheLevelIsBlockedDoesNothing()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var level = gc.currentLevel;
        level.BlockLevel = true;
        var trap = level.traps[0];
        var part = level.charactor.rigidbodies2D[0].GetComponent<CharactorPose>();
        part.OnTriggerEnter2D(trap.GetComponent<Collider2D>());
        // The contact goes in through the body part, as in play; the trap staying unmarked shows
        // it was turned away.
        Assert.False(trap.GetComponent<Trap>().isCollision);
        Assert.False(level.isLose);
        Assert.True(gc.IsState(GameState.GamePlaying));
    }

    [Fact]
    public void TwoBodyPartsEnteringTheTargetInOneStepWinOnce()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        int wins = 0;
        Callback count = () => wins++;
        EventDispacher.AddListener(EventName.DoWin, count);
        try
        {
            var level = gc.currentLevel;
            var target = level.targetWin.GetComponent<Collider2D>();
            // Both parts enter with no step between them, before the target's pause is over; the
            // run then leaves time for a second win to show.
            level.charactor.rigidbodies2D[0].GetComponent<CharactorPose>().OnTriggerEnter2D(target);
            level.charactor.rigidbodies2D[1].GetComponent<CharactorPose>().OnTriggerEnter2D(target);
            GameWorld.Run(1f);
            Assert.Equal(1, wins);
            Assert.True(level.isWin);
        }
        finally { EventDispacher.RemoveListener(EventName.DoWin, count); }
    }
}
