// The room screen's layout: a title bar (close, arrows round the room's name, the vehicle shop), the room's
// space in the middle (drawn by the world camera behind the interface), and a card at the bottom with each
// room's slot tabs over the cells of the open slot. The lock panels sit over the room's space.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds the room screen's widgets in code and wires them to a RoomPopup. Build makes the inactive
/// screen, then BuildBar, LockPanel and BuildRoomTab make its parts, and the tabs add their cells
/// and slots to the popup's shared lists. Only then may InitializeData run, since it reads those
/// cells. AddMenuNotification is a separate step for when both the popup and the main menu exist.
/// Arrow and LookIcon return drawers, which like the RoomIcons methods do their work at paint time,
/// from the rectangle and colour they are given.
/// </summary>
public static class RoomPopupLayout
{
    /// <summary>
    /// Shared by several placements: the room's area begins where the panel's height ends, and the
    /// shop button sits 30 above that same height.
    /// </summary>
    const float BarHeight = 300, PanelHeight = 640, TabRowHeight = 150;

    public static RoomPopup Build(UIController ui, Transform root, Transform levelParent)
    {
        var screen = UiKit.Fill("RoomPopup", root);
        // Switched off before RoomPopup is added, so that its Awake waits for the first opening.
        screen.gameObject.SetActive(false);
        var popup = screen.gameObject.AddComponent<RoomPopup>();
        popup._container = screen.gameObject.AddComponent<CanvasGroup>();
        popup.levelParent = levelParent;
        // Made outside the screen's hierarchy because the room is a world object;
        // RoomPopup.FitRoom moves and scales it to match roomArea.
        popup.roomParent = new GameObject("RoomParent").transform;

        var column = UiKit.Fill("column", screen.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);

        var area = UiKit.Node("roomArea", column.transform);
        // The insets run left, bottom, right, top: 640 is kept free below for the cells and 300
        // above for the bar.
        area.Stretch(0, PanelHeight, 0, BarHeight);
        popup.roomArea = area;

        BuildBar(popup, column.transform);
        popup.unlockLv30 = LockPanel("unlockLv30", area.transform, "Reach level 30\nto open the bathroom");
        popup.unlockLv60 = LockPanel("unlockLv60", area.transform, "Reach level 60\nto open the bedroom");

        var panel = UiKit.Node("cells", column.transform);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = new Vector2(1, 0);
        panel.pivot = new Vector2(0.5f, 0);
        // The anchors span the column's width, so -40 leaves 20 on each side. The height of 620
        // leaves a gap of 20 below the room's area, which starts at 640.
        panel.sizeDelta = new Vector2(-40, PanelHeight - 20);
        panel.anchoredPosition = new Vector2(0, 0);
        UiKit.Panel(panel, Color.white.WithAlpha(0.97f), 56);
        // what a locked room's empty panel says instead of nothing
        var note = UiKit.Text("lockedNote", panel.transform, "", 50, UiKit.InkSoft);
        note.wrap = true;
        note.rectTransform.Stretch(60, 40, 60, 40);
        // RoomPopup.ShowLockedNote writes the text when it shows the note.
        note.gameObject.SetActive(false);
        popup.lockedNote = note;

        var rooms = RoomDefinition.All();
        // A room without a definition passes null on, and BuildRoomTab then returns a tab with an
        // error note, so the three tab fields are filled either way.
        GameObject Tab(int id) => BuildRoomTab(popup, panel.transform, rooms.FirstOrDefault(r => r.id == id), id);
        popup.room1Tab = Tab(1);
        popup.room2Tab = Tab(2);
        popup.room3Tab = Tab(3);
        // Added before InitializeData, whose CheckNotifitaion then gives this dot its first state
        // along with the others in the list. A null dot is kept out.
        var winDot = NotificationDot(ui.winPopup?.roomButton);
        if (winDot != null) popup.otherNotifications.Add(winDot);
        // The cells of all three tabs must be in roomsCellView by now: on the first run
        // InitializeData takes the owned and shown items from those marked IsDefault and saves
        // them.
        ui.roomPopup = popup;
        // the lists are set up at creation, though the screen first wakes when it opens
        popup.InitializeData();
        return popup;
    }

