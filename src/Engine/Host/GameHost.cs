// The loop that drives the scene, in a window or headless.
// Window run: open the window (portrait, resizable), load the font, try the audio device, run setup, then
// each frame, paced by the host at Application.targetFrameRate:
//   1. Screen follows the window's size; Input.Poll reads the pointer
//   2. Scene.Current.Frame(real frame time, draw), where draw paints (when the frame pacer asks for it) the
//      world's renderers through Camera.main, then the screen overlays, into a recording, and shows it
//      (clear to Camera.main's background, replay) only when it differs from the picture on screen: a still
//      screen costs the scene's update and an occasional paint check, not a redraw (see FramePacer)
//   3. on the screenshot frame the picture is saved (before it is shown) and the run ends
//   4. a frame that showed nothing reads the window's events itself, then the host sleeps out the frame
// Multisampling (MSAA) is a setting: on, off, or auto (the default), which leaves it off on a software
// renderer, where it costs more than the rest of the frame. A screenshot run and a window benchmark measure
// the frames after a warm-up: process CPU (all threads, the renderer's included) and the main thread's
// allocations; LastWindowFigures keeps them.
// Headless run: no window, no GPU, no audio device; the same frames without drawing, on a virtual clock of
// exactly 1/60 s a frame, as fast as the machine goes. The mixer runs silently, or into a WAV file when the
// run records its audio (each frame then adds exactly 1/60 s of samples).
// Either run ends on Application.Quit(), on closing the window, on SIGTERM (a window run keeps its place
// then too), or after MaxFrames, and returns the exit code.
// In a window a frame that throws is logged and play goes on (a screenshot run then fails); headless
// runs let the exception through, since they are checks.
using System.Diagnostics;
using System.Runtime.InteropServices;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Rlgl = Raylib_cs.Rlgl;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public sealed record HostOptions
{
    public bool Headless { get; init; }
    public string Title { get; init; } = "Springdrop";
    /// <summary>The window's starting size, or the virtual screen's size headless.</summary>
    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;
    public bool Resizable { get; init; } = true;
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 540;
    public int TargetFps { get; init; } = 60;
    /// <summary>When set, the window runs ScreenshotFrames frames, saves the last one as a PNG here and exits.</summary>
    public string ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = 30;
    /// <summary>Stops after this many frames; 0 runs until Application.Quit() (or the window closes).</summary>
    public int MaxFrames { get; init; }
    /// <summary>Open where the last run's window was, at its size, and keep the place at the end.</summary>
    public bool RememberPlacement { get; init; }
    /// <summary>Shrink the starting size (same shape) to fit the monitor: at most 90 % of its height.</summary>
    public bool FitMonitor { get; init; } = true;
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;
    /// <summary>When above 0, the window runs this many seconds after its warm-up, measuring its frames, and exits.</summary>
    public double BenchSeconds { get; init; }
    /// <summary>The benchmark measures a still screen: its warm-up lasts until start-up's work is done
    /// (StillWarmupSeconds) and the window has been at rest a second (at most StillWarmupLimit seconds).</summary>
    public bool BenchStill { get; init; }
    /// <summary>Headless: write what the mixer produced over the run to this 16-bit stereo WAV file.</summary>
    public string RecordAudioPath { get; init; }

    /// <summary>What is wrong with these options, or null.</summary>
    public string Problem()
    {
        if (Width <= 0 || Height <= 0) return $"window size {Width}x{Height} must be positive";
        if (MinWidth < 0 || MinHeight < 0) return $"minimum window size {MinWidth}x{MinHeight} can't be negative";
        if (MaxFrames < 0) return $"MaxFrames {MaxFrames} can't be negative";
        if (BenchSeconds < 0 || double.IsNaN(BenchSeconds)) return $"a window benchmark can't run {BenchSeconds} seconds";
        if (BenchSeconds > 0 && Headless) return "a window benchmark needs a window, and this run is headless";
        if (BenchStill && BenchSeconds <= 0) return "a still screen's benchmark needs a number of seconds to run";
        if (ScreenshotPath != null)
        {
            if (Headless) return "a screenshot needs a window, and this run is headless";
            if (string.IsNullOrWhiteSpace(ScreenshotPath)) return "the screenshot path is empty";
            if (ScreenshotFrames < 1) return $"a screenshot needs at least 1 frame, not {ScreenshotFrames}";
        }
        if (RecordAudioPath != null)
        {
            if (!Headless) return "an audio recording runs headless, and this run has a window";
            if (string.IsNullOrWhiteSpace(RecordAudioPath)) return "the audio recording's path is empty";
        }
        return null;
    }
}

