// An orthographic 2D camera. Its transform's position is the centre of the view; orthographicSize is half
// the visible height in world units, and the visible width follows the screen's aspect. The camera covers
// the whole screen. Screen points are pixels from the bottom-left corner, y up; viewport points run 0..1.
// Camera.main: the first enabled camera tagged "MainCamera", else the first enabled camera, else the first
// camera that exists at all (cameras count in the order they were created).
// A camera with a targetTexture draws into it only when asked (Render), never to the screen.
using System.Numerics;

namespace Springdrop.Engine;

public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    float size = 5f;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);
    /// <summary>Where Render draws; null leaves Render with nothing to do (the screen is the host's).</summary>
    public RenderTexture targetTexture;

    static readonly List<Camera> cameras = new();

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize
    {
        get => size;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"camera {name}: orthographic size must be a positive number, got {value}");
            size = value;
        }
    }

    public static Camera main
    {
        get
        {
            Camera firstEnabled = null, first = null;
            foreach (var c in cameras)
            {
                if (c.isDestroyed || c.gameObject.scene != Scene.Current) continue;
                first ??= c;
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag(MainCameraTag)) return c;
                firstEnabled ??= c;
            }
            return firstEnabled ?? first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => cameras;

    protected internal override void Awake()
    {
        if (!cameras.Contains(this)) cameras.Add(this);
    }

    protected internal override void OnDestroy() => cameras.Remove(this);

    /// <summary>Draws the world as this camera sees it into targetTexture, now.</summary>
    public void Render()
    {
        if (targetTexture == null) { Log.Warning($"camera {name}: Render with no target texture"); return; }
        targetTexture.RenderFrom(this);
    }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)pixelWidth / pixelHeight;
    public float pixelsPerUnit => pixelHeight / (2f * size);

    /// <summary>The world rectangle the camera shows.</summary>
    public WorldRect visibleRect
    {
        get
        {
            var c = transform.position;
            float hh = size, hw = size * aspect;
            return new WorldRect(c.X - hw, c.Y - hh, c.X + hw, c.Y + hh);
        }
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var c = transform.position;
        float ppu = pixelsPerUnit;
        return new Vector2(c.X + (screen.X - pixelWidth * 0.5f) / ppu, c.Y + (screen.Y - pixelHeight * 0.5f) / ppu);
    }

    /// <summary>x, y become world coordinates; z (the depth asked for) comes back unchanged.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        return new Vector3(w, screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var c = transform.position;
        float ppu = pixelsPerUnit;
        return new Vector2((world.X - c.X) * ppu + pixelWidth * 0.5f, (world.Y - c.Y) * ppu + pixelHeight * 0.5f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => new(WorldToScreenPoint(new Vector2(world.X, world.Y)), world.Z);

    public Vector2 ViewportToWorldPoint(Vector2 viewport) =>
        ScreenToWorldPoint(new Vector2(viewport.X * pixelWidth, viewport.Y * pixelHeight));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => new(ViewportToWorldPoint(new Vector2(viewport.X, viewport.Y)), viewport.Z);

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X / pixelWidth, s.Y / pixelHeight);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight);
    public Vector2 ViewportToScreenPoint(Vector2 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight);
}

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct WorldRect(float xMin, float yMin, float xMax, float yMax)
{
    public float width => xMax - xMin;
    public float height => yMax - yMin;
    public Vector2 center => new((xMin + xMax) * 0.5f, (yMin + yMax) * 0.5f);
    public Vector2 size => new(width, height);
    public Vector2 min => new(xMin, yMin);
    public Vector2 max => new(xMax, yMax);
    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;
    public bool Overlaps(WorldRect o) => xMin <= o.xMax && o.xMin <= xMax && yMin <= o.yMax && o.yMin <= yMax;
}