    /// <summary>Puts the notification dot on the main menu's room button, once the menu is built.</summary>
    public static void AddMenuNotification(UIController ui)
    {
        // The exact path is tried first, then a search of the whole menu by name. Without a menu
        // both give null and the method returns.
        var button = ui.mainMenu?.transform.Find("column/btnRoom") ?? FindByName(ui.mainMenu?.transform, "btnRoom");
        if (ui.roomPopup == null || button == null) return;
        ui.roomPopup.btnNotification = NotificationDot(button.gameObject);
        // InitializeData made its check while btnNotification was still null, so without this call
        // the new dot would wait for the next change of coins to get its state.
        ui.roomPopup.CheckNotifitaion(Wallet.Coins);
    }

    /// <summary>
    /// Depth first, testing a node before its children: the first match in that order wins, and
    /// null means no match.
    /// </summary>
    static Transform FindByName(Transform t, string name)
    {
        if (t == null) return null;
        if (t.name == name) return t;
        foreach (var c in t.Children)
        {
            var f = FindByName(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The dot on a room button saying something can be bought, pinned by its own corner.</summary>
    static GameObject NotificationDot(GameObject button)
    {
        var dot = MetaKit.NotificationDot(button?.transform);
        if (dot != null) dot.GetComponent<RectTransform>().pivot = new Vector2(1, 1);
        return dot;
    }

    static void BuildBar(RoomPopup popup, Transform column)
    {
        var close = UiKit.IconButton("btnClose", column, UiKit.Pink, UiIcons.Close, 130);
        close.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(130, 130), new Vector2(40, -60));
        close.onClick.AddListener(popup.OnClickClose);

        var plate = UiKit.Node("titlePlate", column);
        plate.Pin(new Vector2(0.5f, 1), new Vector2(560, 120), new Vector2(0, -200));
        // The plate is only a backdrop and must not take taps.
        UiKit.Panel(plate, Color.white.WithAlpha(0.95f), 60).raycastTarget = false;
        // A starting text only: ChangeRoom writes the title of the room it loads.
        popup.roomTittleText = UiKit.Text("roomTittleText", plate.transform, "LIVING ROOM", 60, UiKit.Ink);
        popup.roomTittleText.rectTransform.Stretch(24, 8, 24, 8);

        var left = UiKit.IconButton("btnLeft", column, UiKit.Blue, Arrow(false), 120);
        // At 370 from the middle the arrow covers 310 to 430, and the plate ends at 280, which
        // leaves a gap of 30. The right arrow mirrors this.
        left.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(-370, -200));
        left.onClick.AddListener(popup.OnLeftButtonClick);
        // Kept so that ChangeRoom can hide this arrow in room 1 and the right one in room 3.
        popup.leftButton = left.gameObject;
        var right = UiKit.IconButton("btnRight", column, UiKit.Blue, Arrow(true), 120);
        right.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(370, -200));
        right.onClick.AddListener(popup.OnRightButtonClick);
        popup.rightButton = right.gameObject;

        var shop = UiKit.IconButton("btnShop", column, UiKit.Orange, RoomIcons.Scooter, 130);
        // over the room's right corner, clear of the coin counter and the arrows
        shop.GetComponent<RectTransform>().Pin(new Vector2(1, 0), new Vector2(130, 130), new Vector2(-40, PanelHeight + 30));
        shop.onClick.AddListener(popup.ClickShop);
    }

    static ImageDrawer Arrow(bool right) => (ui, r, c) =>
    {
        // The sign d mirrors the shape. In a 100 by 100 rectangle s is 50, so the right arrow's
        // strokes start at (-20, 40) and (-20, -40) from the centre and meet at the tip (25, 0).
        float s = MathF.Min(r.width, r.height) * 0.5f, d = right ? 1 : -1;
        var m = r.center;
        ui.painter.Line(m + new Vector2(-d * s * 0.4f, s * 0.8f), m + new Vector2(d * s * 0.5f, 0), s * 0.32f, Color.white.WithAlpha(c.a), true);
        ui.painter.Line(m + new Vector2(-d * s * 0.4f, -s * 0.8f), m + new Vector2(d * s * 0.5f, 0), s * 0.32f, Color.white.WithAlpha(c.a), true);
    };

