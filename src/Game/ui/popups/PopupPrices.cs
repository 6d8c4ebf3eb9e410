using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

/// <summary>A buy button's caption with the store's price once the store knows it.</summary>
public static class PopupPrices
{
    public static void Show(Label caption, string product)
    {
        if (caption == null || !Bridge.IsIAPReady()) return;
        var price = Bridge.GetProductPrice(product);
        caption.text = string.IsNullOrEmpty(price) ? "Buy" : "Buy " + price;
    }
}
