// The lose card's layout: a light full-screen backdrop that catches the pointer (the level under it is
// over), and in the play column a short card: the level, the cause in large type, the retry button.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds the lose card as an inactive screen and returns its LosePopup with the fields filled in.
/// The backdrop covers the whole root, while the card sits in a column of limited width.
/// LosePopup.OnOpen replaces the sample texts, moves the card and fades the group in.
/// </summary>
public static class LosePopupLayout
{
    public static readonly Vector2 CardSize = new(820, 520);

    public static LosePopup Build(Transform root)
    {
        var screen = UiKit.Fill("LosePopup", root);
        screen.gameObject.AddComponent<Image>().color = Color.black.WithAlpha(0.3f);
        var popup = screen.gameObject.AddComponent<LosePopup>();
        popup.container = screen.gameObject.AddComponent<CanvasGroup>();
        var column = UiKit.Fill("column", screen.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);
        var card = UiKit.Node("card", column.transform);
        // Only a starting place: each opening sets these anchors again, to 0.64 or to 0.36 when
        // the character lies in the upper half.
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 0.64f);
        card.pivot = new Vector2(0.5f, 0.5f);
        card.sizeDelta = CardSize;
        // The card lets the pointer through to the backdrop behind it, which catches it.
        UiKit.Panel(card, Color.white, 64).raycastTarget = false;
        popup.card = card;

        popup.levelText = UiKit.Text("level", card.transform, "Level 1", 48, UiKit.InkSoft);
        popup.levelText.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(700, 70), new Vector2(0, -40));
        popup.causeText = UiKit.Text("cause", card.transform, Trap.DefaultCause, 76, UiKit.Pink);
        // Causes differ in length, so a long one may break into lines within the 740 width.
        popup.causeText.wrap = true;
        popup.causeText.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(740, 190), new Vector2(0, -115));

        var retry = UiKit.PillButton("btnRetry", card.transform, UiKit.Green, "Retry", new Vector2(480, 150), UiIcons.Replay);
        retry.onClick.AddListener(popup.OnClickRetry);
        var rt = retry.GetComponent<RectTransform>();
        rt.Pin(new Vector2(0.5f, 0), new Vector2(480, 150), new Vector2(0, 60));
        // With a bottom pivot the button fills 60 to 210 units above the card's lower edge.
        rt.pivot = new Vector2(0.5f, 0);
        popup.retryButton = retry;
        // LosePopup.IsShowing reads the active flag, so the screen has to start switched off.
        screen.gameObject.SetActive(false);
        return popup;
    }
}
