// The skin and rope-colour shop: two tabs of twelve tiles, a back and a remove-ads button. Nothing costs
// coins: an item not owned is unlocked by a rewarded video (the pack skins by their pack), an owned one is
// worn with one tap. It opens behind the screen fade, so the back button is dead until the fade is through.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class ShopPopup : Component
{
    public BaseButton buttonBack, buttonRemoveAds;
    public Toggle ToggleLineColor, ToggleSkin;
    public GameObject line, skin;
    public List<ItemLineColor> listItemLineColor = new();
    public List<ItemSkin> listItemSkin = new();
    public bool allowClickClose;
    public bool isCoinContainer;
    /// <summary>The worn skin and rope colour, large, above the tiles.</summary>
    public Image previewSkin, previewLine;

    /// <summary>The skins that come only with the bonus and optimal-choice packs.</summary>
    public static readonly SkinType[] BonusSkins = { SkinType.Skin_7, SkinType.Skin_11 };

    /// <summary>Wires the buttons and tabs; the layout calls it once its widgets are set.</summary>
    public void Wire()
    {
        buttonBack?.onClick.AddListener(OnExit);
        buttonRemoveAds?.onClick.AddListener(OnRemoveAds);
        // A tap on the tab already shown keeps it shown.
        ToggleLineColor?.onValueChanged.AddListener(on => { if (on) OnShowColor(); else if (line != null && line.activeSelf) ToggleLineColor.SetIsOnWithoutNotify(true); });
        ToggleSkin?.onValueChanged.AddListener(on => { if (on) OnShowSkin(); else if (skin != null && skin.activeSelf) ToggleSkin.SetIsOnWithoutNotify(true); });
        RemoveAdsButtonState(SectionSettings.RemoveAds);
    }

    public bool IsShowing => gameObject.activeSelf;

    public void OnOpen()
    {
        RemoveAdsButtonState(SectionSettings.RemoveAds);
        UIController.StartFadeScreen(() =>
        {
            allowClickClose = true;
            gameObject.SetActive(true);
        });
        for (int i = 0; i < listItemLineColor.Count; i++)
        {
            listItemLineColor[i].SetData((LineColor)i, OnSelectedColor);
            listItemLineColor[i].SetLineColor();
        }
        for (int i = 0; i < listItemSkin.Count; i++)
        {
            listItemSkin[i].SetData((SkinType)i, OnSelectedSkin);
            listItemSkin[i].SetSkinType();
        }
        UpdatePreview();
        var ui = UIController.instance;
        var coins = ui?.coinContainer;
        isCoinContainer = coins != null && coins.gameObject.activeSelf;
        coins?.Hide();
        if (MainMenuShown) Bridge.HideMRecAd();
    }

    static bool MainMenuShown
    {
        get
        {
            var menu = UIController.instance?.mainMenu;
            return menu != null && menu.gameObject.activeSelf;
        }
    }

    public void OnExit()
    {
        if (!allowClickClose) return;
        allowClickClose = false;
        gameObject.SetActive(false);
        if (isCoinContainer) UIController.instance?.coinContainer?.Show();
        if (MainMenuShown) Bridge.ShowMRecAd();
        Bridge.ShowInterstitialAd(false);
    }

    public void OnShowColor()
    {
        UiSounds.Play("mainButton");
        line?.SetActive(true);
        skin?.SetActive(false);
        ToggleSkin?.SetIsOnWithoutNotify(false);
        ToggleLineColor?.SetIsOnWithoutNotify(true);
    }

    public void OnShowSkin()
    {
        UiSounds.Play("mainButton");
        skin?.SetActive(true);
        line?.SetActive(false);
        ToggleLineColor?.SetIsOnWithoutNotify(false);
        ToggleSkin?.SetIsOnWithoutNotify(true);
    }

    public void OnRemoveAds() => UIController.instance?.OnClickRemoveADS();

    public void RemoveAdsButtonState(bool RemoveAds) => buttonRemoveAds?.gameObject.SetActive(!RemoveAds);

    public void OnSelectedColor(LineColor line)
    {
        GameController.instance?.ChangeLineColor(line);
        foreach (var t in listItemLineColor) t.SetLineColor();
        UpdatePreview();
    }

    public void OnSelectedSkin(SkinType skin)
    {
        GameController.instance?.ChangeSkinType(skin);
        foreach (var t in listItemSkin) t.SetSkinType();
        UpdatePreview();
    }

    /// <summary>After a pack grants its skins.</summary>
    public void UpdateUIBonus()
    {
        foreach (var t in listItemSkin) t.SetSkinType();
        UpdatePreview();
    }

    void UpdatePreview()
    {
        if (previewSkin != null) previewSkin.icon = RandomItemPick.Picture(RandomItemPick.Skin, (int)SectionSettings.CurrentSkinActive);
        if (previewLine != null) previewLine.icon = RandomItemPick.Picture(RandomItemPick.RopeColor, (int)SectionSettings.CurrentLineActive);
    }
}

/// <summary>Keeps a tab's caption colour with its toggle, whichever way the toggle was set.</summary>
public sealed class TabCaption : Component
{
    Toggle toggle;
    Label label;

    public void Bind(Toggle t, Label l) { toggle = t; label = l; }

    protected internal override void LateUpdate()
    {
        if (toggle != null && label != null) label.color = toggle.isOn ? Color.white : UiKit.Ink;
    }
}
