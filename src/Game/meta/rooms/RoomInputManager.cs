// The rooms' touch handler: one pointer, turned into press, drag and release notices (and swipes within the
// first 0.3 s after a press), with helpers that find the room object of a wanted kind under a point. A press
// over the interface starts nothing.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class RoomInputManager : Component
{
    public float swipeThreshold = 10f;
    public float timeThreshold = 0.3f;
    public readonly List<Action> OnSwipeLeft = new(), OnSwipeRight = new(), OnSwipeUp = new(), OnSwipeDown = new();
    public readonly List<Action> OnMouseDown = new(), OnMouseEnter = new(), OnMouseUp = new();
    public Vector3 fingerDown;
    public DateTime fingerDownTime;
    public Vector2 fingerUp;
    public DateTime fingerUpTime;
    public Vector3 initialWorldFingerDown;
    public Vector3 runtimeWorldFingerDown;
    /// <summary>A touch sequence began on the room (not on the interface).</summary>
    bool tracking;

    /// <summary>Where "now" comes from; tests step it.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            tracking = !InputUtil.CheckTouchUI();
            if (!tracking) return;
            initialWorldFingerDown = ToWorld(GetPos(), 0);
            fingerDown = GetPos();
            fingerUp = new Vector2(fingerDown.X, fingerDown.Y);
            fingerDownTime = clock();
            Raise(OnMouseDown);
        }
        else if (Input.GetMouseButton(0))
        {
            if (!tracking) return;
            runtimeWorldFingerDown = ToWorld(GetPos(), 0);
            fingerDown = GetPos();
            fingerUpTime = clock();
            Raise(OnMouseEnter);
            CheckSwipe();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            if (!tracking) return;
            tracking = false;
            Raise(OnMouseUp);
        }
    }

    void CheckSwipe()
    {
        if ((clock() - fingerDownTime).TotalSeconds > timeThreshold) return;
        float dx = fingerDown.X - fingerUp.X;
        if (MathF.Abs(dx) > swipeThreshold) Raise(dx > 0 ? OnSwipeRight : OnSwipeLeft);
        float dy = fingerDown.Y - fingerUp.Y;
        if (MathF.Abs(dy) > swipeThreshold) Raise(dy > 0 ? OnSwipeUp : OnSwipeDown);
        fingerUp = new Vector2(fingerDown.X, fingerDown.Y);
    }

    static void Raise(List<Action> notice)
    {
        foreach (var a in notice.ToArray()) a();
    }

    static Camera UiCamera => GameController.instance?.cameraUi ?? Camera.main;

    static Vector3 ToWorld(Vector3 screen, float depth)
    {
        var cam = UiCamera;
        if (cam == null) return new Vector3(screen.X, screen.Y, depth);
        var w = cam.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, depth);
    }

    /// <summary>The first T on an object under the current touch point ("runtime" changes nothing).</summary>
    public T GetTouchObject<T>(bool runtime) where T : class
    {
        var p = ToWorld(GetPos(), 0);
        return GetTouchObject<T>(new Vector2(p.X, p.Y));
    }

    /// <summary>The first T on an object whose collider contains <paramref name="worldPos"/>.</summary>
    public T GetTouchObject<T>(Vector2 worldPos) where T : class
    {
        foreach (var c in Physics2D.OverlapPointAll(worldPos, Physics2D.AllLayers))
        {
            if (!c.gameObject.activeInHierarchy) continue;
            var t = c.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    public Vector3 MousePosToWorld() => ToWorld(new Vector3(Input.mousePosition, 0), 80);

    /// <summary>The screen position of the first touch (depth 0), else the pointer.</summary>
    public Vector3 GetPos()
    {
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0).position;
            return new Vector3(t.X, t.Y, 0);
        }
        var m = Input.mousePosition;
        return new Vector3(m.X, m.Y, 0);
    }
}
