using Springdrop.Engine;
using Springdrop.Platform.Ads;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The keyboard while a full-screen test ad is up, and the lucky spin's video watched after its
/// popup was left, through the real ads manager.</summary>
public sealed class AdKeysTests : IDisposable
{
    readonly AdsWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>Draws the same float every time: 0.4 lands on sector 3 (50 coins).</summary>
    sealed class FixedDraw(float value) : Random(7)
    {
        public override float NextSingle() => value;
    }

    static LuckySpin Spin => UiWorld.Ui.luckySpin;

    static void WaitForAd()
    {
        for (int i = 0; i < 10 && AdsWorld.Showing == null; i++) GameWorld.Step();
        Assert.NotNull(AdsWorld.Showing);
    }

    static void Press(KeyCode key)
    {
        Input.InjectKey(key);
        GameWorld.Step();
        GameWorld.Step();
    }

    LuckySpin OpenSpin()
    {
        world.Boot(4);
        UiWorld.Ui.OpenMainMenu();
        GameWorld.Run(1.2f);
        Spin.random = new FixedDraw(0.4f);
        Spin.OnOpen();
        return Spin;
    }

    [Fact]
    public void Escape_during_the_spins_video_is_the_ads_close_button_and_the_popup_behind_stays()
    {
        using var log = new LogLines();
        var spin = OpenSpin();
        AdViewer.CloseAfter(1000); // nobody closes it but the key
        int coins = SectionSettings.Coin;
        spin.StartSpin();
        WaitForAd();
        Press(KeyCode.H);
        Press(KeyCode.R);
        Press(KeyCode.Escape);
        Assert.Null(AdsWorld.Showing);
        Assert.Contains("Escape: closed the ad", log.lines.Select(l => l.text));
        Assert.Contains("H: the ad has the keys", log.lines.Select(l => l.text));
        Assert.True(spin.IsShowing); // the popup behind is where the player left it
        GameWorld.Run(8f);
        Assert.False(spin.isSpinning); // closed early, as its close button would: no spin
        Assert.Equal(coins, SectionSettings.Coin);
        Assert.DoesNotContain(log.lines, l => l.text.StartsWith("Escape: closed the lucky spin", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_does_nothing_while_an_interstitial_cannot_be_closed_yet()
    {
        using var log = new LogLines();
        world.Boot(4);
        AdViewer.CloseAfter(1000);
        AdsWorld.Manager.ShowInterstitialAd(true);
        WaitForAd();
        var ad = AdsWorld.Showing;
        Assert.False(ad.CanClose);
        Press(KeyCode.Escape);
        Assert.Same(ad, AdsWorld.Showing);
        Assert.Contains("Escape: the ad can't be closed yet", log.lines.Select(l => l.text));
        Assert.False(UiWorld.Ui.mainMenu.gameObject.activeSelf); // nothing beneath heard it
        GameWorld.Run((float)ad.closableAfter + 0.1f);
        Press(KeyCode.Escape);
        Assert.Null(AdsWorld.Showing);
    }

    [Fact]
    public void A_spin_video_watched_to_the_end_after_the_popup_was_left_is_still_paid()
    {
        using var log = new LogLines();
        var spin = OpenSpin();
        AdViewer.WatchToEnd();
        SectionSettings.Coin = 10;
        spin.StartSpin();
        // the popup is left in the frame the video was asked for, before it is up
        Assert.Equal("closed the lucky spin", DesktopKeys.Escape());
        WaitForAd();
        GameWorld.Run((float)AdsWorld.Showing.countdown + 1f);
        Assert.Null(AdsWorld.Showing);
        Assert.False(spin.IsShowing);
        Assert.Equal(10 + 50, SectionSettings.Coin);
        Assert.True(UiWorld.Ui.standInNotice.gameObject.activeSelf);
        Assert.Equal("Your spin won 50 coins.", UiWorld.Ui.standInNotice.note.text);
        GameWorld.Run(2f);
        Assert.Equal(10 + 50, SectionSettings.Coin); // once
    }
}
