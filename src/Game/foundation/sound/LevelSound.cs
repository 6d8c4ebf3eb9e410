// A level's own sounds on its own source: the win sound, the default lose sound, and trap and pose sounds.
// Not gated by the sound manager's haveSound; only by the sound switch.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class LevelSound : Component
{
    /// <summary>The most recently created one: the current level's.</summary>
    public static LevelSound instance;
    public AudioSource audioSource;
    public AudioClip winSound;
    public AudioClip loseSoundDefault;

    protected internal override void Awake() => instance = this;

    protected internal override void Start() => TakeSource();

    void TakeSource() => audioSource ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public void PlayWinSound() => PlaySound(winSound);
    public void PlayLoseDefaultSound() => PlaySound(loseSoundDefault);

    public void PlaySound(AudioClip sound)
    {
        if (!SectionSettings.SoundEnable || sound == null) return;
        TakeSource();
        audioSource.clip = sound;
        audioSource.Play();
    }
}
