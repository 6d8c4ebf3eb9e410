// Fitting the portrait 1:2 design to any window: taller windows widen the view so the designed width stays
// visible; wider ones keep the designed height. The game camera also recentres on each level.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class CameraViewportHandle : Component
{
    public static CameraViewportHandle instance;
    public Camera mainCamera;
    public float scaleheight;
    public float originalOrthor;
    public Vector3 originalPos;
    /// <summary>The orthographic size at aspect 1:2: the levels' 10 × 20 field plus a margin, so the interface's
    /// corner buttons sit over that margin rather than over a target in a low corner.</summary>
    public float designOrthographicSize = 10.8f;
    int fittedWidth, fittedHeight;
    float fittedBand;
    /// <summary>The orthographic size of the view above the banner's band: what the level is fitted to.</summary>
    public float safeOrthographicSize { get; private set; }
    /// <summary>How far the camera sits below the level's centre, so the fitted view ends at the band's top.</summary>
    public float bandOffset { get; private set; }

    protected internal override void Awake()
    {
        instance = this;
        mainCamera ??= GetComponent<Camera>();
        Fit();
    }

    protected internal override void Start()
    {
        originalOrthor = mainCamera.orthographicSize;
        originalPos = new Vector3(transform.position, -10);
    }

    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    protected internal override void LateUpdate()
    {
        // A resized window, or a banner's band taken or given back, refits, keeping any zoom in proportion.
        if (Screen.width == fittedWidth && Screen.height == fittedHeight && SafeArea.BottomPixels == fittedBand) return;
        float zoom = originalOrthor > 0 ? mainCamera.orthographicSize / originalOrthor : 1f;
        float offsetBefore = bandOffset;
        Fit();
        originalOrthor = mainCamera.orthographicSize;
        mainCamera.orthographicSize = originalOrthor * zoom;
        if (bandOffset != offsetBefore) transform.position = (Vector2)transform.position + new Vector2(0, bandOffset - offsetBefore);
    }

    // The level is fitted to the screen above the band; the camera sees the band too, below the level.
    void Fit()
    {
        fittedWidth = Screen.width;
        fittedHeight = Screen.height;
        fittedBand = SafeArea.BottomPixels;
        int safeHeight = Math.Max(1, (int)MathF.Round(Screen.height - fittedBand));
        safeOrthographicSize = FittedSize(designOrthographicSize, Screen.width, safeHeight);
        // without a band the view is exactly the fitted one (strokes and replays read the same points)
        mainCamera.orthographicSize = safeHeight == Screen.height ? safeOrthographicSize : safeOrthographicSize * Screen.height / safeHeight;
        bandOffset = safeHeight == Screen.height ? 0f : -(Screen.height - safeHeight) * mainCamera.orthographicSize / Math.Max(1, Screen.height);
        scaleheight = (float)Screen.width / Screen.height * 2f;
    }

    /// <summary>s = width / height × 2; when s &lt; 1 the size grows by 1 / s.</summary>
    public static float FittedSize(float designSize, int width, int height)
    {
        float s = (float)width / height * 2f;
        return s < 1f ? designSize / s : designSize;
    }

    public void ZoomAndMove(Vector2 target)
    {
        transform.DOMove(target, 1f);
        Tweens.To(() => mainCamera.orthographicSize, v => mainCamera.orthographicSize = v, originalOrthor / 1.25f, 0.5f).SetTarget(mainCamera);
    }

    public void ResetToOriginal(Vector2 target)
    {
        transform.DOKill();
        mainCamera.DOKill();
        transform.position = bandOffset == 0 ? target : target + new Vector2(0, bandOffset);
        if (originalOrthor > 0) mainCamera.orthographicSize = originalOrthor;
    }
}

/// <summary>Fits the interface camera the same way.</summary>
public sealed class CameraUI : Component
{
    public Camera _camera;
    public float scaleheight;

    protected internal override void Awake()
    {
        _camera ??= GetComponent<Camera>();
        scaleheight = (float)Screen.width / Screen.height * 2f;
        if (_camera != null && scaleheight < 1f) _camera.orthographicSize /= scaleheight;
    }
}
