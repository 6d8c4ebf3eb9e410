// One day of the reward calendar: claimed (tick), today's (tap to claim), or still locked. It pays one
// kind only: hints, else coins, else skips, else (a random-item day) an item the player does not own, or its
// coins once every item is owned.
using System.Globalization;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class DailyRewardItem : Component
{
    public int day;
    public int _hintAmount, _powerAmount, _coinAmount;
    public bool _rewardSkin;
    public Image _image;
    public Color _claimedSprite = Color.Hex("#C9F2D5");
    public Color _currentSprite = Color.Hex("#FFE9A8");
    public Color _lockSprite = Color.Hex("#DDE5F2");
    public Image _iconReward;
    public BaseButton _button;
    public GameObject _Tick, _lock;
    public Label txtAmount;
    public Color colorclaimed = Color.Hex("#4CC471"), ColorToday = Color.Hex("#2E3A4B"), ColorNormal = Color.Hex("#8592A6");
    public GameObject _rewardSkinObj;
    public int _availableReward, _lastReward;
    public int currentItemType = -1;
    public int ItemId;
    public DailyRewardController controller;

    static readonly Random pick = new();

    public bool CanClaim => day == _availableReward && day != _lastReward;

    public void UpdateUI()
    {
        if (controller != null)
        {
            _availableReward = controller.availableReward;
            _lastReward = controller.lastReward;
        }
        if (_button != null) _button.interactable = false;
        bool claimed = day < _availableReward || (day == _availableReward && day == _lastReward);
        if (claimed) Look(_claimedSprite, tick: true, locked: false, colorclaimed);
        else if (day == _availableReward)
        {
            Look(_currentSprite, tick: false, locked: false, ColorToday);
            if (_button != null) _button.interactable = true;
        }
        else Look(_lockSprite, tick: false, locked: true, ColorNormal);
        if (_rewardSkin) GetItem();
    }

    void Look(Color background, bool tick, bool locked, Color amount)
    {
        if (_image != null) _image.color = background;
        _Tick?.SetActive(tick);
        _lock?.SetActive(locked);
        if (txtAmount != null) txtAmount.color = amount;
    }

    public void GetItem()
    {
        currentItemType = RandomItemPick.None;
        gameObject.SetActive(true);
        var (type, id) = RandomItemPick.Choose(pick);
        currentItemType = type;
        ItemId = id;
        // with nothing left to give, the day shows (and pays) its coins instead
        _rewardSkinObj?.SetActive(true);
        if (_iconReward != null) _iconReward.icon = type == RandomItemPick.None ? UiIcons.Coin : RandomItemPick.Picture(type, id);
        if (txtAmount != null) txtAmount.text = AmountText;
    }

    /// <summary>The tile's button: claims the day and pays it.</summary>
    public void ClaimPrize()
    {
        // Only today's unclaimed tile pays, however it is reached.
        if (!CanClaim || controller == null) return;
        UiSounds.Play("collectItem");
        // the claim refreshes the tiles (and re-rolls the item), so keep what was shown
        int type = currentItemType, id = ItemId;
        // the day claimed and its reward paid in one commit: a kill can leave neither or both
        Prefs.InOneCommit(() =>
        {
            if (!controller.ClaimPrize(this)) return;
            if (_hintAmount != 0) Wallet.AddHints(_hintAmount, Why.Day(day));
            else if (_coinAmount != 0) Wallet.AddCoins(_coinAmount, Why.Day(day));
            else if (_powerAmount != 0) Wallet.AddSkips(_powerAmount, Why.Day(day));
            else if (_rewardSkin && type != RandomItemPick.None)
            {
                UiSounds.Play("getItemReward");
                RandomItemPick.Give(type, id);
            }
            else if (_rewardSkin) Wallet.AddCoins(Payouts.DailyItemFallbackCoins, Why.Day(day));
        });
    }

    public void ClaimPrizeWhenClose()
    {
        if (CanClaim) ClaimPrize();
    }

    public string AmountText =>
        _hintAmount != 0 ? "x" + _hintAmount.ToString(CultureInfo.InvariantCulture)
        : _coinAmount != 0 ? _coinAmount.ToString(CultureInfo.InvariantCulture)
        : _powerAmount != 0 ? "x" + _powerAmount.ToString(CultureInfo.InvariantCulture)
        : _rewardSkin && currentItemType == RandomItemPick.None && ItemsAllOwned ? Payouts.DailyItemFallbackCoins.ToString(CultureInfo.InvariantCulture)
        : "Surprise";

    static bool ItemsAllOwned => GameController.GetListSkinInActive().Count == 0 && GameController.GetListLineColorInActive().Count == 0;
}
