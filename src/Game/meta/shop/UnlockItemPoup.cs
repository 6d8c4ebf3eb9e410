// The offer at the start of every fifth level from level 3: one random skin or rope colour the player does
// not own, for one rewarded video. The decline button only grows in after 2 s. With everything owned the
// popup does not show; closing it (either way but the watched video) asks for an interstitial.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class UnlockItemPoup : Component
{
    public static UnlockItemPoup instance;

    public CanvasGroup _container;
    public Image _icon;
    public BaseButton btnLoseIt;
    /// <summary>-1 none, 0 a rope colour, 1 a skin.</summary>
    public int currentItemType = -1;
    public int ItemId;
    public Label itemName;

    public const float DeclineDelay = 2f;

    /// <summary>Its own random source, so the offer never shifts the game's seeded sequence; tests set it.</summary>
    public Random random = new();

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsShowing => gameObject.activeSelf;

    public bool GetItem()
    {
        currentItemType = RandomItemPick.None;
        gameObject.SetActive(true);
        var (type, id) = RandomItemPick.Choose(random);
        currentItemType = type;
        ItemId = id;
        if (type == RandomItemPick.None) return false;
        if (_icon != null) _icon.icon = RandomItemPick.Picture(type, id);
        if (itemName != null) itemName.text = type == RandomItemPick.Skin ? SkinArt.Looks[id].title + " skin" : RopeArt.Styles[id].title + " rope";
        return true;
    }

    public void OnOpen()
    {
        if (!GetItem())
        {
            OnClose();
            return;
        }
        UiSounds.Play("popupGetIt");
        MetaKit.FadeIn(_container);
        gameObject.SetActive(true);
        if (btnLoseIt != null)
        {
            var t = btnLoseIt.transform;
            t.DOKill();
            t.localScale = Vector2.Zero;
            btnLoseIt.interactable = false;
            Tweens.DelayedCall(DeclineDelay, () =>
                t.DOScale(1f, 0.5f).SetUpdate(true).OnComplete(() => btnLoseIt.interactable = true)).SetTarget(t);
        }
    }

    public void OnBuyItem()
    {
        UiSounds.Play("buttonGetIt");
        int type = currentItemType, id = ItemId;
        if (type != RandomItemPick.None)
        {
            Bridge.ShowRewardedAd(() =>
            {
                RandomItemPick.Give(type, id);
                if (!isDestroyed) Hide();
            });
        }
        Bridge.SendEventToFirebase("Item_Reward_Popup");
    }

    public void OnClose()
    {
        Hide();
        Bridge.ShowInterstitialAd(false);
    }

    void Hide()
    {
        MetaKit.Hide(_container);
        gameObject.SetActive(false);
        if (btnLoseIt != null)
        {
            btnLoseIt.transform.DOKill();
            btnLoseIt.transform.localScale = Vector2.Zero;
        }
    }
}
