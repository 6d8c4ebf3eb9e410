/*
 * Starts the built game through SpringdropProcess.Run and checks its exit code, output streams and
 * the files it leaves. Headless cases cover arguments, analytics, audio recording and the lab
 * worker; window cases run under xvfb-run, with xdotool scripts for input, and skip when those
 * tools are missing. Exit code 2 goes with bad input and 1 with a run that could not go ahead.
 * Tests that need saved data point DataPaths.EnvVar at a temporary folder of their own and delete
 * it at the end.
 */
using Xunit;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

using Springdrop.Engine;
namespace Springdrop.Tests.Host;

// The built executable, run as a child process.
public sealed class ExecutableTests
{
    readonly ITestOutputHelper output;
    public ExecutableTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Each line is split at spaces into arguments, so "--frames" alone is an option with its value
    /// missing, and "--frames -3" has one out of range. The second column is the option the message
    /// must name.
    /// </summary>
    [Theory]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--level 500", "--level")]
    [InlineData("--verify-levels 5-2", "--verify-levels")]
    [InlineData("--what", "--what")]
    [InlineData("--screen wheel", "--screen")]
    public void Bad_arguments_exit_with_2_and_the_usage_on_stderr(string line, string named)
    {
        var r = SpringdropProcess.Run(line.Split(' '));
        Assert.Equal(2, r.ExitCode);
        // The order on stderr matters: the first line names the bad argument and the usage follows
        // on the second. Stdout stays empty, so a script reading it never takes an error for a
        // result.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(named, lines[0]);
        Assert.StartsWith("usage: springdrop", lines[1]);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Help_lists_the_verbs_and_exits_0()
    {
        var r = SpringdropProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var verb in new[] { "--headless", "--screenshot", "--verify-levels", "--bench", "--level-report", "--autoplay", "--level" })
            Assert.Contains(verb, r.Stdout);
    }

