// The screens' sounds through the sound manager, by its names: a clip field ("mainButton", "openSetting" …),
// a music list ("listMusicMainMenu" …), a named effect under "Sounds/", and the two switches. A name the
// manager doesn't know is a mistake in the caller: said once.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class UiSounds
{
    static readonly HashSet<string> reported = new();

    /// <summary>Every sound the interface asks for, whether or not it can be heard: a clip by its name, a
    /// music list by its name, or a call such as "OpenBGMusic(False)".</summary>
    public static event Action<string> requested;

    /// <summary>Plays the manager's clip of that field name, or else the sound of that name under "Sounds/"
    /// (a room's own sounds), through PlayAudioClip, so both gates apply.</summary>
    public static void Play(string clipName)
    {
        requested?.Invoke(clipName);
        var sm = SoundManager.instance;
        if (sm == null || string.IsNullOrEmpty(clipName)) return;
        var clip = sm.ClipNamed(clipName) ?? ResourcesCache.Load<AudioClip>(SoundBank.Folder + clipName);
        if (clip != null) sm.PlayAudioClip(clip);
        else Unknown("sound " + clipName);
    }

    /// <summary>Switches the music to the manager's list of that field name.</summary>
    public static void PlayMusic(string listName)
    {
        requested?.Invoke(listName);
        var sm = SoundManager.instance;
        if (sm == null) return;
        var list = sm.MusicListNamed(listName);
        if (list != null) sm.PlayBackgroundSound(list);
        else Unknown("music list " + listName);
    }

    /// <summary>The music switch: ramps the music up (true) or down to silence (false).</summary>
    public static void OpenBGMusic(bool on)
    {
        requested?.Invoke($"OpenBGMusic({on})");
        SoundManager.instance?.OpenBGMusic(on);
    }

    /// <summary>The sound switch: effects at full volume (true) or silent (false).</summary>
    public static void OpenSoundEffect(bool on)
    {
        requested?.Invoke($"OpenSoundEffect({on})");
        SoundManager.instance?.OpenSoundEffect(on);
    }

    /// <summary>A named effect from "Sounds/" at a volume.</summary>
    public static void PlaySoundEffect(string name, float volume)
    {
        requested?.Invoke(name);
        SoundManager.instance?.PlaySoundEffect(name, volume);
    }

    /// <summary>The level list's page-turn sound, not restarted while it still plays.</summary>
    public static void PlayNextPageLevel()
    {
        requested?.Invoke("PlayNextPageLevel");
        SoundManager.instance?.PlayNextPageLevel();
    }

    static void Unknown(string what)
    {
        lock (reported)
            if (!reported.Add(what)) return;
        Log.Error($"the sound manager has no {what}");
    }
}
