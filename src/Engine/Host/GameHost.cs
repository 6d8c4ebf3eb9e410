// The loop that drives the scene, in a window or headless.
// Window run: open the window (portrait, resizable), load the font, try the audio device, run setup, then
// each frame:
//   1. Screen follows the window's size; Input.Poll reads the pointer
//   2. Scene.Current.Frame(real frame time, draw), where draw clears to Camera.main's background, draws the
//      world's renderers through Camera.main, then the screen overlays, then shows the frame
//   3. on the screenshot frame the picture is saved (before it is shown) and the run ends
// Headless run: no window, no GPU, no audio device; the same frames without drawing, on a virtual clock of
// exactly 1/60 s a frame, as fast as the machine goes. The mixer runs silently, or into a WAV file when the
// run records its audio (each frame then adds exactly 1/60 s of samples).
// Either run ends on Application.Quit(), on closing the window, or after MaxFrames, and returns the exit code.
// In a window a frame that throws is logged and play goes on (a screenshot run then fails); headless
// runs let the exception through, since they are checks.
using System.Diagnostics;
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
    /// <summary>Headless: write what the mixer produced over the run to this 16-bit stereo WAV file.</summary>
    public string RecordAudioPath { get; init; }

    /// <summary>What is wrong with these options, or null.</summary>
    public string Problem()
    {
        if (Width <= 0 || Height <= 0) return $"window size {Width}x{Height} must be positive";
        if (MinWidth < 0 || MinHeight < 0) return $"minimum window size {MinWidth}x{MinHeight} can't be negative";
        if (MaxFrames < 0) return $"MaxFrames {MaxFrames} can't be negative";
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

public static class GameHost
{
    /// <summary>The fixed frame time of headless runs.</summary>
    public const float HeadlessDeltaTime = 1f / 60f;

    static readonly List<Renderer> queue = new();
    static Painter worldPainter, screenPainter;
    static bool captureThisFrame, screenshotFailed, inDrawing, drewThisFrame;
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
        var flags = ConfigFlags.Msaa4xHint;
        if (o.Resizable) flags |= ConfigFlags.ResizableWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(o.Width, o.Height, o.Title ?? "Springdrop");
        DisplayProbe.Release();
        if (!RL.IsWindowReady())
        {
            Log.Error("could not open a window (the graphics driver refused one). Run with --headless, or under xvfb-run");
            return 1;
        }
        screenshotPath = o.ScreenshotPath == null ? null : Path.GetFullPath(o.ScreenshotPath);
        screenshotFailed = false;
        lastError = null;
        brokenDrawers.Clear();
        try
        {
            if (o.Resizable) RL.SetWindowMinSize(Math.Max(1, o.MinWidth), Math.Max(1, o.MinHeight));
            // Escape belongs to the game (back / pause), not to closing the window.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(Math.Max(0, Application.targetFrameRate));
            if (o.RememberPlacement && WindowPlacement.Load() is { } last)
            {
                RL.SetWindowSize(last.Width, last.Height);
                RL.SetWindowPosition(last.X, last.Y);
            }
            Screen.FollowWindow(RL.GetScreenWidth(), RL.GetScreenHeight());
            Fonts.LoadForWindow();
            AudioDevice.TryOpen();
            if (AudioDevice.Available) AudioMixer.EnsureTicking(); // the device is fed from the first frame
            unsafe { MouseButtonHook.Install((IntPtr)RL.GetWindowHandle()); }
            Input.readsWindow = true;
            Screen.windowOpen = true;
            var target = new RaylibPaintTarget();
            worldPainter = new Painter(target);
            screenPainter = new Painter(target);
            setup?.Invoke();

            while (!Application.isQuitting && !RL.WindowShouldClose())
            {
                Screen.FollowWindow(RL.GetScreenWidth(), RL.GetScreenHeight());
                Input.Poll();
                captureThisFrame = screenshotPath != null && framesRun + 1 >= o.ScreenshotFrames;
                WindowFrame(RL.GetFrameTime());
                FrameDone();
                if (captureThisFrame) break;
                if (o.MaxFrames > 0 && framesRun >= o.MaxFrames) break;
            }
            Application.RaiseQuitting();
        }
        finally
        {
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
        }
        if (failedFrames > 0) Log.Error($"{failedFrames} of {framesRun} frames failed (the first error is logged above)");
        if (screenshotPath != null)
        {
            if (screenshotFailed) return 1;
            if (failedFrames > 0) { Log.Error("the screenshot shows a frame of a run that threw"); return 1; }
        }
        return Application.ExitCode;
    }

    static void WindowFrame(float dt)
    {
        drewThisFrame = false;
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
            if (inDrawing) { RL.EndDrawing(); inDrawing = false; }
            // The window must still be shown (and its events read) even when the scene failed before drawing.
            else if (!drewThisFrame) DrawWindow();
        }
    }

    static void DrawWindow()
    {
        drewThisFrame = true;
        RL.BeginDrawing();
        inDrawing = true;
        Rlgl.DisableBackfaceCulling();
        var cam = Camera.main;
        RL.ClearBackground(RaylibPaintTarget.ToRaylib(cam != null ? cam.backgroundColor : Color.black));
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
        foreach (var overlay in ScreenOverlays.Ordered())
        {
            screenPainter.UseScreen();
            screenPainter.tint = Color.white;
            try { overlay.DrawOverlay(screenPainter); }
            catch (Exception e) { Broken(overlay, e); }
        }
        if (captureThisFrame) SaveScreenshot();
        RL.EndDrawing();
        inDrawing = false;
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
