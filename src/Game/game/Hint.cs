// One stroke of a level's solution, drawn over the level when hints are shown: a white band with a pulsing
// ring where to press and an arrow head where to let go. The level activates the hint of the current
// stroke; HideHint deactivates it. On the tutorial levels a hand traces the stroke again and again, on
// real time, since the level waits for the stroke with time frozen. The stroke's two ends are also what
// replays draw.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class Hint : Component
{
    public LineRenderer lineRenderer;
    public Hand handTutorial;
    public float animationDuration = 0.04f;
    public Vector2[] linePoints = Array.Empty<Vector2>();
    public int pointsCount;
    public bool isShowingHint;
    public float delayBetweenLoops = 0.5f;
    public bool useHand;

    /// <summary>Level files give a stroke by its two ends; the hand follows points this far apart, so it
    /// traces at the pace of a drawn line (a 6-unit stroke in about 1.6 s).</summary>
    public const float TraceSpacing = 0.15f;

    public static readonly Color StrokeOutline = new(0.11f, 0.16f, 0.28f, 0.35f);

    /// <summary>The stroke to draw: from its first point to its last.</summary>
    public Vector2 From => lineRenderer != null && lineRenderer.positions.Count > 0 ? lineRenderer.positions[0] : Vector2.Zero;
    public Vector2 To => lineRenderer != null && lineRenderer.positions.Count > 0 ? lineRenderer.positions[^1] : Vector2.Zero;

    // The first time the hint is shown; a hint hidden and shown again shows its stroke without the hand.
    protected internal override void Start()
    {
        linePoints = TracePoints(lineRenderer?.positions ?? new List<Vector2>());
        pointsCount = linePoints.Length;
        if (lineRenderer != null)
        {
            lineRenderer.sortingOrder = 99;
            if (lineRenderer.outlineColor.a <= 0)
            {
                lineRenderer.outlineColor = StrokeOutline;
                lineRenderer.outlineWidth = 0.035f;
            }
            var marks = gameObject.AddComponent<CustomRenderer>();
            marks.sortingOrder = 99;
            marks.draw = (p, _) => DrawEnds(p);
        }
        handTutorial?.gameObject.SetActive(false);
        ShowHint();
    }

    public void ShowHint()
    {
        isShowingHint = true;
        if (useHand && handTutorial == null && linePoints.Length > 0) handTutorial = Hand.Create(transform);
        if (handTutorial == null) return;
        if (useHand) StartCoroutine(HandLoop());
        else handTutorial.gameObject.SetActive(false);
    }

    public void HideHint()
    {
        isShowingHint = false;
        StopAllCoroutines();
        if (handTutorial != null)
        {
            handTutorial.transform.DOKill();
            handTutorial.gameObject.SetActive(false);
        }
        gameObject.SetActive(false);
    }

    /// <summary>The stroke's points, with straight pieces cut into steps of TraceSpacing.</summary>
    public static Vector2[] TracePoints(IReadOnlyList<Vector2> points)
    {
        var list = new List<Vector2>();
        if (points.Count == 0) return list.ToArray();
        list.Add(points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / TraceSpacing));
            for (int k = 1; k <= steps; k++) list.Add(Vector2.Lerp(a, b, k / (float)steps));
        }
        return list.ToArray();
    }

    System.Collections.IEnumerator HandLoop()
    {
        while (true)
        {
            if (!isShowingHint) { handTutorial.gameObject.SetActive(false); yield break; }
            yield return WaitForEndOfFrame.Instance;
            if (linePoints.Length == 0) yield break;
            var hand = handTutorial;
            hand.gameObject.SetActive(true);
            hand.transform.position = linePoints[0];
            hand.PlayAnimStart();
            yield return new WaitForSecondsRealtime(0.6f);
            hand.PlayAnimMove();
            float duration = animationDuration * pointsCount;
            hand.transform.DOPath(linePoints, duration, PathType.Linear).SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(hand.PlayAnimEnd);
            yield return new WaitForSecondsRealtime(duration);
            yield return new WaitForSecondsRealtime(delayBetweenLoops);
        }
    }

    // Where to press (a ring that pulses on real time) and which way to draw (an arrow head at the end).
    void DrawEnds(Painter p)
    {
        if (lineRenderer == null || lineRenderer.positions.Count < 2) return;
        var a = lineRenderer.positions[0];
        var b = lineRenderer.positions[^1];
        var dir = b - a;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector2.Normalize(dir);
        var side = new Vector2(-dir.Y, dir.X);
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * 5f);
        p.Circle(a, 0.2f, StrokeOutline);
        p.Circle(a, 0.15f, LevelArt.HintColor);
        p.Ring(a, 0.26f + 0.08f * pulse, 0.31f + 0.08f * pulse, LevelArt.HintColor.WithAlpha(0.55f * (1 - pulse) + 0.2f));
        var tip = b + dir * 0.12f;
        Span<Vector2> head = stackalloc Vector2[] { tip + dir * 0.12f, tip - dir * 0.3f + side * 0.26f, tip - dir * 0.3f - side * 0.26f };
        Span<Vector2> edge = stackalloc Vector2[] { head[0] + dir * 0.05f, head[1] + (side - dir) * 0.05f, head[2] - (side + dir) * 0.05f };
        p.Polygon(edge, StrokeOutline);
        p.Polygon(head, LevelArt.HintColor);
    }
}

/// <summary>The animated hand that traces a hint on the tutorial levels; it animates while time is frozen.</summary>
public sealed class Hand : Component
{
    public SkeletonAnimation anim;
    public string _start = "start", _move = "move", _end = "end";
    public float speed = 2f;

    public const string SkeletonName = "hint-hand";

