// When a window frame paints and when it shows. The scene runs every frame at the target rate whatever
// happens, so input, timers and physics keep their pace; only the drawing thins out:
//   - awake (something happened in the last StillAfterSeconds): every frame paints into a recording, and
//     the recording is shown when it differs from the picture on screen
//   - at rest: one paint a RestSeconds, shown if it changed; an unchanged picture is shown again every
//     RefreshSeconds (a desktop without a compositor may have lost it)
// What wakes it, in the frame it happens: input (the pointer moving, a button or key down or going up, the
// wheel), the window changing, an object added, removed, shown or hidden, and whatever calls Wake: a tween
// starting or playing towards its end, an animation set or a one-shot clip playing, live particles, a moving
// body, a routine stepping frame by frame (a fade, a flight, a walk), a new video frame, an ad on screen.
// Endless loops (a breathing logo, a pulsing glow, a spinning star) are decoration: at rest they move once
// a RestSeconds.
namespace Springdrop.Engine;

public sealed class FramePacer
{
    public const float StillAfterSeconds = 0.5f;
    public const float RestSeconds = 1f;
    public const float RefreshSeconds = 2f;

    static long wakes;

    /// <summary>Something moves this frame, or starts to: window frames paint every frame for a while.
    /// Any thread may call it.</summary>
    public static void Wake() => Interlocked.Increment(ref wakes);

    /// <summary>The wake count so far; a frame whose count differs from the last one's was woken.</summary>
    public static long Wakes => Interlocked.Read(ref wakes);

    float quietSeconds = StillAfterSeconds, sincePaint, sinceShown;
    bool anyShown;

    /// <summary>Nothing happened for StillAfterSeconds: frames paint only now and then.</summary>
    public bool atRest => quietSeconds >= StillAfterSeconds;

    /// <summary>Before the frame draws: does it paint? <paramref name="woken"/> is this frame's input, window
    /// change, structure change or wake; <paramref name="mustShow"/> a frame that has to reach the screen (the
    /// first, a screenshot, the one after a failure).</summary>
    public bool ShouldPaint(float dt, bool woken, bool mustShow)
    {
        dt = float.IsFinite(dt) ? Math.Max(0f, dt) : 0f;
        sinceShown += dt;
        sincePaint += dt;
        if (woken) quietSeconds = 0;
        else quietSeconds += dt;
        if (!(mustShow || !anyShown || !atRest || sincePaint >= RestSeconds || sinceShown >= RefreshSeconds)) return false;
        sincePaint = 0;
        return true;
    }

    /// <summary>After a frame painted: does it show? <paramref name="changed"/> is whether its picture differs
    /// from the one on screen.</summary>
    public bool ShouldShow(bool changed, bool mustShow)
    {
        bool show = changed || mustShow || !anyShown || sinceShown >= RefreshSeconds;
        if (show)
        {
            sinceShown = 0;
            anyShown = true;
        }
        return show;
    }
}
