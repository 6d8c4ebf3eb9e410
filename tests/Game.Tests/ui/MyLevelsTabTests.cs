/*
 * Takes a saved player level through its whole life in the level list: listed, joined by a pasted
 * one, played, won and deleted. Levels are kept in a temporary directory named through an
 * environment variable, which must be set before anything is saved and put back afterwards.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The level list's My levels: the saved levels listed, a level code kept as a new one, a level
/// played in the level screen and won back to the list, and a removal that asks first.</summary>
public sealed class MyLevelsTabTests : IDisposable
{
    readonly UiWorld world = new();
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-mylevels-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initialiser, before the constructor body overwrites the variable.
    /// </summary>
    readonly string previous = Environment.GetEnvironmentVariable(DataPaths.EnvVar);

    public MyLevelsTabTests() => Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);

    public void Dispose()
    {
        world.Dispose();
        // The variable belongs to the whole process, so later tests would otherwise keep using
        // this directory.
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previous);
        // DirectoryNotFoundException is an IOException too, so a directory that was never created
        // is no failure.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Saved_levels_are_listed_played_won_back_to_the_list_and_removed_on_the_second_press()
    {
        var mine = LevelDocument.FromJson(GameWorld.SmallLevel, "x");
        new EditHistory(mine).Do(LevelEdits.SetRoot(mine, "title", System.Text.Json.Nodes.JsonValue.Create("Drop zone")));
        LevelStore.Save(mine);
        world.Boot(3);
        int current = SectionSettings.CurrentLevel;
        UiWorld.Ui.OpenListLevel();
        UiWorld.Ui.listLevel.OnClickSwitchTab();
        var tab = UiWorld.Ui.listLevel.myLevels;
        Assert.True(UiWorld.Ui.listLevel.showingMyLevels);
        var entry = Assert.Single(tab.entries);
        Assert.Equal("Drop zone", entry.title);

        // A code that can't be read adds no entry and leaves its reason in the tab's message.
        Clipboard.text = "SD1-broken";
        tab.OnClickPasteCode();
        Assert.Single(tab.entries);
        Assert.StartsWith("Level code:", tab.message.text);
        Clipboard.text = ShareCode.Encode(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Levels", "Level_3.json")));
        tab.OnClickPasteCode();
        Assert.Equal(2, tab.entries.Count);

        tab.Play(tab.entries.Single(e => e.title == "Drop zone"));
        GameWorld.Run(1.2f);
        var gc = GameController.instance;
        Assert.NotNull(GameController.playerLevel);
        Assert.Equal("Drop zone", UiWorld.Hud.txtLevel.text);
        gc.DoWin();
        GameWorld.Run(gc.currentLevel.delayWinPopup + 2.5f);
        Assert.True(UiWorld.Ui.listLevel.showingMyLevels);
        Assert.Contains("You won", tab.message.text);
        Assert.Null(GameController.playerLevel);
        // Winning a player's own level must leave progress through the game's levels where it was.
        Assert.Equal(current, SectionSettings.CurrentLevel);

        var drop = tab.entries.Single(e => e.title == "Drop zone");
        // The first call only asks, so the file is still there; the second, for the same entry,
        // deletes it.
        tab.Delete(drop);
        Assert.True(File.Exists(drop.path));
        tab.Delete(drop);
        Assert.False(File.Exists(drop.path));
        Assert.Single(tab.entries);
    }
}
