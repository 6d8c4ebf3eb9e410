// The screens' sounds by the sound manager's names: a clip field ("mainButton", "openSetting" …) or a music
// list ("listMusicMainMenu" …). A name the manager doesn't know is a mistake in the caller: said once.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class UiSounds
{
    static readonly HashSet<string> reported = new();

    /// <summary>Plays the manager's clip of that field name (through PlayAudioClip, so both gates apply).</summary>
    public static void Play(string clipName)
    {
        var sm = SoundManager.instance;
        if (sm == null) return;
        var clip = sm.ClipNamed(clipName);
        if (clip != null) sm.PlayAudioClip(clip);
        else Unknown("sound " + clipName);
    }

    /// <summary>Switches the music to the manager's list of that field name.</summary>
    public static void PlayMusic(string listName)
    {
        var sm = SoundManager.instance;
        if (sm == null) return;
        var list = sm.MusicListNamed(listName);
        if (list != null) sm.PlayBackgroundSound(list);
        else Unknown("music list " + listName);
    }

    static void Unknown(string what)
    {
        lock (reported)
            if (!reported.Add(what)) return;
        Log.Error($"the sound manager has no {what}");
    }
}
