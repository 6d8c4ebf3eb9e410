// The small popups' layouts: the rating prompt, the bonus and optimal-choice offers, the gift shell, and
// the layer the reward coins fly in. Each popup is a full-screen node that catches the pointer, so the
// screen under it can't be pressed, with a card in the play column.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

/// <summary>
/// Builds the popups and the coin layer under a given root and returns the component that runs
/// each. A popup's method takes a screen and card from Shell, puts the component on the screen
/// node, fills the fields its handlers need, wires the buttons and leaves the screen inactive until
/// it is opened. BuildFlyLayer instead leaves its layer active and prepares a coin template for
/// FlyViewManager. The two offers store their Buy caption as priceText, which their OnOpen passes
/// to PopupPrices to show the store's price.
/// </summary>
public static class PopupLayouts
{
    /// <summary>
    /// Nests three nodes: a full screen one with the dim image, a column limited to the play width,
    /// and the centred card. The popup's component belongs on the first, so that deactivating it
    /// takes the dim away together with the card.
    /// </summary>
    static (RectTransform screen, RectTransform card) Shell(string name, Transform root, Vector2 cardSize, float dim)
    {
        var screen = UiKit.Fill(name, root);
        screen.gameObject.AddComponent<Image>().color = Color.black.WithAlpha(dim);
        var column = UiKit.Fill("column", screen.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);
        var card = UiKit.Node("container", column.transform);
        card.Pin(new Vector2(0.5f, 0.5f), cardSize, Vector2.Zero);
        card.pivot = new Vector2(0.5f, 0.5f);
        // The panel ignores the pointer, so a press on an empty part of the card lands on the
        // screen's image, which holds it.
        UiKit.Panel(card, Color.white, 64).raycastTarget = false;
        return (screen, card);
    }

