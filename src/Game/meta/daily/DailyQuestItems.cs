// A quest row and a trophy of the daily quests. A row goes from go-to (in progress) to claim (done) to
// tick (claimed); a trophy from "on" (not reached) to "unlock" (reached, tap for coins) to "off" (claimed),
// each on its own whatever order they are claimed in.
using System.Globalization;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class DailyQuestItemView : Component
{
    public int ID;
    public DailyQuestType Type;
    public int _pointEarned;
    public int _amount = 1;
    public Image _progressImage;
    public GameObject _btnClaim, _btnGoto, _btnTick;
    public Label progressText;
    public int earned;
    public DailyQuestController controller;

    public bool IsClaim => PreferenceArrays.GetBool(DailyQuestController.QuestClaimedPrefix + ID);
    public bool CanClaim => !IsClaim && DailyQuestController.Amount(Type) >= _amount;

    public void UpdateUI()
    {
        _btnClaim?.SetActive(false);
        _btnGoto?.SetActive(false);
        _btnTick?.SetActive(false);
        earned = DailyQuestController.Amount(Type);
        if (progressText != null)
            progressText.text = Math.Min(earned, _amount).ToString(CultureInfo.InvariantCulture) + "/" + _amount.ToString(CultureInfo.InvariantCulture);
        if (IsClaim)
        {
            if (_progressImage != null) _progressImage.fillAmount = 1;
            _btnTick?.SetActive(true);
            return;
        }
        if (_progressImage != null) _progressImage.fillAmount = Mathf.Clamp01(earned / (float)Math.Max(1, _amount));
        if (earned < _amount) _btnGoto?.SetActive(true);
        else _btnClaim?.SetActive(true);
    }

    public void OnClaimButtonClick()
    {
        if (!CanClaim) return; // a second tap on the same frame pays once
        // claimed and its points in one commit: a kill between them would lose the points for good
        Prefs.InOneCommit(() =>
        {
            PreferenceArrays.SetBool(DailyQuestController.QuestClaimedPrefix + ID, true);
            Prefs.SetInt(DailyQuestController.PointEarnedKey, DailyQuestController.PointsEarned + _pointEarned);
        });
        UiSounds.Play("collectItem");
        controller?.UpdateTrophy();
        controller?.popup?.ShowHideNotification();
        UpdateUI();
    }

    public void OnGotoButtonClick()
    {
        var popup = controller?.popup;
        UIController.StartFadeScreen(() =>
        {
            popup?.OnClose();
            var gc = GameController.instance;
            if (gc == null) return;
            gc.LoadLevel(SectionSettings.LastLevel);
            UIController.instance?.OpenGamePlay();
        });
    }
}

public sealed class DailyQuestTrophy : Component
{
    /// <summary>The gift's look, standing in for its animation: "on", "unlock" or "off".</summary>
    public string giftAnimation = "on";
    public Image _gift;
    public BaseButton _button;
    public int _point;
    public int _coinEarn;
    public Label text;
    public DailyQuestController controller;

    public bool IsClaim => PreferenceArrays.GetBool(DailyQuestController.TrophyClaimedPrefix + _point);
    public bool CanClaim => !IsClaim && _point > 0 && DailyQuestController.PointsEarned >= _point;

    public void UpdateUI()
    {
        if (!gameObject.activeInHierarchy) return;
        if (_button != null) _button.interactable = false;
        // each trophy reached is claimed on its own, in any order: one claimed at a higher mark first leaves
        // this one waiting, as the badge says
        if (IsClaim) giftAnimation = "off";
        else if (CanClaim)
        {
            giftAnimation = "unlock";
            if (_button != null) _button.interactable = true;
        }
        else giftAnimation = "on";
    }

    public void OnTrophyClick()
    {
        if (!CanClaim) return;
        // claimed and paid in one commit
        Prefs.InOneCommit(() =>
        {
            PreferenceArrays.SetBool(DailyQuestController.TrophyClaimedPrefix + _point, true);
            Prefs.SetInt(DailyQuestController.PointClaimKey, _point);
            var ui = UIController.instance;
            var why = Why.Quest("trophy " + _point);
            if (ui != null) ui.StartFlyViewCoin(GetComponent<RectTransform>(), _coinEarn, why, null);
            else Wallet.AddCoins(_coinEarn, why); // claimed is claimed: pay it even with nothing to fly to
        });
        UpdateUI();
        controller?.popup?.ShowHideNotification();
    }
}
