// The gift shell: an icon and a way to turn it down.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.PopupKit;

namespace Springdrop.Game;

/// <summary>
/// Builds the gift popup hidden and returns it, with the GifPopup component on the full screen node
/// and the card as its container, so opening springs only the card while switching the screen node
/// shows or hides everything.
/// </summary>
public static class GifPopupLayout
{
    public static GifPopup Build(Transform root)
    {
        var (screen, card) = Shell("GifPopup", root, new Vector2(860, 900), 0.6f);
        var popup = screen.gameObject.AddComponent<GifPopup>();
        popup.container = card;
        Title(card.transform, "A gift for you", -60);
        var icon = UiKit.Node("icon", card.transform);
        icon.Pin(new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(0, 40));
        popup._icon = icon.gameObject.AddComponent<Image>();
        popup._icon.shape = ImageShape.None;
        popup._icon.icon = MenuIcons.Gift;
        var lose = ScreenKit.Listen(UiKit.PillButton("btnLoseIt", card.transform, UiKit.InkSoft, "Lose it", new Vector2(420, 130)), popup.OnClose);
        lose.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(420, 130), new Vector2(0, 70));
        // OnOpen shrinks this button to nothing and disables it, then brings it back after the
        // delay, so the field must be set before the first opening.
        popup.btnLoseIt = lose;
        screen.gameObject.SetActive(false);
        return popup;
    }
}
