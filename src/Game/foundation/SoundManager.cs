// Game sounds. Until the sound manager is built the clips are absent and every request is logged and skipped.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class SoundManager : Component
{
    public static SoundManager instance;
    public AudioClip validSound, invalidSound, falling, collectItem;
    public List<AudioClip> bingbongRopes = new();

    protected internal override void Awake() => instance = this;
    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    public void PlayValidSound() => PlayAudioClip(validSound);
    public void PlayInvalidSound() => PlayAudioClip(invalidSound);

    public void PlayAudioClip(AudioClip clip)
    {
        if (clip == null) { Log.Info("sounds not built yet: clip skipped"); return; }
        if (!SectionSettings.SoundEnable) return;
        AudioDevice.PlayOneShot(clip);
    }
}

/// <summary>A level's own sounds: win, default lose, and trap sounds.</summary>
public sealed class LevelSound : Component
{
    public AudioClip winSound, loseDefaultSound;

    public void PlayWinSound() => PlaySound(winSound);
    public void PlayLoseDefaultSound() => PlaySound(loseDefaultSound);

    public void PlaySound(AudioClip clip)
    {
        if (!SectionSettings.SoundEnable) return;
        if (clip == null) { Log.Info("sounds not built yet: level sound skipped"); return; }
        AudioDevice.PlayOneShot(clip);
    }
}
