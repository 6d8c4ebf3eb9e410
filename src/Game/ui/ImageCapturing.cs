// A snapshot of the level to share: at the end of the frame it was asked in, the capture camera draws the
// level into a screen-sized render target, the asked rectangle is read into a picture, written over
// "shared img.png" in the cache folder, and handed to the share sheet. Requests smaller than 64 pixels
// either way are ignored. The render target is made at the first snapshot (most scenes never take one, and
// it is screen-sized) and keeps the screen size it was made with.
using System.Collections;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class ImageCapturing : Component
{
    public Texture2D cachedTexture;
    public RenderTexture renderTexture;
    public Texture2D defaultTexture;
    public Vector2 screenRatio = Vector2.One;
    public Camera captureCamera;

    public const string FileName = "shared img.png";
    public const int MinSide = 64;
    public const string Subject = "Get for free now!";
    public const string ShareText = "I just dropped through another Springdrop level. Can you beat it?";
    public const string Title = "Springdrop";

    /// <summary>Where the snapshot goes.</summary>
    public static string FilePath => Path.Combine(DataPaths.CacheDir, FileName);

    /// <summary>Snapshots written since start.</summary>
    public int captures { get; private set; }

    protected internal override void Awake()
    {
        defaultTexture = new Texture2D(1, 1, TextureFormat.RGBA32);
        defaultTexture.SetPixel(0, 0, Color.white);
        defaultTexture.Apply();
    }

    protected internal override void OnDestroy() => renderTexture?.Release();

    /// <summary>Captures a rectangle of the screen in pixels (x, y from the bottom-left, width, height).</summary>
    public void TakeLevelScreenshot(UiRect rect) => StartCoroutine(Capture(rect));

    // The capture camera rides on the main camera and sees what it sees; it never draws to the screen.
    Camera CaptureCamera()
    {
        var main = Camera.main;
        if (captureCamera == null || captureCamera.isDestroyed)
        {
            if (main == null || main == captureCamera) return null;
            var g = new GameObject("CaptureCamera", main.transform);
            captureCamera = g.AddComponent<Camera>();
            captureCamera.enabled = false;
        }
        if (main != null && main != captureCamera)
        {
            captureCamera.orthographicSize = main.orthographicSize;
            captureCamera.backgroundColor = main.backgroundColor;
        }
        return captureCamera;
    }

    IEnumerator Capture(UiRect rect)
    {
        yield return WaitForEndOfFrame.Instance;
        if (rect.width < MinSide || rect.height < MinSide) yield break;
        var cam = CaptureCamera();
        if (cam == null) { Log.Warning("snapshot: no camera to capture with"); yield break; }
        renderTexture ??= new RenderTexture(Math.Max(1, Screen.width), Math.Max(1, Screen.height), 24);
        cam.targetTexture = renderTexture;
        RenderTexture.active = renderTexture;
        try
        {
            cam.Render();
            cachedTexture?.Destroy();
            cachedTexture = new Texture2D((int)rect.width, (int)rect.height, TextureFormat.RGB24, false);
            cachedTexture.ReadPixels(rect, 0, 0);
            cachedTexture.Apply();
            var bytes = cachedTexture.EncodeToPNG();
            Directory.CreateDirectory(DataPaths.CacheDir);
            // Written beside and moved over, so a reader never sees half a picture.
            var temp = FilePath + ".part";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, FilePath, overwrite: true);
            cachedTexture.Destroy();
            captures++;
            Log.Info($"snapshot: {cachedTexture.width}x{cachedTexture.height} written to {FilePath}");
            // the win popup shows the medium rectangle: back once the sheet is closed, if still there
            NativeShare.Share(FilePath, Subject, ShareText, Title,
                () => UIController.instance?.winPopup is { } win && !win.isDestroyed && win.gameObject.activeInHierarchy);
        }
        finally
        {
            RenderTexture.active = null;
            cam.targetTexture = null;
        }
    }
}