    static GameObject LockPanel(string name, Transform area, string text)
    {
        var card = UiKit.Node(name, area);
        card.Pin(new Vector2(0.5f, 0.5f), new Vector2(760, 520), Vector2.Zero);
        UiKit.Panel(card, Color.white, 64);
        var icon = UiKit.Node("lock", card.transform);
        icon.Pin(new Vector2(0.5f, 1), new Vector2(170, 170), new Vector2(0, -50));
        var img = icon.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Ellipse;
        img.color = UiKit.Purple;
        img.icon = UiIcons.Lock;
        img.iconPadding = 38;
        img.raycastTarget = false;
        var label = UiKit.Text("text", card.transform, text, 58, UiKit.Ink);
        label.wrap = true;
        label.rectTransform.Pin(new Vector2(0.5f, 0), new Vector2(680, 220), new Vector2(0, 50));
        // Hidden until ShowHideUnlockLv30 or ShowHideUnlockLv60 turns it on.
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    static GameObject BuildRoomTab(RoomPopup popup, Transform panel, RoomDefinition def, int id)
    {
        var tab = UiKit.Fill("room" + id + "Tab", panel);
        // The tab still exists but adds no cells or slots to the popup, so a room that failed to
        // load does not stop the others.
        if (def == null)
        {
            var note = UiKit.Text("error", tab.transform, "This room could not be loaded", 48, UiKit.InkSoft);
            note.rectTransform.Stretch(30, 30, 30, 30);
            tab.gameObject.SetActive(false);
            return tab.gameObject;
        }
        // GroupBy keeps the order in which groups first appear, so the slot tabs follow the order
        // of the definition's items.
        var slots = def.items.GroupBy(i => i.group).ToList();
        // The tabs share 960 units but grow no wider than 170: five slots would get 192 and are
        // held to 170, eight get 120.
        float tabWidth = Math.Min(170, 960f / slots.Count);
        var groupViews = new List<RoomGroupCellView>();
        for (int s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            var toggleNode = UiKit.Node("slot_" + slot.Key, tab.transform);
            // Centres the row on the tab's middle: four slots of 170 stand at -255, -85, 85 and
            // 255.
            float x = (s - (slots.Count - 1) / 2f) * tabWidth;
            toggleNode.Pin(new Vector2(0.5f, 1), new Vector2(tabWidth - 14, TabRowHeight - 30), new Vector2(x, -26));
            toggleNode.pivot = new Vector2(0.5f, 1);
            var bg = toggleNode.gameObject.AddComponent<Image>();
            bg.shape = ImageShape.Rounded;
            bg.cornerRadius = 30;
            bg.color = UiKit.Ink.WithAlpha(0.06f);
            var on = UiKit.Node("on", toggleNode.transform);
            on.Stretch();
            var onImg = on.gameObject.AddComponent<Image>();
            onImg.shape = ImageShape.Rounded;
            onImg.cornerRadius = 30;
            onImg.color = UiKit.Gold;
            onImg.raycastTarget = false;
            var iconNode = UiKit.Node("icon", toggleNode.transform);
            iconNode.Stretch(12, 12, 12, 12);
            var icon = iconNode.gameObject.AddComponent<Image>();
            icon.shape = ImageShape.None;
            icon.raycastTarget = false;
            // Each slot needs an item marked as default, because First throws when there is none.
            var defaultLook = slot.First(i => i.isDefault).look;
            icon.icon = LookIcon(defaultLook);
            var toggle = toggleNode.gameObject.AddComponent<Toggle>();
            // The first slot starts open. It is set without notifying, as the view that goes with
            // the toggle is only added below.
            toggle.SetIsOnWithoutNotify(s == 0);

            var row = UiKit.Node("tab_" + slot.Key, tab.transform);
            // The tabs hang 26 from the top and are 120 high, so they end at 146; the cells start
            // at 160.
            row.Stretch(20, 30, 20, TabRowHeight + 10);
            var view = toggleNode.gameObject.AddComponent<RoomGroupCellView>();
            view.toggle = toggle;
            view.tab = row.gameObject;
            view.toggleOnObj = on.gameObject;
            var items = slot.ToList();
            for (int k = 0; k < items.Count; k++)
            {
                // The same cell goes into two lists: the slot's own, and the popup's list of all
                // rooms, which the saved items are checked against.
                var cell = Cell(row.transform, items[k], id, k, items.Count);
                view.RoomCells.Add(cell);
                popup.roomsCellView.Add(cell);
            }
            groupViews.Add(view);
            popup.roomGroups.Add(view);
        }
        // The views of one room share a single list, and each view finds itself in it too.
        foreach (var v in groupViews) v.siblings = groupViews;
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }

    static RoomCellView Cell(Transform row, RoomItemDef item, int roomId, int index, int count)
    {
        const float w = 290, h = 380;
        var node = UiKit.Node("cell_" + item.id, row);
        // Centred with a gap of 36, so cells are 326 apart: three items stand at -326, 0 and 326,
        // two at -163 and 163.
        node.Pin(new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2((index - (count - 1) / 2f) * (w + 36), 0));
        var bg = node.gameObject.AddComponent<Image>();
        bg.shape = ImageShape.Rounded;
        bg.cornerRadius = 40;
        bg.color = Color.white;
        bg.shadowColor = UiKit.CardShade;
        bg.shadowOffset = new Vector2(0, -8);
        bg.outlineColor = UiKit.Ink.WithAlpha(0.12f);
        bg.outlineWidth = 4;
        var art = UiKit.Node("art", node.transform);
        // The 80 left free at the bottom is the markers' place: 70 high and raised by 10.
        art.Stretch(20, 80, 20, 20);
        var artImg = art.gameObject.AddComponent<Image>();
        artImg.shape = ImageShape.None;
        artImg.icon = LookIcon(item.look);
        artImg.raycastTarget = false;

        var cell = node.gameObject.AddComponent<RoomCellView>();
        // The saved lists store this number. RoomID and Group tell RoomPopup.OwnAndPutUp which
        // shown item a new one replaces, so both must match the definition.
        cell.CellID = item.id;
        cell.RoomID = roomId;
        cell.IsDefault = item.isDefault;
        cell.UnlockType = item.unlock;
        cell.Group = item.group;
        cell.image = bg;
        node.gameObject.AddComponent<BaseButton>().onClick.AddListener(cell.OnCellClick);

        // A null caption gives a 90 wide badge with its icon in the middle. With a caption it is
        // 200 wide: the icon covers 16 to 70 from the left and the text starts at 74.
        GameObject Marker(string name, ImageDrawer drawer, Color color, string caption)
        {
            var m = UiKit.Node(name, node.transform);
            m.Pin(new Vector2(0.5f, 0), new Vector2(caption != null ? 200 : 90, 70), new Vector2(0, 10));
            m.pivot = new Vector2(0.5f, 0);
            var mi = m.gameObject.AddComponent<Image>();
            mi.shape = ImageShape.Rounded;
            mi.cornerRadius = 35;
            mi.color = color;
            mi.raycastTarget = false;
            var glyph = UiKit.Node("icon", m.transform);
            glyph.Pin(new Vector2(caption != null ? 0 : 0.5f, 0.5f), new Vector2(54, 54), new Vector2(caption != null ? 16 : 0, 0));
            if (caption != null) glyph.pivot = new Vector2(0, 0.5f);
            var gi = glyph.gameObject.AddComponent<Image>();
            gi.shape = ImageShape.None;
            gi.icon = drawer;
            gi.raycastTarget = false;
            if (caption != null)
            {
                var t = UiKit.Text("price", m.transform, caption, 44, Color.white);
                t.rectTransform.Stretch(74, 4, 14, 4);
            }
            return m.gameObject;
        }

        // The price comes from the same value that OnCellClick charges, and the invariant culture
        // keeps its format independent of the device's language. All the markers are made for each
        // cell, whatever its unlock type; which of them show is not decided here.
        cell.coinObj = Marker("coinObj", UiIcons.Coin, UiKit.Ink, Payouts.RoomItemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture));
        cell.videoObj = Marker("videoObj", UiIcons.Video, UiKit.Pink, "Free");
        cell.bonusObj = Marker("bonusObj", RoomIcons.Gift, UiKit.Purple, "Bonus");
        cell.currentObj = Marker("currentObj", RoomIcons.Tick, UiKit.Green, null);
        var lockNode = UiKit.Node("lockObj", node.transform);
        lockNode.Pin(new Vector2(1, 1), new Vector2(64, 64), new Vector2(-14, -14));
        lockNode.pivot = new Vector2(1, 1);
        var li = lockNode.gameObject.AddComponent<Image>();
        li.shape = ImageShape.Ellipse;
        li.color = UiKit.InkSoft;
        li.icon = UiIcons.Lock;
        li.iconPadding = 14;
        li.raycastTarget = false;
        cell.lockObj = lockNode.gameObject;
        return cell;
    }

