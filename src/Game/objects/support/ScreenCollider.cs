// Four thin edges around the main camera's view. The code only sizes and places them; whether an edge is a
// wall or a trap is its object's tag and layer. A resized window sizes them again.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ScreenCollider : Component
{
    public static ScreenCollider instance;
    public BoxCollider2D topCollider, bottomCollider, leftCollider, rightCollider;

    public const float Thickness = 0.05f;

    int sizedWidth, sizedHeight;
    bool resizePending;

    protected internal override void Awake() => instance = this;
    protected internal override void Start() => LoadScreenCollider();
    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    // A zoom (the win close-up) must not pull the edges in, so only a new window size counts; the edges
    // follow a frame later, once the camera has refitted itself.
    protected internal override void LateUpdate()
    {
        if (resizePending) { resizePending = false; LoadScreenCollider(); }
        else if (Screen.width != sizedWidth || Screen.height != sizedHeight) resizePending = true;
    }

    /// <summary>Sizes the edges to the main camera's view above the banner's band: H = 2 × that view's
    /// orthographic size, W = the whole view's width.</summary>
    public void LoadScreenCollider()
    {
        var cam = Camera.main;
        if (cam == null) return;
        sizedWidth = Screen.width;
        sizedHeight = Screen.height;
        float full = 2 * cam.orthographicSize;
        float w = full * Screen.width / Screen.height;
        // the bottom edge stands on the banner's band, not under it
        var fit = CameraViewportHandle.instance;
        float h = fit != null && fit.safeOrthographicSize > 0 ? 2 * fit.safeOrthographicSize : full;
        Place(topCollider, new Vector2(w, Thickness), new Vector2(0, h / 2));
        Place(bottomCollider, new Vector2(w, Thickness), new Vector2(0, -h / 2));
        Place(leftCollider, new Vector2(Thickness, h), new Vector2(-w / 2, 0));
        Place(rightCollider, new Vector2(Thickness, h), new Vector2(w / 2, 0));
    }

    /// <summary>The view's width and height in world units, as the edges were last sized.</summary>
    public Vector2 viewSize => new(topCollider?.size.X ?? 0, leftCollider?.size.Y ?? 0);

    static void Place(BoxCollider2D c, Vector2 size, Vector2 offset)
    {
        if (c == null) return;
        c.size = size;
        c.offset = offset;
    }
}
