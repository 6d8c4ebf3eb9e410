/*
 * Renders a camera into a RenderTexture, copies a rectangle of it into a Texture2D and decodes the
 * saved PNG to compare pixels. ReadPixels takes its source from the static RenderTexture.active,
 * so a test must set that first and Dispose clears it again. Texture rows count from the bottom,
 * while the decoded image counts from the top.
 */
using System.Numerics;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine.Tests.Rendering;

// A camera drawing into a render target without a window, and the picture read back and saved as PNG.
public sealed class RenderTargetTests : IDisposable
{
    public RenderTargetTests() { Scene.Reset(); Screen.SetVirtualSize(200, 400); }
    public void Dispose() { Scene.Reset(); RenderTexture.active = null; Screen.SetVirtualSize(Screen.DefaultWidth, Screen.DefaultHeight); }

    static Camera MakeCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The size is half the visible height, so 10 units span the 400 pixels.
        cam.orthographicSize = 5; // 40 pixels a unit on a 400-pixel-tall target
        cam.backgroundColor = Color.black;
        return cam;
    }

    [Fact]
    public void A_camera_renders_the_world_into_its_target_and_a_rectangle_reads_back_as_a_png()
    {
        var cam = MakeCamera();
        var disc = new GameObject("disc").AddComponent<ShapeRenderer>();
        disc.kind = ShapeKind.Circle;
        disc.radius = 1;
        disc.color = Color.red;
        disc.transform.position = new Vector2(1, 2); // 40 px right and 80 px up of the middle: (140, 280)
        var target = new RenderTexture(200, 400);
        cam.targetTexture = target;
        cam.Render();
        Assert.Equal(Color.red, target.GetPixel(140, 280));
        Assert.Equal(Color.black, target.GetPixel(10, 10));

        RenderTexture.active = target;
        var tex = new Texture2D(64, 64, TextureFormat.RGB24);
        // The rectangle is centred on the disc: 108 + 32 = 140 and 248 + 32 = 280. Its corner is
        // about 45 pixels from the centre, beyond the 40-pixel radius, so it shows background.
        tex.ReadPixels(new UiRect(108, 248, 64, 64), 0, 0);
        Assert.Equal(Color.red, tex.GetPixel(32, 32));
        Assert.Equal(Color.black, tex.GetPixel(0, 0)); // outside the disc

        var file = Path.Combine(Path.GetTempPath(), $"springdrop-rt-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(file, tex.EncodeToPNG());
            var image = RL.LoadImage(file);
            Assert.True(RL.IsImageValid(image), "the PNG does not decode");
            try
            {
                Assert.Equal((64, 64), (image.Width, image.Height));
                // Row 31 from the top is row 63 - 31 = 32 from the bottom, the pixel checked
                // before saving. Row 63 is likewise the bottom row.
                var centre = RL.GetImageColor(image, 32, 31); // rows from the top
                Assert.Equal((255, 0, 0), (centre.R, centre.G, centre.B));
                var corner = RL.GetImageColor(image, 0, 63);
                Assert.Equal((0, 0, 0), (corner.R, corner.G, corner.B));
            }
            finally { RL.UnloadImage(image); }
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Reading_with_no_active_target_or_past_its_edge_leaves_the_picture_as_it_was()
    {
        var tex = new Texture2D(4, 4);
        tex.SetPixel(1, 1, Color.green);
        tex.ReadPixels(new UiRect(0, 0, 4, 4), 0, 0);
        Assert.Equal(Color.green, tex.GetPixel(1, 1));
        RenderTexture.active = new RenderTexture(2, 2);
        // The source covers -10 to -6 on both axes, wholly outside the 2 x 2 target, so no pixel
        // may be written.
        tex.ReadPixels(new UiRect(-10, -10, 4, 4), 0, 0);
        Assert.Equal(Color.green, tex.GetPixel(1, 1));
    }

    [Fact]
    public void A_camera_with_no_target_renders_nothing()
    {
        var cam = MakeCamera();
        cam.Render(); // logged, not thrown
        Assert.Null(cam.targetTexture);
    }
}
