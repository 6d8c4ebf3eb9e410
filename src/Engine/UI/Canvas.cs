// The interface: a canvas of widgets drawn over the world in screen pixels. How it works, in order:
//   layout      a Canvas is a root GameObject; it is laid out at a reference resolution (1080 x 2160 by default)
//               and scaled to the window: scale = 2^lerp(log2(w / refW), log2(h / refH), match), so match 0
//               keeps the reference width across the window, 1 keeps the reference height. Its children are
//               widgets: GameObjects with a RectTransform (anchors, pivot, size, position in canvas units;
//               transform.localPosition is the anchored position and transform.localScale scales the widget
//               and its children about its pivot). Objects without a RectTransform fill their parent.
//   frame       each frame, after the scene's LateUpdate, every enabled root canvas draws through ScreenOverlays
//               (lower sortingOrder first): its tree depth first, parents before children, in sibling order.
//               Inactive objects and disabled graphics draw nothing; a CanvasGroup multiplies the alpha of
//               everything below it; a RectMask clips its children to its rectangle.
//   input       the EventSystem (a component in the scene) reads the pointer in its Update: it casts a ray
//               into the canvases (topmost canvas and topmost widget first; only graphics with raycastTarget,
//               not under a CanvasGroup that stops blocking raycasts, inside every RectMask above them) and
//               sends down, up, click (release over the pressed widget), enter/exit and drag to the first
//               handler up the hierarchy from the hit. A drag that starts on a scroll view takes the press
//               away from the button under it, so scrolling never clicks.
//   widgets     Image (shapes, vector icons drawn by a callback, fill amount), Label (the bundled font),
//               Button and Toggle (tinted by state, fire onClick / onValueChanged), ScrollRect and
//               RecyclingList (cells asked from a data source by index and recycled as they scroll out).
// Widgets run on unscaled time: they work while the game's time is frozen. Headless runs never draw, but
// layout, ray casts and events work the same, so tests drive the interface with injected pointers.
using System.Numerics;

namespace Springdrop.Engine;

