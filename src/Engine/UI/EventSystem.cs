// The pointer's way into the widgets. Each frame, in its Update, the event system:
//   1. casts the pointer into the canvases (RaycastAll: topmost canvas first, topmost widget first)
//   2. moves the hover: exit to the old handler, enter to the new one
//   3. on press: finds the first press/click handler and the first drag handler up from the hit, sends
//      down to the one and a potential-drag notice to the other
//   4. while held: once the pointer has moved beyond the drag threshold, begins the drag; if the drag
//      handler is not the pressed one, the press gets its up and is forgotten (no click); then drag moves
//   5. on release: up to the pressed handler, click if the pointer is still over it, end of drag
//   6. a turn of the mouse wheel goes to the first scroll handler up from the hit
// Handlers are components; every enabled one on the object gets the call, and an exception in one is
// logged and does not stop the others. Ray casts need no event system: IsPointerOverUI answers anyone.
using System.Numerics;

namespace Springdrop.Engine;

public sealed class PointerEventData
{
    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public Vector2 scrollDelta;
    public GameObject pointerPress;
    public GameObject pointerDrag;
    public bool dragging;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The mouse wheel turned over the widget; scrollDelta.Y is in notches, positive away from the player.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

public sealed class EventSystem : Component
{
    public static EventSystem current { get; private set; }

    PointerEventData press;
    GameObject hovered;
    Vector2 lastPosition, lastHoverPosition = new(float.NaN, float.NaN);
    int framesSinceHover;
    static readonly List<Graphic> hits = new();

    /// <summary>Pixels the pointer must travel before a press turns into a drag.</summary>
    public static float dragThreshold => MathF.Max(8f, Screen.height * 0.008f);

    protected internal override void Awake()
    {
        if (current == null || current.isDestroyed) current = this;
    }

    protected internal override void OnDisable()
    {
        press = null;
        hovered = null;
    }

    protected internal override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Graphics under a screen point, the topmost first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var result = new List<Graphic>();
        RaycastInto(screenPoint, result);
        return result;
    }

    // the pointer is looked at every frame: these reuse one buffer instead of building a list each time
    static readonly List<Graphic> under = new();
    static readonly List<Canvas> byOrder = new();

    /// <summary>True when a widget that catches the pointer lies under the screen point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint)
    {
        RaycastInto(screenPoint, under);
        bool any = under.Count > 0;
        under.Clear();
        return any;
    }

    /// <summary>True when a widget on the given layer lies under the screen point.</summary>
    public static bool IsPointerOverLayer(Vector2 screenPoint, int layer)
    {
        RaycastInto(screenPoint, under);
        bool found = false;
        foreach (var g in under) if (g.gameObject.layer == layer) { found = true; break; }
        under.Clear();
        return found;
    }

    public static GameObject RaycastTop(Vector2 screenPoint)
    {
        RaycastInto(screenPoint, under);
        var top = under.Count > 0 ? under[0].gameObject : null;
        under.Clear();
        return top;
    }

    static void RaycastInto(Vector2 screenPoint, List<Graphic> result)
    {
        result.Clear();
        // canvases by sorting order, highest first; equal orders keep their creation order
        byOrder.Clear();
        var canvases = Canvas.all;
        for (int k = 0; k < canvases.Count; k++)
        {
            var c = canvases[k];
            int i = byOrder.Count;
            while (i > 0 && byOrder[i - 1].sortingOrder < c.sortingOrder) i--;
            byOrder.Insert(i, c);
        }
        for (int k = 0; k < byOrder.Count; k++)
        {
            var c = byOrder[k];
            if (!c.isActiveAndEnabled) continue;
            hits.Clear();
            c.Raycast(screenPoint, hits);
            for (int i = hits.Count - 1; i >= 0; i--) result.Add(hits[i]);
        }
        byOrder.Clear();
    }

    readonly PointerEventData hoverData = new();
    // one kept notice for each press and one for the wheel: no handler keeps a notice past its call, and a
    // press starts only once the last one has ended
    readonly PointerEventData pressData = new(), wheelData = new();

    static PointerEventData Fresh(PointerEventData d, Vector2 pos)
    {
        d.position = d.pressPosition = pos;
        d.delta = d.scrollDelta = Vector2.Zero;
        d.pointerPress = d.pointerDrag = null;
        d.dragging = false;
        return d;
    }

    protected internal override void Update() => Process();

