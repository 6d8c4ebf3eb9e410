// The round random-item offer, used on the HUD, the win popup and the daily popups.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds the offer as one disc node holding the image, the UnlockRandomItem and the button, with
/// the icon and video badge as children. The offer starts with no item: TryGetRandomItem must run
/// to pick one and fill the icon. Build leaves UnlockRandomItem.instance unset.
/// </summary>
public static class UnlockRandomItemLayout
{
    public static UnlockRandomItem Build(string name, Transform parent, float size)
    {
        var rt = UiKit.Node(name, parent);
        rt.sizeDelta = new Vector2(size, size);
        var disc = rt.gameObject.AddComponent<Image>();
        disc.shape = ImageShape.Ellipse;
        disc.color = Color.white;
        disc.shadowColor = UiKit.CardShade;
        disc.shadowOffset = new Vector2(0, -8);
        disc.outlineColor = UiKit.Gold;
        disc.outlineWidth = 8;
        var iconNode = UiKit.Node("icon", rt.transform);
        // Insets scale with the disc: at size 200 each is 32, leaving a 136 icon.
        iconNode.Stretch(size * 0.16f, size * 0.16f, size * 0.16f, size * 0.16f);
        var icon = iconNode.gameObject.AddComponent<Image>();
        icon.shape = ImageShape.None;
        icon.raycastTarget = false;
        var badge = UiKit.VideoBadge(rt.transform);
        badge.anchoredPosition = new Vector2(30, 16);
        var offer = rt.gameObject.AddComponent<UnlockRandomItem>();
        offer._icon = icon;
        rt.gameObject.AddComponent<BaseButton>().onClick.AddListener(offer.OnItemClick);
        return offer;
    }
}
