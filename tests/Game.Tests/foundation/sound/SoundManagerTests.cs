/*
 * Checks how sounds and music behave in a running game world: the switches, the fades, button
 * clicks and lookup by name. Manager creates a SoundManager and steps one frame, then tests call
 * it and let game time pass with GameWorld.Run before looking at the audio sources. A music change
 * over a playing track takes two seconds, one down and one up, and the waiting times are chosen
 * around that. The world, the manager instance and the settings are shared static state, so it is
 * made fresh before and after each test.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class SoundManagerTests : IDisposable
{
    public SoundManagerTests() => GameWorld.Fresh();
    public void Dispose() => GameWorld.Fresh();

    /// <summary>
    /// Expects a fresh world: with a manager already present the new one would remove itself and
    /// the old one would be returned.
    /// </summary>
    static SoundManager Manager()
    {
        new GameObject("SoundManager").AddComponent<SoundManager>();
        GameWorld.Step();
        return SoundManager.instance;
    }

    static float MusicVolume => SoundManager.instance.backgroundSound.volume;

    /// <summary>
    /// Names of twelve random picks under a given seed. The seed is static and is set before the
    /// manager is created, and the finally block puts the former one back for other tests.
    /// </summary>
    static List<string> Picks(int seed)
    {
        int kept = SoundManager.picksSeed;
        SoundManager.picksSeed = seed;
        try
        {
            GameWorld.Fresh();
            var m = Manager();
            var names = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                m.PlayRandomAudioClip(m.listDialogWin);
                names.Add(m.currentPlayAudioClip?.name);
            }
            return names;
        }
        finally { SoundManager.picksSeed = kept; }
    }

    [Fact]
    public void EachLaunchSeedDrawsItsOwnOrderAndAFixedSeedRepeatsIt()
    {
        Assert.Equal(Picks(7), Picks(7));
        // of a handful of launch seeds, not all play the same order
        Assert.True(new[] { 1, 2, 3, 4 }.Select(seed => string.Join(",", Picks(seed))).Distinct().Count() > 1);
    }

    [Fact]
    public void WithoutHaveSoundTheManagerIsSilentButNamedEffectsThePageAndLevelSoundsStillPlay()
    {
        var sm = Manager();
        // haveSound gates the clip, random clip and music calls. The named effect further down
        // uses the same audioSource and still plays, so the gate lies in the calls and not in the
        // source.
        sm.haveSound = false;
        sm.PlayAudioClip(sm.mainButton);
        sm.PlayRandomAudioClip(sm.winSound);
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        Assert.False(sm.audioSource.isPlaying);
        Assert.Null(sm.backgroundSound.clip);

        sm.PlaySoundEffect("sfx_popup_gif", 1f);
        Assert.True(sm.audioSource.isPlaying);
        sm.PlayNextPageLevel();
        Assert.True(sm.nextPageLevelAudioSource.isPlaying);

        var level = new GameObject("Level").AddComponent<LevelSound>();
        level.winSound = sm.celebrate;
        level.PlayWinSound();
        Assert.True(level.audioSource.isPlaying);

        var enabled = new GameObject("Speaker");
        // The object is inactive while it is put together, so the clip is already set when the
        // component is switched on.
        enabled.SetActive(false);
        enabled.AddComponent<AudioSource>().clip = sm.collectItem;
        var player = enabled.AddComponent<PlaySoundWhenEnabled>();
        enabled.SetActive(true);
        Assert.True(player._audio.isPlaying);
    }

    [Fact]
    public void TheSoundSwitchSilencesEffectsAtTheNextSound()
    {
        var sm = Manager();
        // The setting is changed without telling the manager, so each play call has to look it up
        // for itself.
        SectionSettings.SoundEnable = false;
        sm.PlayAudioClip(sm.mainButton);
        sm.PlaySoundEffect("sfx_popup_gif", 1f);
        sm.PlayNextPageLevel();
        var level = new GameObject("Level").AddComponent<LevelSound>();
        level.PlaySound(sm.celebrate);
        // The && binds tighter than the ||, so the null check covers the level's source, which may
        // not exist when nothing was played.
        Assert.False(sm.audioSource.isPlaying || sm.nextPageLevelAudioSource.isPlaying || level.audioSource != null && level.audioSource.isPlaying);

        SectionSettings.SoundEnable = true;
        sm.PlayAudioClip(sm.mainButton);
        Assert.True(sm.audioSource.isPlaying);
        Assert.Same(sm.mainButton, sm.currentPlayAudioClip);
    }

    [Fact]
    public void AnImpactSoundPlaysThroughTheManagerEachTimeItsObjectIsSwitchedOn()
    {
        var sm = Manager();
        var g = new GameObject("Impact");
        g.SetActive(false);
        g.AddComponent<ImpactPlayAudio>().soundPlay = sm.celebrate;
        g.SetActive(true);
        Assert.Same(sm.celebrate, sm.currentPlayAudioClip);
        // Cleared so that a null at the end means something: the second switch-on finds haveSound
        // off, and the impact sound obeys it because it goes through the manager.
        sm.currentPlayAudioClip = null;
        g.SetActive(false);
        sm.haveSound = false;
        g.SetActive(true);
        Assert.Null(sm.currentPlayAudioClip);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no_such_sound")]
    [InlineData("../Levels/Level_1")]
    public void ANamedEffectThatIsNotThereplaysNothing(string name)
    {
        var sm = Manager();
        // An unknown name must neither throw nor start the source.
        sm.PlaySoundEffect(name, 1f);
        Assert.False(sm.audioSource.isPlaying);
    }

    [Fact]
    public void MusicOffAtStartStartsNothingAndSwitchingItOnStartsAMenuTrackAtOnceRampingUpOverASecond()
    {
        SectionSettings.MusicEnable = false;
        var sm = Manager();
        sm.UpdateSoundBG();                      // the main menu opens
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        // Longer than a whole fade, so a track that was merely delayed would have shown up by now.
        GameWorld.Run(2.5f);
        Assert.Null(sm.backgroundSound.clip);

        sm.SetMusicEnabled(true);
        Assert.True(SectionSettings.MusicEnable);
        // The request made while music was off is remembered: the track comes from the main menu
        // list without another play call.
        Assert.Contains(sm.backgroundSound.clip, sm.listMusicMainMenu);
        Assert.True(sm.backgroundSound.isPlaying);
        // Half of the one-second ramp, so about 0.5. The next run takes it to 1.05 s, where the
        // volume must be exactly 1.
        GameWorld.Run(0.5f);
        Assert.InRange(MusicVolume, 0.4f, 0.6f);
        GameWorld.Run(0.55f);
        Assert.Equal(1f, MusicVolume);
    }

    [Fact]
    public void SwitchingMusicOffRampsItToSilenceAndAFadeUnderwayDoesNotBringItBack()
    {
        var sm = Manager();
        sm.PlayBackgroundSound(sm.listMusicGamePlay);
        sm.PlayBackgroundSound(sm.listMusicMainMenu); // a fade is underway
        GameWorld.Run(0.3f);
        // The setting is stored before the manager is told, while the fade is 0.3 s old. Three
        // seconds then outlast whatever is left of that fade, so it would have raised the volume
        // again if it were still running.
        SectionSettings.MusicEnable = false;
        sm.OpenBGMusic(false);
        GameWorld.Run(3f);
        Assert.Equal(0f, MusicVolume);
        Assert.True(sm.backgroundSound.isPlaying); // the track plays on, silent
        Assert.Null(sm.coFadeBackgroundSound);
    }

    [Fact]
    public void OpeningALevelWhileATrackPlaysFadesOutAndInAndTheFadeStandsStillWhileTimeIsFrozen()
    {
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var sm = SoundManager.instance;
        var first = sm.backgroundSound.clip;
        Assert.Contains(first, sm.listMusicGamePlay);
        Assert.Equal(1f, MusicVolume);

        Time.timeScale = 1;                      // as after a win
        gc.LoadLevel(7);
        UIController.instance.gamePlay.OnOpen(); // the in-level screen opens again: a fresh track through a fade
        // The fade falls from 1 to 0 in one second, so 0.2 s leaves about 0.8.
        GameWorld.Run(0.2f);
        float before = MusicVolume;
        Assert.InRange(before, 0.7f, 0.9f);
        GameWorld.Run(0.2f);                     // the level froze time at 0.25 s
        Assert.Equal(0f, Time.timeScale);
        float frozen = MusicVolume;
        GameWorld.Run(1.5f);
        // Exact equality is meant: the fade runs on scaled time, so 1.5 s of frozen time must not
        // move it at all, and it is still pending.
        Assert.Equal(frozen, MusicVolume);
        Assert.NotNull(sm.coFadeBackgroundSound);

        // Drawing the stroke sets time going again. About 0.25 s of the two-second fade is used
        // up, so 2 s are enough to finish it.
        GameWorld.Stroke(new Vector2(-1, 2), new Vector2(0, 2), new Vector2(1, 2));
        GameWorld.Run(2f);
        Assert.Null(sm.coFadeBackgroundSound);
        Assert.Equal(1f, MusicVolume);           // exactly 1 after a completed fade
        Assert.Contains(sm.backgroundSound.clip, sm.listMusicGamePlay);
        Assert.True(sm.backgroundSound.isPlaying);
    }

    [Fact]
    public void StoppingTheMusicSilencesItAtTheMidpointAndTheNextTrackStartsAtOnce()
    {
        var sm = Manager();
        sm.PlayBackgroundSound(sm.listMusicSelectLevel);
        sm.StopBackgroundSound();
        // Just past the midpoint at 1 s, where the clip is taken away.
        GameWorld.Run(1.05f);
        Assert.Null(sm.backgroundSound.clip);
        Assert.False(sm.backgroundSound.isPlaying);
        // The second half still runs without a clip and brings the volume back to 1, so the next
        // track can be heard from its start.
        GameWorld.Run(1f);
        Assert.Equal(1f, MusicVolume);
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        Assert.True(sm.backgroundSound.isPlaying);
        // With nothing playing there is nothing to fade out, so no fade is started.
        Assert.Null(sm.coFadeBackgroundSound);
    }

    [Fact]
    public void ThePageSoundDoesNotRestartWhilePlaying()
    {
        var sm = Manager();
        var page = sm.nextPageLevelAudioSource;
        sm.PlayNextPageLevel();
        GameWorld.Run(0.1f);
        float t = page.time;
        Assert.True(t > 0.05f);
        // No frame passes between these calls and the check, so an unchanged position proves that
        // the clip was not started again.
        sm.PlayNextPageLevel();
        sm.PlayNextPageLevel();
        Assert.Equal(t, page.time);
        // Runs for the full length of the clip, which is past its end as 0.1 s was already played;
        // after that a call may start it again.
        GameWorld.Run(page.clip.length);
        Assert.False(page.isPlaying);
        sm.PlayNextPageLevel();
        Assert.True(page.isPlaying);
    }

    [Fact]
    public void ControlBgmDucksTheMusicAndBringsItBackThreeSecondsLater()
    {
        var sm = Manager();
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        sm.PlayWin();
        Assert.True(sm.audioSource.isPlaying);   // a win dialogue clip
        // The music is down after 1 s and rises between 3 and 4 s. The checks fall at 1.05, 2.85,
        // 3.35 and 4.15 s, so the third one expects about 0.35.
        GameWorld.Run(1.05f);
        Assert.Equal(0f, MusicVolume);
        GameWorld.Run(1.8f);                     // 2.9 s
        Assert.Equal(0f, MusicVolume);
        GameWorld.Run(0.5f);                     // up again from 3 s
        Assert.InRange(MusicVolume, 0.2f, 0.6f);
        GameWorld.Run(0.8f);
        Assert.Equal(1f, MusicVolume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AButtonClicksWithTheMainButtonSoundUnlessItsSoundIsOff(bool isSound)
    {
        var sm = Manager();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        var button = UiKit.IconButton("button", root.transform, UiKit.Blue, UiIcons.Play);
        button.isSound = isSound;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // A frame passes before the button's screen rectangle is read for the position of the
        // press.
        GameWorld.Step();
        var at = button.GetComponent<RectTransform>().screenRect.center;
        // A click needs the press and the release in separate frames, both at the same point.
        Input.Inject(at, true);
        GameWorld.Step();
        Input.Inject(at, false);
        GameWorld.Run(0.3f);
        Assert.Equal(1, clicks);
        // The click itself counts in both cases; isSound decides about the sound alone. Nothing
        // else has played in this fresh world, so null means silence.
        Assert.Equal(isSound ? sm.mainButton : null, sm.currentPlayAudioClip);
        Input.Reset();
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstKeepsItsSources()
    {
        var sm = Manager();
        var second = new GameObject("Another").AddComponent<SoundManager>();
        GameWorld.Step();
        // The instance is checked after a frame, when the newcomer has had its chance to take over
        // and has been destroyed instead.
        Assert.Same(sm, SoundManager.instance);
        Assert.True(second.isDestroyed);
    }

    [Fact]
    public void EveryLevelHasALevelSoundWithAWinAndALoseSound()
    {
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        var sound = gc.currentLevel.levelSound;
        Assert.NotNull(sound);
        // The level object and the static instance must be the same LevelSound, so callers reach
        // the same clips by either way.
        Assert.Same(sound, LevelSound.instance);
        Assert.NotNull(sound.winSound);
        Assert.NotNull(sound.loseSoundDefault);
    }

    [Fact]
    public void TheScreensReachClipsAndMusicListsByTheManagersNames()
    {
        var sm = Manager();
        // The names are matched as text, so their spelling has to stay exactly as the manager has
        // it, sellectLevel and colectItemShop included.
        foreach (var name in new[] { "mainButton", "hintButton", "playButton", "openSetting", "closeSetting", "sellectLevel", "collectItem", "getItemReward", "clickRemoveAds", "colectItemShop", "buttonGetIt", "popupGetIt", "itemButton" })
            Assert.True(sm.ClipNamed(name) != null, name);
        // A missing list gives null, and null >= 2 is false, so the test fails with the list's
        // name and not with an exception.
        foreach (var list in new[] { "listMusicGamePlay", "listMusicMainMenu", "listMusicSelectLevel" })
            Assert.True(sm.MusicListNamed(list)?.Count >= 2, list);
        Assert.Equal(4, sm.bingbongRopes.Count);
        Assert.True(sm.winSound.Count > 0 && sm.loseSound.Count > 0 && sm.listDialogWin.Count > 0);

        UiSounds.Play("sleep");                  // not a field: a room's own sound by its name
        Assert.Equal("sleep", sm.currentPlayAudioClip?.name);

        // Listening starts before the call, so the error is caught. An unknown name is logged with
        // the name in it and does not throw.
        using var log = new LogLines();
        UiSounds.Play("noSuchButton");
        Assert.Contains(log.Errors, e => e.Contains("noSuchButton"));
    }
}
