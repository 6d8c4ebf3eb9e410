// The synthesiser's sound sources: periodic waves read at a phase in cycles (0..1), and white noise.
namespace Springdrop.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

public static class Oscillator
{
    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/> cycles; duty is the square's high part.</summary>
    public static float Sample(Waveform wave, double phase, float duty, Noise noise)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => MathF.Sin((float)(p * 2 * Math.PI)),
            Waveform.Square => p < duty ? 1f : -1f,
            Waveform.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Waveform.Saw => (float)(2 * p - 1),
            _ => noise.Next(),
        };
    }
}

/// <summary>Seeded white noise in -1..1 (xorshift), so a synthesised clip is the same on every start.</summary>
public sealed class Noise(uint seed = 0x9E3779B9u)
{
    uint state = seed == 0 ? 1u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
