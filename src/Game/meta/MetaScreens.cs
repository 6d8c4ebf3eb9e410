// The economy's screens on the canvas, above the menus and below the coin counter (which the coin shop and
// the prize wheel keep in view), each built by its own class.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class MetaScreens
{
    public static void Build(UIController ui, Transform root)
    {
        ui.shopPopup = ShopPopup.Build(root);
        ui.dailyQuestPopup = DailyQuestPopup.Build(root);
        ui.dailyRewardPopup = DailyRewardPopup.Build(root);
        ui.luckySpin = LuckySpin.Build(root);
        ui.shopCoinPopup = ShopCoinPopup.Build(root);
        UnlockItemPoup.Build(root);
    }
}
