// The pointer and a few keys, read once per frame. The player's finger is the primary mouse button.
//   1. the host calls Input.Poll() before each scene frame
//   2. for that whole frame GetMouseButtonDown/GetMouseButton/GetMouseButtonUp, mousePosition and the
//      touch view hold still
// Injection (tests, autoplay): Inject(position, down) queues a pointer state; each Poll takes the next one
// from the queue, and when the queue is empty the pointer stays as the last one left it, so a press then a
// release queued in the same frame still gives one frame down and one frame up. While injection is on the
// real mouse is ignored; StopInjecting() hands the pointer back to it.
// Headless, with nothing injected, the pointer is up and stays where it was.
// In a window the button changes come from the window's own events (MouseButtonHook), one change per frame:
// a press and release that arrive within one frame (a touchpad tap) still give a frame down, then a frame up.
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>The keys the game can ask about.</summary>
public enum KeyCode { Escape, Space, Return, Backspace, Tab, LeftArrow, RightArrow, UpArrow, DownArrow, R, P, M, F1, H, F11 }

public static class Input
{
    const int Buttons = 3;
    static readonly bool[] held = new bool[Buttons], pressed = new bool[Buttons], released = new bool[Buttons];
    static Vector2 position, previousPosition;

    static readonly Queue<(Vector2 pos, bool down)> queued = new();
    static bool injecting;
    static (Vector2 pos, bool down) lastInjected;

    static readonly int keyCount = Enum.GetValues<KeyCode>().Length;
    static readonly bool[] keyHeld = new bool[keyCount], keyPressed = new bool[keyCount];
    static readonly Queue<KeyCode> queuedKeys = new();
    static readonly ButtonChanges[] changes = { new(), new(), new() };
    static float wheel, queuedWheel;

    /// <summary>Set by the host while a window is open, so Poll reads the real mouse.</summary>
    internal static bool readsWindow;

    /// <summary>The pointer in screen pixels, bottom-left origin, y up.</summary>
    public static Vector2 mousePosition => position;

