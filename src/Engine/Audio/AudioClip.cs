// A sound made from PCM samples (floats -1..1, channels interleaved), synthesised by the game at start-up.
// The device copy is made the first time it plays; a clip keeps a few voices so quick repeats overlap
// instead of cutting each other off.
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public sealed class AudioClip
{
    const int MaxVoices = 4;
    static readonly List<AudioClip> loaded = new();

    public readonly string name;
    public readonly int channels;
    public readonly int frequency;
    readonly float[] pcm;
    readonly List<Sound> voices = new();
    bool loadFailed;

    AudioClip(string name, float[] pcm, int channels, int frequency)
    {
        this.name = name;
        this.pcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip over a copy of <paramref name="samples"/>.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        if (samples == null) throw new ArgumentNullException(nameof(samples), $"audio clip '{name}': no samples");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"audio clip '{name}': {channels} channels (1 or 2 only)");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"audio clip '{name}': sample rate {frequency} Hz");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"audio clip '{name}': {samples.Length} samples do not split into {channels} channels", nameof(samples));
        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            copy[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Frames per channel.</summary>
    public int samples => pcm.Length / channels;
    /// <summary>Seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>A copy of the clip's PCM data.</summary>
    public float[] GetData() => (float[])pcm.Clone();

    /// <summary>Starts a free voice (or the one that has played longest); returns the voice, or -1 when silent.</summary>
    internal int PlayVoice(float volume, float pitch)
    {
        if (!AudioDevice.Available || !EnsureLoaded()) return -1;
        int pick = -1;
        for (int i = 0; i < voices.Count; i++)
            if (!RL.IsSoundPlaying(voices[i])) { pick = i; break; }
        if (pick < 0 && voices.Count < MaxVoices)
        {
            voices.Add(RL.LoadSoundAlias(voices[0]));
            pick = voices.Count - 1;
        }
        if (pick < 0) { pick = 0; RL.StopSound(voices[0]); }
        var s = voices[pick];
        RL.SetSoundVolume(s, Mathf.Clamp01(volume));
        RL.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        RL.PlaySound(s);
        return pick;
    }

    internal bool IsVoicePlaying(int voice) =>
        AudioDevice.Available && voice >= 0 && voice < voices.Count && RL.IsSoundPlaying(voices[voice]);

    internal void StopVoice(int voice)
    {
        if (AudioDevice.Available && voice >= 0 && voice < voices.Count) RL.StopSound(voices[voice]);
    }

    internal void SetVoice(int voice, float volume, float pitch)
    {
        if (!AudioDevice.Available || voice < 0 || voice >= voices.Count) return;
        RL.SetSoundVolume(voices[voice], Mathf.Clamp01(volume));
        RL.SetSoundPitch(voices[voice], Math.Clamp(pitch, 0.05f, 8f));
    }

    unsafe bool EnsureLoaded()
    {
        if (voices.Count > 0) return true;
        if (loadFailed || pcm.Length == 0) return false;
        fixed (float* data = pcm)
        {
            // Raylib copies the samples into the device's own buffer, so pinning for the call is enough.
            var wave = new Wave { SampleCount = (uint)samples, SampleRate = (uint)frequency, SampleSize = 32, Channels = (uint)channels, Data = data };
            var sound = RL.LoadSoundFromWave(wave);
            if (!RL.IsSoundValid(sound))
            {
                loadFailed = true;
                Log.Warning($"audio clip '{name}' could not be loaded into the device; it stays silent");
                return false;
            }
            voices.Add(sound);
        }
        lock (loaded) loaded.Add(this);
        return true;
    }

    internal static void UnloadAll()
    {
        lock (loaded)
        {
            foreach (var clip in loaded)
            {
                for (int i = clip.voices.Count - 1; i >= 1; i--) RL.UnloadSoundAlias(clip.voices[i]);
                if (clip.voices.Count > 0) RL.UnloadSound(clip.voices[0]);
                clip.voices.Clear();
            }
            loaded.Clear();
        }
    }

    public override string ToString() => $"AudioClip {name} ({length:0.###} s)";
}
