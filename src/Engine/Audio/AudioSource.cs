// Plays one clip on an object. The playhead runs on real (unscaled) frame time whether or not a device is
// there, so isPlaying and time read the same in a silent or headless run as with sound.
//   Start: plays when playOnAwake is set
//   Update: keeps a looping clip going on the device, ends a finished one
//   OnDisable / OnDestroy: stops
namespace Springdrop.Engine;

public sealed class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;

    double startedAt;
    bool playing;
    int voice = -1;
    AudioClip voiceClip;

    public bool isPlaying
    {
        get
        {
            if (!playing) return false;
            if (clip == null || !loop && Elapsed() >= clip.length) Finished();
            return playing;
        }
    }

    /// <summary>Seconds into the clip (wrapping when looping).</summary>
    public float time
    {
        get
        {
            if (!isPlaying || clip == null || clip.length <= 0) return 0f;
            float t = (float)Elapsed();
            return loop ? t % clip.length : Math.Min(t, clip.length);
        }
    }

    double Elapsed() => (Time.realtimeSinceStartupDouble - startedAt) * Math.Max(0.05f, pitch);

    // Played through: the voice is free again, so leave it alone in case another source took it.
    void Finished()
    {
        playing = false;
        voice = -1;
        voiceClip = null;
    }

    public void Play()
    {
        Stop();
        if (clip == null) return;
        playing = true;
        startedAt = Time.realtimeSinceStartupDouble;
        StartVoice();
    }

    public void Stop()
    {
        playing = false;
        voiceClip?.StopVoice(voice);
        voice = -1;
        voiceClip = null;
    }

    /// <summary>Plays a clip over whatever this source is playing; silent without a device.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || mute) return;
        AudioDevice.PlayOneShot(oneShot, volume * volumeScale, pitch);
    }

    void StartVoice()
    {
        if (!AudioDevice.Available || mute) return;
        voiceClip = clip;
        voice = clip.PlayVoice(volume, pitch);
    }

    protected internal override void Start()
    {
        if (playOnAwake && clip != null && !playing) Play();
    }

    protected internal override void Update()
    {
        if (!playing) return;
        if (!isPlaying) return;
        if (!AudioDevice.Available) return;
        if (mute) { if (voice >= 0) { voiceClip.StopVoice(voice); voice = -1; } return; }
        if (voice >= 0) voiceClip.SetVoice(voice, volume, pitch);
        // A looping clip is started again when the device has played it through.
        if (loop && (voice < 0 || !voiceClip.IsVoicePlaying(voice))) StartVoice();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned()
    {
        playing = false;
        voice = -1;
        voiceClip = null;
    }
}
