// The ShopPopup screen's layout, built once at start-up.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;
using static Springdrop.Game.ShopPopup;

namespace Springdrop.Game;

/// <summary>
/// Assembles the shop screen in code and returns its ShopPopup, hidden. Build makes the header, the
/// preview, two tabs and two tile grids laid over the same area, and stores the widgets the popup
/// works with in its fields. Wire can run only once those fields are filled, because it attaches
/// the listeners to them. Item pictures and the owned or worn marks are left to ShopPopup.OnOpen,
/// which sets them on each opening.
/// </summary>
public static class ShopPopupLayout
{
    public static ShopPopup Build(Transform parent)
    {
        var root = UiKit.Fill("ShopPopup", parent);
        var bg = root.gameObject.AddComponent<Image>();
        bg.color = MetaKit.Sheet;
        var column = UiKit.Fill("column", root.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);
        var shop = root.gameObject.AddComponent<ShopPopup>();

        var back = UiKit.IconButton("btnBack", column.transform, UiKit.Blue, BackArrow);
        back.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(40, -44));
        shop.buttonBack = back;
        var title = UiKit.Text("title", column.transform, "Shop", 96, UiKit.Ink);
        title.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(500, 150), new Vector2(0, -44));
        var noAds = UiKit.IconButton("btnRemoveAds", column.transform, Color.white, UiIcons.NoAds, 124);
        noAds.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(124, 124), new Vector2(-53, -56));
        shop.buttonRemoveAds = noAds;

        // what is worn now
        var preview = UiKit.Node("preview", column.transform);
        preview.Pin(new Vector2(0.5f, 1), new Vector2(900, 300), new Vector2(0, -230));
        UiKit.Panel(preview, Color.white, 48).raycastTarget = false;
        shop.previewSkin = MetaKit.Picture("skin", preview.transform);
        // The preview is 900 wide, so anchors at 0.25 and 0.75 with centred pivots put the middles
        // of the two pictures 225 and 675 from its left edge.
        shop.previewSkin.rectTransform.Pin(new Vector2(0.25f, 0.5f), new Vector2(260, 260));
        shop.previewSkin.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        shop.previewLine = MetaKit.Picture("line", preview.transform);
        shop.previewLine.rectTransform.Pin(new Vector2(0.75f, 0.5f), new Vector2(260, 260));
        shop.previewLine.rectTransform.pivot = new Vector2(0.5f, 0.5f);

        // Each tab is 420 wide and centred 230 from the middle, which leaves a gap of 40 between
        // them.
        shop.ToggleLineColor = Tab("tabLines", column.transform, "Ropes", -230);
        shop.ToggleSkin = Tab("tabSkins", column.transform, "Skins", 230);

        var lines = Grid("line", column.transform);
        var skins = Grid("skin", column.transform);
        shop.line = lines.gameObject;
        shop.skin = skins.gameObject;
        // A tile's place in its list decides its item: OnOpen casts the list index to LineColor or
        // SkinType. Skipping or reordering tiles here would change what they sell.
        for (int i = 0; i < 12; i++)
        {
            var tileLine = Tile<ItemLineColor>("item" + i, lines.transform, i);
            shop.listItemLineColor.Add(tileLine);
            var tileSkin = Tile<ItemSkin>("item" + i, skins.transform, i);
            // A non-null bonus is what makes ItemSkin.IsBonus true, so the tile shows the ribbon
            // instead of the video badge. OnOpen later casts this same index, so ribbon and skin
            // agree.
            if (Array.IndexOf(BonusSkins, (SkinType)i) >= 0) tileSkin.bonus = BonusRibbon(tileSkin.transform);
            shop.listItemSkin.Add(tileSkin);
        }
        // Wire skips null widgets silently, so a button or toggle assigned after this call would
        // stay dead without any error.
        shop.Wire();
        // Set without notifying, since the listener from Wire would run OnShowSkin and play the
        // button sound at start-up. The toggle must match the active grid set below: the listeners
        // read activeSelf to keep the shown tab lit when it is tapped again.
        shop.ToggleSkin.SetIsOnWithoutNotify(true);
        shop.skin.SetActive(true);
        shop.line.SetActive(false);
        root.gameObject.SetActive(false);
        return shop;
    }

    static Toggle Tab(string name, Transform parent, string caption, float x)
    {
        var rt = UiKit.Node(name, parent);
        rt.Pin(new Vector2(0.5f, 1), new Vector2(420, 130), new Vector2(x, -570));
        rt.pivot = new Vector2(0.5f, 1);
        var off = UiKit.Panel(rt, Color.Hex("#DDE5F2"), 65, shade: false);
        var onNode = UiKit.Fill("on", rt.transform);
        var on = UiKit.Panel(onNode, UiKit.Purple, 65);
        // The purple panel covers the grey one while the tab is on; it takes no raycasts, leaving
        // the grey panel as the tap surface.
        on.raycastTarget = false;
        var label = UiKit.Text("caption", rt.transform, caption, 64, UiKit.Ink);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        off.raycastTarget = true;
        rt.gameObject.AddComponent<TabCaption>().Bind(toggle, label);
        return toggle;
    }

    static RectTransform Grid(string name, Transform parent)
    {
        var rt = UiKit.Node(name, parent);
        rt.anchorMin = new Vector2(0.5f, 0);
        rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's height, so -760 is subtracted from it. With the top edge
        // 730 down, 30 stays free at the bottom: a parent 1920 high gives a grid of 1160.
        rt.sizeDelta = new Vector2(960, -760);
        rt.anchoredPosition = new Vector2(0, -730);
        return rt;
    }

    const float TileSize = 290, TileGap = 30;

    static T Tile<T>(string name, Transform grid, int index) where T : ShopItemTile, new()
    {
        var rt = UiKit.Node(name, grid);
        // Three columns filled row by row with a step of 320. Index 7 gives column 1, row 2, so x
        // is 0 and y is -640.
        int col = index % 3, row = index / 3;
        rt.Pin(new Vector2(0.5f, 1), new Vector2(TileSize, TileSize), new Vector2((col - 1) * (TileSize + TileGap), -row * (TileSize + TileGap)));
        rt.pivot = new Vector2(0.5f, 1);
        var bg = UiKit.Panel(rt, Color.white, 44);
        bg.outlineColor = UiKit.Ink.WithAlpha(0.08f);
        bg.outlineWidth = 4;
        var icon = MetaKit.Picture("icon", rt.transform);
        icon.rectTransform.Stretch(34, 34, 34, 34);
        var tick = MetaKit.Picture("tick", rt.transform, MetaKit.Tick);
        tick.rectTransform.Pin(new Vector2(1, 1), new Vector2(80, 80), new Vector2(14, 14));
        var ads = UiKit.VideoBadge(rt.transform);
        var tile = rt.gameObject.AddComponent<T>();
        tile.background = bg;
        tile.icon = icon;
        tile.tick = tick.gameObject;
        tile.ads = ads.gameObject;
        tile.button = rt.gameObject.AddComponent<BaseButton>();
        // The handler is the base class's OnClick, which reaches the right item through the
        // subclass's IsOwned, IsWorn and Select.
        tile.button.onClick.AddListener(tile.OnClick);
        return tile;
    }

    /// <summary>
    /// Returns the ribbon's root object, which ItemSkin.ShowBonus switches on and off as a whole.
    /// </summary>
    static GameObject BonusRibbon(Transform tile)
    {
        var rt = UiKit.Node("bonus", tile);
        rt.Pin(new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(0, -14));
        rt.pivot = new Vector2(0.5f, 0);
        UiKit.Panel(rt, UiKit.Gold, 30, shade: false).raycastTarget = false;
        var t = UiKit.Text("caption", rt.transform, "BONUS", 40, UiKit.Ink);
        t.rectTransform.Stretch(8, 4, 8, 4);
        return rt.gameObject;
    }

    static void BackArrow(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = MathF.Min(r.width, r.height);
        // The shaft starts at -0.1, inside the head, which spans 0 to -0.44, so the two shapes
        // join without a gap. Everything scales with the shorter side.
        p.Capsule(r.center + new Vector2(-0.1f, 0) * s, r.center + new Vector2(0.36f, 0) * s, 0.08f * s, c);
        p.Triangle(r.center + new Vector2(0.0f, 0.3f) * s, r.center + new Vector2(-0.44f, 0) * s, r.center + new Vector2(0.0f, -0.3f) * s, c);
    }
}
