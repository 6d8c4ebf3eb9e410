// The DailyQuestPopup screen's layout, built once at start-up.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;
using static Springdrop.Game.DailyQuestPopup;

namespace Springdrop.Game;

/// <summary>
/// Assembles the daily quest popup's object tree in code and wires it to its behaviour. Build makes
/// the card, then the trophy bar from Payouts.QuestTrophies and one Row for each entry of Quests,
/// and registers the trophies and rows in the controller's lists, which later drive refreshing,
/// resetting and the badge. Nothing here reads progress: the controller's CheckReward fills in the
/// state when DailyPopup.OnOpen runs. DrawGift is the exception to building once, as the trophy
/// images call it to paint the current state.
/// </summary>
public static class DailyQuestPopupLayout
{
    public static DailyQuestPopup Build(Transform parent)
    {
        var (root, group, card) = MetaKit.Popup("DailyQuestPopup", parent, new Vector2(980, 1640), "Daily quests", -20);
        var popup = root.gameObject.AddComponent<DailyQuestPopup>();
        popup._container = group;
        var controller = root.gameObject.AddComponent<DailyQuestController>();
        controller.popup = popup;
        // The two refer to each other: the popup reaches the quests' state through the controller,
        // and rows and trophies reach the badge through controller.popup. Those calls are
        // null-conditional, so a missing link would fail silently.
        popup.DailyQuestController = controller;
        MetaKit.CloseButton(card.transform, popup.OnClose);

        // the trophy bar
        var bar = UiKit.Node("trophyBar", card.transform);
        bar.Pin(new Vector2(0.5f, 1), new Vector2(780, 56), new Vector2(-20, -260));
        UiKit.Panel(bar, Color.Hex("#DDE5F2"), 28, shade: false).raycastTarget = false;
        controller._trophyFillImage = UiKit.FillBar(bar.transform, 8, 20, UiKit.Orange);
        var points = UiKit.Text("points", card.transform, "", 44, UiKit.InkSoft);
        points.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(700, 60), new Vector2(0, -160));
        // The text starts empty because QuestPointsLabel rewrites it in LateUpdate.
        root.gameObject.AddComponent<QuestPointsLabel>().label = points;
        foreach (var (point, coins) in Payouts.QuestTrophies)
        {
            var t = UiKit.Node("trophy" + point, bar.transform);
            // The mark is the horizontal anchor as a fraction of the bar: a trophy at 50 points
            // gets 50 / 100 = 0.5, the middle, matching the fill UpdateTrophy sets at 50 points.
            t.Pin(new Vector2(point / (float)DailyQuestController.BarPoints, 0.5f), new Vector2(130, 130));
            t.pivot = new Vector2(0.5f, 0.5f);
            var trophy = t.gameObject.AddComponent<DailyQuestTrophy>();
            // The mark is also the end of the trophy's claim key, so two trophies with the same
            // mark would share one claimed flag.
            trophy._point = point;
            trophy._coinEarn = coins;
            trophy.controller = controller;
            var gift = t.gameObject.AddComponent<Image>();
            gift.shape = ImageShape.None;
            // Each pass of the loop captures its own trophy, so UpdateUI only has to change
            // giftAnimation for the picture to follow.
            gift.icon = (ui, r, c) => DrawGift(ui, r, c, trophy);
            trophy._gift = gift;
            trophy._button = t.gameObject.AddComponent<BaseButton>();
            trophy._button.onClick.AddListener(trophy.OnTrophyClick);
            trophy.text = UiKit.Text("coins", t.transform, "+" + coins.ToString(CultureInfo.InvariantCulture), 40, UiKit.Ink);
            trophy.text.rectTransform.Pin(new Vector2(0.5f, 0), new Vector2(160, 50), new Vector2(0, -56));
            trophy.text.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            // ResetDailyVariable clears the claimed flags of listed trophies only; one left out
            // would stay claimed on later days.
            controller.trophies.Add(trophy);
        }

        for (int i = 0; i < Quests.Length; i++) controller.quests.Add(Row(card.transform, controller, i));

