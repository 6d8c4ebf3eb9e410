// The DailyRewardPopup screen's layout, built once at start-up.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;
using static Springdrop.Game.DailyRewardPopup;

namespace Springdrop.Game;

/// <summary>
/// Builds the daily reward screen as a tree of nodes and wires its parts together. Build makes the
/// popup and its controller on one root object, then calls Tile once per calendar entry and hands
/// each result to the controller's list. Tile copies the day's amounts from the payout table into
/// the item and leaves references to its pictures and labels there, which DailyRewardItem.UpdateUI
/// later recolours and switches on or off.
/// </summary>
public static class DailyRewardPopupLayout
{
    public static DailyRewardPopup Build(Transform parent)
    {
        var (root, group, card) = MetaKit.Popup("DailyRewardPopup", parent, new Vector2(980, 1360), "Daily reward");
        var popup = root.gameObject.AddComponent<DailyRewardPopup>();
        popup._container = group;
        var controller = root.gameObject.AddComponent<DailyRewardController>();
        popup.DailyRewardController = controller;
        // Closing also claims: OnClose runs the controller's ClaimWhenClose before it deactivates
        // the popup.
        MetaKit.CloseButton(card.transform, popup.OnClose);
        var note = UiKit.Text("note", card.transform, "Come back every day for a new gift!", 44, UiKit.InkSoft);
        note.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(860, 70), new Vector2(0, -150));

        var calendar = Payouts.DailyCalendar;
        for (int i = 0; i < calendar.Count; i++)
        {
            // The last day gets a full-width tile: 860 is three 270 tiles plus two gaps of 25.
            bool last = i == calendar.Count - 1;
            int row = i / 3, col = i % 3;
            var size = last ? new Vector2(860, 300) : new Vector2(270, 300);
            // Index 4 (day 5) gives row 1, col 1, so (0, -590). The last tile is fixed on the
            // third row, which fits a calendar of seven days; more days would run into it.
            var pos = last ? new Vector2(0, -260 - 2 * 330) : new Vector2((col - 1) * 295, -260 - row * 330);
            controller.rewards.Add(Tile(card.transform, controller, i + 1, calendar[i], size, pos));
        }

        var offer = UnlockRandomItemLayout.Build("randomItem", card.transform, 130);
        offer.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(130, 130), new Vector2(-20, 40));
        popup._unlockRandomItem = offer;
        root.gameObject.SetActive(false);
        return popup;
    }

    static DailyRewardItem Tile(Transform card, DailyRewardController controller, int day, (int hints, int skips, int coins, bool item) r, Vector2 size, Vector2 pos)
    {
        var rt = UiKit.Node("Day" + day, card);
        rt.Pin(new Vector2(0.5f, 1), size, pos);
        rt.pivot = new Vector2(0.5f, 1);
        var tile = rt.gameObject.AddComponent<DailyRewardItem>();
        tile.day = day;
        tile._hintAmount = r.hints;
        tile._powerAmount = r.skips;
        tile._coinAmount = r.coins;
        tile._rewardSkin = r.item;
        tile.controller = controller;
        tile._image = UiKit.Panel(rt, Color.white, 40);
        var label = UiKit.Text("day", rt.transform, "Day " + day.ToString(CultureInfo.InvariantCulture), 46, UiKit.Ink);
        label.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(240, 64), new Vector2(0, -14));

        // Tests hints, then coins, then skips, as ClaimPrize does, so the picture matches what is
        // paid. An item day gets null here, and GetItem fills _iconReward instead.
        ImageDrawer picture = r.hints > 0 ? UiIcons.Bulb : r.coins > 0 ? UiIcons.Coin : r.skips > 0 ? UiIcons.Skip : null;
        var icon = MetaKit.Picture("icon", rt.transform, picture);
        icon.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(0, -4));
        icon.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        icon.iconColor = r.hints > 0 ? UiKit.Orange : r.skips > 0 ? UiKit.Green : Color.white;
        if (r.item)
        {
            var group = UiKit.Node("rewardSkin", rt.transform);
            group.Pin(new Vector2(0.5f, 0.5f), new Vector2(160, 160), new Vector2(0, -4));
            group.pivot = new Vector2(0.5f, 0.5f);
            tile._rewardSkinObj = group.gameObject;
            tile._iconReward = MetaKit.Picture("item", group.transform);
            tile._iconReward.rectTransform.Stretch();
            var gift = MetaKit.Picture("gift", rt.transform, (ui, px, c) => MetaKit.Gift(ui, px, c, UiKit.Purple));
            // An offset of -250 stays inside the 860-wide last tile (half-width 430) but would
            // fall outside a 270-wide one, so the item day must stay last.
            gift.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(-250, -4));
            gift.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        }
        // AmountText reads the amounts and _rewardSkin, so they must be set before this. GetItem
        // rewrites an item day's text after each pick.
        tile.txtAmount = UiKit.Text("amount", rt.transform, tile.AmountText, 48, UiKit.Ink);
        tile.txtAmount.rectTransform.Pin(new Vector2(0.5f, 0), new Vector2(240, 64), new Vector2(0, 16));

        var tick = MetaKit.Picture("tick", rt.transform, MetaKit.Tick);
        tick.rectTransform.Pin(new Vector2(1, 1), new Vector2(80, 80), new Vector2(14, 14));
        tile._Tick = tick.gameObject;
        var lockIcon = MetaKit.Picture("lock", rt.transform, UiIcons.Lock);
        lockIcon.iconColor = UiKit.InkSoft;
        lockIcon.rectTransform.Pin(new Vector2(1, 1), new Vector2(60, 60), new Vector2(-16, -16));
        // UpdateUI shows the tick on claimed days, the lock on future ones and neither on today's.
        tile._lock = lockIcon.gameObject;
        tile._button = rt.gameObject.AddComponent<BaseButton>();
        // ClaimPrize checks CanClaim itself, so payment doesn't depend on the button's
        // interactable state.
        tile._button.onClick.AddListener(tile.ClaimPrize);
        return tile;
    }
}
