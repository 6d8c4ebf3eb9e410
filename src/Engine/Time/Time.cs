// Game time. The loop calls Advance once a frame with the frame's real duration; everything else reads.
//   unscaledDeltaTime: real seconds this frame (a virtual clock in headless runs, so replays repeat).
//   deltaTime: unscaledDeltaTime * timeScale.
//   fixedDeltaTime: the physics step; physics runs on an accumulator of scaled time, so a time scale
//   of 0 (or a fixed step of 0) stops physics while frames, real-time routines and unscaled tweens go on.
namespace Springdrop.Engine;

public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    // A long hitch must not turn into hundreds of physics steps in one frame.
    public const float MaximumDeltaTime = 1f / 3f;

    static float scale = 1f;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0") : value;
    }

    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start; advances in whole frames and, inside a physics step, by the step.</summary>
    public static float time { get; private set; }
    public static float unscaledTime => (float)realtimeSinceStartupDouble;
    public static float realtimeSinceStartup => (float)realtimeSinceStartupDouble;
    public static double realtimeSinceStartupDouble { get; private set; }
    public static float fixedTime { get; private set; }
    public static int frameCount { get; private set; }
    public static int fixedStepCount { get; private set; }
    public static bool inFixedStep { get; internal set; }

    internal static double accumulator;

    public static void Reset()
    {
        scale = 1f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        deltaTime = unscaledDeltaTime = time = fixedTime = 0;
        realtimeSinceStartupDouble = 0;
        frameCount = fixedStepCount = 0;
        accumulator = 0;
        inFixedStep = false;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        realtimeSinceStartupDouble += realDelta;
        time += deltaTime;
        frameCount++;
        accumulator += deltaTime;
    }

    /// <summary>True while another physics step is due; consumes it.</summary>
    internal static bool TakeFixedStep()
    {
        float step = fixedDeltaTime;
        if (step <= 0) { accumulator = 0; return false; }
        if (scale <= 0) return false;
        if (accumulator + 1e-7 < step) return false;
        accumulator -= step;
        fixedTime += step;
        fixedStepCount++;
        return true;
    }
}
