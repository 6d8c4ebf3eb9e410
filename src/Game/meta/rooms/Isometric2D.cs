// Depth order for the rooms: what stands lower on the screen is drawn in front. The order is 5000 - y +
// offset, truncated towards zero, so objects less than a unit apart in height can share an order.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class Isometric2D : Component
{
    public Renderer thisRenderer;
    public float offset;
    /// <summary>Recompute every frame: for things that move.</summary>
    public bool runOnUpdate;

    public static int OrderFor(float y, float offset) => (int)(5000f - y + offset);

    protected internal override void OnEnable()
    {
        thisRenderer ??= GetComponent<Renderer>();
        HandleIsometric2D();
    }

    protected internal override void Update()
    {
        if (runOnUpdate) HandleIsometric2D();
    }

    public void HandleIsometric2D()
    {
        if (thisRenderer == null) return;
        thisRenderer.sortingOrder = OrderFor(transform.position.Y, offset);
    }
}
