// The game's sounds: effects as one-shots on one source, music on another that cross-fades between random
// tracks of a per-screen list, and the page-turn sound of the level list on a third. The two switches of the
// settings store ("SoundKey", "MusicKey") are read on every call, so flipping one takes effect at the next
// sound. Clips come from the sound bank ("Sounds/" + name), filled in at creation.
//   Awake: the first manager becomes instance (a second one removes itself), makes its sources, takes its clips
//   Start: volSound = 1 on the music source
// Track fades run on scaled time: while the level waits for a stroke (time scale 0) they stand still. The
// switches' ramps run on real time, and the sound switch mutes every other source at once.
using System.Collections;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class SoundManager : Component
{
    public static SoundManager instance;
    public List<AudioClip> listMusicGamePlay = new();
    public List<AudioClip> listMusicMainMenu = new();
    public List<AudioClip> listMusicSelectLevel = new();
    public List<AudioClip> listDialogWin = new();
    public AudioSource audioSource;
    public AudioSource backgroundSound;
    public AudioSource nextPageLevelAudioSource;
    public List<AudioClip> winSound = new(), loseSound = new();
    public AudioClip hintButton;
    public AudioClip mainButton;
    public AudioClip backButton;
    public AudioClip playButton;
    public AudioClip itemButton;
    public AudioClip sellectLevel;
    public AudioClip openSetting, closeSetting;
    public AudioClip openPopup, closePopup, btnGetReward;
    public AudioClip collectItem;
    public AudioClip falling;
    public AudioClip celebrate;
    public AudioClip validSound;
    public AudioClip invalidSound;
    public AudioClip lineDraw, lineDrawFail, lineDrawComplete, ItemColect;
    public List<AudioClip> bingbongRopes = new();
    public float volSound = 1f;
    public AudioClip colectItemShop;
    public AudioClip getItemReward;
    public AudioClip clickRemoveAds;
    public AudioClip shopBycoin;
    public AudioClip buttonGetIt, popupGetIt;
    /// <summary>Master gate: when false the manager starts no effect and no music (the named effects, the page
    /// sound and the level's own sounds still play).</summary>
    public bool haveSound = true;
    public AudioClip currentPlayAudioClip;
    public Routine coFadeBackgroundSound;

    // Tracks and clips are drawn from a stream of their own, so what plays never shifts the level's seeded draws.
    // Its seed is drawn once a launch, so each launch plays its own order (a kept scene's replays within one
    // launch still repeat it); tests fix it.
    public static int picksSeed = Random.Shared.Next();
    Random picks = new(picksSeed);

    /// <summary>Seconds of a music switch: half fading out, half fading in.</summary>
    public const float MusicFadeSeconds = 2f;
    public const float RampSeconds = 1f;

    protected internal override void Awake()
    {
        if (instance != null && instance != this && !instance.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        SoundBank.Register();
        audioSource = Speaker("Effects");
        backgroundSound = Speaker("Music");
        backgroundSound.loop = true;
        nextPageLevelAudioSource = Speaker("PageTurn");
        nextPageLevelAudioSource.clip = Clip("page_turn");
        TakeClips();
    }

    protected internal override void Start()
    {
        if (instance != this) return;
        volSound = 1f;
        SoundBackground();
    }

    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Back to how the manager is once started: nothing playing, no fade or ramp running, the tracks
    /// drawn afresh. A kept scene's next replay starts from here, as a fresh scene's would; a track left
    /// over would start the next level with a fade that stands still while time is frozen.</summary>
    public void Restart()
    {
        StopAllCoroutines();
        coFadeBackgroundSound = null;
        ramp = null;
        foreach (var source in new[] { audioSource, backgroundSound, nextPageLevelAudioSource }) source.Stop();
        backgroundSound.clip = null;
        audioSource.volume = 1f;
        currentPlayAudioClip = null;
        picks = new Random(picksSeed);
        volSound = 1f;
        SoundBackground();
    }

    AudioSource Speaker(string name) => new GameObject(name, transform).AddComponent<AudioSource>();

    static AudioClip Clip(string name) => ResourcesCache.Load<AudioClip>(SoundBank.Folder + name);
    static List<AudioClip> Clips(params string[] names) => names.Select(Clip).Where(c => c != null).ToList();
    static List<AudioClip> Music(MusicStyle[] styles) => Clips(styles.Select(s => s.name).ToArray());

    void TakeClips()
    {
        listMusicGamePlay = Music(SoundBank.GamePlayMusic);
        listMusicMainMenu = Music(SoundBank.MainMenuMusic);
        listMusicSelectLevel = Music(SoundBank.SelectLevelMusic);
        listDialogWin = Clips("dialog_win_1", "dialog_win_2");
        winSound = Clips("win_1", "win_2");
        loseSound = Clips("lose_1", "lose_2");
        hintButton = Clip("hint_button");
        mainButton = Clip("button_click");
        backButton = Clip("button_back");
        playButton = Clip("button_play");
        itemButton = Clip("room_item");
        sellectLevel = Clip("select_level");
        openSetting = Clip("setting_open");
        closeSetting = Clip("setting_close");
        openPopup = Clip("popup_open");
        closePopup = Clip("popup_close");
        btnGetReward = Clip("get_reward");
        collectItem = Clip("collect_item");
        falling = Clip("falling");
        celebrate = Clip("celebrate");
        validSound = Clip("stroke_valid");
        invalidSound = Clip("stroke_invalid");
        lineDraw = Clip("line_draw");
        lineDrawFail = Clip("line_draw_fail");
        lineDrawComplete = Clip("line_draw_complete");
        ItemColect = Clip("item_collect");
        bingbongRopes = Clips("rope_hit_1", "rope_hit_2", "rope_hit_3", "rope_hit_4");
        colectItemShop = Clip("shop_choose");
        getItemReward = Clip("item_reward");
        clickRemoveAds = Clip("remove_ads");
        shopBycoin = Clip("shop_buy_coin");
        buttonGetIt = Clip("button_get_it");
        popupGetIt = Clip("popup_get_it");
    }

    // ---- by name, for the screens ----

    /// <summary>A clip field by its name ("mainButton", "openSetting" …), or null.</summary>
    public AudioClip ClipNamed(string field) => field switch
    {
        nameof(hintButton) => hintButton,
        nameof(mainButton) => mainButton,
        nameof(backButton) => backButton,
        nameof(playButton) => playButton,
        nameof(itemButton) => itemButton,
        nameof(sellectLevel) => sellectLevel,
        nameof(openSetting) => openSetting,
        nameof(closeSetting) => closeSetting,
        nameof(openPopup) => openPopup,
        nameof(closePopup) => closePopup,
        nameof(btnGetReward) => btnGetReward,
        nameof(collectItem) => collectItem,
        nameof(falling) => falling,
        nameof(celebrate) => celebrate,
        nameof(validSound) => validSound,
        nameof(invalidSound) => invalidSound,
        nameof(lineDraw) => lineDraw,
        nameof(lineDrawFail) => lineDrawFail,
        nameof(lineDrawComplete) => lineDrawComplete,
        nameof(ItemColect) => ItemColect,
        nameof(colectItemShop) => colectItemShop,
        nameof(getItemReward) => getItemReward,
        nameof(clickRemoveAds) => clickRemoveAds,
        nameof(shopBycoin) => shopBycoin,
        nameof(buttonGetIt) => buttonGetIt,
        nameof(popupGetIt) => popupGetIt,
        _ => null,
    };

    /// <summary>A music list by its field name ("listMusicMainMenu" …), or null.</summary>
    public List<AudioClip> MusicListNamed(string field) => field switch
    {
        nameof(listMusicGamePlay) => listMusicGamePlay,
        nameof(listMusicMainMenu) => listMusicMainMenu,
        nameof(listMusicSelectLevel) => listMusicSelectLevel,
        _ => null,
    };

    // ---- switches ----

    public bool SoundEnable { get => SectionSettings.SoundEnable; set => SectionSettings.SoundEnable = value; }
    public bool MusicEnable { get => SectionSettings.MusicEnable; set => SectionSettings.MusicEnable = value; }

    // ---- effects ----

    public void PlayAudioClip(AudioClip audio)
    {
        if (!haveSound || !SectionSettings.SoundEnable || audio == null) return;
        audioSource.PlayOneShot(audio, volSound);
        currentPlayAudioClip = audio;
    }

    public void PlayRandomAudioClip(List<AudioClip> listAudioClip)
    {
        if (!haveSound || !SectionSettings.SoundEnable) return;
        var clip = Pick(listAudioClip, "effect");
        if (clip != null) PlayAudioClip(clip);
    }

    /// <summary>A sound by its resource name under "Sounds/"; not gated by haveSound.</summary>
    public void PlaySoundEffect(string name, float vol)
    {
        if (string.IsNullOrEmpty(name)) return;
        var clip = ResourcesCache.Load<AudioClip>(SoundBank.Folder + name);
        if (clip == null || !SectionSettings.SoundEnable) return;
        audioSource.PlayOneShot(clip, vol);
    }

    public void PlayValidSound() => PlayAudioClip(validSound);
    public void PlayInvalidSound() => PlayAudioClip(invalidSound);

    public void StopCurrentSound()
    {
        if (audioSource.isPlaying && SectionSettings.SoundEnable) audioSource.Stop();
    }

    public void PlayNextPageLevel()
    {
        if (SectionSettings.SoundEnable && !nextPageLevelAudioSource.isPlaying) nextPageLevelAudioSource.Play();
    }

    /// <summary>The sound switch as it acts at once: the effects source opens or closes, and every other
    /// source but the music's (a level's, a rope's, a looping one anywhere) is muted or given its voice back,
    /// so nothing already sounding goes on after the switch is off.</summary>
    public void OpenSoundEffect(bool value)
    {
        audioSource.volume = value ? 1f : 0f;
        foreach (var source in Scene.Current.FindObjectsOfType<AudioSource>(includeInactive: true))
            if (source != backgroundSound) source.mute = !value;
    }

    public void PlayWin()
    {
        ControlBGM();
        PlayRandomAudioClip(listDialogWin);
    }

    public void PlaySoundWin() => PlayRandomAudioClip(winSound);
    public void PlaySoundLose() => PlayRandomAudioClip(loseSound);

    public Routine PlaySoundDelay(float timeDelay, AudioClip audio) => StartCoroutine(DelayThenPlay(timeDelay, audio));

    IEnumerator DelayThenPlay(float seconds, AudioClip audio)
    {
        yield return new WaitForSeconds(seconds);
        PlayAudioClip(audio);
    }

    // ---- music ----

    /// <summary>Switches the music to a random track of <paramref name="listBg"/>: at once when nothing plays,
    /// else through a 2 s fade (out, new track, in).</summary>
    public void PlayBackgroundSound(List<AudioClip> listBg)
    {
        if (!haveSound || !SectionSettings.MusicEnable) return;
        if (backgroundSound.clip == null)
        {
            var first = Pick(listBg, "music");
            if (first == null) return;
            backgroundSound.clip = first;
            backgroundSound.Play();
            return;
        }
        StopFade();
        coFadeBackgroundSound = StartCoroutine(IEFadeInSound(backgroundSound, MusicFadeSeconds, () =>
        {
            var next = Pick(listBg, "music");
            if (next == null) return;
            backgroundSound.clip = next;
            backgroundSound.Play();
        }));
    }

    public void StopBackgroundSound()
    {
        StopFade();
        coFadeBackgroundSound = StartCoroutine(IEFadeInSound(backgroundSound, MusicFadeSeconds, () =>
        {
            backgroundSound.Stop();
            backgroundSound.clip = null;
        }));
    }

    void StopFade()
    {
        if (coFadeBackgroundSound != null) StopCoroutine(coFadeBackgroundSound);
        coFadeBackgroundSound = null;
    }

    /// <summary>Fades <paramref name="source"/> out over half the duration, runs <paramref name="callback"/>, fades
    /// back in over the other half and ends at volume 1. Scaled time: it stands still while time is frozen.
    /// While music is switched off the fade leaves the volume to the switch's ramp, so music stays silent.</summary>
    public IEnumerator IEFadeInSound(AudioSource source, float duration, Action callback)
    {
        float h = duration * 0.5f, t = 0;
        while (t < h)
        {
            t += Time.deltaTime;
            if (SectionSettings.MusicEnable) source.volume = volSound + (0 - volSound) * Mathf.Clamp01(t / h);
            yield return null;
        }
        if (SectionSettings.MusicEnable) source.volume = 0;
        callback?.Invoke();
        t = 0;
        while (t < h)
        {
            t += Time.deltaTime;
            if (SectionSettings.MusicEnable) source.volume = Mathf.Clamp01(t / h) * volSound;
            yield return null;
        }
        if (SectionSettings.MusicEnable) source.volume = 1;
        coFadeBackgroundSound = null;
    }

    /// <summary>Music on (true: volume up from 0 over 1 s) or off (down to 0 over 1 s; the track plays on, silent).</summary>
    public void OpenBGMusic(bool value)
    {
        if (value) VolumeUp();
        else VolumeDown();
    }

    public Routine VolumeDown() => StartRamp(down: true);
    public Routine VolumeUp() => StartRamp(down: false);

    Routine ramp;

    // One ramp at a time: a later one takes over from the volume the last one reached.
    Routine StartRamp(bool down)
    {
        if (ramp != null) StopCoroutine(ramp);
        ramp = StartCoroutine(Ramp(down));
        return ramp;
    }

    // On real time: a switch flipped while the level under the menu waits (time frozen) acts all the same.
    // Going up only while music is on, so the win's duck can't bring back music switched off.
    IEnumerator Ramp(bool down)
    {
        float from = down ? backgroundSound.volume : 0f, to = down || !SectionSettings.MusicEnable ? 0f : volSound;
        float t = 0;
        while (true)
        {
            t += Time.unscaledDeltaTime;
            float k = Mathf.Clamp01(t / RampSeconds);
            backgroundSound.volume = from + (to - from) * k;
            if (k >= 1) { ramp = null; yield break; }
            yield return null;
        }
    }

    /// <summary>Music down for a moment: down over 1 s, and 3 s later (real time) up again over 1 s.</summary>
    public void ControlBGM()
    {
        VolumeDown();
        TaskUtil.Delay(this, () => VolumeUp(), 3f);
    }

    public void UpdateVolume()
    {
        volSound = 1f;
        SoundBackground();
    }

    public void SoundBackground() => backgroundSound.volume = volSound;

    public void UpdateSoundBG()
    {
        if (!haveSound) return;
        if (SectionSettings.MusicEnable) PlayBackgroundSound(listMusicMainMenu);
        else StopBackgroundSound();
    }

    // ---- the switches as the settings panel flips them ----

    /// <summary>What the music button does: flip "MusicKey", ramp the music, and when on start a menu track.</summary>
    public void SetMusicEnabled(bool value)
    {
        SectionSettings.MusicEnable = value;
        OpenBGMusic(value);
        if (value) PlayBackgroundSound(listMusicMainMenu);
    }

    /// <summary>What the sound button does: flip "SoundKey" and open or close the effects source.</summary>
    public void SetSoundEnabled(bool value)
    {
        SectionSettings.SoundEnable = value;
        OpenSoundEffect(value);
    }

    // An empty list has nothing to choose: said at each call, nothing plays.
    AudioClip Pick(List<AudioClip> list, string what)
    {
        if (list == null || list.Count == 0)
        {
            Log.Error($"sound manager: an empty {what} list, nothing to play");
            return null;
        }
        return list[picks.Next(list.Count)];
    }
}
