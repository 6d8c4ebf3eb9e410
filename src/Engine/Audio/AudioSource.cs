// Plays one clip on an object, plus one-shots over it, all through the mixer. The playhead runs on real
// (unscaled) time whether or not a device is there, so isPlaying and time read the same in a silent or
// headless run as with sound. Volume, mute and pitch act at once on what is playing, one-shots included.
//   Start: plays when playOnAwake is set
//   OnDisable / OnDestroy: stops the clip and the one-shots
namespace Springdrop.Engine;

public sealed class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f;
    float pitchValue = 1f;
    bool loopValue;
    public bool mute;
    public bool playOnAwake;

    int voice;

    public float pitch
    {
        get => pitchValue;
        set { pitchValue = value; AudioMixer.SetPitch(voice, value); }
    }

    public bool loop
    {
        get => loopValue;
        set { loopValue = value; AudioMixer.SetLoop(voice, value); }
    }

    /// <summary>True while the clip or any one-shot of this source sounds.</summary>
    public bool isPlaying => AudioMixer.AnyPlaying(this);

    /// <summary>Seconds into the clip (wrapping when looping); 0 when it is not playing.</summary>
    public float time => AudioMixer.PlayTime(voice);

    public void Play()
    {
        AudioMixer.Stop(voice);
        voice = 0;
        if (clip == null) return;
        voice = AudioMixer.Start(clip, this, 1f, pitchValue, loopValue, main: true);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        AudioMixer.StopSource(this);
        voice = 0;
    }

    /// <summary>Plays a clip over whatever this source is playing, at volume × volumeScale.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        AudioMixer.Start(oneShot, this, Mathf.Clamp01(volumeScale), pitchValue, loop: false, main: false);
    }

    protected internal override void Start()
    {
        if (playOnAwake && clip != null && !AudioMixer.IsPlaying(voice)) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned() => voice = 0;
}
