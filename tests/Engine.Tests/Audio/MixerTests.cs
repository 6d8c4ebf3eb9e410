/*
 * Checks how the mixer turns playing clips into samples, and how clips are written to and read
 * from sound files. For the mixing tests the constructor resets the static scene and mixer and
 * hooks in a capture sink, GameHost.RunFrames moves the clock, and the assertions index the
 * captured samples by multiples of PerFrame. The allocation test swaps in its own sinks and
 * advances the mixer directly. The file tests need no frames: they write through WavRecorder and
 * load the result with AudioClip. Dispose puts the shared mixer state back for the next test.
 */
using Xunit;

namespace Springdrop.Engine.Tests.Audio;

/// <summary>The mixer's output, captured frame by frame on the virtual clock.</summary>
public sealed class MixerTests : IDisposable
{
    /// <summary>
    /// Splits the interleaved stereo into two lists, so an index in either one is the number of
    /// sample frames mixed since the test began. Each block must hold whole left and right pairs.
    /// </summary>
    sealed class Capture : IAudioSink
    {
        public readonly List<float> left = new(), right = new();
        public void Write(ReadOnlySpan<float> stereo)
        {
            for (int i = 0; i < stereo.Length; i += 2) { left.Add(stereo[i]); right.Add(stereo[i + 1]); }
        }
        /// <summary>
        /// The range includes from and excludes to. An empty range, or one past the end of the
        /// capture, yields 0 instead of throwing.
        /// </summary>
        public float Peak(int from, int to) => left.Skip(from).Take(to - from).Select(Math.Abs).DefaultIfEmpty().Max();
    }

    readonly Capture sink = new();

    public MixerTests()
    {
        Scene.Reset();
        AudioMixer.Reset();
        AudioMixer.capture = sink;
        AudioMixer.EnsureTicking();
    }

    public void Dispose()
    {
        AudioMixer.capture = null;
        // One test lowers the master volume, which is static and would otherwise carry over into
        // later tests.
        AudioMixer.masterVolume = 1;
        Scene.Reset();
    }

    /// <summary>
    /// Integer division: the counts are exact only while the sample rate is a multiple of 60.
    /// </summary>
    const int PerFrame = AudioMixer.SampleRate / 60;

    /// <summary>
    /// A constant level makes the expected output plain arithmetic: level times volume at any
    /// sample inside the clip, with no phase to work out.
    /// </summary>
    static AudioClip Dc(float level, float seconds, int channels = 1) =>
        AudioClip.Create("dc", Enumerable.Repeat(level, (int)(seconds * AudioMixer.SampleRate) * channels).ToArray(), channels);

    [Fact]
    public void A_frame_mixes_exactly_its_share_of_samples_and_a_one_shot_starts_in_the_frame_it_was_played()
    {
        GameHost.RunFrames(2);
        Assert.Equal(2 * PerFrame, sink.left.Count);
        Assert.Equal(0f, sink.Peak(0, 2 * PerFrame));
        AudioDevice.PlayOneShot(Dc(0.5f, 0.05f), 0.8f);
        GameHost.RunFrames(6);
        // The first sample of the third frame must already be at 0.5 * 0.8 = 0.4, so neither a
        // delay nor a fade-in is allowed.
        Assert.Equal(0.4f, sink.left[2 * PerFrame], 4);
        Assert.Equal(0.4f, sink.right[2 * PerFrame + 100], 4);
        // The 0.05 s clip fills three of the six frames just run, so the rest of the capture must
        // be silent. The check below leaves one sample of slack after the end.
        int end = 2 * PerFrame + (int)(0.05f * AudioMixer.SampleRate);
        Assert.Equal(0f, sink.Peak(end + 1, sink.left.Count));
        Assert.Equal(0, AudioMixer.activeVoices);
    }

