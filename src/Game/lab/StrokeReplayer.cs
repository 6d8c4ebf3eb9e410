// Plays a level's solution like a player would: when time freezes for the k-th time it presses at stroke k's
// start, drags to its end over a few frames and lets go. Used by level checks and by autoplay in the window.
// Once the level's strokes are played (or the level is over) the pointer goes back to the player, so the
// win popup's buttons work; the next level takes it again.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class StrokeReplayer : Component
{
    public List<(Vector2 from, Vector2 to)> strokes = new();
    /// <summary>Frames to wait after a freeze before pressing, and to spend dragging.</summary>
    public int settleFrames = 6, dragFrames = 10;
    /// <summary>Frames to wait at most for a screen over the stroke's start (a fade, a closing popup) to go.</summary>
    public int uiWaitFrames = 120;
    /// <summary>Strokes replaced by the caller (the lab samples strokes); null plays the level's hints.</summary>
    public List<(Vector2 from, Vector2 to)> overrideStrokes;
    /// <summary>Drag out past the minimum length and back before letting go: a release that makes no rope.</summary>
    public bool releaseWithoutRope;

    Level level;
    int done;
    int phase; // 0 idle, 1 settling, 2 pressing/dragging, 3 releasing
    int frame;
    bool holdsPointer;

    public int strokesDrawn => done;

    protected internal override void Update()
    {
        // The offer some levels open at their start is declined, as a player in a hurry would.
        if (UnlockItemPoup.instance is { IsShowing: true } offer) offer.OnClose();
        var current = GameController.instance?.currentLevel;
        if (current != level)
        {
            level = current;
            done = 0;
            phase = 0;
            strokes = overrideStrokes ?? HintStrokes(level);
        }
        if (level == null || level.isFinished() || (phase == 0 && done >= strokes.Count))
        {
            HandBack();
            return;
        }
        var cam = Camera.main;
        if (cam == null) return;
        switch (phase)
        {
            case 0:
                if (level.isSlowing && level.freezeCount > done && done < strokes.Count) { phase = 1; frame = 0; }
                break;
            case 1:
                // while something covers the stroke's start the finger waits: for the game's own screens (a
                // popup, a fade) a while at most, since a start under the interface itself would wait forever;
                // for anything laid over the game (a full-screen ad, the store's dialog) until it has gone
                var start = cam.WorldToScreenPoint(strokes[done].from);
                ++frame;
                if (CoveredFromOutside(start)) { frame = Math.Min(frame, settleFrames); break; }
                if (frame >= settleFrames && (frame >= settleFrames + uiWaitFrames || !OverInterface(start))) { phase = 2; frame = 0; holdsPointer = true; Input.Inject(start, true); }
                break;
            case 2:
                frame++;
                var s = strokes[done];
                var p = Vector2.Lerp(s.from, s.to, Math.Min(1f, frame / (float)dragFrames));
                if (releaseWithoutRope && frame > dragFrames)
                    p = Vector2.Lerp(s.to, Back(s), Math.Min(1f, (frame - dragFrames) / (float)dragFrames));
                Input.Inject(cam.WorldToScreenPoint(p), true);
                if (frame >= (releaseWithoutRope ? 2 * dragFrames : dragFrames) + 1) phase = 3;
                break;
            case 3:
                var end = releaseWithoutRope ? Back(strokes[done]) : strokes[done].to;
                Input.Inject(cam.WorldToScreenPoint(end), false);
                done++;
                phase = 0;
                break;
        }
    }

    static bool OverInterface(Vector2 screen) => InputUtil.UiHitTest != null && InputUtil.UiHitTest(screen);

    /// <summary>Something under the point that is not the game's own interface: an ad or a dialog laid over
    /// the game. Pressing there would tap it, not the level.</summary>
    static bool CoveredFromOutside(Vector2 screen) =>
        OverInterface(screen) && !(InputUtil.UiLayerHitTest?.Invoke(screen, UiLayerName) ?? false);

    const string UiLayerName = "DontDraw";

    // Called a frame after the last release was queued, so that release has been read.
    void HandBack()
    {
        if (!holdsPointer) return;
        holdsPointer = false;
        Input.StopInjecting();
        Log.Info("autoplay: the level's strokes are played; the pointer is the player's again");
    }

    static Vector2 Back((Vector2 from, Vector2 to) s)
    {
        var d = s.to - s.from;
        return s.from + (d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) * 0.4f : new Vector2(0.4f, 0));
    }

    public static List<(Vector2, Vector2)> HintStrokes(Level level)
    {
        var list = new List<(Vector2, Vector2)>();
        if (level == null) return list;
        foreach (var h in level.hints) list.Add((h.From, h.To));
        return list;
    }
}