    /// <summary>A look drawn to fit a widget, clipped to it (walls draw wider than themselves).</summary>
    public static ImageDrawer LookIcon(string look) => (ui, r, c) =>
    {
        // Looked up at each paint; an unknown look leaves the widget empty.
        var art = RoomArt.Get(look);
        if (art == null) return;
        // The largest scale at which both sides fit: art of 2 by 4 in a 100 by 100 rectangle gets
        // min(50, 25) = 25.
        float u = MathF.Min(r.width / art.size.X, r.height / art.size.Y);
        ui.PushClip(r);
        try { art.draw(ui.painter, r.center, u, true); }
        finally { ui.PopClip(); }
    };
}

/// <summary>Small icons of the room screens.</summary>
public static class RoomIcons
{
    public static void Tick(UiPaint ui, UiRect r, Color c)
    {
        float s = MathF.Min(r.width, r.height);
        var m = r.center;
        // Only the alpha of c is used, so the icon fades with its widget but stays white.
        var white = Color.white.WithAlpha(c.a);
        // Both strokes share the low corner: for s = 100 they run from (-32, 0) to (-8, -25) and
        // on to (35, 28).
        ui.painter.Line(m + new Vector2(-s * 0.32f, 0), m + new Vector2(-s * 0.08f, -s * 0.25f), s * 0.16f, white, true);
        ui.painter.Line(m + new Vector2(-s * 0.08f, -s * 0.25f), m + new Vector2(s * 0.35f, s * 0.28f), s * 0.16f, white, true);
    }