    static BaseButton CloseButton(Transform card, Action onClick)
    {
        var x = ScreenLayout.Listen(UiKit.IconButton("btnX", card, UiKit.Pink, UiIcons.Close, 110), onClick);
        x.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(110, 110), new Vector2(30, 30));
        x.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 0.5f);
        // Places the button's middle 25 inside the card's top right corner; being 110 across, it
        // sticks out by 30 on both sides.
        x.GetComponent<RectTransform>().anchoredPosition = new Vector2(-25, -25);
        return x;
    }

    /// <summary>
    /// y counts from the card's top edge, so it is negative and a larger drop means lower text; the
    /// same holds for Line and Perk.
    /// </summary>
    static Label Title(Transform card, string text, float y, float size = 80)
    {
        var t = UiKit.Text("title", card, text, size, UiKit.Ink);
        t.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(760, 120), new Vector2(0, y));
        return t;
    }

    static Label Line(Transform card, string name, string text, float y, float size = 48)
    {
        var t = UiKit.Text(name, card, text, size, UiKit.InkSoft);
        // Wrapping lets a long text continue on a further line within the box of 760 by 130.
        t.wrap = true;
        t.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(760, 130), new Vector2(0, y));
        return t;
    }

    public static RatePopup BuildRate(Transform root)
    {
        var (screen, card) = Shell("RatePopup", root, new Vector2(900, 760), 0.25f);
        var popup = screen.gameObject.AddComponent<RatePopup>();
        popup.container = card;
        Title(card.transform, "Enjoying Springdrop?", -60);
        Line(card.transform, "note", "Tap a star to rate the game", -190);
        popup.starOn = UiIcons.StarIcon;
        popup.starOff = DimStar;
        // Slot i holds the star named i + 1, from left to right, so an image's index in the array
        // gives its rating less one.
        popup.starButtons = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var star = UiKit.Node("star" + (i + 1), card.transform);
            // Centres the five stars on the middle one: i from 0 to 4 gives x of -300, -150, 0,
            // 150 and 300, with 10 between stars 140 wide.
            star.Pin(new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2((i - 2) * 150, -20));
            var img = star.gameObject.AddComponent<Image>();
            img.shape = ImageShape.None;
            img.icon = popup.starOff;
            popup.starButtons[i] = img;
            var b = star.gameObject.AddComponent<BaseButton>();
            // img is declared inside the loop, so each handler keeps its own star. Capturing i
            // instead would give every handler the value 5 that it has once the loop ends.
            b.onClick.AddListener(() => popup.OnStarClicked(img));
        }
        var rate = ScreenLayout.Listen(UiKit.PillButton("btnRate", card.transform, UiKit.Green, "Rate", new Vector2(440, 150)), popup.OnRateButtonClick);
        rate.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(440, 150), new Vector2(0, 150));
        rate.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 0.5f);
        popup.btnRate = rate.gameObject;
        popup.btnX = CloseButton(card.transform, popup.OnClose).gameObject;
        screen.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Takes only the alpha from the passed colour and keeps the grey fixed, so a dim star still
    /// fades with its surroundings: an alpha of 0.5 becomes 0.125.
    /// </summary>
    static void DimStar(UiPaint ui, UiRect r, Color c) => UiIcons.StarIcon(ui, r, UiKit.InkSoft.WithAlpha(0.25f * c.a));

    public static BonusPopup BuildBonus(Transform root)
    {
        var (screen, card) = Shell("BonusPopup", root, new Vector2(920, 1180), 0.6f);
        var popup = screen.gameObject.AddComponent<BonusPopup>();
        // On the screen node the group covers dim and card alike, so the fade in OnOpen brings
        // both in together.
        popup._container = screen.gameObject.AddComponent<CanvasGroup>();
        Title(card.transform, "Bonus pack", -60, 96);
        Line(card.transform, "ads", "No more ads, for good", -210);
        // The figure is the same Payouts value that OnClickBonusPack hands to GrantPack, so the
        // offer and the coins paid out change together.
        Perk(card.transform, UiIcons.Coin, "+" + Payouts.BonusPack + " coins", -360);
        Perk(card.transform, UiIcons.Skin(SkinType.Skin_7), "Two special skins", -530);
        var buy = ScreenLayout.Listen(UiKit.PillButton("btnBuyAllInOne", card.transform, UiKit.Green, "Buy", new Vector2(620, 160)), popup.OnClickBonusPack);
        // Finds the label by the name PillButton gives it, so the two must agree on "caption".
        popup.priceText = buy.transform.Find("caption").GetComponent<Label>();
        buy.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 160), new Vector2(0, 250));
        // Kept so that a successful purchase can hide the button while the popup stays open.
        popup._btnBuyAllInOne = buy.gameObject;
        var noAds = ScreenLayout.Listen(UiKit.PillButton("btnNoAds", card.transform, UiKit.Blue, "Only remove ads", new Vector2(620, 130), UiIcons.NoAds, 52), popup.OnClickNoAds);
        noAds.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 130), new Vector2(0, 80));
        // OnOpen shows this button only while ads are still on, and buying either the pack or the
        // ad removal hides it.
        popup._btnNoAds = noAds.gameObject;
        // Goes through OnClickClose, not OnClose, because that one refuses to close while coins
        // are flying.
        CloseButton(card.transform, popup.OnClickClose);
        screen.gameObject.SetActive(false);
        return popup;
    }

    public static OptimalChoicePopup BuildOptimalChoice(Transform root)
    {
        var (screen, card) = Shell("OptimalChoicePopup", root, new Vector2(920, 1040), 0.6f);
        var popup = screen.gameObject.AddComponent<OptimalChoicePopup>();
        popup._container = screen.gameObject.AddComponent<CanvasGroup>();
        Title(card.transform, "Optimal choice", -60, 92);
        Line(card.transform, "ads", "No more ads, for good", -210);
        Perk(card.transform, UiIcons.Coin, "+" + Payouts.OptimalChoicePack + " coins", -360);
        // The skin here only picks the picture; the purchase unlocks Skin_7 and Skin_11 whichever
        // is drawn.
        Perk(card.transform, UiIcons.Skin(SkinType.Skin_11), "Two special skins", -530);
        var buy = ScreenLayout.Listen(UiKit.PillButton("btnBuy", card.transform, UiKit.Green, "Buy", new Vector2(620, 160)), popup.OnClickBuyOptimalChoice);
        popup.priceText = buy.transform.Find("caption").GetComponent<Label>();
        buy.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 160), new Vector2(0, 90));
        // Closing has to go through OnClose, since it releases the level hold that OnOpen took and
        // brings the ad rectangle back.
        CloseButton(card.transform, popup.OnClose);
        screen.gameObject.SetActive(false);
        return popup;
    }

    public static GifPopup BuildGift(Transform root)
    {
        var (screen, card) = Shell("GifPopup", root, new Vector2(860, 900), 0.6f);
        var popup = screen.gameObject.AddComponent<GifPopup>();
        // The card alone is the container, so the opening spring scales it from zero while the dim
        // stays at full size.
        popup.container = card;
        Title(card.transform, "A gift for you", -60);
        var icon = UiKit.Node("icon", card.transform);
        icon.Pin(new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(0, 40));
        popup._icon = icon.gameObject.AddComponent<Image>();
        popup._icon.shape = ImageShape.None;
        popup._icon.icon = MenuIcons.Gift;
        var lose = ScreenLayout.Listen(UiKit.PillButton("btnLoseIt", card.transform, UiKit.InkSoft, "Lose it", new Vector2(420, 130)), popup.OnClose);
        lose.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(420, 130), new Vector2(0, 70));
        // OnOpen and its delayed step use this reference to hide the button, then to grow and
        // enable it.
        popup.btnLoseIt = lose;
        screen.gameObject.SetActive(false);
        return popup;
    }

    static void Perk(Transform card, ImageDrawer icon, string text, float y)
    {
        var row = UiKit.Node("perk", card);
        row.Pin(new Vector2(0.5f, 1), new Vector2(700, 140), new Vector2(0, y));
        var ic = UiKit.Node("icon", row.transform);
        ic.Pin(new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(10, 0));
        var img = ic.gameObject.AddComponent<Image>();
        img.shape = ImageShape.None;
        img.icon = icon;
        img.raycastTarget = false;
        var label = UiKit.Text("text", row.transform, text, 60, UiKit.Ink, TextAlign.Left);
        // Starts the text 30 past the icon, which ends at 10 + 130 = 140.
        label.rectTransform.Stretch(170, 0, 0, 0);
    }

    /// <summary>The layer the reward coins fly in, over the whole canvas, with its coin template.</summary>
    public static FlyViewManager BuildFlyLayer(Transform root)
    {
        var layer = UiKit.Fill("FlyViewManager", root);
        var fly = layer.gameObject.AddComponent<FlyViewManager>();
        fly.FlyObjParent = layer.transform;
        // The template is fully set up here, component included, before FlyViewManager receives
        // it, and it is not placed under the layer; coins get their parent from FlyObjParent.
        var coin = GameObject.CreateTemplate("coinFly");
        coin.layer = UiKit.UiLayer;
        var rt = coin.AddComponent<RectTransform>();
        // Anchored to the bottom left corner with a centred pivot, a coin's anchored position is
        // its middle measured from that corner, so no offset for its size is needed.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(96, 96);
        var img = coin.AddComponent<Image>();
        img.shape = ImageShape.None;
        img.icon = UiIcons.Coin;
        // Keeps coins in flight from catching presses meant for the buttons beneath them.
        img.raycastTarget = false;
        coin.AddComponent<ObjFly>();
        fly.coinFlyObj = coin;
        return fly;
    }
}

/// <summary>A buy button's caption with the store's price once the store knows it.</summary>
public static class PopupPrices
{
    /// <summary>
    /// Called by the offers each time they open, so a price the store learns later appears at the
    /// next opening.
    /// </summary>
    public static void Show(Label caption, string product)
    {
        // Without a label, or before the store is ready, the caption is left as it stands, which
        // is "Buy" from the layout until a price has been written.
        if (caption == null || !Bridge.IsIAPReady()) return;
        var price = Bridge.GetProductPrice(product);
        // An empty or null price gives plain "Buy", replacing any earlier price; "$1.99" gives
        // "Buy $1.99".
        caption.text = string.IsNullOrEmpty(price) ? "Buy" : "Buy " + price;
    }
}
