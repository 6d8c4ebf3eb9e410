/*
 * Checks the synthesizer's pitch, envelope, filter and looping by measuring the samples it
 * renders. Most tests add one Note to a SynthBuffer and examine its samples array, where 44100
 * entries make one second. Pitch is measured by counting zero crossings, and most notes use a flat
 * envelope so that it does not colour the result.
 */
using Xunit;

namespace Springdrop.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Twelve notes double the frequency: 81 is an octave above 69, and 60 is nine notes below it,
    /// 440 / 2^(9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(60, 261.6256f)]
    public void Midi_notes_are_equal_tempered_from_a_440(int note, float hz) => Assert.Equal(hz, SynthBuffer.Midi(note), 2);

    [Theory]
    [InlineData(0.0f, 0.0f)]     // silent at the start
    [InlineData(0.05f, 0.5f)]    // half-way up the attack
    [InlineData(0.1f, 1.0f)]     // the top
    [InlineData(0.2f, 0.75f)]    // half-way down the decay to 0.5
    [InlineData(0.5f, 0.5f)]     // sustained
    [InlineData(1.1f, 0.25f)]    // half-way through the release after a 1 s hold
    [InlineData(1.3f, 0.0f)]     // gone
    public void An_envelope_rises_decays_holds_and_releases(float t, float expected) =>
        Assert.Equal(expected, new Envelope(0.1f, 0.2f, 0.5f, 0.2f).At(t, 1f), 3);

    /// <summary>
    /// Each cycle crosses zero upwards once, so the count over one second is the frequency in
    /// hertz, and over a tenth of a second a tenth of it.
    /// </summary>
    static int ZeroCrossingsUp(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_held_note_sounds_at_its_pitch(Waveform wave)
    {
        // At 441 Hz a cycle is exactly 100 samples. With no attack or decay and full sustain, the
        // peak depends on the gain alone.
        var b = new SynthBuffer(1f).Add(new Note { held = 1f, frequency = 441, wave = wave, envelope = new Envelope(0, 0, 1, 0.001f), gain = 0.5f });
        Assert.InRange(ZeroCrossingsUp(b.samples), 439, 443);
        Assert.InRange(b.samples.Max(), 0.45f, 0.5f);
    }

    [Fact]
    public void A_glide_ends_at_its_end_pitch_and_a_low_pass_takes_the_top_off_noise()
    {
        // Two octaves in one second, so the pitch at time t is 200 * 4^t.
        var glide = new SynthBuffer(1f).Add(new Note { held = 1f, frequency = 200, frequencyEnd = 800, wave = Waveform.Sine, envelope = new Envelope(0, 0, 1, 0.001f) });
        int early = ZeroCrossingsUp(glide.samples[..4410]), late = ZeroCrossingsUp(glide.samples[^4410..]);
        Assert.InRange(early, 19, 23);   // ~215 Hz over the first 0.1 s
        Assert.InRange(late, 72, 78);    // ~750 Hz over the last (the glide is even in octaves)

        // The mean step between neighbouring samples, which shrinks as high frequencies are
        // removed. The two noise notes differ only in the filter.
        static double Roughness(float[] s) => s.Zip(s.Skip(1), (a, b) => Math.Abs(b - a)).Average();
        var raw = new SynthBuffer(0.5f).Add(new Note { held = 0.5f, wave = Waveform.Noise, envelope = new Envelope(0, 0, 1, 0.001f) });
        var soft = new SynthBuffer(0.5f).Add(new Note { held = 0.5f, wave = Waveform.Noise, envelope = new Envelope(0, 0, 1, 0.001f), filter = FilterKind.LowPass, cutoff = 500 });
        Assert.True(Roughness(soft.samples) < Roughness(raw.samples) * 0.2);
    }

    [Fact]
    public void A_looping_buffer_wraps_a_notes_tail_to_its_start()
    {
        // The note runs from 0.9 s to 1.2 s in a one-second buffer, so its last 0.2 s must land at
        // the start, and 0.3 s to 0.8 s stays empty.
        var b = new SynthBuffer(1f, loops: true).Add(new Note { start = 0.9f, held = 0.3f, frequency = 300, envelope = new Envelope(0, 0, 1, 0.001f) });
        Assert.True(b.samples[..4410].Max() > 0.4f);      // 0.1 s .. 0.2 s into the note, wrapped
        Assert.Equal(0f, b.samples[(int)(0.3f * 44100)..(int)(0.8f * 44100)].Max());
        // The same note without looping: what runs past the end is dropped, so the start stays
        // silent.
        var once = new SynthBuffer(1f).Add(new Note { start = 0.9f, held = 0.3f, frequency = 300, envelope = new Envelope(0, 0, 1, 0.001f) });
        Assert.Equal(0f, once.samples[..4410].Max());
    }
}
