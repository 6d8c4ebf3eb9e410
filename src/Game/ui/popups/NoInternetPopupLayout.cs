// The no-internet notice.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds the offline notice and registers it as ui.noInternetPopup, giving it the CanvasGroup that
/// its opening fades in and its closing resets.
/// </summary>
public static class NoInternetPopupLayout
{
    public static void Build(UIController ui, Transform column)
    {
        // A slim card in the top band, between the offer and the remove-ads button.
        var node = UiKit.Node("NoInternetPopup", column);
        node.Pin(new Vector2(0.5f, 1), new Vector2(660, 96), new Vector2(0, -196));
        var popup = node.gameObject.AddComponent<NoInternetPopup>();
        popup._container = node.gameObject.AddComponent<CanvasGroup>();
        UiKit.Panel(node, UiKit.Ink.WithAlpha(0.92f), 48).raycastTarget = false;
        var icon = UiKit.Node("icon", node.transform);
        icon.Pin(new Vector2(0, 0.5f), new Vector2(62, 62), new Vector2(28, 0));
        var ii = icon.gameObject.AddComponent<Image>();
        ii.shape = ImageShape.None;
        ii.icon = UiIcons.WifiOff;
        ii.raycastTarget = false;
        var text = UiKit.Text("text", node.transform, "No internet connection", 40, Color.white);
        // The icon starts at 28 and is 62 wide, so it ends at 90; the inset of 104 leaves 14
        // before the text.
        text.rectTransform.Stretch(104, 10, 30, 10);
        ui.noInternetPopup = popup;
        // Starting inactive matches IsOpen, which begins false, so the first OnOpen does the
        // showing.
        node.gameObject.SetActive(false);
    }
}
