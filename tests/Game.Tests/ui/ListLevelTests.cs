/*
 * Exercises the level list: its rows, the place it opens at, the look of each cell, unlocking by
 * video, scrolling and the way back to the menu. Open shows the list and Cell scrolls to a level
 * and returns its view, so Open, or another way of opening the list, has to come first. Calls to
 * ads and analytics are recorded as text in world.services.calls, and rewardedReady decides
 * whether a rewarded video pays out. Several tests clear that record after the set-up, so that
 * only what the tested action causes is counted. Level numbers start at 1 while gc.levels and the
 * rows start at 0, so level 7 is levels[6].
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class ListLevelTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static ListLevel List => UiWorld.Ui.listLevel;

    /// <summary>
    /// Turns a level number into a row and a place in it: with three per row, level 8 is in row 7 /
    /// 3 = 2 at place 7 % 3 = 1. The jump comes first because the scroller only hands out a view
    /// for a row that is shown. Call it again after reopening or scrolling instead of keeping the
    /// result.
    /// </summary>
    internal static LevelCellView Cell(int level)
    {
        int row = (level - 1) / List.numberOfCellsPerRow;
        List.scroller.JumpToDataIndex(row, 0.5f, 0.5f);
        var cell = List.scroller.GetShownCell(row);
        Assert.NotNull(cell);
        return cell.GetComponent<LevelRowCellView>().rowCellViews[(level - 1) % List.numberOfCellsPerRow];
    }

    static void Open()
    {
        UiWorld.Ui.OpenListLevel();
        // One frame lets the list settle before a test reads it.
        GameWorld.Step();
    }

    [Fact]
    public void The_list_holds_40_rows_of_three_and_a_footer_all_300_units_tall()
    {
        world.Boot(3);
        Open();
        // 120 levels in rows of three make 40 rows, and the footer is the 41st entry.
        Assert.Equal(41, List.GetNumberOfCells(List.scroller));
        Assert.All(Enumerable.Range(0, 41), i => Assert.Equal(300f, List.GetCellViewSize(List.scroller, i)));
        Assert.IsType<FooterData>(List._data[^1]);
        // The row's own number starts at 1 while the data index starts at 0, so index 39 holds row
        // 40.
        Assert.Equal(40, ((RowData)List._data[39]).idRow);
        List.scroller.JumpToDataIndex(40, 1f, 1f);
        Assert.Equal("[Cross Ads]", List.scroller.GetShownCell(40).gameObject.name);
        // The object's name counts from 0 and the cells' IDs from 1, so the same row is called 117
        // to 119 and shows 118 to 120.
        Assert.Equal("Cell 117 to 119", List.scroller.GetShownCell(39).gameObject.name);
        var last = List.scroller.GetShownCell(39).GetComponent<LevelRowCellView>().rowCellViews;
        Assert.Equal(new[] { 118, 119, 120 }, last.Select(c => c.ID));
    }

    /// <summary>
    /// The row index is (level - 1) / 3: level 50 gives 49 / 3 = 16, and level 109 gives 36, the
    /// last one with three rows after it. Levels 112 and 115 would give 37 and 38, but the list
    /// goes to row 39 instead.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.5f)]
    [InlineData(50, 16, 0.5f)]
    [InlineData(109, 36, 0.5f)]
    [InlineData(112, 39, 1f)] // row 37: fewer than 3 rows above the last, so the last row goes to the far end
    [InlineData(115, 39, 1f)]
    public void The_list_opens_on_the_row_of_the_last_level(int lastLevel, int row, float offset)
    {
        SectionSettings.LastLevel = lastLevel;
        world.Boot(3);
        Open();
        var list = List.scroller;
        float view = list.scrollRect.GetComponent<RectTransform>().rect.height;
        float top = list.paddingTop + row * ListLevel.CellSize;
        // The row's point at the given fraction is lined up with the same fraction of the view:
        // 0.5 puts middle on middle, 1 puts bottom on bottom. The clamp matters at the ends, since
        // level 1 can't be centred when the view is taller than the row and stays at 0.
        float expected = Math.Clamp(top + ListLevel.CellSize * offset - view * offset, 0, list.scrollRect.content.sizeDelta.Y - view);
        Assert.Equal(expected, list.scrollPosition, 1);
        Assert.Contains(row, list.visibleIndices);
    }

    /// <summary>
    /// Processing and UnlockByAds look the same, so the icons alone don't tell how a level was
    /// opened.
    /// </summary>
    public static TheoryData<LevelState, bool, bool, bool> Looks => new()
    {
        // state, tick, lock, question mark
        { LevelState.Lock, false, true, false },
        { LevelState.Pass, true, false, false },
        { LevelState.Processing, false, false, true },
        { LevelState.UnlockByAds, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_cell_shows_its_level_state(LevelState state, bool tick, bool locked, bool question)
    {
        var gc = world.Boot(3);
        gc.levels[6].State = state;
        Open();
        var cell = Cell(7);
        Assert.Equal("7", cell.levelText.text);
        Assert.Equal((tick, locked, question), (cell.iconTick.activeSelf, cell.iconLock.activeSelf, cell.iconQuestion.activeSelf));
        // Despite their names the three sprite fields are compared with the image's colour. Passed
        // and locked cells have their own, and the two open states share the third.
        var background = state switch { LevelState.Pass => cell.spritePass, LevelState.Lock => cell.spriteNotPass, _ => cell.SpriteProcessing };
        Assert.Equal(background, cell.bgImage.color);
    }

    [Fact]
    public void Numbers_beyond_the_last_level_are_hidden()
    {
        world.Boot(3);
        List.numberOfCellsPerRow = 7; // 18 rows: the last holds 120 and six empty places
        var row = List.rowCellTemplate.GetComponent<LevelRowCellView>();
        // The row template still holds three cell views whatever the number per row, so with seven
        // per row only places 0 to 2 have a view. That is why the first level's cell is used
        // below.
        Assert.Equal(3, row.rowCellViews.Length);
        Open();
        List.LoadData();
        Assert.Equal(18 + 1, List._data.Count);
        var cell = Cell(1);
        // No level data is passed in either call, so the number alone decides: 121 hides the cell
        // and 120 shows it.
        cell.SetData(null, 121);
        Assert.False(cell.container.activeSelf);
        cell.SetData(null, 120);
        Assert.True(cell.container.activeSelf);
        Assert.Equal(120, cell.ID);
    }

    [Fact]
    public void A_level_unlocked_by_video_stays_open_after_a_restart_and_loads_without_another_video()
    {
        for (int k = 7; k <= 8; k++) GameWorld.UseLevel(k);
        var gc = world.Boot(3);
        Open();
        Assert.Equal(LevelState.Lock, gc.levels[6].State);

        // an ad closed early unlocks nothing
        Cell(7).OnLevelButtonClick();
        List.unlockPrompt.OnClickWatch();
        GameWorld.Run(1.5f);
        Assert.True(List.showing);
        Assert.Equal(LevelState.Lock, gc.levels[6].State);
        // The event is recorded when Watch is pressed, even though this video unlocked nothing.
        Assert.Contains("Event Unlock_level", world.services.calls);

        world.services.rewardedReady = true;
        Cell(7).OnLevelButtonClick();
        List.unlockPrompt.OnClickWatch();
        // The state changes as soon as the video is rewarded, before any frame runs; loading the
        // level and closing the list take the wait that follows.
        Assert.Equal(LevelState.UnlockByAds, gc.levels[6].State);
        Assert.True(Cell(7).iconQuestion.activeSelf);
        GameWorld.Run(1.5f);
        Assert.Equal(7, gc.currentLevel.levelNumber);
        Assert.False(List.showing);
        Assert.True(UiWorld.Hud.gameObject.activeSelf);

        // the next run reads the state from the store
        Scene.Reset();
        world.services.calls.Clear();
        // With no video ready and an empty record, level 7 can only load from its stored state,
        // and any attempt at a video would show up in the calls.
        world.services.rewardedReady = false;
        gc = GameWorld.Boot(3);
        Assert.Equal(LevelState.UnlockByAds, gc.levels[6].State);
        Open();
        Assert.True(Cell(7).iconQuestion.activeSelf);
        Cell(7).OnLevelButtonClick();
        GameWorld.Run(1.5f);
        Assert.Equal(7, gc.currentLevel.levelNumber);
        Assert.DoesNotContain("Rewarded", world.services.calls);
    }

    [Fact]
    public void A_locked_level_asks_before_its_video_and_No_thanks_plays_none()
    {
        var gc = world.Boot(3);
        Open();
        var prompt = List.unlockPrompt;
        world.services.calls.Clear();
        Cell(7).OnLevelButtonClick();
        GameWorld.Run(0.5f);
        Assert.True(prompt.gameObject.activeInHierarchy);
        Assert.Equal("Watch a video to unlock level 7?", prompt.question.text);
        Assert.DoesNotContain("Rewarded", world.services.calls);
        // Clicking the cell only asks. Neither the video nor its event may happen before Watch is
        // pressed.
        Assert.DoesNotContain("Event Unlock_level", world.services.calls);

        // the prompt lies over the tiles: a tap on it reaches no level under it
        Assert.Equal("unlock level prompt", DesktopKeys.Topmost()?.name);
        // The tap goes through screen input instead of calling the handler, so it also shows that
        // the prompt catches it before the tiles below.
        UiWorld.Tap(UiWorld.ScreenCentre(prompt.noThanksButton.gameObject));
        GameWorld.Run(0.3f); // the button's punch, then its click
        Assert.False(prompt.gameObject.activeSelf);
        Assert.DoesNotContain("Rewarded", world.services.calls);
        Assert.Equal(LevelState.Lock, gc.levels[6].State);
        Assert.True(List.showing);

        // asked again, Watch plays the video, and a watched one unlocks and loads the level
        world.services.rewardedReady = true;
        Cell(7).OnLevelButtonClick();
        GameWorld.Run(0.5f);
        UiWorld.Tap(UiWorld.ScreenCentre(prompt.watchButton.gameObject));
        GameWorld.Run(0.3f);
        Assert.False(prompt.gameObject.activeSelf);
        // Exactly one video: the refusal earlier in this test must have added none.
        Assert.Single(world.services.calls, "Rewarded");
        Assert.Contains("Event Unlock_level", world.services.calls);
        Assert.Equal(LevelState.UnlockByAds, gc.levels[6].State);
        GameWorld.Run(1.5f);
        Assert.Equal(7, gc.currentLevel.levelNumber);
    }

    [Fact]
    public void Escape_closes_the_unlock_prompt_and_leaves_the_list_open()
    {
        var gc = world.Boot(3);
        Open();
        Cell(8).OnLevelButtonClick();
        GameWorld.Run(0.5f);
        Assert.Equal("Watch a video to unlock level 8?", List.unlockPrompt.question.text);
        // Escape counts as a refusal: the prompt goes, the list stays, and no video plays.
        Assert.Equal("declined the video", DesktopKeys.Escape());
        Assert.False(List.unlockPrompt.gameObject.activeSelf);
        Assert.True(List.showing);
        Assert.DoesNotContain("Rewarded", world.services.calls);
        Assert.Equal(LevelState.Lock, gc.levels[7].State);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Opening_a_level_past_the_third_from_the_list_shows_an_interstitial(int level, bool interstitial)
    {
        GameWorld.UseLevel(4);
        var gc = world.Boot(3);
        // Marking the level as passed lets the cell load it directly, without the unlock prompt.
        gc.levels[level - 1].State = LevelState.Pass;
        Open();
        // Cleared so that an interstitial shown while booting or opening the list is not counted
        // against this click.
        world.services.calls.Clear();
        Cell(level).OnLevelButtonClick();
        GameWorld.Run(1.2f);
        Assert.Equal(level, gc.currentLevel.levelNumber);
        Assert.Equal(interstitial, world.services.Interstitials.Any());
        Assert.Contains("Event LevelLoaded_0" + level, world.services.calls);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list()
    {
        world.Boot(3);
        Open();
        var list = List.scroller;
        var centre = list.scrollRect.GetComponent<RectTransform>().screenRect.center;
        // The pointer is placed over the list without a press, so that the wheel has something to
        // scroll.
        Input.Inject(centre, false);
        GameWorld.Step();
        Input.InjectScroll(-3); // towards the player: further down the list
        GameWorld.Step();
        float afterWheel = list.scrollPosition;
        Assert.Equal(3 * list.scrollRect.scrollSensitivity, afterWheel, 1);
        Input.InjectScroll(10); // back past the top: stops there
        GameWorld.Step();
        Assert.Equal(0f, list.scrollPosition);

        var heard = new List<string>();
        UiSounds.requested += heard.Add;
        try
        {
            // Eleven held positions 30 pixels apart make one drag of 300 pixels, and the release
            // comes on a frame of its own.
            for (int i = 0; i <= 10; i++)
            {
                Input.Inject(centre + new Vector2(0, i * 30), true);
                GameWorld.Step();
            }
            Input.Inject(centre + new Vector2(0, 300), false);
            GameWorld.Step();
        }
        finally { UiSounds.requested -= heard.Add; }
        // Every requested sound was recorded, so one entry rules out both a repeated page sound
        // and a button click.
        Assert.Equal(new[] { "PlayNextPageLevel" }, heard); // the page sound, once per drag; no level was pressed
        Assert.True(list.scrollPosition > 250, $"a drag of 300 pixels moved the list {list.scrollPosition} units");
    }

    [Fact]
    public void Back_goes_to_the_main_menu_behind_a_fade()
    {
        var gc = world.Boot(3);
        Open();
        List.OnClickBackToMainMenu();
        // At 0.3 s the fade still covers the list, and by 0.7 s the menu has replaced it, so the
        // swap happens inside the fade.
        GameWorld.Run(0.3f);
        Assert.True(List.showing);
        GameWorld.Run(0.4f);
        Assert.False(List.showing);
        Assert.True(UiWorld.Ui.mainMenu.gameObject.activeSelf);
        Assert.True(gc.IsState(GameState.Normal));
        Assert.Single(world.services.Interstitials);
    }
}
