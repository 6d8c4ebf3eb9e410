/*
 * Checks the video player once with a real ffmpeg decode and once with the decoder missing. The
 * tests change process-wide state, namely the headless decoding switch and the environment
 * variable naming the decoder, so Dispose puts both back and resets the scene.
 */
using System.Diagnostics;
using Springdrop.Engine;
using Springdrop.Platform.Video;
using Xunit;

namespace Springdrop.Platform.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-video-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null if the variable was unset, in which case setting it back to null removes it again.
    /// </summary>
    readonly string oldProgram = Environment.GetEnvironmentVariable(VideoPlayer.EnvVar);

    public VideoPlayerTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        VideoPlayer.decodeHeadless = false;
        Environment.SetEnvironmentVariable(VideoPlayer.EnvVar, oldProgram);
        Scene.Reset();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_file_is_decoded_into_frames_of_the_fixed_size_looping()
    {
        if (!VideoPlayer.DecoderAvailable())
        {
            Console.WriteLine("skipped: ffmpeg is not installed");
            return;
        }
        // one second of solid red, so a frame's pixels are known
        var file = Path.Combine(dir, "red.mp4");
        // At 15 frames a second for one second the clip holds 15 frames, so the 20 awaited below
        // can be reached only by looping.
        using (var make = Process.Start(new ProcessStartInfo("ffmpeg", $"-loglevel error -y -f lavfi -i color=c=red:s=160x90:r=15 -t 1 -pix_fmt yuv420p {file}") { UseShellExecute = false })!)
            make.WaitForExit();
        Assert.True(File.Exists(file));

        VideoPlayer.decodeHeadless = true;
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.url = file;
        player.Play();
        var until = DateTime.UtcNow.AddSeconds(20);
        while (player.framesDecoded < 20 && DateTime.UtcNow < until) Thread.Sleep(20); // more than the file holds: it loops
        Assert.True(player.framesDecoded >= 20, $"{player.framesDecoded} frames");
        Assert.Equal((VideoPlayer.FrameWidth, VideoPlayer.FrameHeight), (player.image.Width, player.image.Height));
        // These starting values fail the colour check, so a Read that never calls back cannot
        // pass.
        byte r = 0, g = 255;
        // Each pixel takes four bytes, so the index is row times width plus column, times four; a
        // 160 by 90 image would give (45 * 160 + 80) * 4 = 29120.
        player.image.Read((rgba, w, h, _) => { int centre = (h / 2 * w + w / 2) * 4; r = rgba[centre]; g = rgba[centre + 1]; });
        // The margins allow for lossy encoding and the conversion through yuv420p, which need not
        // return exactly 255 and 0.
        Assert.True(r > 200 && g < 60, $"centre pixel r {r} g {g}");
        player.Stop();
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Without_the_decoder_nothing_plays_and_the_reason_is_logged_once()
    {
        Environment.SetEnvironmentVariable(VideoPlayer.EnvVar, Path.Combine(dir, "no-such-ffmpeg"));
        // The logged-once memory outlives a single test, so it is cleared here in case an earlier
        // check already used up the warning.
        VideoPlayer.ForgetMissingLogged();
        var warnings = new List<string>();
        void Record(LogLevel level, string m) { if (level == LogLevel.Warning) lock (warnings) warnings.Add(m); }
        Log.Written += Record;
        try
        {
            Assert.False(VideoPlayer.canPlay);
            Assert.False(VideoPlayer.canPlay);
        }
        finally { Log.Written -= Record; }
        // Two queries must leave one matching warning; warnings about anything else are ignored by
        // the filter.
        Assert.Single(warnings, w => w.Contains("still cards"));
    }
}
