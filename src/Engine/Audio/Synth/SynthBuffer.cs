// A mono sample buffer that notes are rendered into, then turned into a clip. A note is one voice: a wave
// (or noise) gliding from one pitch to another, with vibrato, an envelope and a filter. A looping buffer
// wraps a note's tail round to the start, so a music loop joins without a click.
namespace Springdrop.Engine;

public sealed record Note
{
    public float start;           // seconds
    public float held = 0.1f;     // seconds the note is held (the envelope's release follows)
    public float frequency = 440; // Hz at the start
    public float frequencyEnd;    // Hz at the end of the sound (0: no glide)
    public Waveform wave = Waveform.Sine;
    public float duty = 0.5f;
    public Envelope envelope = Envelope.Pluck(0.2f);
    public float gain = 0.5f;
    public FilterKind filter;
    public float cutoff = 4000;
    public float cutoffEnd;       // Hz at the end (0: fixed)
    public float resonance = 0.5f;
    public float vibratoHz, vibratoDepth; // depth in semitones
    public uint noiseSeed = 1;
}

public sealed class SynthBuffer
{
    public readonly float[] samples;
    public readonly int rate;
    public readonly bool loops;

    public SynthBuffer(float seconds, bool loops = false, int rate = AudioMixer.SampleRate)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), $"a sound of {seconds} s");
        this.rate = rate;
        this.loops = loops;
        samples = new float[FramesFor(seconds, rate)];
    }

    public static int FramesFor(float seconds, int rate = AudioMixer.SampleRate) => (int)MathF.Ceiling(seconds * rate);

    public float seconds => (float)samples.Length / rate;

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public SynthBuffer Add(Note n)
    {
        float total = n.envelope.Length(n.held);
        int first = (int)(n.start * rate);
        int count = (int)(total * rate);
        var noise = new Noise(n.noiseSeed);
        var filter = new Filter(n.filter, n.cutoff, n.resonance, rate);
        bool glide = n.frequencyEnd > 0 && n.frequencyEnd != n.frequency;
        bool sweep = n.filter != FilterKind.None && n.cutoffEnd > 0;
        double phase = 0;
        // a glide is a constant ratio per sample; the vibrato's small swing is a short series of 2^x
        float f = n.frequency;
        float glideStep = glide && count > 0 ? MathF.Pow(n.frequencyEnd / n.frequency, 1f / count) : 1f;
        float vibrato = n.vibratoDepth / 12f * MathF.Log(2f), swing = 1f;
        for (int k = 0; k < count; k++)
        {
            int at = first + k;
            if (at >= samples.Length)
            {
                if (!loops) break;
                at %= samples.Length;
            }
            float t = (float)k / rate;
            // a few hertz of vibrato needs no more than one new value every 16 samples
            if (vibrato > 0 && (k & 15) == 0)
            {
                float x = vibrato * MathF.Sin(2 * MathF.PI * n.vibratoHz * t);
                swing = 1 + x + x * x * 0.5f;
            }
            float fNow = f * swing;
            f *= glideStep;
            if (at < 0) continue;
            if (sweep && (k & 31) == 0) filter.SetCutoff(n.cutoff * MathF.Pow(n.cutoffEnd / n.cutoff, t / Math.Max(total, 1e-6f)));
            float s = Oscillator.Sample(n.wave, phase, n.duty, noise);
            phase += fNow / rate;
            if (phase > 1e6) phase -= Math.Floor(phase);
            s = filter.Process(s);
            samples[at] += s * n.envelope.At(t, n.held) * n.gain;
        }
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public SynthBuffer Normalise(float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return this;
    }

    /// <summary>Soft saturation: loud sums round off instead of clipping; a drive above 1 evens out the
    /// loudness (the odd loud coincidence no longer sets the level of the whole piece).</summary>
    public SynthBuffer Saturate(float drive = 1f)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive);
        return this;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, samples, 1, rate);
}
