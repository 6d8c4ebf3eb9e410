using System.Numerics;

namespace Springdrop.Engine.Tests.UI;

// A fresh scene with a 540x1080 screen, a canvas at the 1080x2160 layout (so one canvas unit is half a pixel)
// and an event system; the pointer is driven by injection, one frame at a time.
public abstract class UiScene : IDisposable
{
    protected readonly Canvas canvas;
    protected readonly EventSystem events;

    protected UiScene(int width = 540, int height = 1080)
    {
        Scene.Reset();
        Input.Reset();
        Screen.SetVirtualSize(width, height);
        var root = new GameObject("Canvas");
        canvas = root.AddComponent<Canvas>();
        events = root.AddComponent<EventSystem>();
    }

    public virtual void Dispose()
    {
        Scene.Reset();
        Input.Reset();
        Screen.SetVirtualSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    protected static RectTransform Widget(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.Pin(anchor, size, position);
        return rt;
    }

    protected static Image Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = Widget(name, parent, anchor, size, position);
        return rt.gameObject.AddComponent<Image>();
    }

    protected static Button ButtonAt(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var img = Box(name, parent, anchor, size, position);
        return img.gameObject.AddComponent<Button>();
    }

    protected static void Frame(float dt = 1f / 60f)
    {
        Input.Poll();
        Scene.Current.Frame(dt);
    }

    /// <summary>The pointer at a screen point, pressed or not, for one frame.</summary>
    protected static void Pointer(Vector2 screen, bool down)
    {
        Input.Inject(screen, down);
        Frame();
    }

    protected static void Tap(Vector2 screen)
    {
        Pointer(screen, true);
        Pointer(screen, false);
    }

    protected static Vector2 Center(RectTransform rt) => rt.screenRect.center;
}
