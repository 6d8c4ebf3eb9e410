using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The banner's band at the bottom of the screen: while banners can show nothing of the game's
/// lies in it (the interface, its popups, the level's field and edges), and it is given back without ads.</summary>
public sealed class SafeAreaTests : IDisposable
{
    readonly UiWorld world = new();
    float band = 66f;

    // as the ads manager does in a window while banners can show (after the boot, which starts it)
    void Band() => SafeArea.bannerBand = () => band;

    public void Dispose()
    {
        SafeArea.bannerBand = null;
        Screen.SetVirtualSize(Screen.DefaultWidth, Screen.DefaultHeight);
        world.Dispose();
    }

    // Every widget drawn on the interface's canvas, with where it lies on screen.
    static IEnumerable<(string name, UiRect r)> Widgets()
    {
        foreach (var g in UiWorld.Ui.canvas.GetComponentsInChildren<Graphic>())
        {
            if (!g.gameObject.activeInHierarchy || !g.enabled) continue;
            var r = g.rectTransform.screenRect;
            if (r.width > 0 && r.height > 0) yield return (g.gameObject.name, r);
        }
    }

    void AssertNothingInTheBand(string what)
    {
        var inBand = Widgets().Where(w => w.r.y < band - 0.5f).Select(w => $"{w.name} at y {w.r.y:0}").ToList();
        Assert.True(inBand.Count == 0, $"{what}: in the band: {string.Join(", ", inBand)}");
    }

    public static TheoryData<int, int> Sizes => new() { { 540, 1080 }, { 800, 600 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_level_screen_its_field_and_its_edges_and_the_popups_lie_above_the_band(int w, int h)
    {
        Screen.SetVirtualSize(w, h);
        band = TALMORE.AdsManager.BannerBandPixels; // the banner's own height on this screen
        var gc = world.Boot(7);
        Band();
        gc.ReloadLevel();
        GameWorld.Run(0.5f);
        AssertNothingInTheBand("the level screen");

        // the field's floor (y -10) and the bottom edge stand above the band
        var cam = Camera.main;
        Assert.True(cam.WorldToScreenPoint(new Vector2(0, -10)).Y >= band, "the field reaches into the band");
        var edges = gc.currentLevel.GetComponentInChildren<ScreenCollider>();
        if (edges != null)
        {
            var bottom = edges.bottomCollider;
            float top = bottom.transform.TransformPoint(bottom.offset).Y + bottom.size.Y / 2;
            Assert.True(cam.WorldToScreenPoint(new Vector2(0, top)).Y >= band - 1, "the bottom edge lies in the band");
        }

        UiWorld.WinAndWaitForButtons();
        AssertNothingInTheBand("the win popup");
        UiWorld.Win.OnClose();
        UiWorld.Ui.shopCoinPopup.OnOpen();
        GameWorld.Run(1f);
        AssertNothingInTheBand("the coin shop");
        UiWorld.Ui.shopCoinPopup.gameObject.SetActive(false);
        UiWorld.Ui.losePopup.OnOpen("Hit a saw");
        GameWorld.Run(0.5f);
        AssertNothingInTheBand("the lose card");
    }

    [Fact]
    public void Without_banners_the_band_is_given_back_to_the_screens_and_the_level()
    {
        world.Boot(7);
        Band();
        GameWorld.Step();
        var cam = Camera.main;
        float floorWithBand = cam.WorldToScreenPoint(new Vector2(0, -10)).Y;
        float rowWithBand = UiWorld.Ui.skipObj.GetComponent<RectTransform>().screenRect.y;
        band = 0; // no-ads bought
        GameWorld.Run(0.1f);
        Assert.Equal(0f, UiWorld.Ui.canvas.bottomInsetPixels);
        Assert.True(cam.WorldToScreenPoint(new Vector2(0, -10)).Y < floorWithBand - 20, "the field moves down into the freed band");
        Assert.True(UiWorld.Ui.skipObj.GetComponent<RectTransform>().screenRect.y < rowWithBand - 20, "the buttons move down with it");
        Assert.Equal(CameraViewportHandle.FittedSize(10.8f, 540, 1080), cam.orthographicSize, 3);
    }
}