    protected internal override void Update()
    {
        if (GameTime.IsFrozen && anim != null) anim.Update(Time.unscaledDeltaTime);
    }

    public bool IsPlayingAnimation(string animationName)
    {
        var current = anim?.AnimationState.GetCurrent(0);
        return current != null && current.Animation.Name == animationName;
    }

    public void PlayAnimStart() { if (!IsPlayingAnimation(_start)) anim?.AnimationState.SetAnimation(0, _start, false); }
    public void PlayAnimMove() { if (!IsPlayingAnimation(_move)) anim?.AnimationState.SetAnimation(0, _move, true); }
    public void PlayAnimEnd() { if (!IsPlayingAnimation(_end)) anim?.AnimationState.SetAnimation(0, _end, false); }

    /// <summary>A hand for a hint, drawn above it: a white glove whose fingertip is the hand's position.</summary>
    public static Hand Create(Transform parent)
    {
        var g = new GameObject("HandTutorial", parent);
        var skeleton = g.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = Data();
        skeleton.sortingOrder = 100;
        var hand = g.AddComponent<Hand>();
        hand.anim = skeleton;
        g.SetActive(false);
        return hand;
    }

    static SkeletonData data;

    static SkeletonData Data()
    {
        if (data != null) return data;
        var d = new SkeletonData(SkeletonName, new[] { "hand", "ring" }, new[] { "glove", "edge" });
        d.Drawer = new HandDrawer();
        var lower = new KeyCurve(true, (0f, 1f), (0.25f, 0f));
        var squash = new KeyCurve(true, (0f, 1f), (0.25f, 1f), (0.38f, 0.86f), (0.6f, 0.9f));
        var ring = new KeyCurve((0.3f, 0f), (0.6f, 1f));
        d.AddAnimation("start", 0.6f, false, (t, p) =>
        {
            ref var h = ref p[0];
            h.offset = new Vector2(0.18f, 0.22f) * lower.Sample(t);
            h.scale = new Vector2(squash.Sample(t));
            ref var r = ref p[1];
            float k = ring.Sample(t);
            r.scale = new Vector2(0.25f + 0.75f * k);
            r.offset = new Vector2(t < 0.3f ? 0 : 1 - k, 0);
        });
        d.AddAnimation("move", 0.5f, true, (t, p) =>
        {
            ref var h = ref p[0];
            h.scale = new Vector2(0.9f);
            h.rotation = MathF.Sin(t / 0.5f * MathF.Tau) * 3f;
        });
        var lift = new KeyCurve(true, (0f, 0f), (0.4f, 1f));
        d.AddAnimation("end", 0.4f, false, (t, p) =>
        {
            ref var h = ref p[0];
            float k = lift.Sample(t);
            h.offset = new Vector2(0.18f, 0.22f) * k;
            h.scale = new Vector2(0.9f + 0.1f * k);
        });
        d.AddSkin(new Skin(Skin.DefaultName, new[] { ("glove", Color.white), ("edge", Color.Hex("#2E3A4B")) }));
        SkeletonLibrary.Register(SkeletonName, d);
        return data = d;
    }

    /// <summary>A cartoon glove pointing up-left; the pose lifts, squashes and tilts it, and a ring marks the press.</summary>
    sealed class HandDrawer : ISkeletonDrawer
    {
        public void Draw(in SkeletonDrawContext ctx)
        {
            var p = ctx.painter;
            var h = ctx.pose[0];
            var r = ctx.pose[1];
            var glove = ctx.SlotColor("glove", Color.white);
            var edge = ctx.SlotColor("edge", UiKit.Ink);
            var place = ctx;
            Vector2 W(float x, float y) => place.ToWorld(h.offset + Transform.Rotate(new Vector2(x, y) * h.scale, h.rotation * Mathf.Deg2Rad));
            float L(float v) => place.ToWorldLength(v * h.scale.X);

            if (r.offset.X > 0)
            {
                float rr = ctx.ToWorldLength(0.35f * r.scale.X);
                p.Ring(ctx.position, rr - ctx.ToWorldLength(0.04f), rr, Color.white.WithAlpha(r.offset.X * 0.9f));
            }
            for (int pass = 0; pass < 2; pass++)
            {
                float grow = pass == 0 ? 0.045f : 0f;
                var c = pass == 0 ? edge : glove;
                // index finger, from its tip at the origin down to the palm
                p.Capsule(W(0, 0), W(0.14f, -0.42f), L(0.1f + grow), c);
                // the folded fingers
                p.Circle(W(0.3f, -0.42f), L(0.11f + grow), c);
                p.Circle(W(0.45f, -0.47f), L(0.1f + grow), c);
                p.Circle(W(0.56f, -0.56f), L(0.09f + grow), c);
                // palm and cuff
                p.RoundedRect(W(0.38f, -0.68f), new Vector2(L(0.5f + 2 * grow), L(0.42f + 2 * grow)), L(0.16f), ctx.ToWorldAngle(-25 + h.rotation), c);
                p.Capsule(W(0.08f, -0.62f), W(0.2f, -0.78f), L(0.09f + grow), c);
                p.RoundedRect(W(0.55f, -0.98f), new Vector2(L(0.42f + 2 * grow), L(0.16f + 2 * grow)), L(0.06f), ctx.ToWorldAngle(-25 + h.rotation), c);
            }
            p.Line(W(0.3f, -0.5f), W(0.36f, -0.62f), L(0.025f), edge.WithAlpha(edge.a * 0.4f), true);
            p.Line(W(0.45f, -0.55f), W(0.48f, -0.66f), L(0.025f), edge.WithAlpha(edge.a * 0.4f), true);
        }
    }
}
