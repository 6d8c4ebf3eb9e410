// The room shop's layout: a card with the vehicle tab, a preview of the character on the vehicle in use,
// four vehicle cells, the remove-ads button and close.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds the room shop's widget tree once and hands back its RoomShopPopup. Build makes the
/// screen, switches it off, then fills the popup's public fields as each widget appears; Item makes
/// one cell per entry of ShopData.Vehicles and adds its figure to the popup's shared list. Clicks
/// and the toggle are wired straight to the popup's methods, so no behaviour lives here beyond
/// holding the tab on. The popup's InitData must come last, since it searches and refreshes the
/// finished cells.
/// </summary>
public static class RoomShopPopupLayout
{
    public static RoomShopPopup Build(UIController ui, Transform root)
    {
        var screen = UiKit.Fill("RoomShopPopup", root);
        // Everything below is built under a hidden screen; RoomShopPopup.OnOpen switches it on and
        // OnClose off again.
        screen.gameObject.SetActive(false);
        var dim = screen.gameObject.AddComponent<Image>();
        dim.color = UiKit.Backdrop.WithAlpha(0.6f);
        var shop = screen.gameObject.AddComponent<RoomShopPopup>();
        shop._container = screen.gameObject.AddComponent<CanvasGroup>();
        var column = UiKit.Fill("column", screen.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);

        var card = UiKit.Node("card", column.transform);
        card.Pin(new Vector2(0.5f, 0.5f), new Vector2(980, 1500), Vector2.Zero);
        UiKit.Panel(card, Color.white, 64);
        var title = UiKit.Text("title", card.transform, "Vehicles", 84, UiKit.Ink);
        title.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(700, 110), new Vector2(0, -40));

