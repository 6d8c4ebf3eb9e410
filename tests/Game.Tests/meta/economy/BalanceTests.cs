/*
 * Drives the coin, hint and skip balances through the handlers of a booted game and checks what is
 * stored next to what the screens show. A test boots a level through the shared UiWorld, writes
 * its starting balances straight into SectionSettings, calls a Ui or Hud handler, then reads back
 * the settings, the labels and the list of service calls. Videos and purchases are decided by
 * flags on world.services, so a test sets those before the click that depends on them. The test
 * framework builds a new instance for each case, so every row gets its own world, which Dispose
 * takes down.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class BalanceTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The earned column follows the amount asked for, not the movement of the balance: at
    /// int.MaxValue a gain of 50 leaves the balance where it was and still counts 50 as earned. A
    /// loss adds 0.
    /// </summary>
    public static TheoryData<int, int, int, int> CoinChanges => new()
    {
        // coins before, change, coins after, growth of the coins earned since the last room visit
        { 100, 50, 150, 50 },
        { 100, 200, 300, 200 },
        { 100, -30, 70, 0 },
        { 10, -50, 0, 0 }, // callers check the balance before they spend; it never goes below 0
        { 5, 0, 5, 0 },
        { int.MaxValue, 50, int.MaxValue, 50 }, // the first-win reward on a full purse stops at the top
        { int.MaxValue - 10, 50, int.MaxValue, 50 },
    };

    /// <summary>
    /// The earned count starts at 20 rather than 0, so a count that was overwritten instead of
    /// added to would fail: the row 100, 50 must end at 70, and the row 100, -30 must stay at 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoinChanges))]
    public void A_coin_change_moves_the_balance_and_only_gains_count_as_earned(int before, int change, int after, int earned)
    {
        var gc = world.Boot(3);
        SectionSettings.Coin = before;
        gc.TotalCoinEarned = 20;
        UiWorld.Ui.coinContainer.Show();
        UiWorld.Ui.OnCoinChanged(change, true);
        Assert.Equal(after, SectionSettings.Coin);
        Assert.Equal(20 + earned, gc.TotalCoinEarned);
        Assert.Equal(after.ToString(), UiWorld.Ui.coinContainer.CoinText.text);
    }

    [Fact]
    public void A_coin_change_without_the_label_flag_leaves_the_label()
    {
        world.Boot(3);
        SectionSettings.Coin = 40;
        var counter = UiWorld.Ui.coinContainer;
        // Show writes the current balance into the label, so "40" at the end means the change of
        // 60 reached the stored balance (100) and not the text.
        counter.Show();
        UiWorld.Ui.OnCoinChanged(60, false);
        Assert.Equal(100, SectionSettings.Coin);
        Assert.Equal("40", counter.CoinText.text);
    }

    public static TheoryData<int, bool, string> Badges => new()
    {
        // balance, video badge shown, count shown ("" when hidden)
        { 0, true, "" },
        { -1, true, "" },
        { 1, false, "x1" },
        { 3, false, "x3" },
    };

    [Theory]
    [MemberData(nameof(Badges))]
    public void The_hint_and_skip_buttons_show_a_video_badge_or_the_count(int balance, bool video, string count)
    {
        world.Boot(3);
        var hud = UiWorld.Hud;
        // Both balances start at 7 and the handlers get balance - 7, so the change lands on the
        // wanted value: 3 is reached by -4, while the row -1 sends -8 and must be held at 0.
        SectionSettings.Hint = 7;
        SectionSettings.Skip = 7;
        UiWorld.Ui.OnHintChanged(balance - 7);
        UiWorld.Ui.OnSkipLevelChanged(balance - 7);
        Assert.Equal(Math.Max(0, balance), SectionSettings.Hint);
        // activeInHierarchy also takes the parents into account, so an active badge under a hidden
        // parent would not pass as shown.
        Assert.Equal(video, hud.adsHint.activeInHierarchy);
        Assert.Equal(!video, hud.textHint.activeInHierarchy);
        Assert.Equal(video, hud.adsSkip.activeInHierarchy);
        Assert.Equal(!video, hud._skipNumberText.gameObject.activeInHierarchy);
        if (!video)
        {
            Assert.Equal(count, hud._hintNumberText.text);
            Assert.Equal(count, hud._skipNumberText.text);
        }
    }

    [Fact]
    public void With_no_hints_a_rewarded_hint_shows_the_stroke_and_keeps_the_balance_at_zero()
    {
        // No hint balance is given, so the click has to go through the video. The stroke appears
        // while the balance reads 0 afterwards: the reward is used on the spot and not left in the
        // balance.
        var gc = world.Boot(3);
        world.services.rewardedReady = true;
        UiWorld.Hud.OnClickHint();
        Assert.True(gc.currentLevel.isShowingHint);
        Assert.True(gc.currentLevel.hints[0].gameObject.activeSelf);
        Assert.Equal(0, SectionSettings.Hint);
        Assert.True(UiWorld.Hud.adsHint.activeInHierarchy);
    }

    [Fact]
    public void A_hint_is_spent_once_per_level_and_an_unready_video_gives_nothing()
    {
        var gc = world.Boot(3);
        SectionSettings.Hint = 2;
        UiWorld.Hud.OnClickHint();
        // The second click on the same level must be free: 2 hints become 1, not 0.
        UiWorld.Hud.OnClickHint();
        Assert.Equal(1, SectionSettings.Hint);
        Assert.Equal("x1", UiWorld.Hud._hintNumberText.text);

        // The reload clears the hint shown by the first half, which the last assertion depends on,
        // and 0.4 seconds are run before the next click.
        gc.ReloadLevel();
        GameWorld.Run(0.4f);
        SectionSettings.Hint = 0;
        UiWorld.Hud.OnClickHint(); // the video is not ready
        // The video was asked for, so the missing stroke shows that a request alone earns no hint.
        Assert.Contains("Rewarded", world.services.calls);
        Assert.False(gc.currentLevel.isShowingHint);
    }

    public static TheoryData<int, int, int, int, bool> Skips => new()
    {
        // level, skips held, level after, skips after, main menu open (videos are ready)
        { 7, 2, 8, 1, false },
        { 119, 0, 120, 0, false }, // a rewarded video pays for it
        { 120, 2, 0, 2, true },    // the last level goes to the main menu, the balance stays
        { 120, 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Skip_moves_on_a_level_or_at_the_last_level_opens_the_main_menu(int level, int skips, int levelAfter, int skipsAfter, bool mainMenu)
    {
        SectionSettings.LastLevel = level;
        var gc = world.Boot(level);
        world.services.rewardedReady = true;
        SectionSettings.Skip = skips;
        // The skip balance was written directly into the settings, so the button is refreshed by
        // hand before the click.
        UiWorld.Hud.UpdateUIButtonSkip();
        UiWorld.Hud.OnClickSkip();
        GameWorld.Step();
        Assert.Equal(skipsAfter, SectionSettings.Skip);
        Assert.Equal(mainMenu, UiWorld.Ui.mainMenu.gameObject.activeSelf);
        if (mainMenu)
        {
            // Opening the main menu unloads the level and hides the HUD, and no video is asked for
            // even with 0 skips held, since there is no next level to pay for.
            Assert.Null(gc.currentLevel);
            Assert.True(gc.IsState(GameState.Normal));
            Assert.False(UiWorld.Hud.gameObject.activeSelf);
            Assert.DoesNotContain("Rewarded", world.services.calls);
        }
        else
        {
            Assert.Equal(levelAfter, gc.currentLevelID);
            Assert.Equal(levelAfter, gc.currentLevel.levelNumber);
            // The levels list counts from 0, so level 7 sits at index 6. A skipped level is stored
            // as passed.
            Assert.Equal(LevelState.Pass, gc.levels[level - 1].State);
            Assert.Equal(skips == 0, world.services.calls.Contains("Rewarded"));
        }
    }

    [Fact]
    public void The_hud_ignores_hint_skip_and_shop_once_the_level_is_over()
    {
        var gc = world.Boot(7);
        SectionSettings.Hint = 1;
        SectionSettings.Skip = 1;
        // The win comes before the three clicks, so each button has something it could spend or
        // open and must still do nothing.
        gc.DoWin();
        UiWorld.Hud.OnClickHint();
        UiWorld.Hud.OnClickSkip();
        UiWorld.Hud.OnClickShop();
        Assert.Equal(1, SectionSettings.Hint);
        Assert.Equal(1, SectionSettings.Skip);
        // Time is run before looking at the shop, so a popup that opens with a delay would be
        // caught too.
        GameWorld.Run(1.2f);
        Assert.False(UiWorld.Ui.shopPopup.IsShowing);
        Assert.False(UiWorld.Hud.top.activeSelf);
    }

    [Fact]
    public void Remove_ads_pays_500_coins_only_when_the_purchase_succeeds()
    {
        world.Boot(3);
        GameWorld.Run(1.2f);
        Assert.True(UiWorld.Hud.removeAdsButton.activeSelf, "shown a second after the level screen opens");
        // purchasesSucceed has not been set yet, so this purchase fails: no coins, no flag, and
        // the button stays for another try. The same click is repeated below with the flag on.
        UiWorld.Hud.OnRemoveAds();
        Assert.Equal(0, SectionSettings.Coin);
        Assert.False(SectionSettings.RemoveAds);
        Assert.True(UiWorld.Hud.removeAdsButton.activeSelf);

        world.services.purchasesSucceed = true;
        UiWorld.Hud.OnRemoveAds();
        Assert.Equal(500, SectionSettings.Coin);
        Assert.True(SectionSettings.RemoveAds);
        Assert.False(UiWorld.Hud.removeAdsButton.activeSelf);
        Assert.Contains("SetNoAds", world.services.calls);
    }
}
