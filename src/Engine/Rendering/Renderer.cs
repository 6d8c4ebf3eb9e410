// A component that draws. Each window frame, after the scene's LateUpdate, the host draws every enabled
// renderer on an active object through Camera.main: lower sortingOrder first, then lower transform.z, then
// older renderers first. Headless runs never walk renderers at all.
namespace Springdrop.Engine;

public abstract class Renderer : Component
{
    public int sortingOrder;
    /// <summary>The renderer's colour (its fill, or the tint over what it draws).</summary>
    public Color color = Color.white;

    /// <summary>Draws in world units; the painter is already pointed at the camera.</summary>
    public abstract void Draw(Painter p);
}

public static class RenderQueue
{
    /// <summary>The scene's visible renderers in draw order, into <paramref name="into"/> (cleared first).</summary>
    public static void Collect(Scene scene, List<Renderer> into)
    {
        into.Clear();
        // every frame: the buffers are kept
        var found = foundBuffer;
        scene.FindObjectsOfType(found);
        if (keyed.Length < found.Count) keyed = new (Renderer r, int order, float z, int index)[Math.Max(found.Count, keyed.Length * 2)];
        int n = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var r = found[i];
            if (!r.enabled) continue;
            keyed[n++] = (r, r.sortingOrder, r.transform.z, i);
        }
        // a kept Comparison: the IComparer overload wraps its Compare in a new delegate on every sort
        keyed.AsSpan(0, n).Sort(ByOrder);
        for (int i = 0; i < n; i++) into.Add(keyed[i].r);
        Array.Clear(keyed, 0, n);
        found.Clear();
    }

    static readonly List<Renderer> foundBuffer = new();
    static (Renderer r, int order, float z, int index)[] keyed = new (Renderer r, int order, float z, int index)[64];

    static readonly Comparison<(Renderer r, int order, float z, int index)> ByOrder = static (a, b) =>
    {
        int c = a.order.CompareTo(b.order);
        if (c != 0) return c;
        c = a.z.CompareTo(b.z);
        return c != 0 ? c : a.index.CompareTo(b.index);
    };
}

/// <summary>Something drawn in screen pixels over the world (the interface), after all renderers.</summary>
public interface IScreenOverlay
{
    /// <summary>Lower orders draw first.</summary>
    int overlayOrder => 0;
    void DrawOverlay(Painter screen);
}

public static class ScreenOverlays
{
    static readonly List<IScreenOverlay> list = new();

    public static void Add(IScreenOverlay overlay)
    {
        if (overlay != null && !list.Contains(overlay)) list.Add(overlay);
    }

    public static bool Remove(IScreenOverlay overlay) => list.Remove(overlay);
    public static void Clear() => list.Clear();
    public static int Count => list.Count;

    /// <summary>The overlays in draw order: by overlayOrder, then in the order they were added.</summary>
    public static List<IScreenOverlay> Ordered()
    {
        var result = new List<IScreenOverlay>();
        Ordered(result);
        return result;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) in draw order; a stable sort, as the window draws every frame.</summary>
    public static void Ordered(List<IScreenOverlay> into)
    {
        into.Clear();
        foreach (var o in list)
        {
            int i = into.Count;
            while (i > 0 && into[i - 1].overlayOrder > o.overlayOrder) i--;
            into.Insert(i, o);
        }
    }
}
