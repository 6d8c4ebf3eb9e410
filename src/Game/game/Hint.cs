// One stroke of a level's solution, drawn over the level when hints are shown. The level activates the hint
// of the current stroke; HideHint deactivates it. The stroke's two ends are also what replays draw.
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
    bool firstShown;

    /// <summary>The stroke to draw: from its first point to its last.</summary>
    public Vector2 From => lineRenderer != null && lineRenderer.positions.Count > 0 ? lineRenderer.positions[0] : Vector2.Zero;
    public Vector2 To => lineRenderer != null && lineRenderer.positions.Count > 0 ? lineRenderer.positions[^1] : Vector2.Zero;

    protected internal override void OnEnable()
    {
        if (firstShown) return;
        firstShown = true;
        pointsCount = lineRenderer?.positions.Count ?? 0;
        linePoints = lineRenderer?.positions.ToArray() ?? Array.Empty<Vector2>();
        if (lineRenderer != null) lineRenderer.sortingOrder = 99;
        handTutorial?.gameObject.SetActive(false);
        ShowHint();
    }

    public void ShowHint()
    {
        isShowingHint = true;
        if (handTutorial == null) return;
        if (useHand) StartCoroutine(HandLoop());
        else handTutorial.gameObject.SetActive(false);
    }

    public void HideHint()
    {
        isShowingHint = false;
        StopAllCoroutines();
        handTutorial?.gameObject.SetActive(false);
        gameObject.SetActive(false);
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
}

/// <summary>The animated hand that traces a hint on the tutorial levels; it animates while time is frozen.</summary>
public sealed class Hand : Component
{
    public SkeletonAnimation anim;
    public string _start = "start", _move = "move", _end = "end";
    public float speed = 2f;

    protected internal override void Update()
    {
        if (Time.timeScale == 0 && anim != null) anim.Update(Time.unscaledDeltaTime);
    }

    public bool IsPlayingAnimation(string animationName)
    {
        var current = anim?.AnimationState.GetCurrent(0);
        return current != null && current.Animation.Name == animationName;
    }

    public void PlayAnimStart() { if (!IsPlayingAnimation(_start)) anim?.AnimationState.SetAnimation(0, _start, false); }
    public void PlayAnimMove() { if (!IsPlayingAnimation(_move)) anim?.AnimationState.SetAnimation(0, _move, true); }
    public void PlayAnimEnd() { if (!IsPlayingAnimation(_end)) anim?.AnimationState.SetAnimation(0, _end, false); }
}
