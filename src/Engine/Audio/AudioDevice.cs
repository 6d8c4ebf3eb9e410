// The sound output of a window run. It tries to open the device once at start-up; when that fails (no device,
// no driver: raylib logs its own ALSA errors) Available stays false, one line says sound is off, and the mixer
// runs on silently. With a device the mixer's stream feeds one raylib audio stream: each frame the stream's
// free buffers are filled from the mixer. Headless runs never open it. Nothing here throws for want of a device.
using AudioStream = Raylib_cs.AudioStream;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public static class AudioDevice
{
    /// <summary>Frames per device buffer (raylib keeps two): about 23 ms each.</summary>
    public const int StreamBufferFrames = 1024;

    static bool tried;
    static AudioStream stream;
    static readonly float[] buffer = new float[StreamBufferFrames * 2];

    public static bool Available { get; private set; }

    /// <summary>Opens the device the first time it is called in a window run; later calls do nothing.</summary>
    internal static void TryOpen()
    {
        if (tried || Application.isHeadless) return;
        tried = true;
        try
        {
            RL.InitAudioDevice();
            Available = RL.IsAudioDeviceReady();
            if (Available)
            {
                RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                stream = RL.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
                Available = RL.IsAudioStreamValid(stream);
                if (Available) RL.PlayAudioStream(stream);
                else RL.CloseAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Available = false;
        }
        if (!Available) Log.Warning("no audio device: sound is off for this run, the game plays on silently");
    }

    /// <summary>Fills the device's free buffers from the mixer (called once a frame by the mixer).</summary>
    internal static unsafe void Pump()
    {
        if (!Available) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Two buffers at most: more would mean the game stalled, and catching up only adds latency.
        for (int k = 0; k < 2 && RL.IsAudioStreamProcessed(stream); k++)
        {
            AudioMixer.Mix(buffer);
            fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, StreamBufferFrames);
        }
        AudioMixer.AddCost(System.Diagnostics.Stopwatch.GetTimestamp() - t0);
    }

    internal static void Close()
    {
        if (Available)
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            RL.CloseAudioDevice();
        }
        Available = false;
        tried = false;
    }

    /// <summary>Overall volume 0..1.</summary>
    public static float masterVolume
    {
        get => AudioMixer.masterVolume;
        set => AudioMixer.masterVolume = value;
    }

    /// <summary>Plays a clip once, not tied to any object.</summary>
    public static void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (clip == null) return;
        AudioMixer.Start(clip, null, Mathf.Clamp01(volume), pitch, loop: false, main: false);
    }
}
