// The game's one mixer. Every sound (an AudioSource's clip, its one-shots, one-shots of no source) is a voice
// here; the mixer sums the voices into one stereo stream of 32-bit floats at SampleRate.
//   Each frame (the scene's end of frame) the mixer moves on by the frame's real time:
//     - with an audio device, the device's stream asks for blocks and the mixer fills them (AudioDevice);
//     - with a capture sink (a WAV recording, the benchmark) it mixes exactly the frame's samples into it;
//     - otherwise (headless, or no device) it only moves the voices' playheads on, silently.
//   A voice's loudness is read live from its source (volume, mute) and the master volume at every block,
//   and glides from the last block's value to the new one, so fades are smooth and cost nothing per sample.
// Nothing here allocates once running: voices live in a fixed table, blocks in one reused buffer.
// Main thread only.
namespace Springdrop.Engine;

/// <summary>Where mixed audio goes: interleaved stereo floats, -1..1 nominal.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> stereo);
}

public static class AudioMixer
{
    public const int SampleRate = 44100;
    public const int MaxVoices = 48;
    /// <summary>Frames mixed at most in one pass; longer requests are split.</summary>
    public const int BlockFrames = 2048;

    struct Voice
    {
        public AudioClip clip;
        public float[] data;    // read when first mixed: a silent run never renders a lazy clip
        public AudioSource source;
        public double pos;      // in the clip's frames
        public float gain;      // the play call's own scale
        public float lastGain;  // the loudness reached at the end of the last block
        public float pitch;
        public bool loop, main, active, fresh;
        public int serial;
    }

    static readonly Voice[] voices = new Voice[MaxVoices];
    static readonly float[] block = new float[BlockFrames * 2];
    static int nextSerial = 1;
    static double frameRemainder;
    static float master = 1f;
    static readonly MixerSystem system = new();

    /// <summary>Where mixed audio goes when there is no device: a recording, the benchmark's counter, or none.</summary>
    public static IAudioSink capture;
    /// <summary>Logs every sound started, with the mixer's clock (recordings: the tests find onsets there).</summary>
    public static bool logStarts;

    /// <summary>Stereo frames produced (or skipped) since the run began: the mixer's clock.</summary>
    public static long framesDone { get; private set; }
    public static double clockSeconds => (double)framesDone / SampleRate;
    public static int activeVoices { get { int n = 0; foreach (ref readonly var v in voices.AsSpan()) if (v.active) n++; return n; } }

    /// <summary>Time spent mixing on the main thread (Stopwatch ticks) and the frames it was spent over.</summary>
    public static long mixTicks { get; private set; }
    public static int mixedFrames { get; private set; }
    public static long mixWorstTicks { get; private set; }
    public static void ResetCost() { mixTicks = 0; mixedFrames = 0; mixWorstTicks = 0; }
    internal static void AddCost(long ticks)
    {
        mixTicks += ticks;
        mixedFrames++;
        if (ticks > mixWorstTicks) mixWorstTicks = ticks;
    }

    public static float masterVolume
    {
        get => master;
        set => master = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Starts a voice; returns its handle (0 when nothing plays: no clip, no samples).</summary>
    internal static int Start(AudioClip clip, AudioSource source, float gain, float pitch, bool loop, bool main)
    {
        if (clip == null || clip.samples == 0) return 0;
        EnsureTicking();
        int slot = FreeSlot();
        ref var v = ref voices[slot];
        v = new Voice
        {
            clip = clip, source = source, pos = 0, gain = Math.Max(0f, gain), pitch = Math.Clamp(pitch, 0.05f, 8f),
            loop = loop, main = main, active = true, fresh = true, serial = nextSerial,
        };
        // serials wrap long before a handle could overflow
        nextSerial = nextSerial >= int.MaxValue / MaxVoices - 1 ? 1 : nextSerial + 1;
        v.lastGain = Loudness(in v);
        if (logStarts) Log.Info($"sound '{clip.name}' at {clockSeconds:0.000} s");
        return Handle(slot, v.serial);
    }

    static int Handle(int slot, int serial) => serial * MaxVoices + slot + 1;

    static bool Find(int handle, out int slot)
    {
        slot = -1;
        if (handle <= 0) return false;
        int s = (handle - 1) % MaxVoices, serial = (handle - 1) / MaxVoices;
        if (!voices[s].active || voices[s].serial != serial) return false;
        slot = s;
        return true;
    }

    // A free slot, else the oldest one-shot, else the oldest voice of all.
    static int FreeSlot()
    {
        int oldestShot = -1, oldest = 0;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref readonly var v = ref voices[i];
            if (!v.active) return i;
            if (!v.main && (oldestShot < 0 || v.serial < voices[oldestShot].serial)) oldestShot = i;
            if (v.serial < voices[oldest].serial) oldest = i;
        }
        return oldestShot >= 0 ? oldestShot : oldest;
    }

    internal static bool IsPlaying(int handle) => Find(handle, out _);

