// A scroll view: the player drags its content (a child of the viewport, which is the scroll view itself
// unless set) inside the viewport. While
// dragged the content follows the pointer, stretching with resistance past its ends (Elastic) or stopping
// at them (Clamped); let go, it glides on with its velocity, slowing by decelerationRate per second, and an
// elastic overshoot springs back within about `elasticity` seconds. All on unscaled time.
// normalizedPosition: y 1 is the top of the content, 0 its bottom; x 0 its left, 1 its right.
using System.Numerics;

namespace Springdrop.Engine;

public enum MovementType { Unrestricted, Elastic, Clamped }

public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform content;
    /// <summary>The visible window; the scroll view's own rectangle when empty.</summary>
    public RectTransform viewport;
    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per second.</summary>
    public Vector2 velocity;
    public UiEvent<Vector2> onValueChanged { get; private set; } = new();
    public UiEvent onBeginDrag { get; private set; } = new();
    /// <summary>Canvas units one notch of the mouse wheel moves the content.</summary>
    public float scrollSensitivity = 180f;

    bool dragging;
    Vector2 pointerStart, contentStart, previousPosition;
    Vector2 springVelocity;

    public bool isDragging => dragging;

    protected internal override void OnCloned()
    {
        onValueChanged = onValueChanged.Copy();
        onBeginDrag = onBeginDrag.Copy();
        dragging = false;
    }

    RectTransform View => viewport != null ? viewport : GetComponent<RectTransform>();

    // Content and viewport rectangles in the viewport's own coordinates.
    UiRect ViewRect => View.rect;
    UiRect ContentRect => content.rect;

    float PixelsPerUnit()
    {
        var v = View;
        var r = v.rect;
        if (r.height > 0) return v.screenRect.height / r.height;
        return r.width > 0 ? v.screenRect.width / r.width : 1f;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true;
        pointerStart = e.position;
        contentStart = content.anchoredPosition;
        previousPosition = contentStart;
        velocity = Vector2.Zero;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null) return;
        var delta = (e.position - pointerStart) / PixelsPerUnit();
        var pos = contentStart + Axes(delta);
        var before = content.anchoredPosition;
        content.anchoredPosition = pos;
        var offset = CalculateOffset();
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            // Give back part of the correction: the further past the end, the harder it pulls.
            var view = ViewRect;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.height);
        }
        content.anchoredPosition = pos;
        if (pos != before) onValueChanged.Invoke(normalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>The wheel moves the content at once, kept within its ends; turning it away from the player
    /// shows what lies above.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (content == null || dragging) return;
        StopMovement();
        var before = content.anchoredPosition;
        var step = new Vector2(0, -e.scrollDelta.Y * scrollSensitivity);
        if (!vertical && horizontal) step = new Vector2(e.scrollDelta.Y * scrollSensitivity, 0);
        content.anchoredPosition = before + Axes(step);
        if (movementType != MovementType.Unrestricted) content.anchoredPosition += CalculateOffset();
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        var pos = content.anchoredPosition;
        if (dragging)
        {
            if (inertia) velocity = Vector2.Lerp(velocity, (pos - previousPosition) / dt, MathF.Min(1f, dt * 10f));
            previousPosition = pos;
            return;
        }
        var offset = CalculateOffset();
        if (offset == Vector2.Zero && velocity == Vector2.Zero) return;
        var start = pos;
        for (int axis = 0; axis < 2; axis++)
        {
            float off = axis == 0 ? offset.X : offset.Y;
            float v = axis == 0 ? velocity.X : velocity.Y;
            float p = axis == 0 ? pos.X : pos.Y;
            float sv = axis == 0 ? springVelocity.X : springVelocity.Y;
            if (movementType == MovementType.Elastic && off != 0)
            {
                p = SmoothDamp(p, p + off, ref sv, elasticity, dt);
                if (MathF.Abs(p - (p + off)) < 0.5f) sv = 0;
                v = 0;
            }
            else if (inertia)
            {
                v *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(v) < 1f) v = 0;
                p += v * dt;
                sv = 0;
            }
            else v = 0;
            if (axis == 0) { pos.X = p; velocity.X = v; springVelocity.X = sv; }
            else { pos.Y = p; velocity.Y = v; springVelocity.Y = sv; }
        }
        content.anchoredPosition = Axes(pos - start) + start;
        if (movementType == MovementType.Clamped)
        {
            var o = CalculateOffset();
            if (o != Vector2.Zero)
            {
                content.anchoredPosition += o;
                if (o.X != 0) velocity.X = 0;
                if (o.Y != 0) velocity.Y = 0;
            }
        }
        if (content.anchoredPosition != start) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        springVelocity = Vector2.Zero;
    }

    /// <summary>How far the content must move to sit inside the viewport (zero when it does).</summary>
    public Vector2 CalculateOffset()
    {
        if (content == null) return Vector2.Zero;
        var view = ViewRect;
        var c = ContentRect;
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            if (c.width <= view.width) offset.X = view.x - c.x; // short content rests at the left
            else if (c.x > view.x) offset.X = view.x - c.x;
            else if (c.xMax < view.xMax) offset.X = view.xMax - c.xMax;
        }
        if (vertical)
        {
            if (c.height <= view.height) offset.Y = view.yMax - c.yMax; // short content rests at the top
            else if (c.yMax < view.yMax) offset.Y = view.yMax - c.yMax;
            else if (c.y > view.y) offset.Y = view.y - c.y;
        }
        return offset;
    }

    /// <summary>x: 0 left .. 1 right; y: 0 bottom .. 1 top. Setting it jumps there.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var view = ViewRect;
            var c = ContentRect;
            float nx = c.width > view.width ? (view.x - c.x) / (c.width - view.width) : 0f;
            float ny = c.height > view.height ? (view.y - c.y) / (c.height - view.height) : 1f;
            return new Vector2(nx, ny);
        }
        set
        {
            if (content == null) return;
            var view = ViewRect;
            var c = ContentRect;
            var pos = content.anchoredPosition;
            if (horizontal && c.width > view.width) pos.X += (view.x - c.x) - Math.Clamp(value.X, 0f, 1f) * (c.width - view.width);
            if (vertical && c.height > view.height) pos.Y += (view.y - c.y) - Math.Clamp(value.Y, 0f, 1f) * (c.height - view.height);
            content.anchoredPosition = pos;
            StopMovement();
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    Vector2 Axes(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? overStretching : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // A critically damped spring towards the target, settling in about smoothTime.
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target)) { result = target; speed = 0; }
        return result;
    }
}
