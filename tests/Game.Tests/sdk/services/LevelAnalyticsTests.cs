/*
 * Plays the game headless on a ServicesWorld and checks which level events reach analytics.jsonl
 * and in what order. Both tests set the section settings before GameBoot.Setup, then step frames
 * until an awaited event name shows up. One goes through the win popup's next button from level 3
 * to 4; the other boots twice on one data folder.
 */
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

// What analytics.jsonl holds after a jump to level 3, autoplay wins it and the player goes on to level 4 and wins it.
public sealed class LevelAnalyticsTests
{
    [Fact]
    public void Autoplay_records_the_level_events_and_each_completion_with_its_number()
    {
        using var w = new ServicesWorld();
        for (int k = 3; k <= 6; k++) GameWorld.UseLevel(k);
        // level 3 is the player's frontier, so the next one is 4
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 3;
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 3, Autoplay = true, Services = true });
        var gc = GameController.instance;
        // The levels list is zero-based: levels 1 and 2 sit at indexes 0 and 1 and are marked
        // passed, level 3 at index 2.
        for (int i = 1; i < 3; i++) gc.levels[i - 1].State = LevelState.Pass;
        gc.levels[2].State = LevelState.Processing;
        w.FramesUntil(() => w.AnalyticsNames().Contains("completed_level_3"), "the win of level 3");

        var win = UIController.instance.winPopup;
        // The tap aims at the button's centre on screen, so it waits until the button is active
        // and grown to nearly full size.
        w.FramesUntil(() => win.nextButton.activeInHierarchy && win.nextButton.transform.localScale.X > 0.99f, "the next button");
        UiWorld.Tap(UiWorld.ScreenCentre(win.nextButton));
        w.FramesUntil(() => w.AnalyticsNames().Contains("LevelLoaded_04") && GameController.instance.currentLevel?.levelNumber == 4, "level 4");
        GameController.instance.DoWin();
        w.FramesUntil(() => w.AnalyticsNames().Contains("completed_level_4"), "the win of level 4");

        var names = w.AnalyticsNames();
        // Comparing the filtered list as a whole checks order and duplicates too, while unrelated
        // events may come between.
        Assert.Equal(new[] { "LevelLoaded_03", "completed_level_3", "LevelLoaded_04", "completed_level_4" },
            names.Where(n => n.StartsWith("completed_level_") || n.StartsWith("LevelLoaded_")));
        // The preference store began fresh, so the first day of play is today and the day count is
        // 0.
        var day = w.Events().Single(e => e.name == "completed_level_4").parameters;
        Assert.Equal("D0", day["day_of_play_level_4"]);
    }

    [Fact]
    public void A_game_booted_again_in_the_same_run_reports_a_win_once()
    {
        using var w = new ServicesWorld();
        GameWorld.UseLevel(5);
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 5;
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 5, Services = true });
        w.Frames(5);
        // The data folder and preferences stay, so events of both boots land in the same file.
        w.NewRun();
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 5, Services = true });
        w.FramesUntil(() => ServicesManager.Current?.isFirebaseInitialized == true, "the services");
        GameController.instance.DoWin();
        w.FramesUntil(() => w.AnalyticsNames().Contains("completed_level_5"), "the win of level 5");
        // Further frames give a second report time to arrive before the count is checked.
        w.Frames(20);
        Assert.Single(w.AnalyticsNames(), "completed_level_5");
    }
}
