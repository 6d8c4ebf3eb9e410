/*
 * Drives the main menu through a booted game: opening it, playing on, folding and unfolding the
 * settings column, the music and sound switches, restoring purchases, notices and button
 * visibility. Some tests tap a widget's screen centre, so the press takes the pointer's route;
 * others call the menu's handlers directly. After either, GameWorld.Run moves game time on,
 * because fades, punches and folds need frames before their result can be read. xUnit creates a
 * new instance for each test case, so each starts with its own UiWorld and disposes of it at the
 * end.
 */
using System.Numerics;
using Springdrop.Engine;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// constructor claims the quest, and both come before a test's Boot.
    /// </summary>
    readonly UiWorld world = new();
    public MainMenuTests() => UiWorld.ClaimTodaysLogInQuest(); // else the menu opens today's quests over itself
    public void Dispose() => world.Dispose();

    /// <summary>
    /// A property rather than a stored reference, so it is looked up at each use, after the test
    /// has booted its level.
    /// </summary>
    static MainMenu Menu => UiWorld.Ui.mainMenu;

    static GameObject Widget(string path) => Menu.transform.Find(path).gameObject;
    /// <summary>
    /// Waits only long enough for the click to arrive. A caller that needs a longer animation
    /// finished adds its own Run: 0.3 s here and 1.2 s after it give the settings group 1.5 s to
    /// unfold.
    /// </summary>
    static void TapWidget(string path)
    {
        UiWorld.Tap(UiWorld.ScreenCentre(Widget(path)));
        GameWorld.Run(0.3f); // the button's punch, then its click
    }

    [Fact]
    public void A_new_player_goes_from_level_1_to_the_list_back_to_the_menu_switches_music_and_sound_off_and_plays_on()
    {
        // One continuous journey: each stage starts from the screen the one before left behind, so
        // the order of the taps matters.
        var gc = world.Boot(1);
        Assert.Equal(1, gc.currentLevel.levelNumber);

        UiWorld.Tap(UiWorld.ScreenCentre(UiWorld.Hud.transform.Find("top/btnLevels").gameObject));
        GameWorld.Run(0.3f);
        var list = UiWorld.Ui.listLevel;
        Assert.True(list.showing);
        Assert.Equal(0f, list.scroller.scrollPosition); // level 1's row: as near the middle as the top allows
        Assert.Contains(0, list.scroller.visibleIndices);

        UiWorld.Tap(UiWorld.ScreenCentre(list.transform.Find("column/header/btnBack").gameObject));
        GameWorld.Run(1.3f);
        Assert.True(Menu.gameObject.activeSelf);
        Assert.False(list.showing);

        TapWidget("column/btnSetting");
        GameWorld.Run(1.2f);
        Assert.True(Menu.settingGroupShowing);
        // Full scale on all the buttons shows that the unfold has ended; btnMusic and btnSound are
        // tapped next and must be at full size by then.
        Assert.All(Menu.listSettingButton, b => Assert.Equal(Vector2.One, b.transform.localScale));

        var sm = SoundManager.instance;
        // Guards the zero volume check further down, which would also pass if the music had never
        // started.
        Assert.True(sm.backgroundSound.volume > 0.5f, "the menu music should be up before it is switched off");
        TapWidget("column/btnMusic");
        // The setting and the icon change with the click, while the volume is given another second
        // to reach zero.
        Assert.False(SectionSettings.MusicEnable);
        Assert.Equal(Menu.musicDisableSprite, Menu.musicImage.icon);
        GameWorld.Run(1f);
        Assert.Equal(0f, sm.backgroundSound.volume); // silent within a second
        TapWidget("column/btnSound");
        Assert.False(SectionSettings.SoundEnable);
        Assert.Equal(Menu.soundDisableSprite, Menu.soundImage.icon);
        GameWorld.Run(0.5f); // the switch's own click dies away

        TapWidget("column/btnSetting"); // folds the group: its clip must not sound
        Assert.False(sm.audioSource.isPlaying, "a button press with sound off must be silent");
        GameWorld.Run(1.2f);

        TapWidget("column/btnPlay");
        GameWorld.Run(0.7f); // play goes to the level behind the fade
        Assert.False(Menu.gameObject.activeSelf);
        Assert.True(UiWorld.Hud.gameObject.activeSelf);
        Assert.Equal(1, gc.currentLevel.levelNumber);
        Assert.True(gc.IsState(GameState.GamePlaying));
    }

    [Fact]
    public void Opening_the_menu_over_a_slowed_level_restores_normal_time_and_folds_settings()
    {
        world.Boot(3);
        // Puts the game in slow motion first, so the normal time read after opening can't just be
        // the default.
        Time.timeScale = 0.3f;
        UiWorld.Ui.OpenMainMenu();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Menu.settingGroupShowing);
        Assert.Contains("MRec", world.services.calls);
        // The logo plays its opening clip once and then idles; the extra 0.1 s carries the run
        // past the end of the clip.
        Assert.Equal("begin", Menu.logo.AnimationName);
        GameWorld.Run(LogoAnimation.BeginSeconds + 0.1f);
        Assert.Equal("idle", Menu.logo.AnimationName);
    }

    [Fact]
    public void Two_quick_taps_on_settings_unfold_the_group_once()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        Menu.OnSetting();
        GameWorld.Run(0.1f);
        // Had this call been accepted, it would have folded the group again and
        // settingGroupShowing would end up false.
        Menu.OnSetting(); // still unfolding: dropped
        Assert.True(Menu.settingGroupShowing);
        Assert.True(Menu.isPlaySettingAnim);
        GameWorld.Run(1.2f);
        Assert.True(Menu.settingGroupShowing);
        Assert.False(Menu.isPlaySettingAnim);
        // The daily quest button stays hidden for as long as the group is unfolded.
        Assert.False(Menu.btndailyQuest.gameObject.activeSelf);
    }

    [Fact]
    public void Folding_takes_the_last_button_first_a_fifth_of_a_second_apart_and_the_daily_buttons_return_after_a_second()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        Menu.OnSetting();
        GameWorld.Run(1.5f);
        Menu.OnSetting();
        // With n buttons, the last one (i = n - 1) shrinks from 0.2 s to 0.45 s and the one before
        // it from 0.4 s to 0.65 s. The looks at 0.19, 0.38 and 0.47 s therefore fall before the
        // first start, inside the first shrink, and after its end with the second under way.
        int n = Menu.listSettingButton.Count;
        float Scale(int i) => Menu.listSettingButton[i].transform.localScale.X;
        // Button i starts shrinking at (n - i) x 0.2 s and takes 0.25 s.
        GameWorld.Run(0.19f);
        // The 3 compares to three decimal places.
        Assert.Equal(1f, Scale(n - 1), 3);
        GameWorld.Run(0.19f); // 0.38 s
        Assert.InRange(Scale(n - 1), 0.01f, 0.99f);
        Assert.Equal(1f, Scale(n - 2), 3);
        GameWorld.Run(0.09f); // 0.47 s
        Assert.Equal(0f, Scale(n - 1));
        Assert.InRange(Scale(n - 2), 0.01f, 0.99f);
        Assert.False(Menu.btndailyReward.gameObject.activeSelf);
        // Brings the total to 1.02 s, just past the second after which the daily buttons return;
        // at 0.47 s they were still hidden.
        GameWorld.Run(0.55f);
        Assert.True(Menu.btndailyReward.gameObject.activeSelf);
        Assert.True(Menu.btndailyQuest.gameObject.activeSelf);
        // Button 0 goes last, ending at n x 0.2 + 0.25 s. The total is now n x 0.2 + 1.02 s, so
        // the whole fold is over.
        GameWorld.Run(n * 0.2f);
        Assert.All(Menu.listSettingButton, b => Assert.Equal(Vector2.Zero, b.transform.localScale));
        Assert.False(Menu.isPlaySettingAnim);
        Assert.False(Menu.settingGroupShowing);
    }

    [Fact]
    public void Music_on_restarts_the_menu_music_and_both_switches_are_stored_at_once()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        var heard = new List<string>();
        // The event is static and outlives this test, so the handler has to come off in the
        // finally block. Each heard.Add makes a new delegate, but two with the same target and
        // method are equal, so the removal finds it.
        UiSounds.requested += heard.Add;
        try
        {
            Menu.OnMusicButtonClick();
            Assert.Equal(new[] { "OpenBGMusic(False)" }, heard);
            Menu.OnSoundButtonClick();
            Assert.Equal("OpenSoundEffect(False)", heard[^1]);
            heard.Clear();
            Menu.OnMusicButtonClick();
            // Order counts: the music is switched on before the menu's track is asked for.
            Assert.Equal(new[] { "OpenBGMusic(True)", "listMusicMainMenu" }, heard);
        }
        finally { UiSounds.requested -= heard.Add; }
        // Each fallback is the opposite of the value expected, so a key that was never written
        // fails the check instead of passing by default.
        Assert.Equal(1, Prefs.GetInt("MusicKey", 0));
        Assert.Equal(0, Prefs.GetInt("SoundKey", 1));
        Assert.Equal(Menu.musicEnableSprite, Menu.musicImage.icon);
        Assert.Equal(Menu.soundDisableSprite, Menu.soundImage.icon);
        Menu.OnMusicButtonClick();
        Assert.Equal(0, Prefs.GetInt("MusicKey", 1));
    }

    [Fact]
    public void Restore_sets_no_ads_only_when_the_no_ads_receipt_is_there()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        // The restore itself succeeds both times; only the owned receipt differs between the two
        // presses.
        world.services.purchasesSucceed = true;
        Menu.OnRestoreButtonClick();
        Assert.False(SectionSettings.RemoveAds);
        world.services.owned.Add(Product_ID.NO_ADS);
        Menu.OnRestoreButtonClick();
        Assert.True(SectionSettings.RemoveAds);
        Assert.False(Menu.removeAdsButton.gameObject.activeSelf);
    }

    public static TheoryData<string> MenuButtons => new()
    {
        "column/btnPlay", "column/btnSetting", "column/btnDailyReward", "column/btnDailyQuest", "column/btnRemoveAds",
        "column/btnShop", "column/btnRoom", "column/btnLuckySpin", "column/btnBonus",
        "column/btnMusic", "column/btnSound", "column/btnRestore", "column/btnPolicy",
    };

    // A button either does its job (a screen, a setting, a call to the store or a page) or shows the notice.
    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void No_menu_button_is_dead(string path)
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        GameWorld.Run(0.1f);
        // Buttons of the settings group are shrunk to nothing while it is folded, so they need it
        // unfolded before a tap can reach them.
        if (Menu.listSettingButton.Any(b => b.gameObject == Widget(path)))
        {
            Menu.OnSetting();
            GameWorld.Run(1.2f);
        }
        // Joins what a button may change into one string, so any single difference counts:
        // btnMusic flips MusicEnable, a store or page call raises the call count. A new button
        // with another kind of effect needs that effect added here.
        string Snapshot() => string.Join("|", world.services.calls.Count, SectionSettings.MusicEnable, SectionSettings.SoundEnable,
            Menu.settingGroupShowing, Menu.gameObject.activeSelf, UiWorld.Hud.gameObject.activeSelf,
            UiWorld.Ui.bonusPopup.gameObject.activeSelf, UiWorld.Ui.standInNotice.gameObject.activeSelf, UiWorld.Ui.IsFading);
        // Taken after any unfolding, so that the unfold can't pass for the button's own effect.
        var before = Snapshot();
        UiWorld.Tap(UiWorld.ScreenCentre(Widget(path)));
        GameWorld.Run(0.6f);
        Assert.NotEqual(before, Snapshot());
    }

    [Fact]
    public void A_notice_over_the_menu_shows_its_message_and_OK_takes_it_away()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        var notice = UiWorld.Ui.standInNotice;
        notice.ShowMessage("Pet shop", "Closed today.");
        Assert.True(notice.gameObject.activeSelf);
        Assert.Equal("Pet shop", notice.title.text);
        Assert.Equal("Closed today.", notice.note.text);
        UiWorld.Tap(UiWorld.ScreenCentre(notice.transform.Find("column/card/btnOk").gameObject));
        GameWorld.Run(0.3f);
        Assert.False(notice.gameObject.activeSelf);
        // OK closes the notice alone and leaves the menu open beneath it.
        Assert.True(Menu.gameObject.activeSelf);
    }

    [Fact]
    public void The_bonus_button_hides_once_a_pack_is_owned_and_remove_ads_once_ads_are_off()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        Assert.True(Menu.btnBonus.gameObject.activeSelf);
        world.services.storeReady = true;
        world.services.owned.Add(Product_ID.BONUS_PACK);
        // Owning the pack doesn't hide the button by itself in this test; the refresh is what
        // makes the menu read the store again.
        UiWorld.Ui.UpdateUIRelatedIAP();
        Assert.False(Menu.btnBonus.gameObject.activeSelf);
        // True means that ads are removed, so it hides the button rather than showing it.
        Menu.RemoveAdsButtonState(true);
        Assert.False(Menu.removeAdsButton.gameObject.activeSelf);
    }
}
