// A widget's rectangle inside its parent's, in canvas units. The anchors are fractions of the parent
// rectangle (equal anchors pin a point, different ones stretch); sizeDelta is what the size adds to the
// anchored span; the pivot is the point of the widget (in fractions of its own size) that sits at the
// anchor reference plus the anchored position. The anchored position is transform.localPosition and the
// scale is transform.localScale (about the pivot), so the transform tweens move and punch widgets.
// Rotation is not applied to widgets.
using System.Numerics;

namespace Springdrop.Engine;

public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Caps the size on each axis (0: no cap), so a stretched panel stays a column on a wide screen.</summary>
    public Vector2 maxSize;

    public Vector2 anchoredPosition
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    public Vector2 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>The root canvas this widget is drawn on, or null.</summary>
    public Canvas canvas
    {
        get
        {
            Canvas found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>Pins the widget to one anchor point of its parent (pivot there too), at a given offset and size.</summary>
    public RectTransform Pin(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        anchorMin = anchorMax = anchor;
        pivot = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>Stretches over the parent, leaving the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The widget's rectangle in its parent's coordinates, before its own scale.</summary>
    public UiRect rect
    {
        get
        {
            Resolve(transform.parent, out var parentRect, out var parentSpace, out _);
            Layout(this, parentRect, parentSpace, out var r, out _);
            return r;
        }
    }

    /// <summary>The widget's rectangle on the canvas, in canvas units, with every scale applied.</summary>
    public UiRect canvasRect
    {
        get
        {
            Resolve(transform, out var r, out var space, out _);
            return space.Map(r);
        }
    }

    /// <summary>The widget's rectangle on the screen, in pixels from the bottom-left corner.</summary>
    public UiRect screenRect
    {
        get
        {
            Resolve(transform, out var r, out var space, out var scale);
            return space.Map(r).Scaled(scale);
        }
    }

    /// <summary>The size of the parent's rectangle (the canvas's size at the top).</summary>
    public Vector2 parentSize
    {
        get
        {
            Resolve(transform.parent, out var r, out _, out _);
            return r.size;
        }
    }

    // The rectangle and space of t (or of the canvas when t is the canvas), walking down from the canvas.
    static void Resolve(Transform t, out UiRect rect, out UiSpace space, out float scale)
    {
        if (t == null)
        {
            rect = new UiRect(0, 0, Screen.width, Screen.height);
            space = UiSpace.Identity;
            scale = 1f;
            return;
        }
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas != null && (t.parent == null || t.parent.GetComponentInParent<Canvas>() == null))
        {
            rect = canvas.RootRect;
            space = UiSpace.Identity;
            scale = canvas.scaleFactor;
            return;
        }
        Resolve(t.parent, out var parentRect, out var parentSpace, out scale);
        Layout(t.gameObject.GetComponent<RectTransform>(), parentRect, parentSpace, out rect, out space);
    }

    /// <summary>Lays a widget out in its parent: its rectangle in the parent's coordinates and the space its
    /// own coordinates map to on the canvas. No RectTransform fills the parent.</summary>
    internal static void Layout(RectTransform rt, in UiRect parentRect, in UiSpace parentSpace, out UiRect rect, out UiSpace space)
    {
        if (rt == null || rt.isDestroyed)
        {
            rect = parentRect;
            space = parentSpace;
            return;
        }
        var ps = parentRect.size;
        var size = ps * (rt.anchorMax - rt.anchorMin) + rt.sizeDelta;
        if (rt.maxSize.X > 0 && size.X > rt.maxSize.X) size.X = rt.maxSize.X;
        if (rt.maxSize.Y > 0 && size.Y > rt.maxSize.Y) size.Y = rt.maxSize.Y;
        var anchorRef = parentRect.min + ps * Vector2.Lerp(rt.anchorMin, rt.anchorMax, rt.pivot);
        var pivotAt = anchorRef + rt.transform.localPosition;
        rect = new UiRect(pivotAt.X - size.X * rt.pivot.X, pivotAt.Y - size.Y * rt.pivot.Y, size.X, size.Y);
        var s = rt.transform.localScale;
        // Own point q lands at pivot + (q - pivot) * s in the parent, then through the parent's space.
        space = new UiSpace(parentSpace.offset + pivotAt * (Vector2.One - s) * parentSpace.scale, s * parentSpace.scale);
    }
}
