/*
 * Checks how many stars a win earns and how tries, hints and best results are kept per level. The
 * rule itself is tested as a table through LevelStars.ForWin; the other tests play it through with
 * Try, which makes one stroke and then wins or loses, and Replay, which leaves the win popup and
 * loads a level. Tries build up over losses and go back to zero on a win, so the order of the Try
 * calls decides the expected stars. Level n is stored under key n - 1.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class LevelStarsTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// A hint fixes the result at two whatever the tries: it lowers a first try from three and
    /// lifts a fourth from one.
    /// </summary>
    public static TheoryData<int, bool, int> Rule => new()
    {
        // tries, a hint asked for, stars
        { 1, false, 3 },
        { 0, false, 3 }, // won without letting go (a preset rope): the first try
        { 1, true, 2 },
        { 2, false, 2 },
        { 3, false, 2 },
        { 3, true, 2 },
        { 4, false, 1 },
        { 9, false, 1 },
        { 4, true, 2 },
    };

    [Theory]
    [MemberData(nameof(Rule))]
    public void Three_for_a_first_try_without_a_hint_two_within_three_tries_or_with_a_hint_one_otherwise(int tries, bool hinted, int stars) =>
        Assert.Equal(stars, LevelStars.ForWin(tries, hinted));

    // One try: the character let go by a stroke, then the level lost to its spike or won.
    static void Try(GameController gc, bool win)
    {
        // The stroke is what makes this a try; winning or losing without it would leave the count
        // where it was.
        GameWorld.Stroke(new Vector2(-1, 2), new Vector2(0, 2), new Vector2(1, 2));
        if (win)
        {
            // Wins through the controller, without touching the target, so only the popup's delay
            // has to be waited out.
            gc.DoWin();
            GameWorld.Run(gc.currentLevel.delayWinPopup + 0.1f);
            GameWorld.Run(1.1f); // the popup's own delayed offers
            return;
        }
        // Looked up on each call, because a retry replaces the level and its traps.
        var trap = gc.currentLevel.traps[0].GetComponent<Trap>();
        trap.OnCollision(trap.transform.position);
        GameWorld.RetryWhenTheCardShows();
        // Lets the retry's fade finish, so the next Try strokes the new level.
        GameWorld.Run(1.2f);
    }

    static void Replay(GameController gc, int n)
    {
        // The popup and any offer are closed first, so that neither lies over the level loaded
        // next.
        UiWorld.Win.OnClose();
        // an offer the win may have opened
        UiWorld.Ui.optimalChoicePopup.gameObject.SetActive(false);
        gc.LoadLevel(n);
        GameWorld.Run(0.4f);
    }

    [Fact]
    public void The_win_popup_shows_the_stars_of_this_win_and_the_best_per_level_is_kept()
    {
        SectionSettings.LastLevel = 7;
        var gc = world.Boot(7);
        GameWorld.UseLevel(9);
        Try(gc, win: true);
        Assert.Equal(3, gc.lastWinStars);
        Assert.Equal(3, UiWorld.Win.stars);
        Assert.Equal(3, LevelStars.Best(7));
        // Level 7 is kept under index 6.
        Assert.Equal(3, Prefs.GetInt("LevelStarsKey6"));

        // played again: won at the third try, two stars for this win, the best stays three
        Replay(gc, 7);
        // Two losses and a win make three tries, hence two stars. Had the earlier win's try still
        // counted, this would be the fourth and earn one.
        Try(gc, win: false);
        Try(gc, win: false);
        Try(gc, win: true);
        Assert.Equal(2, UiWorld.Win.stars);
        Assert.Equal(3, LevelStars.Best(7));

        // the fourth try earns one; a better win later raises the best
        Replay(gc, 9);
        // Three losses put the win on the fourth try, and stay short of the fifth loss in a row,
        // which would skip the level.
        for (int i = 0; i < 3; i++) Try(gc, win: false);
        Try(gc, win: true);
        Assert.Equal(1, UiWorld.Win.stars);
        Assert.Equal(1, LevelStars.Best(9));
        Replay(gc, 9);
        Try(gc, win: true);
        Assert.Equal(3, LevelStars.Best(9));
    }

    [Fact]
    public void A_hint_asked_for_on_any_try_costs_the_third_star_and_the_count_survives_a_restart_of_the_game()
    {
        var gc = world.Boot(7);
        SectionSettings.Hint = 1;
        UiWorld.Hud.OnClickHint();
        Try(gc, win: false);
        Assert.True(LevelStars.Hinted(7));
        Assert.Equal(1, LevelStars.Tries(7));
        // the store keeps the tries: a new run of the game goes on counting
        Scene.Reset();
        // The reset drops the old scene, so the controller is fetched again; only what the store
        // holds carries over.
        GameWorld.Boot(7);
        gc = GameController.instance;
        Try(gc, win: true);
        Assert.Equal(2, gc.lastWinStars);
        // The win closes the count, so the next play of level 7 starts from zero.
        Assert.Equal(0, LevelStars.Tries(7));
    }

    [Fact]
    public void Playing_another_level_starts_the_count_afresh_and_a_skip_earns_no_stars()
    {
        SectionSettings.LastLevel = 7;
        var gc = world.Boot(7);
        Try(gc, win: false);
        Try(gc, win: false);
        SectionSettings.Skip = 1;
        UiWorld.Hud.OnClickSkip();
        GameWorld.Run(0.5f);
        Assert.Equal(8, gc.currentLevelID);
        Assert.Equal(0, LevelStars.Best(7));
        // A first try on level 8. Had the two losses on level 7 carried over, it would be the
        // third and earn two.
        Try(gc, win: true);
        Assert.Equal(3, gc.lastWinStars);
    }

    [Fact]
    public void The_level_list_shows_each_won_levels_best_stars_in_place_of_the_tick()
    {
        world.Boot(3);
        var gc = GameController.instance;
        for (int n = 1; n <= 4; n++) gc.levels[n - 1].State = LevelState.Pass;
        // Written straight to the store, keys 0 to 3 for levels 1 to 4, so the list is tested on
        // what it reads and not on how wins save it.
        Prefs.SetInt("LevelStarsKey0", 3);
        Prefs.SetInt("LevelStarsKey1", 2);
        Prefs.SetInt("LevelStarsKey2", 1);
        Prefs.SetInt("LevelStarsKey3", 7); // damaged: read as none
        // Opened before the list, so that it catches the warning raised while the stars are read.
        using var log = new LogLines();
        UiWorld.Ui.OpenListLevel();
        GameWorld.Step();
        var list = UiWorld.Ui.listLevel;
        list.scroller.JumpToDataIndex(0, 0.5f, 0.5f);
        var row0 = list.scroller.GetShownCell(0).GetComponent<LevelRowCellView>().rowCellViews;
        var row1 = list.scroller.GetShownCell(1).GetComponent<LevelRowCellView>().rowCellViews;
        // Three cells to a row, so level 4, the damaged one, is the first cell of the second row.
        foreach (var (cell, stars) in new[] { (row0[0], 3), (row0[1], 2), (row0[2], 1), (row1[0], 0) })
        {
            Assert.Equal(stars, cell.stars);
            // Stars and tick exclude each other: a won level with no stars to show falls back to
            // the tick.
            Assert.Equal(stars > 0, cell.starsRow.activeInHierarchy);
            Assert.Equal(stars == 0, cell.iconTick.activeInHierarchy);
            Assert.Same(StarRow.Lines[stars], cell.starsRow.GetComponent<Image>().icon);
        }
        Assert.False(row1[1].starsRow.activeInHierarchy, "a level not won shows no stars");
        Assert.Contains(log.Warnings, w => w.Contains("LevelStarsKey3 is 7"));
    }
}