public enum MsaaMode { Auto, On, Off }

/// <summary>What the measured window frames cost: process CPU over wall time (1.0 is one core busy), CPU
/// milliseconds per frame, bytes the main thread allocated per frame (mean, the share of frames that
/// allocated nothing, and the mean over steady frames: those that built or removed nothing), all without what
/// the physics solver itself allocated, which is given apart.</summary>
public sealed record WindowFigures(int frames, double wallSeconds, double cpuShare, double cpuMsPerFrame, double bytesPerFrame, double quietFrameShare,
    int steadyFrames, double steadyBytesPerFrame, double solverBytesPerFrame, bool msaa, string renderer)
{
    public double fps => frames / Math.Max(wallSeconds, 1e-9);
    /// <summary>Frames that reached the screen (the others found the picture unchanged and drew nothing).</summary>
    public int shownFrames { get; init; } = -1;
    /// <summary>Frames the pacer spent at rest (nothing moving, nothing pressed).</summary>
    public int restFrames { get; init; }
    /// <summary>Steady frames that allocated nothing.</summary>
    public int quietSteadyFrames { get; init; }
    /// <summary>The process's resident memory when the measuring ended, in bytes.</summary>
    public long residentBytes { get; init; }

    public string Describe() =>
        $"window: {frames} frames in {wallSeconds:0.00} s ({fps:0.0} FPS" +
        (shownFrames >= 0 ? $", {shownFrames} drawn = {shownFrames / Math.Max(wallSeconds, 1e-9):0.0} a second, {restFrames * 100.0 / Math.Max(1, frames):0}% of frames at rest" : "") +
        $"), MSAA {(msaa ? "on" : "off")}, renderer {renderer ?? "unknown"}; " +
        $"CPU {cpuShare * 100:0}% of one core ({cpuMsPerFrame:0.00} ms a frame); main thread allocated {bytesPerFrame:0} B a frame, " +
        $"{quietFrameShare * 100:0}% of frames none; {steadyBytesPerFrame:0} B a steady frame ({steadyFrames} steady frames, " +
        $"{quietSteadyFrames * 100.0 / Math.Max(1, steadyFrames):0.0}% of them none); " +
        $"the physics solver itself {solverBytesPerFrame:0} B a frame; resident memory {residentBytes / (1024 * 1024)} MiB";
}

public static class GameHost
{
    /// <summary>Frames a measured window run lets pass before it measures (loading, first compiles).</summary>
    public const int WarmupFrames = 10;
    /// <summary>A still screen's benchmark waits this long at least (the music composed in the background,
    /// the screen's opening played), then for a second at rest, and at most StillWarmupLimit seconds.</summary>
    public const double StillWarmupSeconds = 3, StillWarmupLimit = 10;
    /// <summary>The fixed frame time of headless runs.</summary>
    public const float HeadlessDeltaTime = 1f / 60f;

    static readonly List<Renderer> queue = new();
    static readonly List<IScreenOverlay> overlays = new();
    static Painter worldPainter, screenPainter;
    static bool captureThisFrame, screenshotFailed, inDrawing, shownThisFrame;
    // what this frame paints (the painters' target), and what the screen shows (they trade when a frame is shown)
    static PaintRecording painting, onScreen;
    static RaylibPaintTarget screenTarget;
    static FramePacer pacer;
    static float frameDelta;
    static bool inputWoke, mustShow;
    static long lastWakes, lastStructure;
    static string screenshotPath;
    static string lastError;
    static readonly HashSet<object> brokenDrawers = new(ReferenceEqualityComparer.Instance);

    public static bool isRunning { get; private set; }
    /// <summary>Frames run by the current (or last) Run.</summary>
    public static int framesRun { get; private set; }
    /// <summary>Window frames that threw during the current (or last) Run.</summary>
    public static int failedFrames { get; private set; }
    /// <summary>Seconds from process start to the end of the first frame of the last Run; NaN before.</summary>
    public static double FirstFrameSeconds { get; private set; } = double.NaN;
    /// <summary>The measured frames of the last screenshot or benchmark window run; null before one.</summary>
    public static WindowFigures LastWindowFigures { get; private set; }

