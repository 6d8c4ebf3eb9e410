// The music loops, composed at start-up from a few seeded choices: a major key, a tempo, a chord progression
// and a lead motif that comes back with variations. 16 bars of 4/4, so a loop lasts 30 s or more; every
// layer's tail wraps round to the start, so the loop joins without a gap.
//   drums: kick on 1 and 3, a snare on 2 and 4 (the calm style leaves it out), hats on the eighths
//   bass: eighths on the chord's root and fifth
//   chords: bouncy off-beat stabs (or soft pads for the calm style)
//   lead: a two-bar motif from the major pentatonic, played A A' B A''
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed record MusicStyle(string name, int key, float bpm, int[] progression, Waveform lead, bool calm, uint seed);

public static class MusicComposer
{
    public const int Bars = 16;
    static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };
    // chord roots on the major scale's degrees I ii iii IV V vi, and whether each is minor
    static readonly int[] DegreeRoot = { 0, 0, 2, 4, 5, 7, 9 };
    static readonly bool[] DegreeMinor = { false, false, true, true, false, false, true };

    public static float LengthSeconds(MusicStyle s) => Bars * 4 * 60f / s.bpm;


    public static float[] Compose(MusicStyle s)
    {
        float beat = 60f / s.bpm;
        var buf = new SynthBuffer(LengthSeconds(s), loops: true);
        var rng = new Random((int)s.seed);
        // The drums, bass and chords of a bar depend only on its chord: each distinct bar is rendered once
        // (with room for its tails) and laid down wherever the progression comes back to it.
        var rendered = new Dictionary<int, float[]>();
        for (int bar = 0; bar < Bars; bar++)
        {
            int slot = bar % s.progression.Length;
            if (!rendered.TryGetValue(slot, out var part))
            {
                int degree = s.progression[slot];
                int root = s.key + DegreeRoot[degree];
                int third = root + (DegreeMinor[degree] ? 3 : 4), fifth = root + 7;
                var one = new SynthBuffer(4 * beat + 1f, rate: buf.rate);
                Drums(one, s, beat, seed: (uint)(7 + 100 * slot));
                Bass(one, s, 0, beat, root, fifth);
                Chord(one, s, 0, beat, root, third, fifth);
                rendered[slot] = part = one.samples;
            }
            int at = (int)MathF.Round(bar * 4 * beat * buf.rate);
            for (int k = 0; k < part.Length; k++) buf.samples[(at + k) % buf.samples.Length] += part[k];
        }
        Lead(buf, s, beat, rng);
        return buf.Normalise(1f).Saturate(2.5f).Normalise(0.4f).samples;
    }

    // one bar of drums
    static void Drums(SynthBuffer buf, MusicStyle s, float beat, uint seed)
    {
        for (int b = 0; b < 4; b++)
        {
            float t = b * beat;
            if (b % 2 == 0)
                buf.Add(new Note { start = t, held = 0.01f, frequency = 150, frequencyEnd = 42, wave = Waveform.Sine, envelope = Envelope.Pluck(0.28f), gain = s.calm ? 0.35f : 0.5f });
            else if (!s.calm)
                buf.Add(new Note { start = t, held = 0.01f, wave = Waveform.Noise, filter = FilterKind.HighPass, cutoff = 1500, envelope = Envelope.Pluck(0.14f), gain = 0.28f, noiseSeed = seed++ });
            for (int h = 0; h < 2; h++)
                buf.Add(new Note { start = t + h * beat / 2, held = 0.005f, wave = Waveform.Noise, filter = FilterKind.HighPass, cutoff = 7000, envelope = Envelope.Pluck(h == 0 ? 0.05f : 0.03f), gain = s.calm ? 0.07f : 0.11f, noiseSeed = seed++ });
        }
    }

    static void Bass(SynthBuffer buf, MusicStyle s, float t0, float beat, int root, int fifth)
    {
        int[] line = { root, root, fifth, root, root + 12, root, fifth, fifth - 12 };
        for (int i = 0; i < 8; i++)
            buf.Add(new Note
            {
                start = t0 + i * beat / 2, held = beat * 0.3f, frequency = SynthBuffer.Midi(line[i] - 24),
                wave = s.calm ? Waveform.Sine : Waveform.Triangle, envelope = new Envelope(0.005f, 0.12f, 0.5f, 0.06f),
                gain = s.calm ? 0.35f : 0.4f, filter = FilterKind.LowPass, cutoff = 900,
            });
    }

    static void Chord(SynthBuffer buf, MusicStyle s, float t0, float beat, int root, int third, int fifth)
    {
        int[] tones = { root, third, fifth };
        // a soft pad under every bar; the lively style adds stabs on the off-beats
        foreach (var n in tones)
            buf.Add(new Note
            {
                start = t0, held = beat * 3.6f, frequency = SynthBuffer.Midi(n), wave = Waveform.Triangle,
                envelope = Envelope.Pad(0.35f, 0.5f), gain = s.calm ? 0.1f : 0.05f, filter = FilterKind.LowPass, cutoff = 1800,
                vibratoHz = 4.5f, vibratoDepth = 0.08f,
            });
        if (s.calm) return;
        for (int k = 0; k < 4; k++)
            foreach (var n in tones)
                buf.Add(new Note
                {
                    start = t0 + (k + 0.5f) * beat, held = beat * 0.15f, frequency = SynthBuffer.Midi(n), wave = Waveform.Square,
                    duty = 0.25f, envelope = new Envelope(0.003f, 0.08f, 0.3f, 0.05f), gain = 0.07f, filter = FilterKind.LowPass, cutoff = 2600,
                });
    }

    static void Lead(SynthBuffer buf, MusicStyle s, float beat, Random rng)
    {
        var a = Motif(rng, s);
        var b = Motif(rng, s);
        // eight two-bar phrases: A A' B A', then A B' B A'
        var plan = new[] { a, Vary(a, rng), b, Vary(a, rng), a, Vary(b, rng), b, Vary(a, rng) };
        for (int p = 0; p < plan.Length; p++)
        {
            float t0 = p * 8 * beat;
            foreach (var (at, len, step) in plan[p])
            {
                int octave = step / 5, deg = ((step % 5) + 5) % 5;
                int midi = s.key + 12 + octave * 12 + Pentatonic[deg];
                buf.Add(new Note
                {
                    start = t0 + at * beat, held = len * beat * 0.8f, frequency = SynthBuffer.Midi(midi), wave = s.lead,
                    duty = 0.5f, envelope = new Envelope(0.01f, 0.1f, 0.6f, 0.08f), gain = s.lead == Waveform.Square ? 0.1f : 0.2f,
                    filter = FilterKind.LowPass, cutoff = 3500, vibratoHz = 5.5f, vibratoDepth = 0.12f,
                });
            }
        }
    }

    // Notes of a two-bar motif: start (beats), length (beats), pentatonic step (5 steps an octave).
    static List<(float at, float len, int step)> Motif(Random rng, MusicStyle s)
    {
        var notes = new List<(float at, float len, int step)>();
        float[][] rhythms =
        {
            new[] { 1f, 0.5f, 0.5f, 1f, 1f },
            new[] { 0.5f, 0.5f, 1f, 0.5f, 0.5f, 1f },
            new[] { 1.5f, 0.5f, 1f, 1f },
            new[] { 0.5f, 0.5f, 0.5f, 0.5f, 2f },
        };
        int step = 3 + rng.Next(3);
        for (int bar = 0; bar < 2; bar++)
        {
            // the calm style keeps to the longer notes
            var r = rhythms[s.calm ? 2 + rng.Next(2) : rng.Next(rhythms.Length)];
            float at = bar * 4;
            foreach (var len in r)
            {
                notes.Add((at, len, step));
                at += len;
                step = Math.Clamp(step + rng.Next(-2, 3), 0, 9);
            }
        }
        return notes;
    }

    static List<(float at, float len, int step)> Vary(List<(float at, float len, int step)> motif, Random rng)
    {
        var copy = new List<(float at, float len, int step)>(motif);
        int i = rng.Next(copy.Count);
        var n = copy[i];
        copy[i] = (n.at, n.len, Math.Clamp(n.step + (rng.Next(2) == 0 ? -1 : 1), 0, 9));
        // end the phrase on the key's note, so each pass comes home
        var last = copy[^1];
        copy[^1] = (last.at, last.len, last.step < 5 ? 0 : 5);
        return copy;
    }
}
