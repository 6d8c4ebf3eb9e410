// The economy's screens on the canvas, above the menus and below the coin counter (which the coin shop and
// the prize wheel keep in view), each built by the XLayout beside it.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class MetaScreens
{
    public static void Build(UIController ui, Transform root)
    {
        ui.shopPopup = ShopPopupLayout.Build(root);
        ui.dailyQuestPopup = DailyQuestPopupLayout.Build(root);
        ui.dailyRewardPopup = DailyRewardPopupLayout.Build(root);
        ui.luckySpin = LuckySpinLayout.Build(root);
        ui.shopCoinPopup = ShopCoinPopupLayout.Build(root);
        // the dots on the menu's quest and reward buttons: something waits to be claimed
        var menu = ui.mainMenu != null ? ui.mainMenu.transform : null;
        ui.dailyQuestPopup._btnNotification = MetaKit.NotificationDot(menu?.Find("column/btnDailyQuest"));
        ui.dailyRewardPopup._btnNotification = MetaKit.NotificationDot(menu?.Find("column/btnDailyReward"));
        UnlockItemPoupLayout.Build(root);
    }
}
