// The title screen: the logo, play, the shops, rooms, lucky spin, daily reward and quests, the bonus offer,
// remove ads, and a settings group that unfolds one button after another (music, sound, restore, privacy).
// The game starts in a level; the menu is reached from the level list's back button, the HUD's skip on the
// last level, and when a room screen opened from here closes.
//   folded -> unfolding -> unfolded -> folding -> folded; taps on the settings button while it moves are
//   dropped, and closing the menu folds it at once.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class MainMenu : Component
{
    public List<BaseButton> listSettingButton = new();
    public BaseButton removeAdsButton, btnBonus, btnLuckySpin, btndailyQuest, btndailyReward, btnCreate;
    public Image musicImage;
    public ImageDrawer musicEnableSprite, musicDisableSprite;
    public Image soundImage;
    public ImageDrawer soundEnableSprite, soundDisableSprite;
    public CrossAdsEvent crossAds;
    public LogoAnimation logo;
    public bool isPlaySettingAnim;
    public bool settingGroupShowing;

    public const float SettingStepSeconds = 0.2f;
    public const float SettingScaleSeconds = 0.25f;

    protected internal override void Awake()
    {
        isPlaySettingAnim = false;
        settingGroupShowing = false;
        UpdateState();
    }

    public void OnOpen()
    {
        GameTime.RunScaleOnly();
        gameObject.SetActive(true);
        ShowUnderSettings(true);
        UpdateState();
        crossAds?.ShowCrossAds();
        logo?.PlayBeginThenIdle();
        GameController.instance?.ChangeState(GameState.Normal);
        UIController.instance?.coinContainer?.Show();
        UiSounds.PlayMusic("listMusicMainMenu");
        Bridge.ShowMRecAd();
        var quests = UIController.instance?.dailyQuestPopup;
        if (quests != null && quests.IsClaim()) quests.OnOpen();
    }

    public void OnClose()
    {
        isPlaySettingAnim = false;
        settingGroupShowing = false;
        foreach (var b in listSettingButton)
        {
            Tweens.Kill(b.transform);
            b.transform.localScale = Vector2.Zero;
        }
        gameObject.SetActive(false);
        Bridge.HideMRecAd();
    }

    public void UpdateState()
    {
        if (musicImage != null) musicImage.icon = SectionSettings.MusicEnable ? musicEnableSprite : musicDisableSprite;
        if (soundImage != null) soundImage.icon = SectionSettings.SoundEnable ? soundEnableSprite : soundDisableSprite;
    }

    public void RemoveAdsButtonState(bool removeAds) => removeAdsButton?.gameObject.SetActive(!removeAds);

    public void UpdateButtonBonusStatus() => btnBonus?.gameObject.SetActive(!SectionSettings.IsBonus);

    public void ResetZoomSetting() => isPlaySettingAnim = false;

    // ---- settings ----

    public void OnSetting()
    {
        if (isPlaySettingAnim) return;
        if (settingGroupShowing)
        {
            UiSounds.Play("closeSetting");
            FoldSettings();
        }
        else
        {
            UiSounds.Play("openSetting");
            UpdateState();
            UnfoldSettings();
        }
    }

    void UnfoldSettings()
    {
        isPlaySettingAnim = true;
        settingGroupShowing = true;
        ShowUnderSettings(false);
        if (listSettingButton.Count == 0) { isPlaySettingAnim = false; return; }
        for (int i = 0; i < listSettingButton.Count; i++)
        {
            var t = listSettingButton[i].transform;
            var tween = t.DOScale(1f, SettingScaleSeconds).SetDelay(i * SettingStepSeconds).SetUpdate(true);
            if (i == listSettingButton.Count - 1) tween.OnComplete(() => isPlaySettingAnim = false);
        }
    }

    void FoldSettings()
    {
        isPlaySettingAnim = true;
        settingGroupShowing = false;
        int count = listSettingButton.Count;
        for (int i = count - 1; i >= 0; i--)
        {
            var t = listSettingButton[i].transform;
            var tween = t.DOScale(0f, SettingScaleSeconds).SetDelay((count - i) * SettingStepSeconds).SetUpdate(true);
            if (i == 0) tween.OnComplete(() => isPlaySettingAnim = false);
        }
        if (count == 0) isPlaySettingAnim = false;
        TaskUtil.Delay(this, () => ShowUnderSettings(true), 1f);
    }

    // The buttons in the column the open settings take over.
    void ShowUnderSettings(bool on)
    {
        btndailyQuest?.gameObject.SetActive(on);
        btndailyReward?.gameObject.SetActive(on);
        btnCreate?.gameObject.SetActive(on);
    }

    public void OnMusicButtonClick()
    {
        SectionSettings.MusicEnable = !SectionSettings.MusicEnable;
        UpdateState();
        bool on = SectionSettings.MusicEnable;
        UiSounds.OpenBGMusic(on);
        if (on) UiSounds.PlayMusic("listMusicMainMenu");
    }

    public void OnSoundButtonClick()
    {
        SectionSettings.SoundEnable = !SectionSettings.SoundEnable;
        UpdateState();
        UiSounds.OpenSoundEffect(SectionSettings.SoundEnable);
    }

    // restore, privacy and the shop are the screen controller's handlers, bound to the buttons directly
    public void OnRestoreButtonClick() => UIController.instance?.OnClickRestorePurchase();

    // ---- play and the other screens ----

    /// <summary>The play button: the screen controller's one play path (with every level passed, the list).</summary>
    public void OnPlay() => UIController.instance?.OnPlayButtonClick();

    public void OnRemoveAdsClick() => UIController.instance?.OnClickRemoveADS();
    public void OnClickShowBonus() => UIController.instance?.bonusPopup?.OnOpen();
    public void OnClickBtnRoom() => UIController.StartFadeScreen(() => UIController.instance?.roomPopup.OnOpen());
    /// <summary>What Create opens: the level editor, set by the game's boot (the menu names no screen above it).</summary>
    public static Action onCreate;
    public void OnClickCreate() => UIController.StartFadeScreen(() => onCreate?.Invoke());
    public void OnClickLuckySpin() => UIController.instance?.luckySpin.OnOpen();
    public void OnClickDailyReward() => UIController.instance?.dailyRewardPopup.OnOpen();
    public void OnClickDailyQuest() => UIController.instance?.dailyQuestPopup.OnOpen();
}
