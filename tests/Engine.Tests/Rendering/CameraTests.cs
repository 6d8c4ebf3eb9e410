/*
 * Checks how Camera converts between screen pixels, viewport fractions and world points, which
 * sizes it refuses, and which camera Camera.main picks. MakeCamera builds a camera in the current
 * scene, and the conversions also depend on the virtual size set in Screen. Both Scene and Screen
 * are static, so the scene is reset before and after each test and the default screen size is put
 * back, or one test's setup would leak into the next.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    public CameraTests() => Scene.Reset();

    public void Dispose()
    {
        Screen.SetVirtualSize(Screen.DefaultWidth, Screen.DefaultHeight);
        Scene.Reset();
    }

    /// <summary>
    /// Tagged as the main camera unless told otherwise, so tests of the untagged fallback must pass
    /// another tag.
    /// </summary>
    static Camera MakeCamera(float size, Vector2 at, string tag = Camera.MainCameraTag)
    {
        var g = new GameObject("cam") { tag = tag };
        g.transform.position = at;
        var c = g.AddComponent<Camera>();
        c.orthographicSize = size;
        return c;
    }

    public static TheoryData<int, int, float, float, float> Views => new()
    {
        // width, height, orthographic size, camera x, camera y
        { 540, 1080, 10f, 0f, 0f },
        { 1080, 1080, 5f, 3.5f, -2f },
        { 1920, 1080, 7.25f, -40f, 12f },
        { 300, 900, 0.5f, 0.125f, 1000f },
    };

    [Theory, MemberData(nameof(Views))]
    public void Screen_and_world_points_round_trip(int w, int h, float size, float cx, float cy)
    {
        Screen.SetVirtualSize(w, h);
        var cam = MakeCamera(size, new Vector2(cx, cy));
        // The last point lies off the screen, at (-50, h + 70), so a conversion that clamped to
        // the screen would fail.
        foreach (var s in new[] { Vector2.Zero, new Vector2(w, h), new Vector2(w * 0.3f, h * 0.8f), new Vector2(-50, h + 70) })
        {
            var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(s));
            // The tolerance grows with the screen because float error does: for 540x1080 it is
            // 1.08 pixels.
            Assert.InRange(Vector2.Distance(back, s), 0, 1e-3f * MathF.Max(w, h));
        }
        // The last point lies twice the size above the centre, outside the view, so world points
        // must not be clamped either.
        foreach (var p in new[] { new Vector2(cx, cy), new Vector2(cx + 1.5f, cy - 0.75f), new Vector2(cx - size, cy + size * 2) })
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
            Assert.InRange(Vector2.Distance(back, p), 0, 1e-3f * MathF.Max(1, size));
        }
    }

    [Theory, MemberData(nameof(Views))]
    public void The_view_is_centred_on_the_camera_and_spans_twice_its_size_in_height(int w, int h, float size, float cx, float cy)
    {
        Screen.SetVirtualSize(w, h);
        var cam = MakeCamera(size, new Vector2(cx, cy));
        // Half the view is size high and size * aspect wide: 540x1080 at size 10 has aspect 0.5,
        // so the view runs from (-5, -10) to (5, 10) around the camera.
        float aspect = (float)w / h;
        AssertNear(new Vector2(cx, cy), cam.ScreenToWorldPoint(new Vector2(w / 2f, h / 2f)));
        // Screen pixels start at the bottom-left corner with y up, like the world.
        AssertNear(new Vector2(cx - size * aspect, cy - size), cam.ScreenToWorldPoint(Vector2.Zero));
        AssertNear(new Vector2(cx + size * aspect, cy + size), cam.ScreenToWorldPoint(new Vector2(w, h)));
        AssertNear(new Vector2(cx + size * aspect, cy + size), cam.ViewportToWorldPoint(Vector2.One));
        AssertNear(new Vector2(0.5f, 0.5f), cam.WorldToViewportPoint(new Vector2(cx, cy)));
        var rect = cam.visibleRect;
        AssertNear(new Vector2(2 * size * aspect, 2 * size), rect.size);
        AssertNear(new Vector2(cx, cy), rect.center);
        Assert.Equal(aspect, cam.aspect, 5);
        Assert.Equal(w, cam.pixelWidth);
        Assert.Equal(h, cam.pixelHeight);
    }

    [Fact]
    public void A_screen_point_with_depth_keeps_its_depth()
    {
        var cam = MakeCamera(5, new Vector2(1, 2));
        // The middle of the screen maps to the camera's x and y, while the depth 10 passes through
        // unchanged.
        var w = cam.ScreenToWorldPoint(new Vector3(Screen.width / 2f, Screen.height / 2f, 10f));
        Assert.Equal(new Vector3(1, 2, 10), w);
        Assert.Equal(-3f, cam.WorldToScreenPoint(new Vector3(1, 2, -3)).Z);
        Assert.Equal(7f, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 7)).Z);
    }

    [Fact]
    public void Moving_the_camera_moves_the_view()
    {
        var cam = MakeCamera(5, Vector2.Zero);
        // The same pixel is converted before and after the move, so its world point must shift by
        // exactly the camera's movement.
        var before = cam.ScreenToWorldPoint(new Vector2(100, 100));
        cam.transform.position = new Vector2(3, -1);
        AssertNear(before + new Vector2(3, -1), cam.ScreenToWorldPoint(new Vector2(100, 100)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_orthographic_size_that_is_not_positive_is_refused(float size)
    {
        var cam = MakeCamera(5, Vector2.Zero);
        // The setter must throw before it stores anything, so the old size 5 remains. NaN needs
        // its own care, since a "size <= 0" test is false for it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => cam.orthographicSize = size);
        Assert.Contains("orthographic size", e.Message);
        Assert.Equal(5f, cam.orthographicSize);
    }

    [Fact]
    public void Main_prefers_an_enabled_camera_tagged_MainCamera()
    {
        // The untagged camera is made first, so the tagged one can't win merely by creation order.
        var plain = MakeCamera(5, Vector2.Zero, "Untagged");
        var tagged = MakeCamera(5, Vector2.Zero);
        Assert.Same(tagged, Camera.main);

        // An enabled camera without the tag beats a disabled one with it.
        tagged.enabled = false;
        Assert.Same(plain, Camera.main);

        plain.gameObject.SetActive(false);
        Assert.Same(plain, Camera.main); // none enabled: the first camera still answers

        GameObject.Destroy(plain.gameObject);
        // A frame is run so that the destroyed object is gone; the tagged camera, though still
        // disabled, is then the only one left.
        Scene.Current.Frame(0.016f);
        Assert.Same(tagged, Camera.main);
    }

    [Fact]
    public void Main_is_null_without_cameras_and_after_a_reset()
    {
        Assert.Null(Camera.main);
        MakeCamera(5, Vector2.Zero);
        Assert.NotNull(Camera.main);
        Scene.Reset();
        Assert.Null(Camera.main);
    }

    /// <summary>
    /// The tolerance is relative for distant points: near the origin 0.001 is allowed, but around
    /// (0, 1000) about 1 unit, as float precision falls with size.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance * MathF.Max(1, expected.Length()),
            $"expected {expected}, got {actual}");
    }
}
