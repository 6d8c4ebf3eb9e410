// A sound made from PCM samples (floats -1..1, channels interleaved). The game synthesises its clips at
// start-up; a clip may be built lazily (its samples rendered the first time anything needs them, on any
// thread) so a long music track costs nothing until it is played or warmed up.
// Clips never touch the audio device: the mixer reads their samples and feeds one stream.
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public sealed class AudioClip
{
    public readonly string name;
    public readonly int channels;
    public readonly int frequency;
    readonly Lazy<float[]> pcm;
    // a lazy clip of a length known ahead: a silent run plays it (moves its playhead) without rendering it
    readonly int declaredFrames = -1;

    AudioClip(string name, Lazy<float[]> pcm, int channels, int frequency, int declaredFrames = -1)
    {
        this.name = name;
        this.pcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
        this.declaredFrames = declaredFrames;
    }

    /// <summary>A clip over a copy of <paramref name="samples"/>.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = AudioMixer.SampleRate)
    {
        if (samples == null) throw new ArgumentNullException(nameof(samples), $"audio clip '{name}': no samples");
        Check(name, channels, frequency);
        var copy = Sanitised(name, samples, channels);
        return new AudioClip(name, new Lazy<float[]>(copy), channels, frequency);
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes the first time they are needed. With
    /// <paramref name="frames"/> its length is known before that (what is rendered is cut or padded to it).</summary>
    public static AudioClip Create(string name, Func<float[]> render, int channels = 1, int frequency = AudioMixer.SampleRate, int frames = -1)
    {
        ArgumentNullException.ThrowIfNull(render);
        Check(name, channels, frequency);
        return new AudioClip(name, new Lazy<float[]>(() =>
        {
            var data = render() ?? Array.Empty<float>();
            if (frames >= 0 && data.Length != frames * channels) Array.Resize(ref data, frames * channels);
            return Sanitised(name, data, channels);
        }, LazyThreadSafetyMode.ExecutionAndPublication), channels, frequency, frames);
    }

    /// <summary>Decodes a .wav or .ogg file; null with a logged warning naming the file when it can't be read.</summary>
    public static unsafe AudioClip Load(string name, string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            var wave = RL.LoadWave(file);
            try
            {
                if (!RL.IsWaveValid(wave) || wave.SampleCount == 0 || wave.Channels is < 1 or > 2)
                {
                    Log.Warning($"sound file {file} could not be decoded (or has no samples, or more than 2 channels); the built-in '{name}' plays instead");
                    return null;
                }
                float* data = RL.LoadWaveSamples(wave);
                try
                {
                    var samples = new float[checked((int)(wave.SampleCount * wave.Channels))];
                    for (int i = 0; i < samples.Length; i++) samples[i] = data[i];
                    return Create(name, samples, (int)wave.Channels, (int)wave.SampleRate);
                }
                finally { RL.UnloadWaveSamples(data); }
            }
            finally { RL.UnloadWave(wave); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or OverflowException or ArgumentException)
        {
            Log.Warning($"sound file {file} could not be read ({e.Message}); the built-in '{name}' plays instead");
            return null;
        }
    }

    static void Check(string name, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"audio clip '{name}': {channels} channels (1 or 2 only)");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"audio clip '{name}': sample rate {frequency} Hz");
    }

    static float[] Sanitised(string name, float[] samples, int channels)
    {
        if (samples.Length % channels != 0)
            throw new ArgumentException($"audio clip '{name}': {samples.Length} samples do not split into {channels} channels", nameof(samples));
        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            copy[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        return copy;
    }

    /// <summary>The samples, rendered now if the clip is lazy. The mixer reads them in place.</summary>
    internal float[] Data => pcm.Value;
    public bool isRendered => pcm.IsValueCreated;
    /// <summary>Renders a lazy clip now (warm-up on a worker thread).</summary>
    public void Render() => _ = pcm.Value;

    /// <summary>Frames per channel.</summary>
    public int samples => declaredFrames >= 0 ? declaredFrames : pcm.Value.Length / channels;
    /// <summary>Seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>A copy of the clip's PCM data.</summary>
    public float[] GetData() => (float[])pcm.Value.Clone();

    public override string ToString() => $"AudioClip {name}";
}
