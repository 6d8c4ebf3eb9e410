// The LuckySpin screen's layout, built once at start-up.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;
using static Springdrop.Game.LuckySpin;

namespace Springdrop.Game;

/// <summary>
/// Assembles the spin popup's object tree, fills in the fields of the LuckySpin component it adds
/// to the root, and returns that component with the popup inactive. Sector index ties the parts
/// together: entry i of Payouts.SpinSectors, of pictures and of items, and wedge i in DrawWheel,
/// all mean the same prize. The drawing methods are handed over as delegates and run at paint time,
/// taking position, size and opacity from the rectangle and colour they receive.
/// </summary>
public static class LuckySpinLayout
{
    public static LuckySpin Build(Transform parent)
    {
        var (root, group, card) = MetaKit.Popup("LuckySpin", parent, new Vector2(1000, 1500), "Lucky spin");
        var spin = root.gameObject.AddComponent<LuckySpin>();
        spin._container = group;
        MetaKit.CloseButton(card.transform, spin.OnClose);

        var wheelNode = UiKit.Node("wheel", card.transform);
        wheelNode.Pin(new Vector2(0.5f, 1), new Vector2(WheelSize, WheelSize), new Vector2(0, -150));
        wheelNode.pivot = new Vector2(0.5f, 1);
        var wheelImg = wheelNode.gameObject.AddComponent<Image>();
        // The image has no shape of its own, so the icon drawer set below paints the whole wheel.
        wheelImg.shape = ImageShape.None;
        wheelImg.raycastTarget = false;
        spin.wheel = wheelNode.transform;
        // Captures the component rather than its values, so each paint reads the section count and
        // wheel angle of that moment.
        wheelImg.icon = (ui, r, c) => DrawWheel(ui, r, c, spin);

        spin.pictures = new ImageDrawer[Payouts.SpinSectors.Count];
        for (int i = 0; i < spin.pictures.Length; i++) spin.pictures[i] = PrizePicture(Payouts.SpinSectors[i]);
        // These two entries overwrite what the loop stored, so they must come after it and before
        // the images are made from the array.
        spin.pictures[LuckySpin.NoAdsSector] = UiIcons.NoAds;
        spin.pictures[LuckySpin.ItemSector] = null; // the item on offer, set on opening
        // Adds images in sector order to keep items[i] in step with pictures[i]. All are pinned to
        // the wheel's centre here, with no place on the rim yet.
        for (int i = 0; i < spin.pictures.Length; i++)
        {
            var img = MetaKit.Picture("item" + i, wheelNode.transform, spin.pictures[i]);
            img.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(150, 150));
            img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            spin.items.Add(img);
        }
        // Hangs from the card, not the wheel, so it stays put while the wheel turns. It spans 100
        // to 230 units below the card's top and the wheel starts at 150, so the tip reaches 80
        // units into the wheel.
        var pointer = MetaKit.Picture("pointer", card.transform, Pointer);
        pointer.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(120, 130), new Vector2(0, -100));
        pointer.rectTransform.pivot = new Vector2(0.5f, 1);

        var button = UiKit.PillButton("btnSpin", card.transform, UiKit.Green, "Spin", new Vector2(560, 170), UiIcons.Video, 72);
        button.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(560, 170), new Vector2(0, 160));
        button.onClick.AddListener(spin.StartSpin);
        spin.buttonSpin = button;

        // the enlarged prize over a dim backdrop
        var panel = UiKit.Fill("rewardPanel", card.transform);
        var panelImg = panel.gameObject.AddComponent<Image>();
        panelImg.shape = ImageShape.Rounded;
        panelImg.cornerRadius = 64;
        panelImg.color = UiKit.Ink.WithAlpha(0.75f);
        panelImg.raycastTarget = false;
        var shine = MetaKit.Picture("shine", panel.transform, Shine);
        shine.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(900, 900));
        shine.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        spin.rewardPanel = panel.gameObject.AddComponent<CanvasGroup>();
        // Together with raycastTarget off above, this lets touches pass through the panel to what
        // lies beneath.
        spin.rewardPanel.blocksRaycasts = false;
        panel.gameObject.SetActive(false);
        // A child of the card, not of the reward panel, so the panel's fading or deactivation does
        // not touch it. It stays active and is hidden by its zero scale instead.
        spin.icon = MetaKit.Picture("icon", card.transform);
        spin.icon.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(120, 120));
        spin.icon.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        spin.icon.transform.localScale = Vector2.Zero;

        root.gameObject.SetActive(false);
        return spin;
    }

    /// <summary>
    /// The first positive amount decides, in the order coins, hints, skips: a payout with both
    /// coins and a hint shows coins. One with none of them gets null, no picture.
    /// </summary>
    static ImageDrawer PrizePicture(Payout prize) =>
        prize.Coins > 0 ? CoinsPicture(prize.Coins) : prize.Hints > 0 ? UiIcons.Bulb : prize.Skips > 0 ? UiIcons.Skip : null;

    /// <summary>
    /// The amount is formatted once and captured, so repaints build no string. In a 150 by 150
    /// rectangle the coin gets 90 by 90, and the text is 51 high, centred 48 below the middle.
    /// </summary>
    static ImageDrawer CoinsPicture(int amount)
    {
        string text = amount.ToString(CultureInfo.InvariantCulture);
        return (ui, r, c) =>
        {
            UiIcons.Coin(ui, new UiRect(r.x + r.width * 0.2f, r.y + r.height * 0.3f, r.width * 0.6f, r.height * 0.6f), c);
            float s = MathF.Min(r.width, r.height);
            ui.painter.Text(text, r.center + new Vector2(0, -0.32f * s), 0.34f * s, Color.white.WithAlpha(c.a));
        };
    }

    static void DrawWheel(UiPaint ui, UiRect r, Color c, LuckySpin spin)
    {
        var p = ui.painter;
        float R = MathF.Min(r.width, r.height) * 0.5f;
        var o = r.center;
        // A section count of 0 falls back to the number of probabilities, and the floor of 1 keeps
        // the division below from dividing by zero.
        int n = Math.Max(1, spin.numberOfSections == 0 ? spin.probabilities.Length : spin.numberOfSections);
        float step = 360f / n;
        float angle = spin.wheel != null ? spin.wheel.eulerZ : 0;
        p.Circle(o + new Vector2(0, -14), R, UiKit.Lip(UiKit.Purple).WithAlpha(c.a));
        p.Circle(o, R, UiKit.Purple.WithAlpha(c.a));
        for (int i = 0; i < n; i++)
        {
            // Sector 0 is centred at 90 degrees, straight up under the pointer, and later sectors
            // follow clockwise. With 8 sectors the step is 45, so sector 0 covers 67.5 to 112.5
            // and sector 1 is centred at 45; a wheel angle of 45 brings sector 1 to the top.
            float centre = 90f - i * step + angle;
            p.Sector(o, R * 0.92f, centre - step * 0.5f, centre + step * 0.5f, SectorColors[i % SectorColors.Length].WithAlpha(c.a));
        }
        // Dividers and rim studs need their own pass: drawn in the loop above, half of a line's
        // width would be covered by the neighbouring sector.
        for (int i = 0; i < n; i++)
        {
            float a = (90f - i * step + angle + step * 0.5f) * Mathf.Deg2Rad;
            p.Line(o, o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * R * 0.92f, R * 0.018f, Color.white.WithAlpha(0.8f * c.a));
            p.Circle(o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * R * 0.96f, R * 0.025f, UiKit.Gold.WithAlpha(c.a));
        }
        p.Circle(o, R * 0.14f, Color.white.WithAlpha(c.a));
        UiIcons.Star(p, o, R * 0.1f, UiKit.Gold.WithAlpha(c.a));
    }

    /// <summary>
    /// The smaller triangle goes on top of the darker one, whose uncovered edge forms the outline.
    /// </summary>
    static void Pointer(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        p.Triangle(r.At(0.1f, 1), r.At(0.9f, 1), r.At(0.5f, 0), UiKit.Lip(UiKit.Pink).WithAlpha(c.a));
        p.Triangle(r.At(0.18f, 0.96f), r.At(0.82f, 0.96f), r.At(0.5f, 0.1f), UiKit.Pink.WithAlpha(c.a));
    }

    static void Shine(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float R = MathF.Min(r.width, r.height) * 0.5f;
        // Unscaled time keeps the rays turning while game time is frozen. At 30 degrees a second,
        // with a 12-degree ray every 30 degrees, the pattern looks the same again after each
        // second.
        float spin = Time.unscaledTime * 30f;
        for (int i = 0; i < 12; i++)
            p.Sector(r.center, R, spin + i * 30, spin + i * 30 + 12, UiKit.Gold.WithAlpha(0.25f * c.a));
    }
}