    public static bool GetMouseButton(int button) => Valid(button) && held[button];
    public static bool GetMouseButtonDown(int button) => Valid(button) && pressed[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && released[button];

    /// <summary>1 while the primary button is down, else 0.</summary>
    public static int touchCount => held[0] ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} does not exist (touchCount is {touchCount})");
        var delta = position - previousPosition;
        var phase = pressed[0] ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, position, pressed[0] ? Vector2.Zero : delta, phase);
    }

    /// <summary>This frame's mouse-wheel movement in notches: positive when the wheel turns away from the player.</summary>
    public static float mouseScrollDelta => wheel;

    /// <summary>Queues a wheel movement for the next frame.</summary>
    public static void InjectScroll(float notches) => queuedWheel += notches;

    public static bool GetKey(KeyCode key) => keyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => keyPressed[(int)key];

    public static bool isInjecting => injecting;

    /// <summary>Queues a pointer state for a coming frame; from now on the real mouse is ignored.</summary>
    public static void Inject(Vector2 screenPosition, bool down)
    {
        injecting = true;
        queued.Enqueue((screenPosition, down));
    }

    /// <summary>Queues a key press for the next frame (held for that one frame).</summary>
    public static void InjectKey(KeyCode key) => queuedKeys.Enqueue(key);

    /// <summary>Drops queued states and gives the pointer back to the real mouse at the next Poll.</summary>
    public static void StopInjecting()
    {
        injecting = false;
        queued.Clear();
    }

    /// <summary>Everything up, nothing queued (tests start from here).</summary>
    public static void Reset()
    {
        StopInjecting();
        queuedKeys.Clear();
        wheel = queuedWheel = 0;
        lastInjected = default;
        Array.Clear(held); Array.Clear(pressed); Array.Clear(released);
        Array.Clear(keyHeld); Array.Clear(keyPressed);
        foreach (var c in changes) c.Clear();
        position = previousPosition = Vector2.Zero;
        active = false;
    }

    /// <summary>Reads this frame's pointer and keys; the host calls it once before each scene frame.</summary>
    public static void Poll()
    {
        previousPosition = position;
        if (injecting)
        {
            if (queued.Count > 0) lastInjected = queued.Dequeue();
            SetButton(0, lastInjected.down);
            position = lastInjected.pos;
            for (int b = 1; b < Buttons; b++) SetButton(b, false);
        }
        else if (readsWindow)
        {
            position = Screen.FromRaylib(RL.GetMousePosition());
            for (int b = 0; b < Buttons; b++)
            {
                var mb = (Raylib_cs.MouseButton)b;
                // Without the event hook, a click shorter than a frame is only seen when raylib still reports it.
                bool now = RL.IsMouseButtonDown(mb) || (!MouseButtonHook.installed && RL.IsMouseButtonPressed(mb));
                SetButton(b, changes[b].Next(held[b], now));
            }
        }
        else
        {
            for (int b = 0; b < Buttons; b++) SetButton(b, false);
        }
        PollKeys();
        wheel = (readsWindow && !injecting ? RL.GetMouseWheelMove() : 0) + queuedWheel;
        queuedWheel = 0;
        active = position != previousPosition || wheel != 0 || Array.IndexOf(held, true) >= 0 || Array.IndexOf(released, true) >= 0
            || Array.IndexOf(keyHeld, true) >= 0 || Array.IndexOf(keyPressed, true) >= 0;
    }

    static bool active;

    /// <summary>This frame the pointer moved, a button or key is down or went up, or the wheel turned: the
    /// player is doing something, so a window frame has to be drawn.</summary>
    public static bool anyActivity => active;

    /// <summary>A button change the window reported (from its event callback, in arrival order).</summary>
    internal static void ButtonEvent(int button, bool down)
    {
        if (Valid(button)) changes[button].Push(down);
    }

    static void SetButton(int b, bool down)
    {
        pressed[b] = down && !held[b];
        released[b] = !down && held[b];
        held[b] = down;
    }

    static void PollKeys()
    {
        for (int k = 0; k < keyCount; k++)
        {
            if (readsWindow)
            {
                var rk = ToRaylib((KeyCode)k);
                keyHeld[k] = RL.IsKeyDown(rk);
                keyPressed[k] = RL.IsKeyPressed(rk);
            }
            else keyHeld[k] = keyPressed[k] = false;
        }
        // raylib queues every key press as it arrives, so a tap shorter than a frame still counts
        if (readsWindow)
            for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
                for (int k = 0; k < keyCount; k++)
                    if ((int)ToRaylib((KeyCode)k) == key) keyPressed[k] = true;
        while (queuedKeys.Count > 0)
        {
            int k = (int)queuedKeys.Dequeue();
            keyPressed[k] = true;
            keyHeld[k] = true;
        }
    }

    static Raylib_cs.KeyboardKey ToRaylib(KeyCode k) => k switch
    {
        KeyCode.Escape => Raylib_cs.KeyboardKey.Escape,
        KeyCode.Space => Raylib_cs.KeyboardKey.Space,
        KeyCode.Return => Raylib_cs.KeyboardKey.Enter,
        KeyCode.Backspace => Raylib_cs.KeyboardKey.Backspace,
        KeyCode.Tab => Raylib_cs.KeyboardKey.Tab,
        KeyCode.LeftArrow => Raylib_cs.KeyboardKey.Left,
        KeyCode.RightArrow => Raylib_cs.KeyboardKey.Right,
        KeyCode.UpArrow => Raylib_cs.KeyboardKey.Up,
        KeyCode.DownArrow => Raylib_cs.KeyboardKey.Down,
        KeyCode.R => Raylib_cs.KeyboardKey.R,
        KeyCode.P => Raylib_cs.KeyboardKey.P,
        KeyCode.M => Raylib_cs.KeyboardKey.M,
        KeyCode.F1 => Raylib_cs.KeyboardKey.F1,
        KeyCode.H => Raylib_cs.KeyboardKey.H,
        KeyCode.F11 => Raylib_cs.KeyboardKey.F11,
        _ => Raylib_cs.KeyboardKey.Null,
    };

    static bool Valid(int button) => button >= 0 && button < Buttons;
}

/// <summary>The changes of one button reported since the last frames, replayed one per frame so none is lost.</summary>
public sealed class ButtonChanges
{
    // A runaway queue (events while the game stalls) is cut short: the last changes are what matter.
    public const int Limit = 16;
    readonly Queue<bool> pending = new();

    public int count => pending.Count;

    public void Push(bool down)
    {
        if (pending.Count >= Limit) pending.Dequeue();
        pending.Enqueue(down);
    }

    public void Clear() => pending.Clear();

    /// <summary>This frame's state: the next reported change that differs from <paramref name="held"/>, or the
    /// button's present state when nothing is pending.</summary>
    public bool Next(bool held, bool now)
    {
        while (pending.Count > 0)
        {
            bool next = pending.Dequeue();
            if (next != held) return next;
        }
        return now;
    }
}