    [Fact]
    public void A_sources_volume_mute_and_stop_act_on_its_one_shots_at_once_and_glide_within_a_block()
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.PlayOneShot(Dc(0.5f, 2f), 1f);
        GameHost.RunFrames(1);
        Assert.Equal(0.5f, sink.left[PerFrame - 1], 4);
        // The level goes from 0.5 to 0.25, and an even glide would pass 0.375 half-way through the
        // next frame, inside the range checked below.
        src.volume = 0.5f;
        GameHost.RunFrames(2);
        // the change glides over the next frame's block, then holds
        Assert.InRange(sink.left[PerFrame + PerFrame / 2], 0.3f, 0.45f);
        Assert.Equal(0.25f, sink.left[3 * PerFrame - 1], 4);
        src.mute = true;
        GameHost.RunFrames(2);
        Assert.Equal(0f, sink.left[^1], 4);
        // Unmuted first, so that the silence checked below comes from Stop and not from the mute.
        src.mute = false;
        src.Stop();
        Assert.False(src.isPlaying);
        GameHost.RunFrames(1);
        Assert.Equal(0f, sink.Peak(sink.left.Count - PerFrame, sink.left.Count));
    }

    [Fact]
    public void Loud_sums_bend_towards_full_scale_instead_of_clipping_and_master_volume_scales_all()
    {
        // Four clips at 0.9 add up to 3.6, far over full scale, yet the output must stay between
        // 0.9 and 1.
        for (int i = 0; i < 4; i++) AudioDevice.PlayOneShot(Dc(0.9f, 0.2f));
        GameHost.RunFrames(1);
        float top = sink.left[10];
        Assert.InRange(top, 0.9f, 1f);
        // The loud clips would still be playing, so they are stopped to let the next one be
        // measured alone: 0.4 * 0.5 = 0.2.
        AudioMixer.StopAll();
        AudioMixer.masterVolume = 0.5f;
        AudioDevice.PlayOneShot(Dc(0.4f, 0.2f));
        GameHost.RunFrames(1);
        Assert.Equal(0.2f, sink.left[^1], 4);
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_looping_source_wraps()
    {
        // A tenth of a second, with two floats for each sample frame.
        var pcm = new float[AudioMixer.SampleRate / 10 * 2];
        for (int i = 0; i < pcm.Length; i += 2) { pcm[i] = 0.3f; pcm[i + 1] = -0.6f; }
        AudioDevice.PlayOneShot(AudioClip.Create("stereo", pcm, 2));
        GameHost.RunFrames(1);
        Assert.Equal((0.3f, -0.6f), (sink.left[5], sink.right[5]));

        var src = new GameObject("loop").AddComponent<AudioSource>();
        // By the time the last sample is read the 0.1 s stereo clip has ended too, so only this
        // loop is heard.
        src.clip = Dc(0.2f, 0.1f);
        src.loop = true;
        src.Play();
        GameHost.RunFrames(30); // 0.5 s: five times round
        Assert.True(src.isPlaying);
        Assert.Equal(0.2f, sink.left[^1], 4);
    }

    [Fact]
    public void Running_and_recording_allocate_nothing_per_frame()
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        // Each round below advances 100 / 60 = 1.67 s, so the one-second loop wraps while
        // allocations are being counted.
        src.clip = Dc(0.1f, 1f);
        src.loop = true;
        src.Play();
        var recorder = new WavRecorder(Path.Combine(Path.GetTempPath(), "springdrop-mix-" + Guid.NewGuid().ToString("N") + ".wav"));
        try
        {
            // the least of a few rounds: the runtime's own work (compiling hot code again) may allocate once
            long Least(IAudioSink sink)
            {
                AudioMixer.capture = sink;
                long least = long.MaxValue;
                for (int round = 0; round < 4; round++)
                {
                    // This counter covers the calling thread only, which works because Advance is
                    // called directly on it.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < 100; i++) AudioMixer.Advance(1 / 60.0);
                    least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
                }
                AudioMixer.capture = null;
                return least;
            }
            // The Capture sink would not do here, as its lists allocate while they grow.
            Assert.Equal(0, Least(recorder));
            Assert.Equal(0, Least(null));
        }
        finally
        {
            // The recorder is closed before its file is deleted.
            recorder.Dispose();
            File.Delete(recorder.path);
        }
    }

    [Fact]
    public void A_recording_reads_back_as_the_samples_mixed_and_a_wav_file_loads_as_a_clip()
    {
        var file = Path.Combine(Path.GetTempPath(), "springdrop-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // The recorder must be disposed before the file is loaded. Six floats make three
            // stereo frames, and the values of 2 and -2 lie outside full scale on purpose: they
            // must come back as 1 and -1.
            using (var w = new WavRecorder(file))
                w.Write(new[] { 0.5f, -0.5f, 2f, -2f, 0f, 0.25f });
            var clip = AudioClip.Load("back", file);
            Assert.NotNull(clip);
            Assert.Equal((2, AudioMixer.SampleRate, 3), (clip.channels, clip.frequency, clip.samples));
            var data = clip.GetData();
            // Rounding to two decimals absorbs the small error of storing the samples in the file.
            Assert.Equal(new[] { 0.5f, -0.5f, 1f, -1f, 0f, 0.25f }, data.Select(x => MathF.Round(x * 100) / 100).ToArray());

            // The same path now holds plain text: loading must return null, not throw, and log a
            // message that names both the file and the clip.
            File.WriteAllText(file, "not a sound at all");
            var messages = new List<string>();
            void Listen(LogLevel l, string m) { lock (messages) messages.Add(m); }
            Log.Written += Listen;
            try { Assert.Null(AudioClip.Load("broken", file)); }
            finally { Log.Written -= Listen; }
            Assert.Contains(messages, m => m.Contains(file) && m.Contains("'broken'"));
        }
        finally { File.Delete(file); }
    }

    [SkippableFact]
    public void An_ogg_file_loads_as_a_clip()
    {
        var ffmpeg = FindOnPath("ffmpeg");
        Skip.If(ffmpeg == null, "ffmpeg is not installed: no way to make an OGG file here");
        var dir = Path.Combine(Path.GetTempPath(), "springdrop-ogg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var wav = Path.Combine(dir, "tone.wav");
            // 22050 stereo frames, which is the half second expected of the loaded clip.
            var tone = new float[2 * 22050];
            for (int i = 0; i < tone.Length; i += 2) tone[i] = tone[i + 1] = 0.5f * MathF.Sin(i * 0.05f);
            using (var w = new WavRecorder(wav)) w.Write(tone);
            var ogg = Path.Combine(dir, "tone.ogg");
            var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(ffmpeg, new[] { "-y", "-loglevel", "error", "-i", wav, "-c:a", "libvorbis", ogg }) { RedirectStandardError = true });
            p!.WaitForExit(30_000);
            Skip.If(p.ExitCode != 0 || !File.Exists(ogg), "this ffmpeg can't encode Vorbis");
            var clip = AudioClip.Load("tone", ogg);
            Assert.NotNull(clip);
            Assert.Equal(0.5f, clip.length, 2);
            // Vorbis is lossy, so the peak is only required to be near the tone's 0.5.
            Assert.InRange(clip.GetData().Max(), 0.4f, 0.6f);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none, which makes the test skip
    /// instead of fail.
    /// </summary>
    static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
