// The test ad a person sees: a card over the whole game with the network's name, the format, a countdown
// and a close button. The card blocks the game's interface beneath it. An interstitial's close button
// appears after its closable delay; a rewarded ad's is there from the start, but only the end of the
// countdown pays. Tapping the card counts as a click on the ad.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Platform.Ads;

public sealed class AdOverlay : Component
{
    public const int SortingOrder = 1000;

    FullScreenAd ad;
    Label countdown, closeLabel;
    GameObject closeButton;

    /// <summary>The overlay's close button (tests tap it).</summary>
    public GameObject CloseButton => closeButton;
    public string CountdownText => countdown?.text;
    public static AdOverlay Current { get; private set; }

    static readonly Color Backdrop = new(0.05f, 0.06f, 0.10f, 0.94f);
    static readonly Color CardColor = Color.Hex("#FFFFFF");
    static readonly Color Ink = Color.Hex("#2E3A4B");
    static readonly Color Accent = Color.Hex("#4D96FF");
    static readonly Color Gold = Color.Hex("#FFC93C");

    internal static AdOverlay Open(FullScreenAd ad)
    {
        var root = new GameObject("AdOverlay");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.matchWidthOrHeight = Match;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Build(ad);
        Current = overlay;
        return overlay;
    }

    internal void Close()
    {
        if (Current == this) Current = null;
        if (!isDestroyed) GameObject.Destroy(gameObject);
    }

    void Build(FullScreenAd shown)
    {
        ad = shown;
        var back = Node("Backdrop", transform);
        back.Stretch();
        var shade = back.gameObject.AddComponent<Image>();
        shade.color = Backdrop; // catches every tap: nothing beneath reacts while the ad is up

        var card = Node("Card", back.transform);
        card.Pin(new Vector2(0.5f, 0.5f), new Vector2(900, 1300));
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.shape = ImageShape.Rounded;
        cardImage.cornerRadius = 60;
        cardImage.color = CardColor;
        var click = card.gameObject.AddComponent<Button>();
        click.onClick.AddListener(() => ad.network.Click(ad.ad));

        Text("Tag", card.transform, new Vector2(0, 520), new Vector2(800, 70), "TEST AD", 52, Accent);
        Text("Network", card.transform, new Vector2(0, 380), new Vector2(800, 130), ad.network.name, 110, Ink);
        Text("Format", card.transform, new Vector2(0, 240), new Vector2(800, 90), FormatName(ad.ad.format), 72, Ink.WithAlpha(0.8f));
        Text("Source", card.transform, new Vector2(0, 130), new Vector2(800, 60), "served by " + ad.ad.adSource, 46, Ink.WithAlpha(0.6f));

        var disc = Node("Countdown", card.transform);
        disc.Pin(new Vector2(0.5f, 0.5f), new Vector2(320, 320), new Vector2(0, -170));
        var discImage = disc.gameObject.AddComponent<Image>();
        discImage.shape = ImageShape.Rounded;
        discImage.cornerRadius = 160;
        discImage.color = ad.ad.format == AdFormat.Rewarded ? Gold : Accent;
        discImage.raycastTarget = false;
        countdown = Text("Seconds", disc.transform, Vector2.Zero, new Vector2(300, 200), "", 130, Color.white);

        var note = ad.ad.format == AdFormat.Rewarded ? "Watch to the end for your reward" : "Advertisement";
        Text("Note", card.transform, new Vector2(0, -450), new Vector2(820, 70), note, 50, Ink.WithAlpha(0.7f));

        var close = Node("Close", back.transform);
        close.Pin(new Vector2(1, 1), new Vector2(150, 150), new Vector2(-40, -60));
        var closeImage = close.gameObject.AddComponent<Image>();
        closeImage.shape = ImageShape.Rounded;
        closeImage.cornerRadius = 75;
        closeImage.color = new Color(1, 1, 1, 0.9f);
        closeLabel = Text("X", close.transform, Vector2.Zero, new Vector2(150, 150), "X", 80, Ink);
        var closeClick = close.gameObject.AddComponent<Button>();
        closeClick.onClick.AddListener(() => ad.closeRequested = true);
        closeButton = close.gameObject;
        Refresh();
    }

    protected override void Update()
    {
        // the countdown must tick on time, not at a still screen's pace
        if (ad != null && !ad.reachedEnd) FramePacer.Wake();
        Refresh();
    }

    // The countdown is set every frame: whole seconds up to the longest ad come from a table, not formatted anew.
    static readonly string[] WholeSeconds = Enumerable.Range(0, 121).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    static string SecondsText(double seconds) =>
        seconds >= 0 && seconds < WholeSeconds.Length ? WholeSeconds[(int)seconds] : seconds.ToString(CultureInfo.InvariantCulture);

    // The card keeps to the shorter side: the width on a tall window, the height on a wide one.
    static float Match => Screen.width * 2 >= Screen.height ? 1f : 0f;

    void Refresh()
    {
        if (ad == null || countdown == null) return;
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.matchWidthOrHeight = Match;
        countdown.text = ad.reachedEnd
            ? (ad.ad.format == AdFormat.Rewarded ? "OK" : "0")
            : SecondsText(Math.Ceiling(ad.SecondsLeft - 1e-6));
        closeButton.SetActive(ad.CanClose);
        if (closeLabel != null) closeLabel.text = "X";
    }

    static string FormatName(AdFormat f) => f switch
    {
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.AppOpen => "App open",
        AdFormat.MRec => "Medium rectangle",
        _ => f.ToString(),
    };

    internal static RectTransform Node(string name, Transform parent)
    {
        var g = new GameObject(name, parent);
        return g.AddComponent<RectTransform>();
    }

    internal static Label Text(string name, Transform parent, Vector2 at, Vector2 size, string text, float fontSize, Color color)
    {
        var rt = Node(name, parent);
        rt.Pin(new Vector2(0.5f, 0.5f), size, at);
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        return l;
    }
}
