/*
 * Checks the frame loop that runs the game, using headless runs on a virtual clock. GameHost.Run
 * takes options and a setup callback, which runs at frame 0 before the first step, and returns an
 * exit code; RunFrames steps the current scene without a setup. Small components at the bottom
 * count updates, quit or throw at a chosen frame, so the tests can see where a run ends. Scene,
 * Input, Screen and Time are static, which is why the constructor and Dispose reset what a test
 * may change.
 */
using Xunit;

namespace Springdrop.Engine.Tests.Host;

public sealed class GameHostTests : IDisposable
{
    public GameHostTests() { Scene.Reset(); Input.Reset(); }

    public void Dispose()
    {
        // One test runs with a screen of 720 by 1280, which would otherwise stay in force for
        // later tests.
        Screen.SetVirtualSize(Screen.DefaultWidth, Screen.DefaultHeight);
        Input.Reset();
        Scene.Reset();
    }

    static HostOptions Headless(int maxFrames = 0) => new() { Headless = true, MaxFrames = maxFrames };

    [Fact]
    public void A_headless_run_steps_a_virtual_clock_of_one_sixtieth_per_frame()
    {
        // Starts at -1 so that the 0 expected below proves that the setup ran.
        int setupFrame = -1;
        bool headlessInside = false;
        int code = GameHost.Run(Headless(90), () =>
        {
            setupFrame = Time.frameCount;
            headlessInside = Application.isHeadless;
            new GameObject("counter").AddComponent<Counter>();
        });
        Assert.Equal(0, code);
        Assert.Equal(0, setupFrame);
        Assert.True(headlessInside);
        Assert.Equal(90, GameHost.framesRun);
        Assert.Equal(90, Time.frameCount);
        Assert.Equal(1.5, Time.realtimeSinceStartupDouble, 4);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 6);
        // 1.5 s of 0.02 s physics steps.
        Assert.InRange(Time.fixedStepCount, 74, 75);
        Assert.Equal(90, Scene.Current.FindObjectOfType<Counter>().updates);
        Assert.False(GameHost.isRunning);
        Assert.True(GameHost.FirstFrameSeconds > 0 && double.IsFinite(GameHost.FirstFrameSeconds));
        Assert.True(GameHost.PeakMemoryBytes > 0);
    }

    [Fact]
    public void Quit_ends_the_run_after_that_frame_with_its_exit_code()
    {
        int quitting = 0;
        Action onQuit = () => quitting++;
        Application.quitting += onQuit;
        try
        {
            // No frame limit is set, so only the Quit can end this run. Frames count from 1 during
            // Update, so quitting at frame 10 still completes it and gives 10 frames run.
            int code = GameHost.Run(Headless(), () => new GameObject("q").AddComponent<QuitAt>().frame = 10);
            Assert.Equal(7, code);
            Assert.Equal(10, GameHost.framesRun);
            Assert.Equal(1, quitting);
        }
        finally { Application.quitting -= onQuit; }

        // The next run starts clean.
        Scene.Reset();
        // The exit code 7 and the quit request of the earlier run must both be gone, or this run
        // would end early or return 7.
        Assert.Equal(0, GameHost.Run(Headless(3), null));
        Assert.Equal(0, Application.ExitCode);
    }

    [Fact]
    public void Headless_runs_never_draw()
    {
        GameHost.Run(Headless(5), () =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            // The exception would leave Run and fail the test if the renderer were called even
            // once.
            new GameObject("r").AddComponent<CustomRenderer>().draw = (_, _) => throw new InvalidOperationException("drawn headless");
        });
        Assert.Equal(5, GameHost.framesRun);
    }

    [Fact]
    public void The_headless_screen_takes_the_window_size_asked_for()
    {
        (int, int) seen = default;
        // The setup reads the size itself, so it must be in force before the setup runs.
        GameHost.Run(Headless(1) with { Width = 720, Height = 1280 }, () => seen = (Screen.width, Screen.height));
        Assert.Equal((720, 1280), seen);
    }

    [Fact]
    public void A_headless_frame_that_throws_stops_the_run()
    {
        // The exception comes out of Run unwrapped, and the running flag must still be cleared, or
        // later runs would be refused as nested.
        var e = Assert.Throws<InvalidOperationException>(() =>
            GameHost.Run(Headless(10), () => new GameObject("bad").AddComponent<Thrower>()));
        Assert.Equal("boom", e.Message);
        Assert.False(GameHost.isRunning);
    }

    public static TheoryData<HostOptions, string> BadOptions => new()
    {
        { new HostOptions { Headless = true, ScreenshotPath = "a.png" }, "needs a window" },
        { new HostOptions { ScreenshotPath = "a.png", ScreenshotFrames = 0 }, "at least 1 frame" },
        { new HostOptions { ScreenshotPath = " " }, "path is empty" },
        { new HostOptions { Width = 0 }, "must be positive" },
        { new HostOptions { Headless = true, MaxFrames = -1 }, "can't be negative" },
    };

    [Theory, MemberData(nameof(BadOptions))]
    public void Impossible_options_are_refused_before_anything_opens(HostOptions o, string fragment)
    {
        // Assert.Throws wants exactly ArgumentException, so the plain Exception from the setup
        // would fail the test if the options were checked too late.
        var e = Assert.Throws<ArgumentException>(() => GameHost.Run(o, () => throw new Exception("setup ran")));
        Assert.Contains(fragment, e.Message);
        Assert.False(GameHost.isRunning);
    }

    [Fact]
    public void A_run_inside_a_run_is_refused()
    {
        Exception inner = null;
        // The inner exception is caught inside the setup, so the outer run carries on and finishes
        // its one frame.
        GameHost.Run(Headless(1), () => inner = Record.Exception(() => GameHost.Run(Headless(1), null)));
        Assert.IsType<InvalidOperationException>(inner);
    }

    [Fact]
    public void RunFrames_runs_exactly_that_many_frames_even_after_quit()
    {
        var c = new GameObject("counter").AddComponent<Counter>();
        // The pending quit would end a Run, but RunFrames has to step all 4 frames regardless.
        Application.Quit();
        GameHost.RunFrames(4);
        Assert.Equal(4, c.updates);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameHost.RunFrames(-1));
    }

    sealed class Counter : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    sealed class QuitAt : Component
    {
        public int frame;
        protected internal override void Update()
        {
            if (Time.frameCount == frame) Application.Quit(7);
        }
    }

    sealed class Thrower : Component
    {
        protected internal override void Update()
        {
            // Throws on the third frame, well before the limit of 10, so the run can't have ended
            // by itself.
            if (Time.frameCount == 3) throw new InvalidOperationException("boom");
        }
    }
}
