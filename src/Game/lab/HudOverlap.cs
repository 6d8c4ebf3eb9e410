// Which level objects lie under the level screen's interface: the top band (level list, level label, shop),
// the bottom row of buttons (hint, no traps, skip) with their captions, and the banner's band, measured at
// the reference 1:2 screen, at 800×600 and at a wide 1280×720 window. An object there is hidden from the
// player or taken for a button.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class HudOverlap
{
    public sealed record Area(string name, Vector2 min, Vector2 max);

    /// <summary>The window sizes the interface is measured at.</summary>
    public static readonly (int width, int height)[] Sizes = { (Screen.DefaultWidth, Screen.DefaultHeight), (800, 600), (1280, 720) };

    public const string BannerBand = "the banner band";

    // Decoration may pass behind the interface; the edges frame the whole view by design.
    static readonly HashSet<string> ignored = new() { "decoration", "drifter", "screenEdges" };

    /// <summary>The interface's widgets, their captions and the banner's band in world units, at every size.</summary>
    public static List<Area> AllAreas() => Sizes.SelectMany(s => Areas(s.width, s.height)).ToList();

    /// <summary>The interface's widgets in world units, from the level screen as the game builds it at this
    /// window size with a banner showing; each area's name ends with the size.</summary>
    public static List<Area> Areas(int width = 0, int height = 0)
    {
        if (width <= 0 || height <= 0) (width, height) = (Screen.DefaultWidth, Screen.DefaultHeight);
        Scene.Reset();
        Prefs.UseInMemory();
        Screen.SetVirtualSize(width, height);
        var areas = new List<Area>();
        try
        {
            // the band a banner takes in the window while banners can show, as the ads manager reports it
            SafeArea.bannerBand = () => TALMORE.AdsManager.BannerBandPixels;
            GameBoot.Setup(new GameBootOptions { Headless = true, Level = 1 });
            for (int i = 0; i < 30; i++) { Input.Poll(); Scene.Current.Frame(LevelVerifier.FrameSeconds); }
            var hud = GamePlay.instance;
            var cam = Camera.main;
            if (hud == null || cam == null) return areas;
            string at = $" at {width}x{height}";
            void Add(string name, UiRect r)
            {
                if (r.width <= 0 || r.height <= 0) return;
                var a = cam.ScreenToWorldPoint(r.min);
                var b = cam.ScreenToWorldPoint(r.max);
                areas.Add(new Area(name + at, Vector2.Min(a, b), Vector2.Max(a, b)));
            }
            foreach (var band in new[] { hud.top, hud.bottom })
            {
                if (band == null) continue;
                foreach (var rt in band.GetComponentsInChildren<RectTransform>(true))
                {
                    if (rt.transform.parent != band.transform) continue; // the widgets themselves, not their parts
                    Add(rt.gameObject.name, rt.screenRect);
                    var caption = rt.transform.Find("caption")?.GetComponent<Label>();
                    if (caption != null) Add(rt.gameObject.name + "'s caption", caption.rectTransform.screenRect);
                }
            }
            Add(BannerBand, new UiRect(0, 0, Screen.width, SafeArea.BottomPixels));
        }
        finally
        {
            SafeArea.bannerBand = null;
            Screen.SetVirtualSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
        return areas;
    }

    /// <summary>"objects[i] kind under widget at WxH" for each object of the level that overlaps an area.</summary>
    public static List<string> Find(LevelDefinition def, List<Area> areas)
    {
        var found = new List<string>();
        for (int i = 0; i < def.objects.Count; i++)
        {
            var o = def.objects[i];
            if (ignored.Contains(o.kind)) continue;
            var half = o.size != Vector2.Zero ? o.size / 2 : new Vector2(MathF.Max(o.radius, 0.3f));
            var min = o.pos - half;
            var max = o.pos + half;
            foreach (var a in areas)
                if (min.X < a.max.X && max.X > a.min.X && min.Y < a.max.Y && max.Y > a.min.Y)
                    found.Add($"objects[{i}] {o.kind} under {a.name}");
        }
        return found;
    }
}
