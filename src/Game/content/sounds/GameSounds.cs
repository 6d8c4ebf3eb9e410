// Where the level builders take their sounds: every level's LevelSound (a win jingle that changes from level
// to level, and the default lose sound), the traps' own lose sounds and the win pose's cheer.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class GameSounds
{
    public const int WinJingles = 3;

    public static AudioClip Clip(string name) => ResourcesCache.Load<AudioClip>(SoundBank.Folder + name);

    /// <summary>Gives a level root its sound source and LevelSound.</summary>
    public static LevelSound LevelSound(GameObject root, int number)
    {
        root.AddComponent<AudioSource>();
        var sound = root.AddComponent<LevelSound>();
        sound.winSound = Clip("level_win_" + (Math.Abs(number - 1) % WinJingles + 1));
        sound.loseSoundDefault = Clip("level_lose");
        return sound;
    }
}
