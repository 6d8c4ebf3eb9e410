using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The settings' music and sound buttons in a running game, heard at the mixer's output: what the
/// switch turns off goes quiet at once, whether the level under the menu has time frozen or not, and stays
/// quiet whatever plays next.</summary>
public sealed class SwitchesWhilePlayingTests : IDisposable
{
    sealed class Meter : IAudioSink
    {
        readonly List<float> peaks = new();
        public void Write(ReadOnlySpan<float> stereo)
        {
            float peak = 0;
            foreach (var s in stereo) peak = Math.Max(peak, Math.Abs(s));
            peaks.Add(peak);
        }
        public void Clear() => peaks.Clear();
        /// <summary>The loudest sample since the last clear.</summary>
        public float Peak => peaks.Count == 0 ? 0 : peaks.Max();
    }

    readonly UiWorld world = new();
    readonly Meter meter = new();

    public SwitchesWhilePlayingTests() => AudioMixer.capture = meter;

    public void Dispose()
    {
        AudioMixer.capture = null;
        world.Dispose();
    }

    // Listens for a while: the loudest sample heard.
    float Listen(float seconds)
    {
        meter.Clear();
        GameWorld.Run(seconds);
        return meter.Peak;
    }

    static void Press(string button)
    {
        var menu = UiWorld.Ui.mainMenu;
        var b = (button == "btnMusic" ? menu.musicImage : menu.soundImage).transform.parent;
        Assert.Equal(button, b.gameObject.name);
        UiWorld.Tap(UiWorld.ScreenCentre(b.gameObject));
        GameWorld.Run(0.25f); // the button's punch, then its click
    }

    // The menu's settings over a level that waits for a stroke, as Escape opens them.
    void SettingsOverAWaitingLevel()
    {
        UiWorld.ClaimTodaysLogInQuest(); // the menu opens without the day's quests over it
        world.Boot(7);
        Assert.Equal(0f, Time.timeScale);
        DesktopKeys.Escape();
        GameWorld.Run(2f); // the fade, the settings unfolding
        Assert.True(UiWorld.Ui.mainMenu.settingGroupShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a screen that holds gameplay time still: the switch's ramp runs on real time
    public void Music_off_is_silent_within_its_ramp_and_on_again_is_heard(bool timeStandsStill)
    {
        SectionSettings.SoundEnable = false; // only the music sounds
        SettingsOverAWaitingLevel();
        if (timeStandsStill) GameTime.Freeze(Time.DefaultFixedDeltaTime);
        Assert.True(Listen(0.5f) > 0.01f, "music plays under the menu");
        Press("btnMusic");
        Assert.False(SectionSettings.MusicEnable);
        GameWorld.Run(SoundManager.RampSeconds);
        Assert.Equal(0f, Listen(0.5f));
        Press("btnMusic");
        GameWorld.Run(SoundManager.RampSeconds);
        Assert.True(Listen(0.5f) > 0.01f, "music is back");
    }

    [Fact]
    public void Sound_off_silences_a_looping_effect_already_playing_at_once_and_on_brings_it_back()
    {
        SectionSettings.MusicEnable = false; // only the effects sound
        SettingsOverAWaitingLevel();
        GameWorld.Run(0.5f);
        // a looping effect on a source of its own, as a screen's hum would be
        var hum = new GameObject("Hum").AddComponent<AudioSource>();
        hum.clip = SoundManager.instance.celebrate;
        hum.loop = true;
        hum.Play();
        Assert.True(Listen(0.1f) > 0.01f);
        Press("btnSound");
        Assert.False(SectionSettings.SoundEnable);
        Assert.Equal(0f, Listen(0.5f));
        // on again: the loop is heard again, and so are the buttons
        Press("btnSound");
        Assert.True(hum.isPlaying);
        Assert.True(Listen(0.3f) > 0.01f);
    }

    [Fact]
    public void Music_switched_off_stays_off_through_a_win_that_ducks_and_restores_the_music()
    {
        SectionSettings.SoundEnable = false;
        SettingsOverAWaitingLevel();
        Press("btnMusic");
        GameWorld.Run(SoundManager.RampSeconds);
        SoundManager.instance.ControlBGM(); // what the win dialogue does
        Assert.Equal(0f, Listen(5f));
    }
}
