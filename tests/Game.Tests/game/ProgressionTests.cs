/*
 * Checks how winning moves the player through the 120 levels, plus number clamping, rounding and
 * the choice of reward skins. Progress is spread over the state of each entry in gc.levels, the
 * furthest level in LastLevel and the level to resume in CurrentLevel. Most tests build a bare
 * controller with NewController, set these by hand and call NextLevelData; only the clamping test
 * boots a real level.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class ProgressionTests
{
    /// <summary>
    /// Creates a controller in a fresh world without loading a level, which is enough for the
    /// progression data.
    /// </summary>
    static GameController NewController()
    {
        GameWorld.Fresh();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        return gc;
    }

    [Fact]
    public void FirstStartUnlocksOnlyLevelOne()
    {
        var gc = NewController();
        Assert.Equal(LevelState.Processing, gc.levels[0].State);
        Assert.All(gc.levels.Skip(1), l => Assert.Equal(LevelState.Lock, l.State));
        Assert.Equal(120, gc.levels.Count);
        Assert.Equal(1, SectionSettings.LastLevel);
        Assert.Equal(1, SectionSettings.CurrentLevel);
    }

    /// <summary>
    /// Winning at the frontier moves the three numbers on together, 5 to 6. Replaying level 3 with
    /// 8 reached leads to 4 but leaves LastLevel at 8. Winning level 9 ahead of a frontier at 5
    /// sends the player back to 5 and stores no current level. Level 120 has no successor, so it
    /// stays.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Cases => new()
    {
        // name, last level, level won, expected id, expected LastLevel, expected CurrentLevel (0: not stored)
        { "frontier", 5, 5, 6, 6, 6 },
        { "earlier level", 8, 3, 4, 8, 4 },
        { "beyond the frontier", 5, 9, 5, 5, 0 },
        { "last level", 120, 120, 120, 120, 120 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WinMovesProgressionOn(string name, int last, int won, int id, int lastAfter, int currentAfter)
    {
        var gc = NewController();
        SectionSettings.LastLevel = last;
        // Rebuilds the states a player would have: levels before the frontier passed, the frontier
        // in progress, and a level won beyond it opened by an ad.
        for (int i = 1; i < last; i++) gc.levels[i - 1].State = LevelState.Pass;
        gc.levels[last - 1].State = LevelState.Processing;
        if (won > last) gc.levels[won - 1].State = LevelState.UnlockByAds;
        // Removes any value stored earlier, so that HasKey afterwards tells whether NextLevelData
        // wrote one.
        Prefs.DeleteKey("CurrentLevelKey");
        gc.currentLevelID = won;

        gc.NextLevelData();

        Assert.True(gc.currentLevelID == id, name);
        Assert.Equal(LevelState.Pass, gc.levels[won - 1].State);
        Assert.Equal(lastAfter, SectionSettings.LastLevel);
        if (currentAfter == 0) Assert.False(Prefs.HasKey("CurrentLevelKey"), name);
        else Assert.Equal(currentAfter, SectionSettings.CurrentLevel);
        // Index won is the level after the one won, because the list counts from zero; at 120 that
        // index would be out of range.
        if (won == last && last < 120) Assert.Equal(LevelState.Processing, gc.levels[won].State);
    }

    [Fact]
    public void WithEveryLevelPassedAWinMovesOnByOne()
    {
        var gc = NewController();
        // With no unfinished level left to return to, the next number is taken and LastLevel
        // follows it.
        foreach (var l in gc.levels) l.State = LevelState.Pass;
        gc.currentLevelID = 50;
        gc.NextLevelData();
        Assert.Equal(51, gc.currentLevelID);
        Assert.Equal(51, SectionSettings.CurrentLevel);
        Assert.Equal(51, SectionSettings.LastLevel);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(500, 120)]
    [InlineData(-3, 1)]
    public void LoadLevelClampsTheNumber(int asked, int loaded)
    {
        GameWorld.Fresh();
        // Only the level within 1 to 120 is installed, so a number that was not clamped would have
        // no test file to load.
        GameWorld.UseLevel(loaded);
        var gc = GameWorld.Boot(loaded);
        gc.LoadLevel(asked);
        GameWorld.Step();
        Assert.Equal(loaded, gc.currentLevelID);
        Assert.Equal(loaded, gc.currentLevel.levelNumber);
        Assert.Null(gc.levelError);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 but 3.5 gives 4. With two digits the same holds
    /// for hundredths, so 0.555 gives 0.56.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(0.555f, 2, 0.56f)]
    public void RoundGoesToEvenOnHalves(float v, int digits, float expected) =>
        Assert.Equal(expected, GameController.Round(v, digits), 3);

    [Fact]
    public void RandomRewardsNeverOfferSkinsSevenAndEleven()
    {
        // The controller itself is not needed; the call resets the world and sets up the game
        // before the static query.
        NewController();
        var offered = GameController.GetListSkinInActive();
        Assert.DoesNotContain(SkinType.Skin_7, offered);
        Assert.DoesNotContain(SkinType.Skin_11, offered);
        Assert.DoesNotContain(SkinType.Normal, offered);
        Assert.Equal(9, offered.Count);
    }
}
