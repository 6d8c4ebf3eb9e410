/*
 * Presses the game's rewarded buttons against simulated ad networks and checks what the player
 * gets when the ad is watched, left early or cannot be had. A test boots a level through AdsWorld,
 * empties the hint and skip balances, notes the state, presses a button, and lets WaitForAd step
 * until an ad appears. It then runs enough seconds for the ad to end and compares the state with
 * what was noted. The viewer's script is static, so a test that wants an early exit must set it
 * before the press.
 */
using Springdrop.Engine;
using Springdrop.Platform.Ads;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The rewarded buttons of the game, through the real ads manager and a test ad that is watched
/// (or not) by the scripted viewer.</summary>
public sealed class RewardedButtonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// starts with its own AdsWorld, whose viewer watches to the end by default.
    /// </summary>
    readonly AdsWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Steps at most ten frames and returns quietly if no ad has come, so a caller that needs one
    /// must assert it. The tests that expect no ad rely on this.
    /// </summary>
    static void WaitForAd()
    {
        for (int i = 0; i < 10 && AdsWorld.Showing == null; i++) GameWorld.Step();
    }

    [Fact]
    public void Hint_with_an_empty_balance_opens_a_rewarded_test_ad_and_the_hint_shows_when_it_is_watched()
    {
        var gc = world.Boot(3);
        // With a balance of zero the button has to go through a video instead of spending a hint.
        SectionSettings.Hint = 0;
        Assert.True(Bridge.IsRewardedAdReady(), "a network has a rewarded ad after start-up");

        UiWorld.Hud.OnClickHint();
        WaitForAd();
        var ad = AdsWorld.Showing;
        Assert.NotNull(ad);
        Assert.Equal(AdFormat.Rewarded, ad.ad.format);
        Assert.NotNull(AdOverlay.Current);
        Assert.False(gc.currentLevel.isShowingHint, "nothing before the end of the ad");

        // Stops one second short of the end, then the next run of 1.5 s goes half a second past
        // it. For a countdown of 5 s, that checks at 4 s and again at 5.5 s.
        GameWorld.Run((float)ad.countdown - 1f);
        Assert.False(gc.currentLevel.isShowingHint, "nothing while the countdown runs");
        GameWorld.Run(1.5f);
        Assert.Null(AdsWorld.Showing);
        Assert.True(gc.currentLevel.isShowingHint);
        // The reward is the hint itself, shown at once; nothing is added to the balance.
        Assert.Equal(0, SectionSettings.Hint);
    }

    [Fact]
    public void Hint_ad_closed_early_shows_nothing_and_grants_nothing()
    {
        var gc = world.Boot(3);
        SectionSettings.Hint = 0;
        AdViewer.CloseAfter(1.0);
        UiWorld.Hud.OnClickHint();
        WaitForAd();
        Assert.NotNull(AdsWorld.Showing);
        // The viewer leaves after 1 s; the remaining time would let a late reward show itself.
        GameWorld.Run(10f);
        Assert.Null(AdsWorld.Showing);
        Assert.False(gc.currentLevel.isShowingHint);
        Assert.Equal(0, SectionSettings.Hint);
    }

    [Fact]
    public void The_overlay_close_button_ends_a_rewarded_ad_at_once_and_pays_nothing()
    {
        var gc = world.Boot(3);
        SectionSettings.Hint = 0;
        AdViewer.CloseAfter(1000); // the scripted viewer would sit it out; the button decides
        UiWorld.Hud.OnClickHint();
        WaitForAd();
        var overlay = AdOverlay.Current;
        Assert.NotNull(overlay);
        Assert.Contains(AdsWorld.Showing.network.name, new[] { MAXMediation.NetworkName, IronSourceMediation.NetworkName, UnityAdsBackup.NetworkName, AdmobMediation.NetworkName });
        Assert.True(overlay.CloseButton.activeInHierarchy, "a rewarded ad can be left at any time");
        // The viewer's script is replaced before the tap, so that the ad's end can be put down to
        // the button.
        AdViewer.Person();
        UiWorld.Tap(UiWorld.ScreenCentre(overlay.CloseButton));
        GameWorld.Step();
        Assert.Null(AdsWorld.Showing);
        // Checked again well after the close, so a reward paid with a delay would be caught too.
        GameWorld.Run(8f);
        Assert.False(gc.currentLevel.isShowingHint);
    }

    // Each rewarded button, pressed while its balance is empty; the viewer leaves after 1 s.
    public static TheoryData<string> Buttons => new() { "Hint", "Skip", "No traps", "Random item", "Get 200" };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_rewarded_button_grants_nothing_when_the_viewer_never_finishes(string button)
    {
        var gc = world.Boot(5);
        SectionSettings.Hint = 0;
        SectionSettings.Skip = 0;
        AdViewer.CloseAfter(1.0);
        // The button for coins sits on the win screen, so the level must be won before it can be
        // pressed.
        if (button == "Get 200") UiWorld.WinAndWaitForButtons();
        // Noted after the possible win, so whatever the win itself changes is already in these
        // numbers and only the button's effect is compared.
        int level = gc.currentLevel.levelNumber, coins = SectionSettings.Coin, traps = gc.currentLevel.traps.Count;
        var skin = SectionSettings.CurrentSkinActive;
        var line = SectionSettings.CurrentLineActive;
        int shows = 0;
        // Three rounds show that repeated early exits do not add up to a reward. Each round's 8 s
        // outlasts the viewer's 1 s, and one round with an ad is enough for the check on shows.
        for (int round = 0; round < 3; round++)
        {
            Press(button);
            WaitForAd();
            if (AdsWorld.Showing != null) shows++;
            GameWorld.Run(8f);
        }
        Assert.True(shows >= 1, "the button opened an ad");
        Assert.Equal(level, GameController.instance.currentLevel.levelNumber);
        Assert.Equal(coins, SectionSettings.Coin);
        Assert.False(GameController.instance.currentLevel.isShowingHint);
        // A trap counts only while it exists and is active, since a removed one may stay in the
        // list as destroyed or hidden. The number must equal the full list length noted earlier.
        Assert.Equal(traps, GameController.instance.currentLevel.traps.Count(t => t != null && !t.isDestroyed && t.activeInHierarchy));
        Assert.Equal(skin, SectionSettings.CurrentSkinActive);
        Assert.Equal(line, SectionSettings.CurrentLineActive);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_rewarded_button_grants_its_reward_when_the_ad_is_watched_to_the_end(string button)
    {
        var gc = world.Boot(5);
        SectionSettings.Hint = 0;
        SectionSettings.Skip = 0;
        if (button == "Get 200") UiWorld.WinAndWaitForButtons();
        int level = gc.currentLevel.levelNumber, coins = SectionSettings.Coin;
        var skin = SectionSettings.CurrentSkinActive;
        var line = SectionSettings.CurrentLineActive;
        Press(button);
        WaitForAd();
        Assert.NotNull(AdsWorld.Showing);
        // Long enough for the ad to reach its end and for the reward to take effect.
        GameWorld.Run(10f);
        // Fetched again instead of using gc, so the checks look at the controller in charge after
        // a skip may have changed the level.
        var now = GameController.instance;
        switch (button)
        {
            case "Hint": Assert.True(now.currentLevel.isShowingHint); break;
            // Booted at level 5, so the skip must lead to level 6.
            case "Skip": Assert.Equal(level + 1, now.currentLevel.levelNumber); break;
            case "No traps": Assert.DoesNotContain(now.currentLevel.traps, t => t != null && !t.isDestroyed && t.activeInHierarchy); break;
            // The random item may be a skin or a line, so a change in either one is enough.
            case "Random item": Assert.True(skin != SectionSettings.CurrentSkinActive || line != SectionSettings.CurrentLineActive); break;
            // A lower bound, so coins gained from elsewhere in the meantime do not fail the test.
            case "Get 200": Assert.True(SectionSettings.Coin >= coins + Payouts.GetIt); break;
        }
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void With_ads_off_no_network_fills_so_a_rewarded_button_opens_no_ad_and_grants_nothing(string button)
    {
        var gc = world.Boot(5, noFill: true);
        SectionSettings.Hint = 0;
        SectionSettings.Skip = 0;
        if (button == "Get 200") UiWorld.WinAndWaitForButtons();
        // The manager is present even though nothing fills, so the missing ad comes from the
        // networks and not from an absent manager.
        Assert.NotNull(AdsWorld.Manager);
        Assert.False(Bridge.IsRewardedAdReady());
        Assert.Empty(AdStrips.OnScreen);
        int level = gc.currentLevel.levelNumber, coins = SectionSettings.Coin, traps = gc.currentLevel.traps.Count;
        var skin = SectionSettings.CurrentSkinActive;
        var line = SectionSettings.CurrentLineActive;
        Press(button);
        WaitForAd();
        Assert.Null(AdsWorld.Showing);
        Assert.True(UiWorld.Ui.videoToast.Showing, "the player is told there is no video");
        Assert.Equal(VideoToast.NoVideo, UiWorld.Ui.videoToast.text.text);
        // Runs on after the toast, so an ad or reward arriving late would still be seen by the
        // checks below.
        GameWorld.Run(8f);
        Assert.Null(AdsWorld.Showing);
        Assert.Empty(AdStrips.OnScreen);
        var now = GameController.instance;
        Assert.Equal(level, now.currentLevel.levelNumber);
        Assert.Equal(coins, SectionSettings.Coin);
        Assert.False(now.currentLevel.isShowingHint);
        Assert.Equal(traps, now.currentLevel.traps.Count(t => t != null && !t.isDestroyed && t.activeInHierarchy));
        Assert.Equal(skin, SectionSettings.CurrentSkinActive);
        Assert.Equal(line, SectionSettings.CurrentLineActive);
    }

    [Fact]
    public void Offline_every_network_fails_to_load_and_a_video_button_says_so_on_screen()
    {
        // The settings are replaced before Boot, so they are already in place when the ads manager
        // starts and loads.
        foreach (var f in AdsWorld.Files) world.Fail(f);
        var gc = world.Boot(5);
        SectionSettings.Hint = 0;
        Assert.False(Bridge.IsRewardedAdReady());
        UiWorld.Hud.OnClickHint();
        WaitForAd();
        Assert.Null(AdsWorld.Showing);
        Assert.True(UiWorld.Ui.videoToast.Showing);
        Assert.Equal(VideoToast.NoVideo, UiWorld.Ui.videoToast.text.text);
        GameWorld.Run(8f);
        // The toast takes itself down within these 8 s.
        Assert.False(UiWorld.Ui.videoToast.Showing);
        Assert.False(gc.currentLevel.isShowingHint);
    }

    /// <summary>
    /// Maps a row of Buttons to the handler behind that button. A name without a case does nothing,
    /// so a new row needs a case here as well. "Get 200" needs the win screen to be up already.
    /// </summary>
    static void Press(string button)
    {
        switch (button)
        {
            case "Hint": UiWorld.Hud.OnClickHint(); break;
            case "Skip": UiWorld.Hud.OnClickSkip(); break;
            case "No traps": UiWorld.Hud.OnClickHelp(); break;
            case "Random item":
                var offer = UiWorld.Hud._unlockRandomItem;
                // The offer is switched on and given an item by hand, in that order, so that the
                // click has something to unlock without waiting for the game to raise the offer.
                offer.gameObject.SetActive(true);
                offer.TryGetRandomItem();
                offer.OnItemClick();
                break;
            case "Get 200":
                UiWorld.Win.OnClickGetIt();
                break;
        }
    }
}