    /// <summary>The process's peak working set so far, in bytes.</summary>
    public static long PeakMemoryBytes
    {
        get
        {
            using var p = Process.GetCurrentProcess();
            p.Refresh();
            return p.PeakWorkingSet64;
        }
    }

    /// <summary>Runs the game loop until it ends and returns the exit code. <paramref name="setup"/> builds the
    /// first scene once the window (if any) is open.</summary>
    public static int Run(HostOptions o, Action setup)
    {
        ArgumentNullException.ThrowIfNull(o);
        var problem = o.Problem();
        if (problem != null) throw new ArgumentException(problem, nameof(o));
        if (isRunning) throw new InvalidOperationException("the game loop is already running");
        isRunning = true;
        framesRun = failedFrames = 0;
        FirstFrameSeconds = double.NaN;
        Application.BeginRun(o.Headless, o.TargetFps);
        try
        {
            return o.Headless ? RunHeadless(o, setup) : RunWindow(o, setup);
        }
        finally
        {
            isRunning = false;
            Application.EndRun();
        }
    }

    /// <summary>Runs <paramref name="n"/> headless frames of the current scene (input polled first, as in a run).</summary>
    public static void RunFrames(int n)
    {
        if (n < 0) throw new ArgumentOutOfRangeException(nameof(n), $"can't run {n} frames");
        for (int i = 0; i < n; i++)
        {
            Input.Poll();
            Scene.Current.Frame(HeadlessDeltaTime);
        }
    }