/// <summary>A root of widgets laid out at a reference resolution and scaled to the screen.</summary>
public sealed class Canvas : Component, IScreenOverlay
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 2160);

    /// <summary>The layout size at which one canvas unit is one pixel.</summary>
    public Vector2 referenceResolution = DefaultReferenceResolution;
    /// <summary>0 keeps the reference width across the screen, 1 the reference height; in between blends the two.</summary>
    public float matchWidthOrHeight;
    /// <summary>Canvases with a higher order draw later and take the pointer first.</summary>
    public int sortingOrder;
    /// <summary>Screen pixels at the bottom the canvas leaves to something else (a banner's band): its root
    /// rectangle, and so every widget's layout, starts above them.</summary>
    public float bottomInsetPixels;

    static readonly List<Canvas> active = new();
    UiPaint paint = new();

    /// <summary>Enabled root canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> all => active;

    public int overlayOrder => sortingOrder;

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float scaleFactor => ScaleFor(Screen.width, Screen.height, referenceResolution, matchWidthOrHeight);

    /// <summary>The canvas size in canvas units on the current screen.</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    public static float ScaleFor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screenWidth / reference.X), logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    protected internal override void OnCloned() => paint = new UiPaint();

    protected internal override void OnEnable()
    {
        // A canvas inside another canvas is only a widget of the outer one.
        if (transform.parent != null && transform.parent.GetComponentInParent<Canvas>() != null) return;
        if (!active.Contains(this)) active.Add(this);
        ScreenOverlays.Add(this);
    }

    protected internal override void OnDisable() => Unregister();
    protected internal override void OnDestroy() => Unregister();

    void Unregister()
    {
        active.Remove(this);
        ScreenOverlays.Remove(this);
    }

    /// <summary>A screen point (pixels, bottom-left origin) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    internal UiRect RootRect
    {
        get
        {
            var s = size;
            float inset = float.IsFinite(bottomInsetPixels) ? Math.Clamp(bottomInsetPixels / scaleFactor, 0f, s.Y) : 0f;
            return new UiRect(0, inset, s.X, s.Y - inset);
        }
    }

    // ---- drawing ----

    public void DrawOverlay(Painter screen)
    {
        float scale = scaleFactor;
        paint.Begin(screen, scale);
        var root = RootRect;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i].gameObject, root, UiSpace.Identity, 1f);
        paint.End();
    }

    const float MinDrawnScale = 0.02f;

    void Draw(GameObject g, in UiRect parentRect, in UiSpace parentSpace, float alpha)
    {
        if (!g.activeInHierarchy) return;
        RectTransform.Layout(g.GetComponent<RectTransform>(), parentRect, parentSpace, out var rect, out var space);
        var group = g.GetComponent<CanvasGroup>();
        if (group != null && group.enabled) alpha *= Math.Clamp(group.alpha, 0f, 1f);
        if (alpha <= 0f) return;
        // a widget shrunk to nothing (a button waiting to grow in) draws nothing, its text included: a label
        // would otherwise keep its smallest font size and leave a speck of letters
        if (MathF.Abs(space.scale.X) < MinDrawnScale || MathF.Abs(space.scale.Y) < MinDrawnScale) return;
        var px = space.Map(rect).Scaled(paint.scale);
        var components = g.components; // by index: a foreach over the read-only view allocates
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic gr && gr.enabled && !gr.isDestroyed)
            {
                paint.alpha = alpha;
                gr.Paint(paint, px, alpha);
            }
        var mask = g.GetComponent<RectMask>();
        bool clipped = mask != null && mask.enabled;
        if (clipped) paint.PushClip(px);
        // Drawing never changes the tree, so the live child list is walked as it is.
        var children = g.transform.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i].gameObject, rect, space, alpha);
        if (clipped) paint.PopClip();
    }

    // ---- ray casts ----

    /// <summary>Graphics under a screen point on this canvas, the topmost last.</summary>
    public void Raycast(Vector2 screenPoint, List<Graphic> into)
    {
        float scale = scaleFactor;
        var root = RootRect;
        var clip = new UiRect(-1e30f, -1e30f, 2e30f, 2e30f);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) Cast(children[i].gameObject, root, UiSpace.Identity, scale, screenPoint, clip, into);
    }

    static void Cast(GameObject g, in UiRect parentRect, in UiSpace parentSpace, float scale, Vector2 point, UiRect clip, List<Graphic> into)
    {
        if (!g.activeInHierarchy) return;
        RectTransform.Layout(g.GetComponent<RectTransform>(), parentRect, parentSpace, out var rect, out var space);
        var group = g.GetComponent<CanvasGroup>();
        if (group != null && group.enabled && !group.blocksRaycasts) return;
        var px = space.Map(rect).Scaled(scale);
        bool inside = clip.Contains(point);
        if (inside)
        {
            var components = g.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic gr && gr.enabled && gr.raycastTarget && !gr.isDestroyed && gr.HitTest(px, point)) into.Add(gr);
        }
        var mask = g.GetComponent<RectMask>();
        if (mask != null && mask.enabled) clip = clip.Intersect(px);
        var children = g.transform.children;
        for (int i = 0; i < children.Count; i++) Cast(children[i].gameObject, rect, space, scale, point, clip, into);
    }
}

/// <summary>Clips the drawing and the ray casts of its children to its own rectangle (scroll views).</summary>
public sealed class RectMask : Component { }

/// <summary>A rectangle: position of its lower-left corner and its size.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static UiRect MinMax(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    public bool Overlaps(UiRect o) => x < o.xMax && o.x < xMax && y < o.yMax && o.y < yMax;

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public UiRect Scaled(float k) => new(x * k, y * k, width * k, height * k);

    /// <summary>Shrinks by <paramref name="d"/> on every side (grows when negative).</summary>
    public UiRect Inset(float d) => new(x + d, y + d, MathF.Max(0, width - 2 * d), MathF.Max(0, height - 2 * d));

    /// <summary>A point given in fractions of the rectangle (0,0 lower-left, 1,1 upper-right).</summary>
    public Vector2 At(float fx, float fy) => new(x + width * fx, y + height * fy);
}

/// <summary>Where a widget's own coordinates land on the canvas: offset + point × scale.</summary>
internal readonly record struct UiSpace(Vector2 offset, Vector2 scale)
{
    public static readonly UiSpace Identity = new(Vector2.Zero, Vector2.One);
    public Vector2 Map(Vector2 p) => offset + p * scale;
    public UiRect Map(UiRect r) => UiRect.MinMax(Map(r.min), Map(r.max));
    public Vector2 Unmap(Vector2 p) => new(scale.X == 0 ? 0 : (p.X - offset.X) / scale.X, scale.Y == 0 ? 0 : (p.Y - offset.Y) / scale.Y);
}
