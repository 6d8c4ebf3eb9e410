// The level list's layout: a header (back, title, remove ads) over a clipped scroll view whose rows are
// made from two templates, a row of three level tiles and the cross-promotion footer.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds the level list's object tree and wires it to a ListLevel, which holds the behaviour.
/// Build makes the header and scroll view, fills in the ListLevel fields and leaves the screen
/// switched off until ListLevel.OnOpen. RowTemplate and FooterTemplate make the cells that
/// ListLevel.GetCellView requests from the recycling list. Tile prepares the colours and marks for
/// all level states at once, and LevelCellView picks among them when a cell is given its level.
/// </summary>
public static class ListLevelLayout
{
    public const float HeaderHeight = 260f;

    static readonly Color PassTile = Color.Hex("#4CC471");
    static readonly Color OpenTile = Color.Hex("#FFB238");
    static readonly Color LockedTile = Color.Hex("#B8C4D6");

    public static ListLevel Build(UIController ui, Transform root)
    {
        var screen = UiKit.Fill("ListLevel", root);
        var bg = screen.gameObject.AddComponent<Image>();
        bg.color = ScreenKit.Sky;
        bg.icon = ScreenKit.Hills;
        var list = screen.gameObject.AddComponent<ListLevel>();
        list.container = screen.gameObject;
        var column = UiKit.Fill("column", screen.transform);
        // The column stops growing at 1350 on a wide window while the sky behind it still fills
        // the screen; the 0 sets no limit on the height.
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);