    static int RunHeadless(HostOptions o, Action setup)
    {
        Screen.SetVirtualSize(o.Width, o.Height);
        Input.readsWindow = false;
        WavRecorder recorder = null;
        if (o.RecordAudioPath != null)
        {
            try { recorder = new WavRecorder(o.RecordAudioPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Log.Error($"could not write the audio recording {o.RecordAudioPath}: {e.Message}");
                return 1;
            }
            AudioMixer.Reset();
            AudioMixer.capture = recorder;
            AudioMixer.logStarts = true;
        }
        try
        {
            setup?.Invoke();
            if (recorder != null) AudioMixer.EnsureTicking();
            while (!Application.isQuitting && (o.MaxFrames == 0 || framesRun < o.MaxFrames))
            {
                Input.Poll();
                Scene.Current.Frame(HeadlessDeltaTime);
                FrameDone();
            }
            Application.RaiseQuitting();
        }
        finally
        {
            if (recorder != null)
            {
                AudioMixer.capture = null;
                AudioMixer.logStarts = false;
                recorder.Dispose();
                Log.Info($"audio recorded: {recorder.frames / (double)AudioMixer.SampleRate:0.000} s, peak {recorder.peak:0.000}, to {recorder.path}");
            }
        }
        return Application.ExitCode;
    }

    static int RunWindow(HostOptions o, Action setup)
    {
        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            Log.Error($"could not open a window: {noDisplay}. Run with --headless, or under xvfb-run");
            return 1;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = o.Msaa == MsaaMode.On || (o.Msaa == MsaaMode.Auto && GraphicsProbe.WhySoftwareRenderer() == null);
        if (!OpenWindow(o, msaa)) { DisplayProbe.Release(); return 1; }
        string renderer = GraphicsProbe.Renderer();
        if (msaa && o.Msaa == MsaaMode.Auto && GraphicsProbe.IsSoftware(renderer))
        {
            // the guess before the window was wrong: a software renderer after all, so open it again without
            RL.CloseWindow();
            msaa = false;
            if (!OpenWindow(o, msaa)) { DisplayProbe.Release(); return 1; }
        }
        DisplayProbe.Release(); // the window holds its own connection now
        Log.Info($"window: renderer {renderer ?? "unknown"}, MSAA {(msaa ? "on" : "off")} ({o.Msaa.ToString().ToLowerInvariant()}{(o.Msaa == MsaaMode.Auto && !msaa ? ": " + (GraphicsProbe.WhySoftwareRenderer() ?? "software renderer") : "")})");
        LastWindowFigures = null;
        var meter = new FrameMeter(msaa, renderer);
        screenshotPath = o.ScreenshotPath == null ? null : Path.GetFullPath(o.ScreenshotPath);
        screenshotFailed = false;
        lastError = null;
        brokenDrawers.Clear();
        try
        {
            if (o.Resizable) RL.SetWindowMinSize(Math.Max(1, o.MinWidth), Math.Max(1, o.MinHeight));
            // Escape belongs to the game (back / pause), not to closing the window.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(0); // the host paces the frames: raylib only waits inside a frame that is shown
            if (o.RememberPlacement && WindowPlacement.Load() is { } kept)
            {
                var last = kept.ClampTo(Monitors());
                if (last != kept) Log.Info($"window: the kept place {kept.Format()} is not on a screen here; opening at {last.Format()}");
                RL.SetWindowSize(last.Width, last.Height);
                RL.SetWindowPosition(last.X, last.Y);
            }
            if (o.FitMonitor) FitTheMonitor(o);
            // a polite stop (SIGTERM, as a session's logout sends) ends the loop like closing the window,
            // so the place is kept and everything closes in order
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                Log.Info("window: asked to stop (SIGTERM)");
                Application.Quit();
            });
            Screen.FollowWindow(RL.GetScreenWidth(), RL.GetScreenHeight());
            Fonts.LoadForWindow();
            AudioDevice.TryOpen();
            if (AudioDevice.Available) AudioMixer.EnsureTicking(); // the device is fed from the first frame
            unsafe { MouseButtonHook.Install((IntPtr)RL.GetWindowHandle()); }
            Input.readsWindow = true;
            Screen.windowOpen = true;
            screenTarget = new RaylibPaintTarget();
            painting = new PaintRecording(screenTarget.MeasureText);
            onScreen = new PaintRecording(screenTarget.MeasureText);
            worldPainter = new Painter(painting);
            screenPainter = new Painter(painting);
            pacer = new FramePacer();
            mustShow = true;
            setup?.Invoke();
            var clock = Stopwatch.StartNew();
            double frameStart = clock.Elapsed.TotalSeconds - 1.0 / 60; // the first frame's time, as raylib's first was

            bool measuring = screenshotPath != null || o.BenchSeconds > 0;
            bool warm = !o.BenchStill;
            double restSince = double.NaN;
            while (!Application.isQuitting && !RL.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)(now - frameStart);
                frameStart = now;
                int w = Screen.width, h = Screen.height;
                bool focused = Application.isFocused;
                Screen.FollowWindow(RL.GetScreenWidth(), RL.GetScreenHeight());
                Application.RaiseFocusChanged(RL.IsWindowFocused());
                Input.Poll();
                // a window made larger, restored or brought back may have lost its picture
                bool windowChanged = w != Screen.width || h != Screen.height || focused != Application.isFocused || RL.IsWindowResized();
                if (windowChanged) mustShow = true;
                inputWoke = Input.anyActivity;
                captureThisFrame = screenshotPath != null && framesRun + 1 >= o.ScreenshotFrames;
                if (!warm)
                {
                    if (!pacer.atRest) restSince = double.NaN;
                    else if (double.IsNaN(restSince)) restSince = now;
                    warm = now >= StillWarmupLimit || now >= StillWarmupSeconds && !double.IsNaN(restSince) && now - restSince >= 1;
                    if (warm && !pacer.atRest) Log.Warning($"window bench: the screen never came to rest in {StillWarmupLimit:0} s; measuring it as it is");
                }
                // the capture frame reads the picture back, which no ordinary frame does: not measured
                bool measured = measuring && warm && framesRun >= WarmupFrames && !captureThisFrame;
                if (measured) meter.BeginFrame();
                WindowFrame(dt);
                if (measured) meter.EndFrame(shownThisFrame, pacer.atRest);
                // a frame that showed nothing still reads the window's events (raylib reads them as it shows one)
                if (!shownThisFrame) RL.PollInputEvents();
                FrameDone();
                if (captureThisFrame) break;
                if (o.MaxFrames > 0 && framesRun >= o.MaxFrames) break;
                if (o.BenchSeconds > 0 && meter.wallSeconds >= o.BenchSeconds) break;
                if (Application.targetFrameRate > 0) SleepUntil(clock, frameStart + 1.0 / Application.targetFrameRate);
            }
            if (measuring) LastWindowFigures = meter.Figures();
            Application.RaiseQuitting();
        }
        finally
        {
            terminate?.Dispose();
            terminate = null;
            Input.readsWindow = false;
            Screen.windowOpen = false;
            if (o.RememberPlacement && !RL.IsWindowFullscreen() && !RL.IsWindowMinimized())
            {
                var at = RL.GetWindowPosition();
                new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight()).Save();
            }
            MouseButtonHook.Uninstall();
            Fonts.Unload();
            AudioDevice.Close();
            RL.CloseWindow();
            worldPainter = screenPainter = null;
            painting = onScreen = null;
            screenTarget = null;
            pacer = null;
        }
        if (failedFrames > 0) Log.Error($"{failedFrames} of {framesRun} frames failed (the first error is logged above)");
        if (screenshotPath != null)
        {
            if (screenshotFailed) return 1;
            if (failedFrames > 0) { Log.Error("the screenshot shows a frame of a run that threw"); return 1; }
        }
        return Application.ExitCode;
    }

    // A window taller than the monitor (540×1080 on a 1080-pixel screen with a panel) opens smaller, centred.
    static void FitTheMonitor(HostOptions o)
    {
        int m = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var (fw, fh) = WindowPlacement.Fit(w, h, mw, mh, o.MinWidth, o.MinHeight);
        if (fw == w && fh == h) return;
        RL.SetWindowSize(fw, fh);
        var at = RL.GetMonitorPosition(m);
        RL.SetWindowPosition((int)at.X + (mw - fw) / 2, (int)at.Y + (mh - fh) / 2);
        Log.Info($"window: {w}x{h} does not fit the {mw}x{mh} monitor; opened at {fw}x{fh}");
    }

    static PosixSignalRegistration terminate;

    static List<(int x, int y, int width, int height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            list.Add(((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    static bool OpenWindow(HostOptions o, bool msaa)
    {
        var flags = msaa ? ConfigFlags.Msaa4xHint : 0;
        if (o.Resizable) flags |= ConfigFlags.ResizableWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(o.Width, o.Height, o.Title ?? "Springdrop");
        if (RL.IsWindowReady()) return true;
        Log.Error("could not open a window (the graphics driver refused one)");
        return false;
    }

    /// <summary>Measures window frames: process CPU and wall time over the whole span (frame pacing's
    /// sleeps included, as the player's machine sees it), the main thread's allocations frame by frame.</summary>
    sealed class FrameMeter
    {
        readonly bool msaa;
        readonly string renderer;
        readonly Stopwatch wall = new();
        TimeSpan cpuStart;
        long bytesStart, bytes, changesStart, steadyBytes, solverStart, solverBytes;
        int frames, quietFrames, steadyFrames, quietSteadyFrames, shownFrames, restFrames;

        public FrameMeter(bool msaa, string renderer) { this.msaa = msaa; this.renderer = renderer; }

        public double wallSeconds => wall.Elapsed.TotalSeconds;

        public void BeginFrame()
        {
            if (frames == 0)
            {
                cpuStart = ProcessCpu();
                wall.Start();
            }
            changesStart = Scene.Current.StructureChanges;
            solverStart = PhysicsSystem.Current.solverAllocatedBytes;
            bytesStart = GC.GetAllocatedBytesForCurrentThread();
        }

        public void EndFrame(bool shown, bool atRest)
        {
            if (atRest) restFrames++;
            long all = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
            // what Aether's own step allocated (its time-of-impact pass) is counted apart
            long solver = PhysicsSystem.Current.solverAllocatedBytes - solverStart;
            long b = all - solver;
            solverBytes += solver;
            bytes += b;
            if (b == 0) quietFrames++;
            frames++;
            if (shown) shownFrames++;
            // a frame that built or removed nothing (no rope, no popup) is a steady one
            if (Scene.Current.StructureChanges == changesStart)
            {
                steadyFrames++;
                steadyBytes += b;
                if (b == 0) quietSteadyFrames++;
            }
        }

        public WindowFigures Figures()
        {
            if (frames == 0) return new WindowFigures(0, 0, 0, 0, 0, 0, 0, 0, 0, msaa, renderer);
            wall.Stop();
            double cpu = (ProcessCpu() - cpuStart).TotalSeconds;
            double w = Math.Max(wall.Elapsed.TotalSeconds, 1e-9);
            using var p = Process.GetCurrentProcess();
            return new WindowFigures(frames, w, cpu / w, cpu * 1000 / frames, (double)bytes / frames, (double)quietFrames / frames,
                steadyFrames, (double)steadyBytes / Math.Max(1, steadyFrames), (double)solverBytes / frames, msaa, renderer)
            { shownFrames = shownFrames, restFrames = restFrames, quietSteadyFrames = quietSteadyFrames, residentBytes = p.WorkingSet64 };
        }

        static TimeSpan ProcessCpu()
        {
            using var p = Process.GetCurrentProcess();
            return p.TotalProcessorTime;
        }
    }

    // The rest of the frame is slept, not spun: at 60 frames a second the last millisecond's busy wait of a
    // frame limiter is 5 % of a core, more than a still screen costs otherwise.
    static void SleepUntil(Stopwatch clock, double deadline)
    {
        double left = deadline - clock.Elapsed.TotalSeconds;
        if (left > 0.0002) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    static void WindowFrame(float dt)
    {
        shownThisFrame = false;
        frameDelta = dt;
        try
        {
            Scene.Current.Frame(dt, DrawWindow);
        }
        catch (Exception e)
        {
            failedFrames++;
            var message = e.ToString();
            // The same fault every frame is logged once.
            if (message != lastError) Log.Error($"frame {framesRun + 1}: {message}");
            lastError = message;
            if (inDrawing) { RL.EndDrawing(); inDrawing = false; shownThisFrame = true; }
            // what is on screen may be half a frame: the next one shows whatever it paints
            mustShow = true;
        }
    }

    static void DrawWindow()
    {
        var scene = Scene.Current;
        bool woken = inputWoke || FramePacer.Wakes != lastWakes || scene.StructureChanges != lastStructure;
        lastWakes = FramePacer.Wakes;
        lastStructure = scene.StructureChanges;
        bool must = mustShow || captureThisFrame;
        if (!pacer.ShouldPaint(frameDelta, woken, must)) return;
        Paint(painting);
        if (!pacer.ShouldShow(!painting.SameAs(onScreen), must)) return;
        Show(painting);
        onScreen.TradeWith(painting);
        mustShow = false;
    }

    static void Paint(PaintRecording into)
    {
        var cam = Camera.main;
        into.Begin(cam != null ? cam.backgroundColor : Color.black);
        if (cam != null)
        {
            worldPainter.UseCamera(cam);
            RenderQueue.Collect(Scene.Current, queue);
            foreach (var r in queue)
            {
                worldPainter.tint = Color.white;
                try { r.Draw(worldPainter); }
                catch (Exception e) { Broken(r, e); }
            }
            queue.Clear();
        }
        ScreenOverlays.Ordered(overlays);
        foreach (var overlay in overlays)
        {
            screenPainter.UseScreen();
            screenPainter.tint = Color.white;
            try { overlay.DrawOverlay(screenPainter); }
            catch (Exception e) { Broken(overlay, e); }
        }
    }

    static void Show(PaintRecording frame)
    {
        RL.BeginDrawing();
        inDrawing = true;
        Rlgl.DisableBackfaceCulling();
        RL.ClearBackground(RaylibPaintTarget.ToRaylib(frame.background));
        frame.Replay(screenTarget);
        if (captureThisFrame) SaveScreenshot();
        RL.EndDrawing();
        inDrawing = false;
        shownThisFrame = true;
    }

    // A drawer that throws is reported once and skipped for the frame, so one bad shape doesn't blank the game.
    static void Broken(object drawer, Exception e)
    {
        if (brokenDrawers.Add(drawer)) Log.Error($"drawing {drawer} failed: {e}");
    }

    static void SaveScreenshot()
    {
        // What is still batched must reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(screenshotPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(screenshotPath)) File.Delete(screenshotPath);
            bool ok = RL.ExportImage(image, screenshotPath);
            if (!ok || !File.Exists(screenshotPath))
            {
                Log.Error($"could not write the screenshot {screenshotPath}");
                screenshotFailed = true;
            }
            else Log.Info($"screenshot ({image.Width}x{image.Height}) written to {screenshotPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the screenshot {screenshotPath}: {e.Message}");
            screenshotFailed = true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    static void FrameDone()
    {
        framesRun++;
        if (framesRun == 1)
        {
            using var p = Process.GetCurrentProcess();
            FirstFrameSeconds = (DateTime.Now - p.StartTime).TotalSeconds;
        }
    }
}
