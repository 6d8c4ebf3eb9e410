// The primary pointer as press, drag and release notices (and swipes within the first 0.3 s).
// Each frame exactly one applies: pressed this frame, held, or released this frame. The three gesture
// notices carry the pointer on the play plane, read once here, so listeners never read it again.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class InputManager : Component
{
    public float swipeThreshold = 10f;
    public float timeThreshold = 0.3f;
    public readonly List<Action> OnSwipeLeft = new(), OnSwipeRight = new(), OnSwipeUp = new(), OnSwipeDown = new();
    public readonly List<Action<Vector2>> OnMouseDown = new(), OnMouseEnter = new(), OnMouseUp = new();
    public Vector2 fingerDown;
    public double fingerDownTime;
    public Vector2 fingerUp;
    public double fingerUpTime;
    public Vector2 initialWorldFingerDown;
    public Vector2 runtimeWorldFingerDown;

    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            initialWorldFingerDown = PointerToWorld(0);
            fingerDown = Input.mousePosition;
            fingerUp = fingerDown;
            fingerDownTime = Time.realtimeSinceStartupDouble;
            Raise(OnMouseDown, GetMousePosition());
        }
        else if (Input.GetMouseButton(0))
        {
            runtimeWorldFingerDown = PointerToWorld(0);
            fingerDown = Input.mousePosition;
            fingerUpTime = Time.realtimeSinceStartupDouble;
            Raise(OnMouseEnter, GetMousePosition());
            CheckSwipe();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            Raise(OnMouseUp, GetMousePosition());
        }
    }

    void CheckSwipe()
    {
        if (fingerUpTime - fingerDownTime > timeThreshold) return;
        float dx = fingerDown.X - fingerUp.X;
        if (MathF.Abs(dx) > swipeThreshold) Raise(dx > 0 ? OnSwipeRight : OnSwipeLeft);
        float dy = fingerDown.Y - fingerUp.Y;
        if (MathF.Abs(dy) > swipeThreshold) Raise(dy > 0 ? OnSwipeUp : OnSwipeDown);
        fingerUp = fingerDown;
    }

    static void Raise(List<Action> notice)
    {
        // a listener may add or remove listeners: call the ones there now, from a pooled copy
        int n = notice.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        notice.CopyTo(copy);
        try { for (int i = 0; i < n; i++) copy[i](); }
        finally { System.Buffers.ArrayPool<Action>.Shared.Return(copy, clearArray: true); }
    }

    static void Raise(List<Action<Vector2>> notice, Vector2 at)
    {
        // as above; a drag raises every frame, so the copy is pooled
        int n = notice.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Action<Vector2>>.Shared.Rent(n);
        notice.CopyTo(copy);
        try { for (int i = 0; i < n; i++) copy[i](at); }
        finally { System.Buffers.ArrayPool<Action<Vector2>>.Shared.Return(copy, clearArray: true); }
    }

    /// <summary>The pointer on the play plane (10 units in front of the camera).</summary>
    public Vector2 GetMousePosition() => PointerToWorld(10);

    public Vector3 MousePosToWorld()
    {
        var p = PointerToWorld(0);
        return new Vector3(p.X, p.Y, 80);
    }

    /// <summary>Colliders under a world point carrying a component of type T (the first found).</summary>
    public T GetTouchObject<T>(Vector2 worldPos) where T : class
    {
        foreach (var c in Physics2D.OverlapPointAll(worldPos, LayerMask.AllLayers))
        {
            var t = c.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    public static Vector2 PointerToWorld(float depth)
    {
        var cam = Camera.main;
        if (cam == null) return Input.mousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.mousePosition, depth));
        return new Vector2(w.X, w.Y);
    }
}
