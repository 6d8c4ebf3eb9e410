// The shop's tiles: one rope colour or one skin each. A tile shows whether its item is worn (tick, not
// tappable), owned (tap to wear) or not owned (video badge: tap to watch and unlock; a bonus skin shows its
// ribbon instead and opens the optimal-choice offer).
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

/// <summary>What both kinds of tile share; the subclasses say which item and how it is owned and worn.</summary>
public abstract class ShopItemTile : Component
{
    public Image background;
    public BaseButton button;
    public GameObject tick;
    public GameObject ads;
    public Image icon;
    // the tile's backgrounds for not owned, owned and worn
    public Color spLock = Color.Hex("#DDE5F2");
    public Color spUnlock = Color.white;
    public Color spChose = Color.Hex("#C9F2D5");

    protected abstract bool IsOwned { get; }
    protected abstract bool IsWorn { get; }
    protected virtual bool IsBonus => false;
    protected virtual void ShowBonus(bool on) { }
    protected abstract void Select();

    protected void Refresh()
    {
        bool worn = IsWorn, owned = IsOwned;
        if (background != null) background.color = worn ? spChose : owned ? spUnlock : spLock;
        tick?.SetActive(worn);
        ads?.SetActive(!owned && !worn && !IsBonus);
        ShowBonus(!owned && !worn && IsBonus);
        if (button != null) button.interactable = !worn;
    }

    public void OnClick()
    {
        if (IsWorn) return;
        UiSounds.Play("colectItemShop");
        if (IsOwned)
        {
            Select();
            return;
        }
        if (IsBonus)
        {
            UIController.instance?.optimalChoicePopup.OnOpen();
            return;
        }
        Bridge.ShowRewardedAd(() => { if (!isDestroyed) Select(); });
    }
}

public sealed class ItemLineColor : ShopItemTile
{
    public LineColor linecolor;
    public Action<LineColor> Selected;

    protected override bool IsOwned => SectionSettings.ListLineActives.Contains(linecolor);
    protected override bool IsWorn => SectionSettings.CurrentLineActive == linecolor;
    protected override void Select() => Selected?.Invoke(linecolor);

    public void SetData(LineColor arms, Action<LineColor> selected)
    {
        linecolor = arms;
        Selected = selected;
        if (icon != null) icon.icon = RandomItemPick.Picture(RandomItemPick.RopeColor, (int)arms);
    }

    public void SetLineColor() => Refresh();
}

public sealed class ItemSkin : ShopItemTile
{
    public SkinType skinType;
    public Action<SkinType> Selected;
    /// <summary>Set on the skins that come only with the packs.</summary>
    public GameObject bonus;

    protected override bool IsOwned => SectionSettings.ListSkinActives.Contains(skinType);
    protected override bool IsWorn => SectionSettings.CurrentSkinActive == skinType;
    protected override bool IsBonus => bonus != null;
    protected override void ShowBonus(bool on) => bonus?.SetActive(on);
    protected override void Select() => Selected?.Invoke(skinType);

    public void SetData(SkinType hand, Action<SkinType> selected)
    {
        skinType = hand;
        Selected = selected;
        if (icon != null) icon.icon = RandomItemPick.Picture(RandomItemPick.Skin, (int)hand);
    }

    public void SetSkinType() => Refresh();
}
