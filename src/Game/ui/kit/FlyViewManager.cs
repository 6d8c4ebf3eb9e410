// Flying rewards: coin icons spawn where a reward was earned, bow out along curves into the counter's
// coin, pulse the counter's label as each lands, and report once all have landed.
//   Collect(n)   n <= 8: n icons of 1; n > 8: exactly 8 icons, seven of n / 8 (each with the collect
//                clip) and the last with the rest; 0.03 s apart; the callback when none is left in flight
//   an icon      placed at the start, one frame later flies 0.5 s to the target (re-read every frame, so
//                a moving counter is still hit), pulses the label and is destroyed
// Positions are canvas units of the fly layer, which covers the whole canvas from its bottom-left.
// Flights run on real time: a reward granted over a frozen level still lands, and the controls that wait
// for it don't stay blocked.
using System.Collections;
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public class FlyViewManager : Component
{
    public Camera TargetCamera { get; set; }
    public GameObject coinFlyObj;
    public Label StoreSth { get; set; }
    public RectTransform targetTrans;
    public Transform FlyObjParent { get; set; }
    public Transform StoreObjParent { get; set; }
    public readonly List<ObjFly> listFlyObj = new();

    public const float FlySeconds = 0.5f;
    public const float SpawnGapSeconds = 0.03f;
    public const int MaxIcons = 8;

    /// <summary>Icons spawned since start.</summary>
    public int iconsSpawned { get; private set; }

    public void SetTargetTran(RectTransform target) => targetTrans = target;

    /// <summary>The pointer, in fly-layer units.</summary>
    public Vector2 MouseUIPos => ScreenToFly(Input.mousePosition);

    /// <summary>The middle of the view, in fly-layer units.</summary>
    public Vector2 CenterUIPos
    {
        get
        {
            var cam = TargetCamera ?? Camera.main;
            var screen = cam != null ? cam.ViewportToScreenPoint(new Vector2(0.5f, 0.5f)) : new Vector2(Screen.width, Screen.height) * 0.5f;
            return ScreenToFly(screen);
        }
    }

    public Vector2 ScreenToFly(Vector2 screen)
    {
        var canvas = GetComponent<RectTransform>()?.canvas;
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        return screen / (scale <= 0 ? 1f : scale) - Origin;
    }

    /// <summary>A point of the world as the target camera sees it, in fly-layer units.</summary>
    public Vector2 WorldToFly(Vector2 world)
    {
        var cam = TargetCamera ?? Camera.main;
        return cam != null ? ScreenToFly(cam.WorldToScreenPoint(world)) : CenterUIPos;
    }

    /// <summary>A widget's middle, in fly-layer units.</summary>
    public Vector2 WidgetToFly(RectTransform widget) => widget.canvasRect.center - Origin;

    Vector2 Origin
    {
        get
        {
            var parent = FlyObjParent ?? transform;
            var rt = parent.gameObject.GetComponent<RectTransform>();
            return rt != null ? rt.canvasRect.min : Vector2.Zero;
        }
    }

    public void CollectInCenter(double n, Callback callBack)
    {
        if (n == 0) return;
        Collect(n, CenterUIPos, callBack);
    }

    public void CollectFromMousePosition(double n, Callback callBack)
    {
        if (n == 0) return;
        Collect(n, MouseUIPos, callBack);
    }

    public virtual void Collect(double n, Vector2 position, Callback callBack) => StartCoroutine(CollectRoutine((int)n, position, callBack));

    IEnumerator CollectRoutine(int n, Vector2 position, Callback callBack)
    {
        var gap = new WaitForSecondsRealtime(SpawnGapSeconds);
        if (n <= MaxIcons)
        {
            for (int i = 0; i < n; i++)
            {
                Spawn(1, i, position);
                yield return gap;
            }
        }
        else
        {
            int g = n / MaxIcons, r = n - MaxIcons * g;
            for (int i = 1; i < MaxIcons; i++)
            {
                UiSounds.Play("collectItem");
                Spawn(g, i, position);
                yield return gap;
            }
            Spawn(g + r, MaxIcons, position);
        }
        while (listFlyObj.Count > 0) yield return null;
        callBack?.Invoke();
    }

    void Spawn(int value, int index, Vector2 position)
    {
        var copy = GameObject.Instantiate(coinFlyObj, transform);
        copy.SetActive(true);
        var icon = copy.GetComponent<ObjFly>();
        var parent = FlyObjParent ?? transform;
        if (copy.transform.parent != parent) copy.transform.SetParent(parent, false);
        icon.value = value;
        icon.index = index;
        copy.transform.localScale = Vector2.One;
        listFlyObj.Add(icon);
        iconsSpawned++;
        icon.FlyTo(position, 0f, null);
        icon.StartCoroutine(FlightAfterAFrame(icon));
    }

    IEnumerator FlightAfterAFrame(ObjFly icon)
    {
        yield return null;
        icon.FlyToTransform(() => targetTrans != null ? WidgetToFly(targetTrans) : icon.position, FlySeconds, icon.index, () =>
        {
            ZoomIcon();
            listFlyObj.Remove(icon);
            GameObject.Destroy(icon.gameObject);
        });
    }

    /// <summary>The counter label's pulse on each arrival: up to 1.2 and back, 0.25 s each way.</summary>
    public void ZoomIcon()
    {
        var label = StoreSth;
        if (label == null) return;
        var t = label.transform;
        Tweens.Kill(t);
        t.DOScale(1.2f, 0.25f).SetUpdate(true).OnComplete(() => t.DOScale(1f, 0.25f).SetUpdate(true));
        pulses++;
    }

    /// <summary>Label pulses started since start.</summary>
    public int pulses { get; private set; }
}