        var offer = UnlockRandomItemLayout.Build("randomItem", card.transform, 130);
        offer.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(130, 130), new Vector2(-20, 40));
        popup._unlockRandomItem = offer;
        // Hidden until OnOpen activates it; IsShowing reads this same flag.
        root.gameObject.SetActive(false);
        return popup;
    }

    static DailyQuestItemView Row(Transform card, DailyQuestController controller, int index)
    {
        var q = Quests[index];
        var rt = UiKit.Node("quest" + q.id, card);
        // Rows are 220 high and 240 apart, leaving 20 between them: index 4 lands at -420 - 960 =
        // -1380. The card's height is fixed, so more quests need a taller card.
        rt.Pin(new Vector2(0.5f, 1), new Vector2(880, 220), new Vector2(0, -420 - index * 240));
        var bg = UiKit.Panel(rt, MetaKit.Sheet, 40, shade: false);
        bg.raycastTarget = false;
        var view = rt.gameObject.AddComponent<DailyQuestItemView>();
        // The id, not the row's index, names the claimed flag in the store, so reordering Quests
        // moves rows without mixing up claims.
        view.ID = q.id;
        view.Type = q.type;
        view._amount = q.amount;
        view._pointEarned = q.points;
        view.controller = controller;

        var caption = UiKit.Text("caption", rt.transform, q.caption, 52, UiKit.Ink, TextAlign.Left);
        caption.rectTransform.Pin(new Vector2(0, 1), new Vector2(520, 80), new Vector2(40, -24));
        var track = UiKit.Node("progress", rt.transform);
        track.Pin(new Vector2(0, 0), new Vector2(440, 44), new Vector2(40, 40));
        UiKit.Panel(track, Color.Hex("#DDE5F2"), 22, shade: false).raycastTarget = false;
        view._progressImage = UiKit.FillBar(track.transform, 6, 16, UiKit.Green);
        view.progressText = UiKit.Text("amount", track.transform, "0/1", 34, UiKit.Ink);
        var trophyPts = UiKit.Text("points", rt.transform, "+" + q.points.ToString(CultureInfo.InvariantCulture), 44, UiKit.GoldDark);
        trophyPts.rectTransform.Pin(new Vector2(0, 0), new Vector2(120, 60), new Vector2(500, 32));

        // Claim, go and tick share the row's right end; UpdateUI turns all three off and then
        // exactly one on.
        var claim = UiKit.PillButton("btnClaim", rt.transform, UiKit.Green, "Claim", new Vector2(240, 120), null, 54);
        claim.GetComponent<RectTransform>().Pin(new Vector2(1, 0.5f), new Vector2(240, 120), new Vector2(-30, 0));
        claim.onClick.AddListener(view.OnClaimButtonClick);
        view._btnClaim = claim.gameObject;
        var go = UiKit.PillButton("btnGoto", rt.transform, UiKit.Blue, "Go", new Vector2(240, 120), null, 54);
        go.GetComponent<RectTransform>().Pin(new Vector2(1, 0.5f), new Vector2(240, 120), new Vector2(-30, 0));
        go.onClick.AddListener(view.OnGotoButtonClick);
        view._btnGoto = go.gameObject;
        var tick = MetaKit.Picture("tick", rt.transform, MetaKit.Tick);
        tick.rectTransform.Pin(new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-95, 0));
        view._btnTick = tick.gameObject;
        return view;
    }

    /// <summary>
    /// Paints a trophy from its giftAnimation, scaling the glow and the claimed look by the alpha
    /// of c so they fade with it.
    /// </summary>
    static void DrawGift(UiPaint ui, UiRect r, Color c, DailyQuestTrophy trophy)
    {
        switch (trophy.giftAnimation)
        {
            case "unlock":
                // reached: a glowing gift that bobs
                float bob = MathF.Sin(Time.unscaledTime * 6f) * r.height * 0.04f;
                // The glow stays centred while the gift moves up to 4% of the height either way,
                // 5.2 for a 130 high trophy. Unscaled time keeps it bobbing when game time is
                // slowed.
                ui.painter.Circle(r.center, MathF.Min(r.width, r.height) * 0.5f, UiKit.Gold.WithAlpha(0.35f * c.a));
                MetaKit.Gift(ui, new UiRect(r.x, r.y + bob, r.width, r.height), c, UiKit.Pink);
                break;
            case "off":
                MetaKit.Trophy(ui, r.Inset(r.width * 0.08f), c.WithAlpha(c.a * 0.55f));
                break;
            // Covers "on", the mark not yet reached: a still, grey gift.
            default:
                MetaKit.Gift(ui, r.Inset(r.width * 0.1f), c, Color.Hex("#A8B3C4"));
                break;
        }
    }
}
