// The interface's sounds by the sound manager's clip names. Clips the manager does not hold yet are
// reported as skipped, once per name, so the log stays readable.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class UiSounds
{
    static readonly HashSet<string> reported = new();

    /// <summary>Every sound the interface asks for, whether or not it can be heard: a clip by its name, a
    /// music list by its name, or a call such as "OpenBGMusic(False)".</summary>
    public static event Action<string> requested;

    public static void Play(string clipName)
    {
        requested?.Invoke(clipName);
        var sm = SoundManager.instance;
        var clip = clipName switch
        {
            "collectItem" => sm?.collectItem,
            _ => null,
        };
        if (clip != null) { sm.PlayAudioClip(clip); return; }
        Skipped("sound " + clipName);
    }

    public static void PlayMusic(string listName)
    {
        requested?.Invoke(listName);
        Skipped("music " + listName);
    }

    /// <summary>The music switch: ramps the music up (true) or down to silence (false).</summary>
    public static void OpenBGMusic(bool on)
    {
        requested?.Invoke($"OpenBGMusic({on})");
        Skipped("music switch " + (on ? "on" : "off"));
    }

    /// <summary>The sound switch: effects at full volume (true) or silent (false).</summary>
    public static void OpenSoundEffect(bool on)
    {
        requested?.Invoke($"OpenSoundEffect({on})");
        Skipped("sound switch " + (on ? "on" : "off"));
    }

    /// <summary>A named effect from "Sounds/" at a volume.</summary>
    public static void PlaySoundEffect(string name, float volume)
    {
        requested?.Invoke(name);
        Skipped("effect " + name);
    }

    /// <summary>The level list's page-turn sound, not restarted while it still plays.</summary>
    public static void PlayNextPageLevel()
    {
        requested?.Invoke("PlayNextPageLevel");
        Skipped("page-turn sound");
    }

    static void Skipped(string what)
    {
        lock (reported)
            if (!reported.Add(what)) return;
        Log.Info($"sounds not built yet: {what} skipped");
    }
}
