// The offer of a random skin or rope colour the player does not own yet, for a rewarded video. Re-rolled at
// each level start and when a reward popup opens; hidden when there is nothing left to offer.
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class UnlockRandomItem : Component
{
    /// <summary>The HUD's offer, which the level hides at the first touch.</summary>
    public static UnlockRandomItem instance;

    public Image _icon;
    /// <summary>-1 none, 0 a rope colour, 1 a skin.</summary>
    public int currentItemType = -1;
    public int ItemId;

    public const int RopeColorItem = 0, SkinItem = 1;

    // Its own random source, so what the offer draws never shifts the game's seeded sequence.
    static readonly Random pick = new();

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void TryGetRandomItem()
    {
        currentItemType = -1;
        gameObject.SetActive(true);
        var lines = GameController.GetListLineColorInActive();
        var skins = GameController.GetListSkinInActive();
        int kind;
        if (lines.Count > 0 && skins.Count > 0) kind = pick.Next(0, 2);
        else if (lines.Count > 0) kind = RopeColorItem;
        else if (skins.Count > 0) kind = SkinItem;
        else
        {
            gameObject.SetActive(false);
            return;
        }
        currentItemType = kind;
        if (kind == RopeColorItem)
        {
            var line = lines[pick.Next(lines.Count)];
            ItemId = (int)line;
            if (_icon != null) _icon.icon = UiIcons.Rope(line);
        }
        else
        {
            var skin = skins[pick.Next(skins.Count)];
            ItemId = (int)skin;
            if (_icon != null) _icon.icon = UiIcons.Skin(skin);
        }
    }

    public void Hide() => gameObject.SetActive(false);

    public void OnItemClick()
    {
        UiSounds.Play("getItemReward");
        int type = currentItemType, id = ItemId;
        if (type is RopeColorItem or SkinItem)
        {
            Bridge.ShowRewardedAd(() =>
            {
                var gc = GameController.instance;
                if (gc == null) return;
                if (type == RopeColorItem) gc.ChangeLineColor((LineColor)id);
                else gc.ChangeSkinType((SkinType)id);
                if (!isDestroyed) gameObject.SetActive(false);
            });
        }
        Bridge.SendEventToFirebase("Item_Reward_Popup");
    }
}