    /// <summary>Reads this frame's pointer and sends the widget events.</summary>
    public void Process()
    {
        var pos = Input.mousePosition;
        bool buttons = Input.GetMouseButtonDown(0) || Input.GetMouseButton(0) || Input.GetMouseButtonUp(0) || Input.mouseScrollDelta != 0;
        // A pointer resting with nothing pressed only needs the hover looked at now and then.
        if (!buttons && press == null && pos == lastHoverPosition && ++framesSinceHover < 10) return;
        framesSinceHover = 0;
        lastHoverPosition = pos;
        var hit = RaycastTop(pos);

        var enter = FindUp<IPointerEnterHandler, IPointerExitHandler>(hit);
        if (enter != hovered)
        {
            // one kept notice for hover changes: they carry only the position, and the pointer crosses
            // widgets all the time
            var data = hoverData;
            data.position = pos;
            if (hovered != null && !hovered.isDestroyed) Send<IPointerExitHandler>(hovered, data, static (h, d) => h.OnPointerExit(d));
            hovered = enter;
            if (hovered != null) Send<IPointerEnterHandler>(hovered, data, static (h, d) => h.OnPointerEnter(d));
        }

        if (Input.mouseScrollDelta != 0)
        {
            var wheel = Fresh(wheelData, pos);
            wheel.pressPosition = Vector2.Zero;
            wheel.scrollDelta = new Vector2(0, Input.mouseScrollDelta);
            var target = FindUp<IScrollHandler, IScrollHandler>(hit);
            if (target != null) Send<IScrollHandler>(target, wheel, static (h, d) => h.OnScroll(d));
        }

        if (Input.GetMouseButtonDown(0))
        {
            press = Fresh(pressData, pos);
            press.pointerPress = FindUp<IPointerDownHandler, IPointerClickHandler>(hit);
            press.pointerDrag = FindUp<IDragHandler, IDragHandler>(hit);
            var e = press;
            if (e.pointerPress != null) Send<IPointerDownHandler>(e.pointerPress, e, static (h, d) => h.OnPointerDown(d));
            if (e.pointerDrag != null) Send<IInitializePotentialDragHandler>(e.pointerDrag, e, static (h, d) => h.OnInitializePotentialDrag(d));
            lastPosition = pos;
        }
        else if (press != null && Input.GetMouseButton(0))
        {
            var e = press;
            e.delta = pos - lastPosition;
            e.position = pos;
            lastPosition = pos;
            if (!e.dragging && e.pointerDrag != null && Alive(e.pointerDrag) && Vector2.Distance(pos, e.pressPosition) >= dragThreshold)
            {
                e.dragging = true;
                Send<IBeginDragHandler>(e.pointerDrag, e, static (h, d) => h.OnBeginDrag(d));
                if (e.pointerPress != null && e.pointerPress != e.pointerDrag)
                {
                    Send<IPointerUpHandler>(e.pointerPress, e, static (h, d) => h.OnPointerUp(d));
                    e.pointerPress = null;
                }
            }
            if (e.dragging && e.delta != Vector2.Zero && Alive(e.pointerDrag)) Send<IDragHandler>(e.pointerDrag, e, static (h, d) => h.OnDrag(d));
        }

        if (press != null && Input.GetMouseButtonUp(0))
        {
            var e = press;
            press = null;
            e.position = pos;
            if (e.pointerPress != null && Alive(e.pointerPress))
            {
                Send<IPointerUpHandler>(e.pointerPress, e, static (h, d) => h.OnPointerUp(d));
                if (FindUp<IPointerClickHandler, IPointerClickHandler>(hit) == e.pointerPress)
                    Send<IPointerClickHandler>(e.pointerPress, e, static (h, d) => h.OnPointerClick(d));
            }
            if (e.dragging && Alive(e.pointerDrag)) Send<IEndDragHandler>(e.pointerDrag, e, static (h, d) => h.OnEndDrag(d));
        }
    }

    static bool Alive(GameObject g) => g != null && !g.isDestroyed && g.activeInHierarchy;

    static GameObject FindUp<T1, T2>(GameObject g) where T1 : class where T2 : class
    {
        for (var t = g?.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if ((c is T1 || c is T2) && c.enabled && !c.isDestroyed) return t.gameObject;
            }
        }
        return null;
    }

    // The handlers get the event through a static call with the data beside it, so a drag allocates nothing;
    // they are called from a pooled copy, since a handler may add or remove components.
    static void Send<T>(GameObject g, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!Alive(g)) return;
        var list = g.components;
        int n = list.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = copy[i];
                if (c is not T handler || !c.enabled || c.isDestroyed) continue;
                try { call(handler, data); }
                catch (Exception ex) { Log.Error($"{typeof(T).Name} on {g.name} failed: {ex}"); }
            }
        }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
    }
}