        var close = UiKit.IconButton("btnClose", card.transform, UiKit.Pink, UiIcons.Close, 110);
        close.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(110, 110), new Vector2(-30, -30));
        close.onClick.AddListener(shop.OnClose);

        // the one tab this shop has: vehicles
        var tabNode = UiKit.Node("vehicleToggle", card.transform);
        tabNode.Pin(new Vector2(0, 1), new Vector2(110, 110), new Vector2(40, -30));
        var tabImg = tabNode.gameObject.AddComponent<Image>();
        tabImg.shape = ImageShape.Rounded;
        tabImg.cornerRadius = 30;
        tabImg.color = UiKit.Orange;
        tabImg.icon = RoomIcons.Scooter;
        tabImg.iconPadding = 18;
        var toggle = tabNode.gameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        // Tapping the tab that is already on would turn it off, so the listener puts it back
        // without notifying, which keeps it from calling itself. The order matters: OnToggleChange
        // ignores its argument and reads the toggle's isOn, so restoring it afterwards would hide
        // the vehicles and the preview.
        toggle.onValueChanged.AddListener(on => { if (!on) toggle.SetIsOnWithoutNotify(true); shop.OnToggleChange(true); });
        shop._vehicleToggle = toggle;

        var preview = UiKit.Node("vehiclePreview", card.transform);
        preview.Pin(new Vector2(0.5f, 1), new Vector2(600, 500), new Vector2(0, -170));
        var stage = preview.gameObject.AddComponent<Image>();
        stage.shape = ImageShape.Rounded;
        stage.cornerRadius = 48;
        stage.color = Color.Hex("#EAF6FF");
        stage.raycastTarget = false;
        var figureNode = UiKit.Node("figure", preview.transform);
        figureNode.Stretch(20, 20, 20, 20);
        var figure = figureNode.gameObject.AddComponent<Image>();
        figure.shape = ImageShape.None;
        figure.raycastTarget = false;
        var skeleton = new UiSkeleton(RoomFigures.CharacterSkeleton());
        // Only a starting skin: each OnOpen puts the current one on everything in shop.figures.
        skeleton.skeleton.SetSkin("char-1");
        skeleton.state.SetAnimation(0, RoomFigures.Idle, true);
        // The number is how many rig units fit in the widget's height. Here the widget is 500 - 20
        // - 20 = 460 high, so one unit is drawn 460 / 2.6, about 177, tall; a larger number gives
        // a smaller character.
        figure.icon = skeleton.Drawer(2.6f);
        shop.figures.Add(skeleton);
        var listener = preview.gameObject.AddComponent<ShopEventListener>();
        // The listener advances this skeleton every frame and changes its idle animation when the
        // vehicle changes; without the reference it does neither.
        listener._skeletonGraphic = skeleton;
        shop._vehiclePreview = preview.gameObject;

        var tab = UiKit.Node("vehicleTab", card.transform);
        tab.Pin(new Vector2(0.5f, 1), new Vector2(920, 560), new Vector2(0, -700));
        shop._vehivleTab = tab.gameObject;
        var data = ShopData.Vehicles();
        for (int i = 0; i < data.Count; i++)
        {
            // Two columns and two rows: items 0 to 3 land at (-225, 0), (225, 0), (-225, -280) and
            // (225, -280). Cells are 420 by 250, which leaves 30 between them both ways. A fifth
            // item would get the same place as the third, so a longer list needs a new formula for
            // y.
            float x = (i % 2 == 0 ? -1 : 1) * 225, y = i < 2 ? 0 : -280;
            // Cells keep the data's order, and InitData gives the player the first vehicle cell
            // for free, so the entry at index 0 is the one owned from the start.
            shop.ShopVehicleItems.Add(Item(shop, tab.transform, data[i], new Vector2(x, y)));
        }

        var noAds = UiKit.PillButton("btnRemoveAds", card.transform, UiKit.Purple, "No ads", new Vector2(440, 130), UiIcons.NoAds, 56);
        noAds.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(440, 130), new Vector2(0, 50));
        noAds.onClick.AddListener(shop.OnClickRemoveADS);
        shop._removeAdsButton = noAds;

        ui.roomShopPopup = shop;
        // Called by hand once the cells exist. InitData does its work a single time, so the later
        // call from Awake returns at once; run on an empty list it would find no vehicle in use
        // and grant no first one.
        shop.InitData();
        return shop;
    }

    static ShopItem Item(RoomShopPopup shop, Transform tab, ShopData data, Vector2 at)
    {
        var node = UiKit.Node("vehicle_" + data.VehicleID, tab);
        node.Pin(new Vector2(0.5f, 1), new Vector2(420, 250), at);
        node.pivot = new Vector2(0.5f, 1);
        var bg = node.gameObject.AddComponent<Image>();
        bg.shape = ImageShape.Rounded;
        bg.cornerRadius = 40;
        bg.color = Color.white;
        bg.outlineColor = UiKit.Ink.WithAlpha(0.12f);
        bg.outlineWidth = 4;
        bg.shadowColor = UiKit.CardShade;
        bg.shadowOffset = new Vector2(0, -8);
        var item = node.gameObject.AddComponent<ShopItem>();
        // InitData looks cells up by Data.VehicleID, so Data has to be set before it runs.
        item.Data = data;
        item._image = bg;
        node.gameObject.AddComponent<BaseButton>().onClick.AddListener(item.OnItemClick);

        var art = UiKit.Node("art", node.transform);
        art.Stretch(20, 70, 20, 14);
        var artImg = art.gameObject.AddComponent<Image>();
        artImg.shape = ImageShape.None;
        artImg.raycastTarget = false;
        var still = new UiSkeleton(RoomFigures.CharacterSkeleton());
        still.skeleton.SetSkin("char-1");
        // Each card shows its own vehicle's idle animation, whichever vehicle is in use. Unlike
        // the preview, no listener is attached to advance it, so the figure holds a still pose.
        still.state.SetAnimation(0, data.IdleAnim, true);
        artImg.icon = still.Drawer(2.8f);
        shop.figures.Add(still);
        var name = UiKit.Text("name", node.transform, data.Title, 40, UiKit.Ink);
        name.rectTransform.Pin(new Vector2(0.5f, 0), new Vector2(380, 56), new Vector2(0, 10));

        // All the badges share the cell's top right corner, so two shown together would overlap.
        // They start hidden and let taps through to the cell's button beneath.
        GameObject Badge(string n, ImageDrawer icon, Color color)
        {
            var b = UiKit.Node(n, node.transform);
            b.Pin(new Vector2(1, 1), new Vector2(80, 64), new Vector2(-12, -12));
            b.pivot = new Vector2(1, 1);
            var bi = b.gameObject.AddComponent<Image>();
            bi.shape = ImageShape.Rounded;
            bi.cornerRadius = 32;
            bi.color = color;
            bi.icon = icon;
            bi.iconPadding = 12;
            bi.raycastTarget = false;
            b.gameObject.SetActive(false);
            return b.gameObject;
        }

        item._adsIcon = Badge("adsIcon", UiIcons.Video, UiKit.Pink);
        item._tickIcon = Badge("tickIcon", RoomIcons.Tick, UiKit.Green);
        item._coinIcon = Badge("coinIcon", UiIcons.Coin, UiKit.Ink);
        item._bonusIcon = Badge("bonusIcon", RoomIcons.Gift, UiKit.Purple);
        return item;
    }
}