    /// <summary>
    /// The steps share one folder and one environment map, so their order matters: a play run
    /// writes the file, a lab verb must not, the same verb with analytics on must, and a bad value
    /// is refused.
    /// </summary>
    [Fact]
    public void Analytics_buffered_in_play_reach_the_file_at_a_normal_exit_and_lab_verbs_write_none_unless_asked()
    {
        var dir = Directory.CreateTempSubdirectory("springdrop-analytics-").FullName;
        try
        {
            string File_() => Path.Combine(dir, "analytics.jsonl");
            var env = new Dictionary<string, string> { [DataPaths.EnvVar] = dir };
            // a run far shorter than the one-second flush: what it sent is written as it exits
            var play = SpringdropProcess.Run(new[] { "--headless", "--frames", "60" }, env: env);
            Assert.True(play.ExitCode == 0, play.Stderr);
            var lines = File.ReadAllLines(File_());
            Assert.Contains(lines, l => l.Contains("\"app_activated\""));
            // Parse throws on malformed text, so this checks that each line is a complete JSON
            // document by itself.
            foreach (var l in lines) System.Text.Json.JsonDocument.Parse(l).Dispose();

            // Removes the play run's file; otherwise the check that the lab verb wrote none would
            // find the old one.
            File.Delete(File_());
            Assert.Equal(0, SpringdropProcess.Run(new[] { "--headless", "--ads-report", "--minutes", "1" }, env: env).ExitCode);
            Assert.False(File.Exists(File_()), "a lab verb wrote analytics");
            env["SPRINGDROP_ANALYTICS"] = "on";
            Assert.Equal(0, SpringdropProcess.Run(new[] { "--headless", "--ads-report", "--minutes", "1" }, env: env).ExitCode);
            Assert.True(File.Exists(File_()));
            env["SPRINGDROP_ANALYTICS"] = "sometimes";
            var bad = SpringdropProcess.Run(new[] { "--headless", "--ads-report", "--minutes", "1" }, env: env);
            Assert.Equal(2, bad.ExitCode);
            Assert.Contains("SPRINGDROP_ANALYTICS must be on or off", bad.Stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_headless_run_with_a_frame_limit_ends_by_itself()
    {
        var r = SpringdropProcess.Run(new[] { "--headless", "--frames", "120" });
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    /// <summary>
    /// 600 frames at 60 a second make the 10.000 s expected in the log.
    /// </summary>
    [Fact]
    public void A_recorded_headless_level_writes_a_wav_of_exactly_its_frames_and_it_is_not_silent()
    {
        var file = Path.Combine(Path.GetTempPath(), "springdrop-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var r = SpringdropProcess.Run(new[] { "--headless", "--record-audio", file, "--level", "3", "--autoplay", "--frames", "600" });
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains("audio recorded: 10.000 s", r.Stdout);
            Assert.Contains("sound 'stroke_valid' at ", r.Stdout);
            var bytes = File.ReadAllBytes(file);
            // The 44 bytes are the WAV header and 735 is 44100 / 60 samples a frame for each
            // channel. The total is 44 + 1,764,000 = 1,764,044 bytes, so one frame lost or doubled
            // fails the test.
            Assert.Equal(44 + 600 * 735 * 4, bytes.Length); // 44.1 kHz, 16-bit stereo, 1/60 s a frame
            // Steps through the 16-bit samples of both channels, 882,000 in all, starting after
            // the header. More than 44,100 of them, or 5 percent, must be louder than 1000.
            int loud = 0;
            for (int i = 44; i < bytes.Length; i += 2)
                if (Math.Abs(BitConverter.ToInt16(bytes, i)) > 1000) loud++;
            Assert.True(loud > 44100, $"only {loud} loud samples in 10 s");
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_recording_that_cannot_be_written_fails_naming_the_file()
    {
        // Directories can't be created under /proc, not even by root, so the write fails whatever
        // user runs the tests.
        var file = Path.Combine("/proc", "springdrop-no-such-dir", "out.wav");
        var r = SpringdropProcess.Run(new[] { "--headless", "--record-audio", file, "--frames", "5" });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("could not write the audio recording " + file, r.Stderr);
    }

    [Fact]
    public void A_window_without_a_display_fails_with_a_message_instead_of_crashing()
    {
        // Both variables are set to null because a window could otherwise come up through either
        // X11 or Wayland.
        var r = SpringdropProcess.Run(new[] { "--screenshot", Path.Combine(Path.GetTempPath(), "never.png") },
            env: new Dictionary<string, string> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("could not open a window", r.Stderr);
    }

    public static TheoryData<string, string, string> LabJobs => new()
    {
        // job file contents (null: no file), what the message must name, a case name
        { null, "can't read the job file", "missing" },
        { "1,2,3\n", "line 1", "three numbers" },
        { "0,1,2,3\nnot,a,stroke,here\n", "line 2", "words" },
        { "0,1,2,NaN\n", "line 1", "not a number" },
    };

    [Theory]
    [MemberData(nameof(LabJobs))]
    public void A_lab_worker_with_a_bad_job_file_exits_2_with_a_message(string contents, string named, string name)
    {
        var file = Path.Combine(Path.GetTempPath(), $"springdrop-jobs-{Guid.NewGuid():N}.txt");
        // The "missing" case writes nothing, so the worker is given a path that doesn't exist. The
        // File.Delete at the end does nothing for a file that isn't there.
        if (contents != null) File.WriteAllText(file, contents);
        try
        {
            var r = SpringdropProcess.Run(new[] { "--headless", "--lab-eval", "1", file });
            Assert.True(r.ExitCode == 2, $"{name}: exit {r.ExitCode}: {r.Stderr}");
            Assert.Contains(named, r.Stderr);
            Assert.Contains(file, r.Stderr);
            Assert.DoesNotContain("Unhandled exception", r.Stderr);
            // This holds for the "words" case too, where the first line is good: no result is
            // printed for it before the bad second line is reported.
            Assert.Equal("", r.Stdout);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_lab_worker_replays_a_good_job_file_one_line_each()
    {
        var file = Path.Combine(Path.GetTempPath(), $"springdrop-jobs-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "-2.19,4.12,-1.18,2.96\n-0.82,4.63,-3.48,-0.2\n");
        try
        {
            var r = SpringdropProcess.Run(new[] { "--headless", "--lab-eval", "1", file });
            Assert.True(r.ExitCode == 0, r.Stderr);
            var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // One output line for each job, in the order of the file, which lets the two checks
            // below tell the strokes apart by position.
            Assert.Equal(2, lines.Length);
            Assert.StartsWith("1 0 ", lines[0]); // level 1's hint wins
            Assert.StartsWith("0 1 ", lines[1]); // the stroke that once threw the character off loses
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Unlike the test with no display set, DISPLAY has a value here but no X server is expected
    /// behind it. The message must name that display.
    /// </summary>
    [Fact]
    public void A_display_nobody_answers_on_gives_one_clear_line_and_no_start_up_figure()
    {
        var r = SpringdropProcess.Run(new[] { "--screenshot", Path.Combine(Path.GetTempPath(), "never.png") },
            env: new Dictionary<string, string> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.Single fails on two matches as well as on none, so the message must not be
        // repeated.
        Assert.Single(lines, l => l.Contains("could not open a window"));
        Assert.Contains(":987", r.Stderr);
        Assert.DoesNotContain("NaN", r.Stdout + r.Stderr);
        // No frame was drawn, so there is no time to report; a NaN or a start-up line would mean a
        // figure was worked out anyway.
        Assert.DoesNotContain("start-up to first frame", r.Stdout);
    }
}

/// <summary>Real pointer and key events in a window: quick clicks and taps (down and up within one frame, as
/// xdotool sends them) must each count.</summary>
public sealed class WindowQuickClickTests
{
    readonly ITestOutputHelper output;
    public WindowQuickClickTests(ITestOutputHelper output) => this.output = output;

    // $@ is the game's own command line; the level list button sits at the window's top left (57, 60).
    const string Script = """
        "$@" &
        game=$!
        for i in $(seq 1 40); do w=$(xdotool search --name Springdrop 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.25; done
        sleep 2
        for i in 1 2 3; do
          xdotool mousemove --window "$w" 57 60 click 1
          sleep 0.5
          xdotool key Escape
          sleep 0.5
        done
        kill $game; wait $game
        exit 0
        """;

    /// <summary>
    /// The script waits up to 40 × 0.25 = 10 s for the window, then 2 s more before the first
    /// click. With three rounds of about a second each, it fits well inside the 60 s limit.
    /// </summary>
    [SkippableFact]
    public void Quick_clicks_and_key_taps_each_count()
    {
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null || SpringdropProcess.FindOnPath("xdotool") == null, "xvfb-run or xdotool is not installed: the window input test can't run here");
        // The game's command line is added after these words. The last "sh" fills the script's $0,
        // so the game's path is not swallowed and "$@" holds the whole command.
        var wrapper = new[] { xvfb, "-a", "-s", "-screen 0 1280x1200x24", "sh", "-c", Script, "sh" };
        var r = SpringdropProcess.Run(new[] { "--level", "1" }, wrapper, timeoutMs: 60_000);
        output.WriteLine(r.Stdout);
        // each click opens the level list, each Escape goes back to the level
        int escapes = r.Stdout.Split('\n').Count(l => l.Contains("Escape: back to the level"));
        int clicks = escapes;
        Skip.If(clicks == 0 && escapes == 0 && r.Stdout.Contains("could not open a window"), "the window did not open here");
        // One return line for each of the script's three rounds of click and Escape.
        Assert.Equal(3, escapes);
    }
}

/// <summary>
/// Takes screenshots of a running game and checks the PNG itself: its size, and whether anything
/// was drawn.
/// </summary>
public sealed class WindowScreenshotTests
{
    readonly ITestOutputHelper output;
    public WindowScreenshotTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void A_screenshot_run_writes_a_drawn_frame()
    {
        // A null wrapper runs the game straight on the display that is already there; xvfb-run is
        // brought in only when DISPLAY is unset or empty.
        string[] wrapper = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
            Skip.If(xvfb == null, "no display (DISPLAY is unset) and xvfb-run is not installed: the window test can't run here");
            wrapper = new[] { xvfb, "-a" };
        }
        var dir = Path.Combine(Path.GetTempPath(), "springdrop-shot-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "nested", "out.png"); // the folder doesn't exist yet
        try
        {
            var r = SpringdropProcess.Run(new[] { "--screenshot", file, "--frames", "30" }, wrapper);
            output.WriteLine(r.Stdout);
            output.WriteLine(r.Stderr);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Stderr}");
            Assert.True(File.Exists(file), "no PNG was written");
            // this machine has no sound card: one line says so and the run plays on to its screenshot
            int soundOff = (r.Stdout + r.Stderr).Split('\n').Count(l => l.Contains("no audio device: sound is off"));
            // A machine with a sound card prints no such line, so zero is accepted. Otherwise the
            // line must appear exactly once.
            if (soundOff == 0) output.WriteLine("an audio device opened: the no-device line is not expected");
            else Assert.Equal(1, soundOff);

            var colours = DistinctColours(file, out int w, out int h);
            Assert.Equal((540, 1080), (w, h));
            // A blank frame would give a single colour. At 540x1080 the grid takes 68 × 135 = 9180
            // samples, and six different colours among them are enough.
            Assert.True(colours >= 6, $"the frame looks blank: only {colours} distinct colours");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // Counts colours on a coarse grid; LoadImage decodes without a window.
    [SkippableFact]
    public void The_window_opens_at_most_nine_tenths_of_the_monitors_height_in_its_shape()
    {
        // xvfb-run's screen is 1280x1024 unless told otherwise: 540x1080 does not fit it
        Skip.IfNot(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a real display: its monitor's size is not known here");
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "no display and xvfb-run is not installed: the window test can't run here");
        var dir = Path.Combine(Path.GetTempPath(), "springdrop-fit-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "fit.png");
        try
        {
            // Clears the size variable for the child, so the game chooses its window size itself;
            // a size asked for would hide the fitting under test.
            var env = new Dictionary<string, string> { [SpringdropProcess.WindowSizeVar] = null };
            var r = SpringdropProcess.Run(new[] { "--screenshot", file, "--frames", "20" }, new[] { xvfb, "-a", "-s", "-screen 0 1280x1024x24" }, env);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Stderr}");
            // Nine tenths of 1024 is 921.6, rounded to 922, and the 1:2 shape of 540x1080 makes
            // the width 461.
            Assert.Contains("window: 540x1080 does not fit the 1280x1024 monitor; opened at 461x922", r.Stdout);
            // Called only for the image's size; the colour count is not used here.
            DistinctColours(file, out int w, out int h);
            Assert.Equal((461, 922), (w, h));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Samples each eighth pixel both ways and counts the different RGB values, leaving alpha out.
    /// Small details between the grid points can be missed, so the result is a lower bound. Width
    /// and height come from the decoded image.
    /// </summary>
    static int DistinctColours(string png, out int width, out int height)
    {
        var image = RL.LoadImage(png);
        // Checked before the try block, so only an image that loaded is read and then unloaded.
        Assert.True(RL.IsImageValid(image), $"{png} does not decode as an image");
        try
        {
            width = image.Width;
            height = image.Height;
            var seen = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < height; y += 8)
                for (int x = 0; x < width; x += 8)
                {
                    var c = RL.GetImageColor(image, x, y);
                    seen.Add((c.R, c.G, c.B));
                }
            return seen.Count;
        }
        finally { RL.UnloadImage(image); }
    }
}

/// <summary>
/// Checks that SIGTERM ends the game through its normal shutdown, with the window's position saved
/// to the data folder on the way.
/// </summary>
public sealed class WindowTerminateTests
{
    readonly ITestOutputHelper output;
    public WindowTerminateTests(ITestOutputHelper output) => this.output = output;

    // the window is moved, then the game is asked to stop as a session's logout does (SIGTERM)
    const string Script = """
        "$@" &
        game=$!
        for i in $(seq 1 40); do w=$(xdotool search --name Springdrop 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.25; done
        sleep 2
        xdotool windowmove "$w" 40 30
        sleep 1
        kill -TERM $game; wait $game
        echo "exit=$?"
        """;

    [SkippableFact]
    public void Sigterm_ends_the_window_run_in_order_and_keeps_its_place()
    {
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null || SpringdropProcess.FindOnPath("xdotool") == null, "xvfb-run or xdotool is not installed: the window test can't run here");
        var dir = Directory.CreateTempSubdirectory("springdrop-term-").FullName;
        try
        {
            // The script moves the window to 40, 30, sends the signal, waits for the game and
            // prints its exit status as "exit=...". That line is how the game's own code reaches
            // the test through sh and xvfb-run.
            var wrapper = new[] { xvfb, "-a", "-s", "-screen 0 1280x1200x24", "sh", "-c", Script, "sh" };
            // a play run as a player starts it: no size asked for, so the place is kept
            var env = new Dictionary<string, string> { [DataPaths.EnvVar] = dir, [SpringdropProcess.WindowSizeVar] = null };
            var r = SpringdropProcess.Run(new[] { "--level", "1" }, wrapper, env, timeoutMs: 60_000);
            output.WriteLine(r.Stdout);
            Skip.If(r.Stdout.Contains("could not open a window"), "the window did not open here");
            Assert.Contains("asked to stop (SIGTERM)", r.Stdout);
            Assert.Contains("exit=0", r.Stdout);
            // A missing file makes the read throw and an unreadable one makes Parse return null,
            // so both fail the test. The position must be the one the script moved the window to.
            var kept = WindowPlacement.Parse(File.ReadAllText(Path.Combine(dir, WindowPlacement.FileName)));
            Assert.NotNull(kept);
            Assert.Equal((40, 30), (kept.Value.X, kept.Value.Y));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// Covers the lock that lets one playing copy use a data folder. The test process takes the lock
/// itself and so acts as the first copy, with the child process as the second.
/// </summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_without_touching_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "springdrop-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The lock is held only inside this block. The refused run has to happen within it and
            // the successful one after it, once Dispose has let go. The folder doesn't exist
            // beforehand, so taking the lock must cope with that.
            using (var held = DataFolderLock.TryAcquire(dir, out var refusal))
            {
                Assert.NotNull(held);
                Assert.Null(refusal);
                var r = SpringdropProcess.Run(new[] { "--headless", "--frames", "30" }, env: new Dictionary<string, string> { [DataPaths.EnvVar] = dir });
                Assert.Equal(1, r.ExitCode);
                Assert.Contains("another copy of the game is already running on the data folder", r.Stderr);
                // The lock must be checked before the preferences are opened, since opening them
                // would create prefs.db even in a copy that is about to quit.
                Assert.False(File.Exists(Path.Combine(dir, "prefs.db")), "the refused copy must not open the saved values");
            }
            // once the first copy is gone the folder is free again
            var after = SpringdropProcess.Run(new[] { "--headless", "--frames", "30" }, env: new Dictionary<string, string> { [DataPaths.EnvVar] = dir });
            Assert.Equal(0, after.ExitCode);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Here exit code 0 is expected while the lock is still held, because --verify-levels doesn't
    /// need the folder to itself.
    /// </summary>
    [Fact]
    public void Verbs_that_only_read_run_beside_a_playing_copy()
    {
        var dir = Path.Combine(Path.GetTempPath(), "springdrop-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Held to the end of the try block and released before the finally block deletes the
            // folder.
            using var held = DataFolderLock.TryAcquire(dir, out _);
            var r = SpringdropProcess.Run(new[] { "--headless", "--verify-levels", "1-1" }, env: new Dictionary<string, string> { [DataPaths.EnvVar] = dir });
            Assert.Equal(0, r.ExitCode);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
