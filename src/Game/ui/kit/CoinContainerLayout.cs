// The coin counter: coin, balance and the plus that opens the coin shop.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.ScreenKit;

namespace Springdrop.Game;

/// <summary>
/// Builds the counter's node tree under the given column and hands its coin and label to the
/// CoinContainer, which keeps the number current; the caller still has to set openCoinShop.
/// </summary>
public static class CoinContainerLayout
{
    public static CoinContainer Build(Transform column)
    {
        var node = UiKit.Node("CoinContainer", column);
        node.Pin(new Vector2(1, 1), new Vector2(330, 104), new Vector2(-44, -60));
        // Panel and coin take no pointer, so a tap on them does not open the shop.
        UiKit.Panel(node, Color.white.WithAlpha(0.95f), 52).raycastTarget = false;
        var coins = node.gameObject.AddComponent<CoinContainer>();
        var icon = UiKit.Node("coinIcon", node.transform);
        icon.Pin(new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(-30, 0));
        var ii = icon.gameObject.AddComponent<Image>();
        ii.shape = ImageShape.None;
        ii.icon = UiIcons.Coin;
        ii.raycastTarget = false;
        coins._coinIcon = icon;
        coins._coinText = UiKit.Text("coinText", node.transform, "0", 60, UiKit.Ink);
        // Insets of 90 and 96 leave 144 of the 330 units for the number, between coin and plus.
        coins._coinText.rectTransform.Stretch(90, 8, 96, 8);
        var plus = UiKit.Node("btnPlus", node.transform);
        plus.Pin(new Vector2(1, 0.5f), new Vector2(80, 80), new Vector2(-12, 0));
        var pi = plus.gameObject.AddComponent<Image>();
        pi.shape = ImageShape.Ellipse;
        pi.color = UiKit.Green;
        pi.icon = Plus;
        pi.iconPadding = 20;
        // ShowCoinPopup reads openCoinShop at the click, so it may be set after Build; while it is
        // null the click opens nothing.
        Listen(plus.gameObject.AddComponent<BaseButton>(), coins.ShowCoinPopup);
        return coins;
    }

    static void Plus(UiPaint ui, UiRect r, Color c)
    {
        // The shorter side sizes both bars, keeping the arms equal in any rectangle: 40 gives bars
        // 40 long and 10.4 thick. Only the alpha of c is used.
        float s = MathF.Min(r.width, r.height);
        ui.painter.Line(r.center - new Vector2(s * 0.5f, 0), r.center + new Vector2(s * 0.5f, 0), s * 0.26f, Color.white.WithAlpha(c.a), true);
        ui.painter.Line(r.center - new Vector2(0, s * 0.5f), r.center + new Vector2(0, s * 0.5f), s * 0.26f, Color.white.WithAlpha(c.a), true);
    }
}
