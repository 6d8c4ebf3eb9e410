// The interface's sounds by the sound manager's clip names. Clips the manager does not hold yet are
// reported as skipped, once per name, so the log stays readable.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class UiSounds
{
    static readonly HashSet<string> reported = new();

    public static void Play(string clipName)
    {
        var sm = SoundManager.instance;
        var clip = clipName switch
        {
            "collectItem" => sm?.collectItem,
            _ => null,
        };
        if (clip != null) { sm.PlayAudioClip(clip); return; }
        Skipped("sound " + clipName);
    }

    public static void PlayMusic(string listName) => Skipped("music " + listName);

    static void Skipped(string what)
    {
        lock (reported)
            if (!reported.Add(what)) return;
        Log.Info($"sounds not built yet: {what} skipped");
    }
}
