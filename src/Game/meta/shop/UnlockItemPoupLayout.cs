// The UnlockItemPoup screen's layout, built once at start-up.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;
using static Springdrop.Game.UnlockItemPoup;

namespace Springdrop.Game;

/// <summary>
/// Assembles the item offer in code and returns its UnlockItemPoup, hidden. Build fills the popup's
/// fields, attaches both buttons straight to its methods and publishes it as the static instance.
/// The picture and name stay blank until GetItem draws an item on opening.
/// </summary>
public static class UnlockItemPoupLayout
{
    public static UnlockItemPoup Build(Transform parent)
    {
        var (root, group, card) = MetaKit.Popup("UnlockItemPoup", parent, new Vector2(860, 1000), "New item!");
        var popup = root.gameObject.AddComponent<UnlockItemPoup>();
        popup._container = group;
        var glow = UiKit.Node("glow", card.transform);
        glow.Pin(new Vector2(0.5f, 1), new Vector2(470, 470), new Vector2(0, -125));
        var glowImg = glow.gameObject.AddComponent<Image>();
        glowImg.shape = ImageShape.Ellipse;
        glowImg.color = UiKit.Gold.WithAlpha(0.25f);
        glowImg.raycastTarget = false;
        popup._icon = MetaKit.Picture("icon", glow.transform);
        // Insets of 60 on each side leave the picture 350 across inside the 470 glow.
        popup._icon.rectTransform.Stretch(60, 60, 60, 60);
        popup.itemName = UiKit.Text("name", card.transform, "", 60, UiKit.Ink);
        // the name between the picture and Get it, clear of both
        popup.itemName.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(760, 90), new Vector2(0, -605));

        var getIt = UiKit.PillButton("btnGetIt", card.transform, UiKit.Green, "Get it", new Vector2(560, 160), UiIcons.Video);
        getIt.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(560, 160), new Vector2(0, 140));
        getIt.onClick.AddListener(popup.OnBuyItem);

        var lose = UiKit.Node("btnLoseIt", card.transform);
        lose.Pin(new Vector2(0.5f, 0), new Vector2(420, 90), new Vector2(0, 40));
        lose.pivot = new Vector2(0.5f, 0.5f);
        // The pivot is centred so the button grows from its middle. Adding 45, half its height of
        // 90, keeps the bottom edge 40 above the card's.
        lose.anchoredPosition = new Vector2(0, 40 + 45);
        var loseBg = lose.gameObject.AddComponent<Image>();
        loseBg.shape = ImageShape.Rounded;
        loseBg.cornerRadius = 45;
        loseBg.color = UiKit.Ink.WithAlpha(0.07f);
        UiKit.Text("caption", lose.transform, "No, thanks", 48, UiKit.InkSoft);
        popup.btnLoseIt = lose.gameObject.AddComponent<BaseButton>();
        popup.btnLoseIt.onClick.AddListener(popup.OnClose);
        // Starts at zero scale, the state Hide also leaves; OnOpen grows it to full size after
        // DeclineDelay.
        lose.transform.localScale = Vector2.Zero;

        // Registered here by hand, and cleared by OnDestroy only if it still points to that popup.
        instance = popup;
        root.gameObject.SetActive(false);
        return popup;
    }
}