    /// <summary>Seconds into the voice's clip.</summary>
    internal static float PlayTime(int handle) =>
        Find(handle, out int s) ? (float)(voices[s].pos / voices[s].clip.frequency) : 0f;

    internal static void Stop(int handle)
    {
        if (Find(handle, out int s)) voices[s] = default;
    }

    internal static void SetPitch(int handle, float pitch)
    {
        if (Find(handle, out int s)) voices[s].pitch = Math.Clamp(pitch, 0.05f, 8f);
    }

    internal static void SetLoop(int handle, bool loop)
    {
        if (Find(handle, out int s)) voices[s].loop = loop;
    }

    /// <summary>Stops every voice of a source (its clip and its one-shots).</summary>
    internal static void StopSource(AudioSource source)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].active && voices[i].source == source) voices[i] = default;
    }

    internal static bool AnyPlaying(AudioSource source)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (voices[i].active && voices[i].source == source) return true;
        return false;
    }

    public static void StopAll()
    {
        Array.Clear(voices);
        frameRemainder = 0;
    }

    /// <summary>Back to an empty mixer at clock 0 (a fresh run).</summary>
    public static void Reset()
    {
        StopAll();
        framesDone = 0;
    }

    static float Loudness(in Voice v)
    {
        float g = v.gain * master;
        if (v.source != null)
        {
            float volume = v.source.volume;
            g *= v.source.mute || float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        }
        return g;
    }

    /// <summary>Makes the current scene move the mixer on each frame (done by the first sound; a recording
    /// needs it from the first frame, silent or not).</summary>
    public static void EnsureTicking()
    {
        var scene = Scene.Current;
        if (scene.GetSystem<MixerSystem>() == null) scene.AddSystem(system);
    }

    // ---- the frame ----

    /// <summary>Moves the mixer on by <paramref name="seconds"/> of real time (no device: capture or skip).</summary>
    internal static void Advance(double seconds)
    {
        if (seconds <= 0) return;
        double want = seconds * SampleRate + frameRemainder;
        int frames = (int)want;
        frameRemainder = want - frames;
        if (frames <= 0) return;
        if (capture != null)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            while (frames > 0)
            {
                int n = Math.Min(frames, BlockFrames);
                var span = block.AsSpan(0, n * 2);
                Mix(span);
                capture.Write(span);
                frames -= n;
            }
            AddCost(System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
        else Skip(frames);
    }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (cleared first) and moves the clock on.</summary>
    public static void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref voices[i];
            if (!v.active) continue;
            if (v.source != null && v.source.isDestroyed) { v = default; continue; }
            MixVoice(ref v, stereo, frames);
        }
        Limit(stereo);
        framesDone += frames;
    }

    // Several loud sounds at once would clip: above the knee the sum bends smoothly towards 1 instead.
    const float Knee = 0.75f;

    static void Limit(Span<float> stereo)
    {
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i], a = Math.Abs(x);
            if (a <= Knee) continue;
            float over = (a - Knee) / (1 - Knee);
            float bent = Knee + (1 - Knee) * (over / (1 + over));
            stereo[i] = x < 0 ? -bent : bent;
        }
    }

    static void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        var data = v.data ??= v.clip.Data;
        int ch = v.clip.channels;
        int length = data.Length / ch;
        double step = v.pitch * v.clip.frequency / SampleRate;
        float g0 = v.fresh ? Loudness(in v) : v.lastGain, g1 = Loudness(in v);
        v.fresh = false;
        float dg = (g1 - g0) / frames;
        double pos = v.pos;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!v.loop) { v = default; return; }
                pos -= length * Math.Floor(pos / length);
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = v.loop ? 0 : i0;
            float g = g0 + dg * f;
            if (ch == 1)
            {
                float s = data[i0] + (data[i1] - data[i0]) * frac;
                output[2 * f] += s * g;
                output[2 * f + 1] += s * g;
            }
            else
            {
                float l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * frac;
                float r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * frac;
                output[2 * f] += l * g;
                output[2 * f + 1] += r * g;
            }
            pos += step;
        }
        v.pos = pos;
        v.lastGain = g1;
        if (!v.loop && pos >= length - 1e-6) v = default;
    }

    // No one listens: only the playheads move.
    static void Skip(int frames)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref voices[i];
            if (!v.active) continue;
            if (v.source != null && v.source.isDestroyed) { v = default; continue; }
            int length = v.clip.samples;
            double pos = v.pos + frames * (double)v.pitch * v.clip.frequency / SampleRate;
            v.fresh = false;
            v.lastGain = Loudness(in v);
            if (pos >= length - 1e-6)
            {
                if (!v.loop) { v = default; continue; }
                pos -= length * Math.Floor(pos / length);
            }
            v.pos = pos;
        }
        framesDone += frames;
    }

    sealed class MixerSystem : ISceneSystem
    {
        public void EndFrame()
        {
            if (AudioDevice.Available) AudioDevice.Pump();
            else Advance(Time.unscaledDeltaTime);
        }

        // A fresh scene drops its sounds with its objects.
        public void Reset() => StopAll();
    }
}
