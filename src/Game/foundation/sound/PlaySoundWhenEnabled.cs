// Plays its object's audio source each time the object is switched on (and sound is on), at the manager's level.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class PlaySoundWhenEnabled : Component
{
    public AudioSource _audio;

    protected internal override void Awake()
    {
        _audio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _audio.playOnAwake = false;
    }

    protected internal override void OnEnable()
    {
        if (_audio == null || !SectionSettings.SoundEnable) return;
        _audio.volume = SoundManager.instance != null ? SoundManager.instance.volSound : 1f;
        _audio.Play();
    }
}
