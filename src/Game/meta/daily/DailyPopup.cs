// What the daily quest and daily reward popups share: opening with a fade (the medium rectangle hidden
// meanwhile, the random-item offer drawn anew) and the badge on the menu button that opens them.
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public abstract class DailyPopup : Component
{
    public CanvasGroup _container;
    /// <summary>The badge on the menu's button for this popup; the menu hands it over when it has one.</summary>
    public GameObject _btnNotification;
    public UnlockRandomItem _unlockRandomItem;

    public bool IsShowing => gameObject.activeSelf;

    public void OnOpen()
    {
        MetaKit.FadeIn(_container);
        gameObject.SetActive(true);
        CheckReward();
        _unlockRandomItem?.TryGetRandomItem();
        Bridge.HideMRecAd();
    }

    /// <summary>Brings the rows up to date and the badge with them.</summary>
    public abstract void CheckReward();

    /// <summary>Whether something is waiting to be claimed.</summary>
    public abstract bool IsClaim();

    public bool ShowHideNotification()
    {
        bool any = IsClaim();
        _btnNotification?.SetActive(any);
        return any;
    }
}
