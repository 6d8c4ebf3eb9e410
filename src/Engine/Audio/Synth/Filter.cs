// Filters that shape a voice's colour: a one-pole low-pass (soften), a one-pole high-pass (thin out), and a
// state-variable low-pass with resonance (the squelchy "wah" of a sweep).
namespace Springdrop.Engine;

public enum FilterKind { None, LowPass, HighPass, Resonant }

public struct Filter
{
    readonly FilterKind kind;
    readonly float resonance;
    readonly int rate;
    float a, low, band;

    public Filter(FilterKind kind, float cutoff, float resonance = 0.5f, int rate = AudioMixer.SampleRate)
    {
        this.kind = kind;
        this.resonance = Math.Clamp(resonance, 0f, 0.95f);
        this.rate = rate;
        a = 0; low = band = 0;
        SetCutoff(cutoff);
    }

    public void SetCutoff(float hz)
    {
        hz = Math.Clamp(hz, 10f, rate * 0.45f);
        a = kind == FilterKind.Resonant
            ? 2f * MathF.Sin(MathF.PI * hz / rate)
            : 1f - MathF.Exp(-2f * MathF.PI * hz / rate);
    }

    public float Process(float x)
    {
        switch (kind)
        {
            case FilterKind.LowPass:
                low += a * (x - low);
                return low;
            case FilterKind.HighPass:
                // y = x minus its low-passed self
                low += a * (x - low);
                return x - low;
            case FilterKind.Resonant:
                float q = 1f - resonance;
                low += a * band;
                float high = x - low - q * band;
                band += a * high;
                return low;
            default:
                return x;
        }
    }
}
