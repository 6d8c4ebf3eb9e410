// The two-point shuttle that moving traps and real-time movers share. Its owner steps it once a frame with
// the clock it runs on; one run, from A to B, repeats for ever:
//   1. travel A to B: each frame place the object at A + (B - A) x clamp(e / T) and add the frame's time to
//      e (T = |B - A| / speed); once e reaches T place it exactly on B
//   2. wait half the pause; mirror the object if asked; wait the other half
//   3. flip the owner's direction flag, travel B to A, wait, mirror, wait, flip the flag, and again from 1
// A rope contact turns the run back where the object was hit: that point becomes the new far end.
// Nothing here allocates, so a level full of moving things costs no garbage per frame.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ShuttleMotion
{
    enum Phase { Stopped, Travel, FirstHalfPause, SecondHalfPause }

    Phase phase;
    Vector2 a, b;          // the run's ends
    bool towardsB;
    Vector2 from, to;
    float elapsed, duration;
    float waitLeft;

    // the owner's schedule on real time: the first run's start, and the lock after a rope hit
    double startAt = double.NaN, unlockAt = double.NaN;
    public const float RopeLockSeconds = 0.2f;

    public bool isRunning => phase != Phase.Stopped;

    /// <summary>Puts the object at pos1 (offsets become world points around it) and begins the run after a real-time delay.</summary>
    public void Place(Transform t, ref Vector2 center, ref Vector2 pos1, ref Vector2 pos2, float startDelay)
    {
        center = t.position;
        pos1 += center;
        pos2 += center;
        t.position = pos1;
        startAt = Time.realtimeSinceStartupDouble + startDelay;
    }

    /// <summary>One frame of the owner: lifts the rope lock when due, begins the first run when due, then steps.</summary>
    public void Frame(Transform t, float dt, float speed, float pause, bool flipX, Vector2 pos1, Vector2 pos2, ref bool is1to2, ref bool interactWithRope)
    {
        double now = Time.realtimeSinceStartupDouble;
        if (!double.IsNaN(unlockAt) && now >= unlockAt - 1e-6)
        {
            unlockAt = double.NaN;
            interactWithRope = true;
        }
        if (!double.IsNaN(startAt) && now >= startAt - 1e-6)
        {
            startAt = double.NaN;
            Start(pos1, pos2, speed);
            is1to2 = true;
        }
        Step(t, dt, speed, pause, flipX, ref is1to2);
    }

    /// <summary>A rope hit while interactWithRope: turn back where the object is, then ignore ropes for 0.2 real seconds.
    /// A hit before the first move starts the run itself.</summary>
    public void RopeHit(Transform t, float speed, bool flipX, ref Vector2 pos1, ref Vector2 pos2, ref bool is1to2, ref bool interactWithRope)
    {
        if (!interactWithRope) return;
        interactWithRope = false;
        startAt = double.NaN;
        TurnBack(t, speed, flipX, ref pos1, ref pos2, ref is1to2);
        unlockAt = Time.realtimeSinceStartupDouble + RopeLockSeconds;
    }

    /// <summary>Stops the run for good, a pending start included.</summary>
    public void StopForGood()
    {
        phase = Phase.Stopped;
        startAt = double.NaN;
    }

    /// <summary>Starts a run from <paramref name="start"/> to <paramref name="end"/>; the first travel begins at once.</summary>
    public void Start(Vector2 start, Vector2 end, float speed)
    {
        a = start;
        b = end;
        towardsB = true;
        BeginTravel(start, end, speed);
    }

    public void Stop() => phase = Phase.Stopped;

    /// <summary>One frame of <paramref name="dt"/> seconds on the owner's clock.</summary>
    public void Step(Transform t, float dt, float speed, float pause, bool flipX, ref bool is1to2)
    {
        switch (phase)
        {
            case Phase.Travel:
                // it moves on real time, frozen level or not: a window draws every frame of the run
                FramePacer.Wake();
                if (elapsed < duration)
                {
                    t.position = from + (to - from) * Mathf.Clamp01(elapsed / duration);
                    elapsed += dt;
                    return;
                }
                t.position = to;
                phase = Phase.FirstHalfPause;
                waitLeft = pause * 0.5f;
                return;
            case Phase.FirstHalfPause:
                waitLeft -= dt;
                if (waitLeft > 1e-6f) return;
                if (flipX) Mirror(t);
                phase = Phase.SecondHalfPause;
                waitLeft = pause * 0.5f;
                return;
            case Phase.SecondHalfPause:
                waitLeft -= dt;
                if (waitLeft > 1e-6f) return;
                is1to2 = !is1to2;
                towardsB = !towardsB;
                if (towardsB) BeginTravel(a, b, speed); else BeginTravel(b, a, speed);
                Step(t, dt, speed, pause, flipX, ref is1to2);
                return;
        }
    }

    /// <summary>A rope hit the object: the hit point replaces the end it was heading for, and it heads back
    /// to the other one.</summary>
    public void TurnBack(Transform t, float speed, bool flipX, ref Vector2 pos1, ref Vector2 pos2, ref bool is1to2)
    {
        Stop();
        if (flipX) Mirror(t);
        Vector2 here = t.position;
        if (is1to2)
        {
            is1to2 = false;
            pos2 = here;
            Start(here, pos1, speed);
        }
        else
        {
            is1to2 = true;
            pos1 = here;
            Start(here, pos2, speed);
        }
    }

    /// <summary>Mirrors horizontally: x scale turns round, y stays.</summary>
    public static void Mirror(Transform t)
    {
        var s = t.localScale;
        t.localScale = new Vector2(-s.X, s.Y);
    }

    void BeginTravel(Vector2 start, Vector2 end, float speed)
    {
        from = start;
        to = end;
        elapsed = 0;
        float length = Vector2.Distance(start, end);
        // no speed: it stays where it is rather than dividing by zero
        duration = speed > 0 ? length / speed : float.PositiveInfinity;
        if (length <= 0) duration = 0;
        phase = Phase.Travel;
    }
}
