/*
 * Plays level 3 headless on autoplay, writes the mixer's output to a WAV file and checks it
 * against the sound starts the game logged. Record drives the run and gathers the logged times,
 * Read turns the file into one mono track, and BestFit slides a clip along that track to find
 * where it matches. One test looks for four sounds at their logged moments; the other expects pure
 * zeros with both switches off. The switches are static, so every run begins with GameWorld.Fresh
 * and Dispose calls it again.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Level 3 played by its hints, headless, with the mixer recording: what the player would hear.</summary>
public sealed class SoundRecordingTests : IDisposable
{
    /// <summary>
    /// Ten seconds of play at the 60 frames a second the length checks count on: 600 / 60 = 10
    /// times the sample rate.
    /// </summary>
    const int Frames = 600;
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-rec-" + Guid.NewGuid().ToString("N"));

    public SoundRecordingTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        GameWorld.Fresh();
        // A file still held open raises IOException, and a leftover temp folder should not fail a
        // test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    sealed record Recording(float[] mono, int rate, int channels, int bits, List<(string clip, double at)> starts);

    static readonly Regex StartLine = new(@"^sound '([^']+)' at ([0-9.]+) s$");

    Recording Record(bool sound, bool music)
    {
        GameWorld.Fresh();
        SectionSettings.SoundEnable = sound;
        SectionSettings.MusicEnable = music;
        var file = Path.Combine(dir, $"level3-{sound}-{music}.wav");
        var starts = new List<(string, double)>();
        using (var log = new LogLines())
        {
            // Run returns only when the frames are played, and the WAV must be complete by then,
            // since Read opens it straight after.
            int code = GameHost.Run(new HostOptions { Headless = true, MaxFrames = Frames, RecordAudioPath = file },
                () => GameBoot.Setup(new GameBootOptions { Headless = true, Level = 3, Autoplay = true }));
            Assert.Equal(0, code);
            foreach (var (_, text) in log.lines)
            {
                var m = StartLine.Match(text);
                // The log uses a decimal point, so the parse is invariant; under a comma culture
                // "1.250" could be misread.
                if (m.Success) starts.Add((m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
            }
        }
        return Read(file, starts);
    }

    /// <summary>
    /// Takes the header to be exactly 44 bytes with the samples straight after it. The two size
    /// checks hold it to that: an extra chunk before or after the samples would make them fail.
    /// </summary>
    static Recording Read(string file, List<(string, double)> starts)
    {
        var b = File.ReadAllBytes(file);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BitConverter.ToUInt16(b, 20));                 // PCM
        int channels = BitConverter.ToUInt16(b, 22), rate = BitConverter.ToInt32(b, 24), bits = BitConverter.ToUInt16(b, 34);
        int dataBytes = BitConverter.ToInt32(b, 40);
        Assert.Equal(b.Length - 44, dataBytes);
        Assert.Equal(dataBytes + 36, BitConverter.ToInt32(b, 4));
        // Counts two bytes a sample, so 400 bytes of stereo make 100 frames. The width read from
        // the header is only handed back, for the caller to check against 16.
        int frames = dataBytes / (channels * 2);
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float sum = 0;
            // Samples are interleaved by channel; dividing by 32768 brings them into -1 to just
            // under 1, and the channels are then averaged.
            for (int c = 0; c < channels; c++) sum += BitConverter.ToInt16(b, 44 + (i * channels + c) * 2) / 32768f;
            mono[i] = sum / channels;
        }
        return new Recording(mono, rate, channels, bits, starts);
    }

    // Normalised cross-correlation of the clip's opening with the recording around a moment: the lag (in
    // samples) where the clip fits best, and how well it fits there (1 = exactly).
    static (int lag, double fit) BestFit(float[] mono, float[] clip, int at, int search)
    {
        int n = Math.Min(clip.Length, 2048);
        double clipNorm = 0;
        for (int k = 0; k < n; k++) clipNorm += clip[k] * clip[k];
        clipNorm = Math.Sqrt(clipNorm);
        int bestLag = 0;
        double best = double.NegativeInfinity;
        for (int lag = -search; lag <= search; lag++)
        {
            int s = at + lag;
            // A window that would run off either end is skipped. If none fits, the result is lag 0
            // with a fit of negative infinity, which fails the caller's threshold.
            if (s < 0 || s + n > mono.Length) continue;
            double dot = 0, norm = 0;
            for (int k = 0; k < n; k++)
            {
                dot += mono[s + k] * clip[k];
                norm += mono[s + k] * mono[s + k];
            }
            // Dividing by both norms takes loudness out, so a quiet clip can still score near 1. A
            // silent stretch of the recording scores 0 instead of dividing by zero.
            double fit = norm > 0 ? dot / (Math.Sqrt(norm) * clipNorm) : 0;
            if (fit > best) { best = fit; bestLag = lag; }
        }
        return (bestLag, best);
    }

    [Fact]
    public void TheStrokeTheFallARopeHitAndTheWinEachStartWhereTheGameLoggedThem()
    {
        var r = Record(sound: true, music: true);
        Assert.Equal((2, AudioMixer.SampleRate, 16), (r.channels, r.rate, r.bits));
        Assert.Equal(Frames * AudioMixer.SampleRate / 60, r.mono.Length);
        double rms = Math.Sqrt(r.mono.Average(x => (double)x * x));
        Assert.True(rms > 0.02, $"the recording is all but silent (rms {rms:0.0000})");

        var events = new[] { "stroke_valid", "falling", "rope_hit_", "level_win_" };
        var heard = new List<(string clip, double at, float[] samples, double fit)>();
        foreach (var e in events)
        {
            var found = r.starts.Where(s => s.clip.StartsWith(e, StringComparison.Ordinal)).ToList();
            Assert.True(found.Count > 0, $"no '{e}' sound was logged; logged: {string.Join(", ", r.starts)}");
            var (clip, at) = found[0];
            var samples = SoundBank.Get(clip).GetData();
            // Searches 100 ms either side but accepts only 5 ms below, so a misplaced sound is
            // reported with its distance and not merely as missing.
            var (lag, fit) = BestFit(r.mono, samples, (int)Math.Round(at * r.rate), r.rate / 10);
            Assert.True(Math.Abs(lag) <= r.rate / 200, $"'{clip}' logged at {at:0.000} s fits best {lag * 1000.0 / r.rate:0.0} ms away");
            Assert.True(fit > 0.35, $"'{clip}' at {at:0.000} s: the recording matches it only {fit:0.00}");
            heard.Add((clip, at, samples, fit));
        }
        // the moments are apart: the stroke and the fall sound together on release, the rope hit and the win later
        double release = heard[0].at, hit = heard[2].at, win = heard[3].at;
        // heard keeps the order of events: 0 stroke, 1 fall, 2 rope hit, 3 win.
        Assert.Equal(release, heard[1].at);
        Assert.True(release < hit && hit < win, $"release {release}, hit {hit}, win {win}");

        // and each moment is told apart from the others: a sound played at another moment fits worse here
        foreach (var here in heard)
            foreach (var other in heard.Where(o => Math.Abs(o.at - here.at) > 0.05))
            {
                // Searches just 5 ms around this moment, the tolerance used above. The stroke and
                // the fall share a moment, so the 50 ms filter keeps them from being compared with
                // each other.
                var (_, fit) = BestFit(r.mono, other.samples, (int)Math.Round(here.at * r.rate), r.rate / 200);
                Assert.True(fit < here.fit, $"'{other.clip}' fits the moment of '{here.clip}' ({here.at:0.000} s) {fit:0.00}, as well as it does ({here.fit:0.00})");
            }
    }

    [Fact]
    public void WithSoundAndMusicSwitchedOffTheSameRecordingIsSilent()
    {
        var r = Record(sound: false, music: false);
        Assert.Equal(Frames * AudioMixer.SampleRate / 60, r.mono.Length);
        // Exactly zero, not merely quiet: any leak past the switches would show.
        Assert.All(r.mono, x => Assert.Equal(0f, x));
        Assert.Empty(r.starts);
    }
}