    public static void Gift(UiPaint ui, UiRect r, Color c)
    {
        float s = MathF.Min(r.width, r.height);
        var m = r.center;
        var p = ui.painter;
        p.Rect(m + new Vector2(0, -s * 0.12f), new Vector2(s * 0.7f, s * 0.5f), UiKit.Gold.WithAlpha(c.a));
        // The lid's lower edge is at 0.10 and the box's top at 0.13, so they overlap and no gap
        // shows at any size.
        p.Rect(m + new Vector2(0, s * 0.18f), new Vector2(s * 0.8f, s * 0.16f), UiKit.GoldDark.WithAlpha(c.a));
        // Painted after the box and the lid so that the ribbon lies over both.
        p.Rect(m, new Vector2(s * 0.14f, s * 0.76f), Color.white.WithAlpha(c.a));
        p.Circle(m + new Vector2(-s * 0.14f, s * 0.34f), s * 0.1f, Color.white.WithAlpha(c.a));
        p.Circle(m + new Vector2(s * 0.14f, s * 0.34f), s * 0.1f, Color.white.WithAlpha(c.a));
    }

    public static void Scooter(UiPaint ui, UiRect r, Color c)
    {
        float s = MathF.Min(r.width, r.height);
        var m = r.center;
        var p = ui.painter;
        var white = Color.white.WithAlpha(c.a);
        p.Line(m + new Vector2(-s * 0.4f, -s * 0.2f), m + new Vector2(s * 0.3f, -s * 0.2f), s * 0.1f, white, true);
        p.Line(m + new Vector2(s * 0.3f, -s * 0.2f), m + new Vector2(s * 0.2f, s * 0.4f), s * 0.09f, white, true);
        p.Line(m + new Vector2(s * 0.05f, s * 0.4f), m + new Vector2(s * 0.35f, s * 0.4f), s * 0.09f, white, true);
        // The wheels reach up to -0.23 and the board's stroke down to about -0.25, so they touch.
        p.Circle(m + new Vector2(-s * 0.35f, -s * 0.35f), s * 0.12f, white);
        p.Circle(m + new Vector2(s * 0.3f, -s * 0.35f), s * 0.12f, white);
    }
}
