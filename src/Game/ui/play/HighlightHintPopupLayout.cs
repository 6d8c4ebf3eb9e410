// The hint offer card that slides up over the HUD's bottom row.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.ScreenKit;

namespace Springdrop.Game;

/// <summary>
/// Builds the card with the hint, no-traps and skip offers, parked below the screen and inactive.
/// HighlightHintPopup later slides the card, so its starting position here is also the place it
/// returns to. Each button is bound to a popup method that passes the press on to GamePlay and then
/// closes the card. The popup gets both marks of the hint and skip buttons and chooses between them
/// when it opens.
/// </summary>
public static class HighlightHintPopupLayout
{
    public static HighlightHintPopup Build(GamePlay gp, Transform hud)
    {
        var node = UiKit.Fill("HighlightHintPopup", hud);
        node.Stretch(0, 30, 0, 0); // the card rests a little above the bottom edge
        var popup = node.gameObject.AddComponent<HighlightHintPopup>();
        popup.gamePlay = gp;

        var card = UiKit.Node("container", node.transform);
        card.anchorMin = Vector2.Zero;
        card.anchorMax = new Vector2(1, 0);
        card.pivot = new Vector2(0.5f, 0);
        // The anchors span the full width, so -60 leaves 30 units free on each side; 560 is the
        // card's height, which RestY also uses.
        card.sizeDelta = new Vector2(-60, 560);
        // With the pivot on the bottom edge, the card's top lies at -640 + 560 = -80, fully below
        // its parent. OnOpen reads this value as startY and OnClose slides back to it.
        card.anchoredPosition = new Vector2(0, -640);
        UiKit.Panel(card, Color.white, 56);
        popup.container = card;

        var title = UiKit.Text("title", card.transform, "Stuck? Try one of these", 58, UiKit.Ink);
        title.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -36));

        // Makes one of the three offers. x is measured from the card's centre: at -300, 0 and 300
        // with a width of 170, neighbours stand 130 apart.
        BaseButton Action(string name, Color color, ImageDrawer icon, string caption, float x, Action onClick)
        {
            var b = Listen(UiKit.IconButton(name, card.transform, color, icon, 170), onClick);
            b.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 1), new Vector2(170, 170), new Vector2(x, -160));
            // The top pivot makes -160 the distance from the card's top edge to the button's top
            // edge.
            b.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 1);
            Caption(b.transform, caption);
            return b;
        }

        popup.hintBtn = Action("btnHint", UiKit.Orange, UiIcons.Bulb, "Hint", -300, popup.OnClickWatchHintVideo);
        popup.hintVideo = UiKit.VideoBadge(popup.hintBtn.transform).gameObject;
        var (hg, hc) = UiKit.CountBadge(popup.hintBtn.transform);
        popup.hintCount = hg.gameObject;
        popup.hintCountText = hc;
        popup.helpBtn = Action("btnHelp", UiKit.Teal, UiIcons.Shield, "No traps", 0, popup.OnClickWatchHelpVideo);
        // Not stored, since RefreshBadges has nothing to switch here: removing traps has no
        // balance.
        UiKit.VideoBadge(popup.helpBtn.transform);
        popup.skipBtn = Action("btnSkip", UiKit.Green, UiIcons.Skip, "Skip", 300, popup.OnClickSkipLevel);
        popup.skipVideo = UiKit.VideoBadge(popup.skipBtn.transform).gameObject;
        var (sg, sc) = UiKit.CountBadge(popup.skipBtn.transform);
        popup.skipCount = sg.gameObject;
        popup.skipCountText = sc;

        var later = UiKit.Node("btnDoNotShowAgain", card.transform);
        later.Pin(new Vector2(0.5f, 0), new Vector2(520, 86), new Vector2(0, 26));
        var laterBg = later.gameObject.AddComponent<Image>();
        laterBg.shape = ImageShape.Rounded;
        // Half of the 86 height, which gives the button fully round ends.
        laterBg.cornerRadius = 43;
        laterBg.color = UiKit.Ink.WithAlpha(0.07f);
        var laterText = UiKit.Text("caption", later.transform, "Don't show again", 44, UiKit.InkSoft);
        laterText.rectTransform.Stretch(20, 6, 20, 6);
        popup.doNotShowAgain = Listen(later.gameObject.AddComponent<BaseButton>(), popup.OnDoNotShowAgainClicked);

        node.gameObject.SetActive(false);
        return popup;
    }
}
