// The level screen's HUD: level plate and shop along the top, hint, no-traps and skip along the bottom.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.ScreenKit;

namespace Springdrop.Game;

/// <summary>
/// Builds the level screen under the play column and connects it in both directions: GamePlay
/// receives its bars, labels and badges, and the UIController receives GamePlay and the button
/// objects it switches. GamePlay is added before any button, because the buttons are bound to its
/// methods as they are made. The top and bottom bars are separate nodes so that they can be hidden
/// while the screen stays active. What is visible at first is only a starting state;
/// GamePlay.OnOpen sets the badges and the remove-ads button.
/// </summary>
public static class GamePlayLayout
{
    /// <summary>The bottom buttons' height above the bottom edge, in canvas units.</summary>
    public const float ButtonRowY = 74f;

    public static void Build(UIController ui, Transform column)
    {
        var hud = UiKit.Fill("GamePlay", column);
        var gp = hud.gameObject.AddComponent<GamePlay>();
        ui.gamePlay = gp;

        var top = UiKit.Node("top", hud.transform);
        // Anchors at both top corners with a width delta of 0 make the bar as wide as the screen;
        // the pivot on the top edge makes its 240 units hang down from there.
        top.anchorMin = new Vector2(0, 1);
        top.anchorMax = Vector2.One;
        top.pivot = new Vector2(0.5f, 1);
        top.sizeDelta = new Vector2(0, 240);
        gp.top = top.gameObject;

        var levels = Listen(UiKit.IconButton("btnLevels", top.transform, UiKit.Blue, UiIcons.Levels), gp.OnClickSelectLevel);
        levels.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(40, -44));

        var plate = UiKit.Node("levelPlate", top.transform);
        // high and slim enough to clear the dividing walls that reach up to 8.9 under it
        plate.Pin(new Vector2(0.5f, 1), new Vector2(420, 112), new Vector2(0, -48));
        // The plate is only for reading, so its panel does not catch the pointer.
        UiKit.Panel(plate, Color.white.WithAlpha(0.94f), 56).raycastTarget = false;
        gp.txtLevel = UiKit.Text("txtLevel", plate.transform, "Level 1", 64, UiKit.Ink);
        gp.txtLevel.rectTransform.Stretch(30, 10, 30, 10);

        var shop = Listen(UiKit.IconButton("btnShop", top.transform, UiKit.Purple, UiIcons.Shirt), gp.OnClickShop);
        shop.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(-40, -44));

        var noAds = Listen(UiKit.IconButton("btnRemoveAds", top.transform, Color.white, UiIcons.NoAds, 124), gp.OnRemoveAds);
        noAds.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(124, 124), new Vector2(-53, -232));
        // The icon is found by its child name and used without a null check, so renaming that
        // child in IconButton would break the build of the screen here.
        noAds.transform.Find("icon").GetComponent<RectTransform>().Stretch(14, 14, 14, 14);
        gp.removeAdsButton = noAds.gameObject;
        // Starts hidden so that it does not flash up for a player who has removed ads; OnOpen
        // reveals it.
        noAds.gameObject.SetActive(false);

        var offer = UnlockRandomItemLayout.Build("randomItem", top.transform, 124);
        // Same size, drop and 53 inset as the remove-ads button, mirrored on the left edge; change
        // the two together.
        offer.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(124, 124), new Vector2(53, -232));
        gp._unlockRandomItem = offer;
        UnlockRandomItem.instance = offer;

        var bottom = UiKit.Node("bottom", hud.transform);
        bottom.anchorMin = Vector2.Zero;
        bottom.anchorMax = new Vector2(1, 0);
        bottom.pivot = new Vector2(0.5f, 0);
        bottom.sizeDelta = new Vector2(0, 260);
        gp.bottom = bottom.gameObject;
        // The controller gets the same object as gp.bottom, so switching either one affects the
        // whole row.
        ui.layoutGroup = bottom.gameObject;

        var hint = Listen(UiKit.IconButton("btnHint", bottom.transform, UiKit.Orange, UiIcons.Bulb), gp.OnClickHint);
        hint.GetComponent<RectTransform>().Pin(Vector2.Zero, new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(40, ButtonRowY));
        InnerCaption(hint.transform, "Hint");
        // The hint button carries both marks, one for an empty balance and one for a count.
        // UpdateUIButtonHint picks between them, so both must be stored.
        gp.adsHint = UiKit.VideoBadge(hint.transform).gameObject;
        var (hintGroup, hintCount) = UiKit.CountBadge(hint.transform);
        gp.textHint = hintGroup.gameObject;
        gp._hintNumberText = hintCount;
        ui.hintObj = hint.gameObject;

        var help = Listen(UiKit.IconButton("btnHelp", bottom.transform, UiKit.Teal, UiIcons.Shield), gp.OnClickHelp);
        // One button width plus a 40 gap further in than the hint button, which keeps the spacing
        // if ButtonSize changes.
        help.GetComponent<RectTransform>().Pin(Vector2.Zero, new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(40 + UiKit.ButtonSize + 40, ButtonRowY));
        InnerCaption(help.transform, "No traps");
        // This badge is not stored: help costs a video each time, so its mark never changes.
        UiKit.VideoBadge(help.transform);
        ui.helpObj = help.gameObject;

        var skip = Listen(UiKit.IconButton("btnSkip", bottom.transform, UiKit.Green, UiIcons.Skip), gp.OnClickSkip);
        skip.GetComponent<RectTransform>().Pin(new Vector2(1, 0), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(-40, ButtonRowY));
        InnerCaption(skip.transform, "Skip");
        gp.adsSkip = UiKit.VideoBadge(skip.transform).gameObject;
        var (skipGroup, skipCount) = UiKit.CountBadge(skip.transform);
        gp.textSkip = skipGroup.gameObject;
        gp._skipNumberText = skipCount;
        ui.skipObj = skip.gameObject;

        // The card hangs from the HUD and not from the bottom bar, because opening it hides both
        // bars and would otherwise hide the card with them.
        gp.highlightHintPopup = HighlightHintPopupLayout.Build(gp, hud.transform);
    }
}
