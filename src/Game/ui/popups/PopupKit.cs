// What the small popups share: each is a full-screen node that catches the pointer, so the screen under it
// can't be pressed, with a card in the play column, a title, lines, perk rows and a close button.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Supplies the building blocks from which a popup layout is put together. Shell comes first and
/// returns the screen node, which carries the popup's component and is switched on and off, and the
/// card, to which the other methods add children. Titles, lines and perk rows hang from the card's
/// top, so a more negative y puts them lower; Buy and the owned label stand on its bottom edge and
/// take a positive y. PackPerks combines Line and Perk into the list the pack offers share.
/// </summary>
public static class PopupKit
{
    internal static (RectTransform screen, RectTransform card) Shell(string name, Transform root, Vector2 cardSize, float dim)
    {
        var screen = UiKit.Fill(name, root);
        // This image keeps its pointer handling, unlike the card's panel below, so it is what
        // stops presses from reaching the screen behind, however faint the dim is.
        screen.gameObject.AddComponent<Image>().color = Color.black.WithAlpha(dim);
        var column = UiKit.Fill("column", screen.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);
        var card = UiKit.Node("container", column.transform);
        card.Pin(new Vector2(0.5f, 0.5f), cardSize, Vector2.Zero);
        card.pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(card, Color.white, 64).raycastTarget = false;
        return (screen, card);
    }

    internal static BaseButton CloseButton(Transform card, Action onClick)
    {
        var x = ScreenKit.Listen(UiKit.IconButton("btnX", card, UiKit.Pink, UiIcons.Close, 110), onClick);
        x.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(110, 110), new Vector2(30, 30));
        x.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 0.5f);
        // Measured from the card's top right corner to the button's middle: with 110 across, it
        // reaches 80 into the card and 30 beyond its edges.
        x.GetComponent<RectTransform>().anchoredPosition = new Vector2(-25, -25);
        return x;
    }

    internal static Label Title(Transform card, string text, float y, float size = 80)
    {
        var t = UiKit.Text("title", card, text, size, UiKit.Ink);
        t.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(760, 120), new Vector2(0, y));
        return t;
    }

    internal static Label Line(Transform card, string name, string text, float y, float size = 48)
    {
        var t = UiKit.Text(name, card, text, size, UiKit.InkSoft);
        t.wrap = true;
        t.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(760, 130), new Vector2(0, y));
        return t;
    }

    // What every pack offer lists: no ads, its coins, two skins.
    internal static void PackPerks(Transform card, int coins, SkinType skin)
    {
        Line(card, "ads", "No more ads, for good", -210);
        // The two perk rows lie 170 apart and are 140 high, which leaves 30 between them; the skin
        // argument changes only the picture in the second.
        Perk(card, UiIcons.Coin, "+" + coins + " coins", -360);
        Perk(card, UiIcons.Skin(skin), "Two special skins", -530);
    }

    // A pack's Buy button, its caption the store's price once known.
    internal static (GameObject button, Label price) BuyButton(Transform card, string name, Action onClick, float y)
    {
        var buy = ScreenKit.Listen(UiKit.PillButton(name, card, UiKit.Green, "Buy", new Vector2(620, 160)), onClick);
        buy.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 160), new Vector2(0, y));
        // Relies on PillButton naming its label "caption"; a rename there has to be repeated here.
        // The label is returned so that PopupPrices can write the price into it.
        return (buy.gameObject, buy.transform.Find("caption").GetComponent<Label>());
    }

    // Where Buy stands, for a pack the player owns.
    internal static GameObject Owned(Transform card, float y)
    {
        // Has the same bottom anchor and height of 160 as the Buy button, so passing the same y
        // puts it in Buy's place. It starts hidden, and the caller has to swap the two.
        var label = UiKit.Text("owned", card, "Yours already - thank you!", 56, UiKit.Green);
        label.rectTransform.Pin(new Vector2(0.5f, 0), new Vector2(760, 160), new Vector2(0, y));
        label.gameObject.SetActive(false);
        return label.gameObject;
    }

    internal static void Perk(Transform card, ImageDrawer icon, string text, float y)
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
        // The icon ends at 10 + 130 = 140, so an inset of 170 leaves 30 before the text.
        label.rectTransform.Stretch(170, 0, 0, 0);
    }
}