        var header = UiKit.Node("header", column.transform);
        // Both anchors lie on the top edge, so the 0 in sizeDelta means the column's full width
        // and the header hangs 260 units down from there.
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = Vector2.One;
        header.pivot = new Vector2(0.5f, 1);
        header.sizeDelta = new Vector2(0, HeaderHeight);
        var back = ScreenKit.Listen(UiKit.IconButton("btnBack", header.transform, UiKit.Blue, MenuIcons.Back), list.OnClickBackToMainMenu);
        back.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(40, -44));
        var plate = UiKit.Node("titlePlate", header.transform);
        plate.Pin(new Vector2(0.5f, 1), new Vector2(460, 124), new Vector2(0, -56));
        UiKit.Panel(plate, Color.white.WithAlpha(0.94f), 62).raycastTarget = false;
        UiKit.Text("title", plate.transform, "Levels", 72, UiKit.Ink).rectTransform.Stretch(30, 10, 30, 10);
        var noAds = ScreenKit.Listen(UiKit.IconButton("btnRemoveAds", header.transform, Color.white, UiIcons.NoAds, 124), list.OnClickRemoveAds);
        // Lines up with the back button: 53 plus half of 124 puts the centre 115 from the edge, as
        // 40 plus half of 150 does on the other side.
        noAds.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(124, 124), new Vector2(-53, -56));
        list.removeAdsButton = noAds.gameObject;

        // one switch under the title between the game's levels and the player's own; the title says which is shown
        list.tabSwitch = ScreenKit.Listen(UiKit.PillButton("tabSwitch", header.transform, UiKit.Teal, "My levels", new Vector2(340, 66), null, 40), list.OnClickSwitchTab);
        list.tabSwitch.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 1), new Vector2(340, 66), new Vector2(0, -190));
        // Finds the label made above, so the plate must have it by now. ListLevel.SetTab rewrites
        // its text on a tab change.
        list.title = plate.GetComponentInChildren<Label>();

        var view = UiKit.Node("scroller", column.transform);
        view.Stretch(0, 0, 0, HeaderHeight);
        view.gameObject.AddComponent<RectMask>();
        // The view catches the pointer everywhere, so a drag between tiles still scrolls.
        view.gameObject.AddComponent<Image>().color = Color.white.WithAlpha(0);
        var content = UiKit.Node("content", view.transform);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = true;
        scroll.horizontal = false;
        // The list's data source isn't set here: ListLevel.EnsureLoaded sets it and loads the
        // rows, on opening or in Start, whichever comes first.
        var recycling = view.gameObject.AddComponent<RecyclingList>();
        recycling.scrollRect = scroll;
        recycling.paddingTop = 20;
        recycling.paddingBottom = 40;
        list.scroller = recycling;

        // The tile count must match numberOfCellsPerRow: ListLevel counts rows with that field,
        // but level numbers come from the tile array's length. With 3, the row at index 2 shows
        // levels 7 to 9. Fewer tiles would leave levels out, and more would add empty rows.
        list.rowCellTemplate = RowTemplate(list.numberOfCellsPerRow);
        list.footerCellTemplate = FooterTemplate();
        // A tab change hides just the scroll view, so the header with its switch stays in reach.
        list.levelsPage = view.gameObject;
        list.myLevels = MyLevelsTabLayout.Build(column.transform, HeaderHeight);

        list.unlockPrompt = UnlockLevelPrompt.Build(screen.transform);

        ui.listLevel = list;
        // ListLevel.OnOpen switches on list.container, which is this same object.
        screen.gameObject.SetActive(false);
        return list;
    }

    /// <summary>
    /// LevelRowCellView must sit on the root, because ListLevel.GetCellView looks for it on the
    /// cell itself. The root doesn't come from UiKit.Node, so its layer and RectTransform are set
    /// by hand.
    /// </summary>
    static GameObject RowTemplate(int columns)
    {
        var row = GameObject.CreateTemplate("Row");
        row.layer = UiKit.UiLayer;
        row.AddComponent<RectTransform>();
        var view = row.AddComponent<LevelRowCellView>();
        view.rowCellViews = new LevelCellView[columns];
        for (int i = 0; i < columns; i++) view.rowCellViews[i] = Tile(row.transform, i, columns);
        return row;
    }

    /// <summary>
    /// The slot is the cell's container and the button lies inside it. LevelCellView hides the slot
    /// when its number is past the last level: with 121 levels the last row would show one tile and
    /// hide two.
    /// </summary>
    static LevelCellView Tile(Transform row, int column, int columns)
    {
        var slot = UiKit.Node("level" + column, row);
        // Centres each tile in its share of the row: 1/6, 1/2 and 5/6 of the width for three
        // columns. A wider column spreads the tiles without enlarging them.
        slot.anchorMin = slot.anchorMax = new Vector2((column + 0.5f) / columns, 0.5f);
        slot.pivot = new Vector2(0.5f, 0.5f);
        // In a cell 300 high this leaves 25 units above and below, so 50 between rows.
        slot.sizeDelta = new Vector2(250, 250);
        var cell = slot.gameObject.AddComponent<LevelCellView>();
        cell.container = slot.gameObject;

        var tile = UiKit.Node("button", slot.transform);
        tile.Stretch();
        var img = tile.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Rounded;
        img.cornerRadius = 56;
        img.color = OpenTile;
        img.shadowColor = UiKit.CardShade;
        img.shadowOffset = new Vector2(0, -12);
        img.outlineColor = Color.white.WithAlpha(0.5f);
        img.outlineWidth = 6;
        cell.bgImage = img;
        // LevelCellView.Awake attaches the click handler and skips a null button, so this field
        // must be set before Awake runs on a cell in use.
        cell.button = tile.gameObject.AddComponent<BaseButton>();
        // The sprite fields hold background colours, and the three after them colour the number's
        // shadow. ShowState picks one of each; a level unlocked by video looks the same as one in
        // progress.
        cell.spritePass = PassTile;
        cell.SpriteProcessing = OpenTile;
        cell.spriteNotPass = LockedTile;
        cell.passColor = UiKit.Lip(PassTile);
        cell.processColor = UiKit.Lip(OpenTile);
        cell.lockColor = UiKit.Lip(LockedTile);

        cell.levelText = UiKit.Text("levelText", tile.transform, "1", 104, Color.white);
        // Leaves 210 by 160 units, centred 15 above the tile's middle, to make room for the marks
        // at the lower edge.
        cell.levelText.rectTransform.Stretch(20, 60, 20, 30);
        cell.levelText.shadowOffset = new Vector2(0, -6);

        // The lock and the stars share the bottom centre. LevelCellView.Look never shows both,
        // since the stars need a passed level.
        cell.iconLock = Badge(tile.transform, "iconLock", UiIcons.Lock, new Vector2(0.5f, 0), new Vector2(84, 84), new Vector2(0, 8));
        cell.iconTick = Badge(tile.transform, "iconTick", MenuIcons.Tick, new Vector2(1, 0), new Vector2(84, 84), new Vector2(14, -14));
        cell.iconQuestion = Badge(tile.transform, "iconQuestion", MenuIcons.Question, new Vector2(1, 1), new Vector2(76, 76), new Vector2(14, 14));
        // the best stars under the number, on a won level
        cell.starsRow = Badge(tile.transform, "stars", StarRow.Lines[0], new Vector2(0.5f, 0), new Vector2(168, 52), new Vector2(0, 14));
        return cell;
    }

    /// <summary>
    /// Raycasts are off so the mark doesn't take a tap meant for the tile. The Image must be on the
    /// returned object itself, where LevelCellView.SetData fetches it to change the stars.
    /// </summary>
    static GameObject Badge(Transform parent, string name, ImageDrawer icon, Vector2 anchor, Vector2 size, Vector2 at)
    {
        var rt = UiKit.Node(name, parent);
        rt.Pin(anchor, size, at);
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.None;
        img.icon = icon;
        img.raycastTarget = false;
        return rt.gameObject;
    }

    static GameObject FooterTemplate()
    {
        var footer = GameObject.CreateTemplate("Footer");
        footer.layer = UiKit.UiLayer;
        footer.AddComponent<RectTransform>();
        var view = footer.AddComponent<CrossAdsCellView>();
        var strip = UiKit.Node("crossAds", footer.transform);
        // At 220 high in a cell of 300, the strip keeps 40 units free above and below.
        strip.Pin(new Vector2(0.5f, 0.5f), new Vector2(900, 220));
        view.crossAds = footer.AddComponent<TALMORE.CrossAdsEvent>();
        view.crossAds.container = strip;
        return footer;
    }
}
