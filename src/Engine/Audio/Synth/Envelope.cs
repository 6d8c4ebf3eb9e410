// Attack-decay-sustain-release loudness over a note: rises to 1 in attack, falls to sustain in decay, holds
// while the note is held, then dies away in release after it ends.
namespace Springdrop.Engine;

public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A struck sound: instant rise, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);
    public static Envelope Pad(float attack, float release) => new(attack, 0.1f, 0.8f, release);

    /// <summary>Loudness <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0) return 0;
        if (t < held) return Holding(t);
        float fromEnd = t - held;
        if (fromEnd >= release) return 0;
        return Holding(held) * (1 - fromEnd / Math.Max(release, 1e-6f));
    }

    float Holding(float t)
    {
        if (t < attack) return t / Math.Max(attack, 1e-6f);
        t -= attack;
        if (t < decay) return 1 + (sustain - 1) * (t / Math.Max(decay, 1e-6f));
        return sustain;
    }

    /// <summary>Seconds until the note is silent.</summary>
    public float Length(float held) => held + release;
}
