// Banners and medium rectangles on screen: strips drawn over the game where their networks put them (the
// bottom edge, or a point in density-independent pixels). Banner calls may come from an SDK thread, so
// they only mark the strips stale; the strips are rebuilt on the main thread.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Platform.Ads;

public sealed class AdStrips : Component
{
    public const int SortingOrder = 900;
    /// <summary>A banner's height in density-independent pixels (the adaptive banner of a phone).</summary>
    public const int BannerHeightDp = 50;

    static volatile bool stale;
    static AdStrips instance;
    static readonly List<SimulatedAdNetwork> networks = new();

    Canvas canvas;
    readonly List<(SimulatedBanner banner, GameObject strip)> shown = new();

    /// <summary>Pixels per density-independent pixel: the screen taken as a phone 411 dp wide and at most
    /// 822 dp tall, so a wide window keeps its strips inside a phone's proportions.</summary>
    public static float Density => Math.Max(0.5f, Math.Min(Screen.width / 411f, Screen.height / 822f));

    internal static void Refresh() => stale = true;

    /// <summary>How many networks the strips look through each frame.</summary>
    internal static int TrackedNetworks => networks.Count;

    /// <summary>The banners now on screen.</summary>
    public static IEnumerable<SimulatedBanner> OnScreen =>
        networks.Where(n => n.isAlive).SelectMany(n => n.Banners).Where(b => b.isOnScreen).ToList();

    /// <summary>Keeps the strips of this network up to date (called from its pump, on the main thread).</summary>
    internal static void Track(SimulatedAdNetwork network)
    {
        if (!networks.Contains(network)) { networks.RemoveAll(n => !n.isAlive); networks.Add(network); stale = true; }
        if (instance == null || instance.isDestroyed)
        {
            var g = new GameObject("AdStrips");
            instance = g.AddComponent<AdStrips>();
            instance.canvas = g.AddComponent<Canvas>();
            instance.canvas.sortingOrder = SortingOrder;
        }
    }

    readonly List<SimulatedBanner> want = new();

    protected override void LateUpdate()
    {
        // every frame: the banners on screen gathered into a kept list, not a query
        want.Clear();
        for (int n = 0; n < networks.Count; n++)
        {
            // a network whose owner has gone is dropped here, or a kept scene would hold every one ever made
            if (!networks[n].isAlive) { networks.RemoveAt(n--); stale = true; continue; }
            var banners = networks[n].Banners;
            for (int i = 0; i < banners.Count; i++)
                if (banners[i].isOnScreen) want.Add(banners[i]);
        }
        bool changed = stale || want.Count != shown.Count;
        for (int i = 0; !changed && i < want.Count; i++) changed = shown[i].banner != want[i];
        if (!changed) return;
        stale = false;
        foreach (var (_, strip) in shown) GameObject.Destroy(strip);
        shown.Clear();
        foreach (var b in want) shown.Add((b, Build(b)));
    }

    GameObject Build(SimulatedBanner b)
    {
        float unitsPerDp = Density / Math.Max(0.0001f, canvas.scaleFactor);
        var rt = AdOverlay.Node(b.format + " " + b.network.name, transform);
        if (b.slot.bottom)
        {
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(1, 0);
            rt.pivot = new Vector2(0.5f, 0);
            rt.sizeDelta = new Vector2(0, BannerHeightDp * unitsPerDp);
            rt.anchoredPosition = Vector2.Zero;
        }
        else
        {
            // (x, y) is the top-left corner from the screen's top-left; the canvas measures from the bottom.
            rt.Pin(new Vector2(0, 1), new Vector2(300, 250) * unitsPerDp, new Vector2(b.slot.xDp, -b.slot.yDp) * unitsPerDp);
            rt.pivot = new Vector2(0, 1);
        }
        var img = rt.gameObject.AddComponent<Image>();
        img.color = b.format == AdFormat.MRec ? Color.Hex("#FFF4D6") : Color.white;
        img.outlineColor = Color.Hex("#4D96FF");
        img.outlineWidth = 4;
        img.raycastTarget = false;
        var label = AdOverlay.Node("Text", rt.transform);
        label.Stretch(10, 4, 10, 4);
        var l = label.gameObject.AddComponent<Label>();
        l.text = $"Test {(b.format == AdFormat.MRec ? "medium rectangle" : "banner")}: {b.network.name}";
        l.fontSize = b.format == AdFormat.MRec ? 60 : 44;
        l.color = Color.Hex("#2E3A4B");
        return rt.gameObject;
    }
}
