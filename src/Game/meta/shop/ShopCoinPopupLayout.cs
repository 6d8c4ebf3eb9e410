// The ShopCoinPopup screen's layout, built once at start-up.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;
using static Springdrop.Game.ShopCoinPopup;

namespace Springdrop.Game;

/// <summary>
/// Builds the coin shop's popup: one free offer paid for by a video, then the store packs, each a
/// row made by Offer. Offer returns the row's picture, which ShopCoinPopup keeps as the place its
/// coins fly from, and records the buy button's caption under its product so UpdatePrices can
/// replace it. CoinPile paints those pictures. The popup is left hidden until OnOpen.
/// </summary>
public static class ShopCoinPopupLayout
{
    public static ShopCoinPopup Build(Transform parent)
    {
        var (root, group, card) = MetaKit.Popup("ShopCoinPopup", parent, new Vector2(980, 1560), "Coins", -40);
        var shop = root.gameObject.AddComponent<ShopCoinPopup>();
        shop._container = group;
        MetaKit.CloseButton(card.transform, shop.OnClickClose);

        shop._coinAdsObj = Offer(shop, card.transform, 0, "Free", Payouts.FreeCoins, null, UiKit.Pink, shop.OnClickFreeAds, 1);
        shop._coin500Obj = Offer(shop, card.transform, 1, "500", Payouts.CoinPack(Product_ID.COIN_500), Product_ID.COIN_500, UiKit.Green, shop.Buy500Coins, 2);
        shop._coin1500Obj = Offer(shop, card.transform, 2, "1500", Payouts.CoinPack(Product_ID.COIN_1500), Product_ID.COIN_1500, UiKit.Green, shop.Buy1500Coins, 3);
        // The field and handler say 4000 but belong to the 4050 pack, as the 8000 ones below
        // belong to 8500; what counts is that product, handler and picture agree.
        shop._coin4000Obj = Offer(shop, card.transform, 3, "4050", Payouts.CoinPack(Product_ID.COIN_4050), Product_ID.COIN_4050, UiKit.Green, shop.Buy4000Coins, 4);
        shop._coin8000Obj = Offer(shop, card.transform, 4, "8500", Payouts.CoinPack(Product_ID.COIN_8500), Product_ID.COIN_8500, UiKit.Green, shop.Buy8000Coins, 6);
        // the store's prices once it is ready (it may come up while the shop is open)
        Bridge.OnIAPInitializedEvent(shop.UpdatePrices);
        root.gameObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// A null product marks the free offer, which gets a plus sign, "Watch" and a video badge, and
    /// no entry in priceLabels. The amount only names the node; the caption is written from coins.
    /// </summary>
    static GameObject Offer(ShopCoinPopup shop, Transform card, int row, string amount, int coins, string product, Color color, Action onClick, int pile)
    {
        var rt = UiKit.Node("offer" + amount, card);
        // Rows are 240 high and start 270 apart, from -150 down to -1230 for row 4. A sixth, at
        // -1500, would run off the 1560-high card.
        rt.Pin(new Vector2(0.5f, 1), new Vector2(880, 240), new Vector2(0, -150 - row * 270));
        UiKit.Panel(rt, MetaKit.Sheet, 40, shade: false).raycastTarget = false;
        var picture = MetaKit.Picture("picture", rt.transform, (ui, r, c) => CoinPile(ui, r, c, pile));
        picture.rectTransform.Pin(new Vector2(0, 0.5f), new Vector2(200, 200), new Vector2(30, 0));
        var label = UiKit.Text("amount", rt.transform, product == null ? "+" + coins.ToString(CultureInfo.InvariantCulture) + " free" : coins.ToString("N0", CultureInfo.InvariantCulture) + " coins", 58, UiKit.Ink, TextAlign.Left);
        label.rectTransform.Pin(new Vector2(0, 0.5f), new Vector2(360, 100), new Vector2(250, 0));
        var button = UiKit.PillButton("btnBuy", rt.transform, color, product == null ? "Watch" : "Buy", new Vector2(260, 130), null, 54);
        button.GetComponent<RectTransform>().Pin(new Vector2(1, 0.5f), new Vector2(260, 130), new Vector2(-30, 0));
        if (product == null) UiKit.VideoBadge(button.transform);
        button.onClick.AddListener(onClick);
        // Relies on the pill button naming its text child "caption"; if that name changes, this
        // lookup breaks while the popup is being built.
        if (product != null) shop.priceLabels[product] = button.transform.Find("caption").GetComponent<Label>();
        return picture.gameObject;
    }

    // a pile of coins that grows with the pack
    static void CoinPile(UiPaint ui, UiRect r, Color c, int count)
    {
        float s = MathF.Min(r.width, r.height);
        float coin = s * (count > 3 ? 0.46f : count == 3 ? 0.48f : 0.56f);
        for (int i = 0; i < count; i++)
        {
            // Coins fill rows of three, overlapping because the step is 0.55 of a coin, and the
            // bottom row is centred: two coins sit at -0.5 and 0.5 steps, three at -1, 0 and 1.
            float x = (i % 3 - (Math.Min(count, 3) - 1) * 0.5f) * coin * 0.55f;
            // Integer division gives the row. With four coins in a 200 square a coin is 92 wide,
            // the first three sit at y -13.8 and the fourth at 18.4, above the left one; the shift
            // down keeps the two-row pile near the middle.
            float y = (i / 3) * coin * 0.35f - (count > 3 ? coin * 0.15f : 0);
            var at = r.center + new Vector2(x, y);
            UiIcons.Coin(ui, new UiRect(at.X - coin * 0.5f, at.Y - coin * 0.5f, coin, coin), c);
        }
    }
}