/// <summary>A flying icon. A new flight stops the one it is on.</summary>
public sealed class ObjFly : Component
{
    public Routine coFly;
    public int value = 1;
    public int index;

    RectTransform Rect => GetComponent<RectTransform>();

    public Vector2 position
    {
        get => Rect.anchoredPosition;
        set => Rect.anchoredPosition = value;
    }

    /// <summary>Flies along a curve to a target read every frame; odd and even icons bow out differently.</summary>
    public void FlyToTransform(Func<Vector2> target, float duration, int k, Action callBack)
    {
        Stop();
        coFly = StartCoroutine(CurveRoutine(target, duration, k, callBack));
    }

    public void FlyTo(Vector2 target, float duration, Action callBack)
    {
        Stop();
        if (duration <= 0)
        {
            position = target;
            callBack?.Invoke();
            return;
        }
        coFly = StartCoroutine(LineRoutine(target, duration, callBack));
    }

    public void FlySlowDownTo(Vector2 target, float duration) => FlyTo(target, duration, () => { });

    void Stop()
    {
        if (coFly != null) StopCoroutine(coFly);
        coFly = null;
    }

    IEnumerator CurveRoutine(Func<Vector2> target, float d, int k, Action callBack)
    {
        // The control point is built as if the view's middle were the origin, so the bow doesn't depend
        // on where the canvas starts.
        var mid = Rect.parentSize * 0.5f;
        var o = position - mid;
        var end = target() - mid;
        var c = new Vector2(k % 2 == 1 ? end.X * 0.9f : (end.X + o.X) * 0.6f, 2f * (o.Y + end.Y) / 3f);
        float t = 0;
        while (true)
        {
            t += Time.unscaledDeltaTime;
            if (t >= d) break;
            float e = GetX(t / d);
            position = QuadraticCurveLerp(o, c, target() - mid, e) + mid;
            yield return null;
        }
        position = target();
        coFly = null;
        callBack?.Invoke();
    }

    IEnumerator LineRoutine(Vector2 target, float d, Action callBack)
    {
        var p0 = position;
        float t = 0;
        while (true)
        {
            t += Time.unscaledDeltaTime;
            if (t >= d) break;
            position = Lefp(p0, target, Mathf.Clamp01(GetX(t / d)));
            yield return null;
        }
        position = target;
        coFly = null;
        callBack?.Invoke();
    }

    /// <summary>Cubic ease-out: (t - 1)^3 + 1.</summary>
    public static float GetX(float t) => (t - 1) * (t - 1) * (t - 1) + 1;
    public static Vector2 Lefp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 QuadraticCurveLerp(Vector2 a, Vector2 b, Vector2 c, float t) => Lefp(Lefp(a, b, t), Lefp(b, c, t), t);
}
