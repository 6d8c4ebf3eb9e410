// The rating prompt: five stars, then the store or a thank-you.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.PopupKit;

namespace Springdrop.Game;

/// <summary>
/// Builds the rating prompt's nodes once and wires them to a RatePopup, which runs everything
/// afterwards. Build fills the fields that OnOpen, OnStarClicked and OnClose use without null
/// checks, so each must be set before the popup is opened. The popup comes back inactive, and
/// OnOpen shows it.
/// </summary>
public static class RatePopupLayout
{
    public static RatePopup Build(Transform root)
    {
        var (screen, card) = Shell("RatePopup", root, new Vector2(900, 760), 0.25f);
        var popup = screen.gameObject.AddComponent<RatePopup>();
        popup.container = card;
        Title(card.transform, "Enjoying Springdrop?", -60);
        Line(card.transform, "note", "Tap a star to rate the game", -190);
        // a tapped star turns gold: the plain star icon takes the image's white and vanished on the card
        popup.starOn = StarRow.GoldStar;
        popup.starOff = DimStar;
        popup.starButtons = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var star = UiKit.Node("star" + (i + 1), card.transform);
            // Centres run from -300 to 300 in steps of 150, so stars 140 wide leave gaps of 10.
            star.Pin(new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2((i - 2) * 150, -20));
            var img = star.gameObject.AddComponent<Image>();
            img.shape = ImageShape.None;
            img.icon = popup.starOff;
            popup.starButtons[i] = img;
            var b = star.gameObject.AddComponent<BaseButton>();
            // img is declared inside the loop, so each listener keeps its own star; OnStarClicked
            // finds its index in starButtons.
            b.onClick.AddListener(() => popup.OnStarClicked(img));
        }
        var rate = ScreenKit.Listen(UiKit.PillButton("btnRate", card.transform, UiKit.Green, "Rate", new Vector2(440, 150)), popup.OnRateButtonClick);
        rate.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(440, 150), new Vector2(0, 150));
        // A centred pivot lets the button grow evenly when OnStarClicked scales it to 1.25.
        rate.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 0.5f);
        popup.btnRate = rate.gameObject;
        popup.btnX = CloseButton(card.transform, popup.OnClose).gameObject;
        screen.gameObject.SetActive(false);
        return popup;
    }

    static void DimStar(UiPaint ui, UiRect r, Color c) => UiIcons.StarIcon(ui, r, UiKit.InkSoft.WithAlpha(0.25f * c.a));
}
