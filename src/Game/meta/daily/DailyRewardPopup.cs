// The daily reward popup: the calendar's days as tiles; today's is claimed by a tap, or by closing.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class DailyRewardPopup : DailyPopup
{
    public DailyRewardController DailyRewardController;

    public void OnClose()
    {
        MetaKit.Hide(_container);
        DailyRewardController?.ClaimWhenClose();
        ShowHideNotification();
        gameObject.SetActive(false);
        Bridge.ShowMRecAd();
        Bridge.ShowInterstitialAd(false);
    }

    public override void CheckReward()
    {
        DailyRewardController?.CheckReward(false);
        ShowHideNotification();
    }

    public override bool IsClaim() => DailyRewardController != null && DailyRewardController.ShowHideNotification();
}
