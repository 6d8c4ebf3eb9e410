// The win popup: result card, reward, offer, Get 200 / Next above the medium rectangle, small buttons below.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.ScreenKit;

namespace Springdrop.Game;

/// <summary>
/// Assembles the win popup in one call and leaves it hidden. Build puts a WinPopup component on the
/// popup's root first, because the star drawer and the button handlers made afterwards all point at
/// it, and publishes it as ui.winPopup. The card, reward row, offer, buttons and ad container are
/// then added beneath that root, and the ones WinPopup works with are stored in its fields as they
/// are made. GetItIcon is the drawer handed to the Get 200 button.
/// </summary>
public static class WinPopupLayout
{
    public static void Build(UIController ui, Transform column)
    {
        var node = UiKit.Fill("WinPopup", column);
        var win = node.gameObject.AddComponent<WinPopup>();
        win.container = node.gameObject.AddComponent<CanvasGroup>();
        ui.winPopup = win;

        var card = UiKit.Node("header", node.transform);
        card.Pin(new Vector2(0.5f, 1), new Vector2(800, 330), new Vector2(0, -170));
        UiKit.Panel(card, Color.white, 64).raycastTarget = false;
        var stars = UiKit.Node("stars", card.transform);
        stars.Pin(new Vector2(0.5f, 1), new Vector2(420, 150), new Vector2(0, 80));
        var starImg = stars.gameObject.AddComponent<Image>();
        starImg.shape = ImageShape.None;
        starImg.raycastTarget = false;
        // The drawer gets a function instead of a number, so the star count is read from the
        // component when the function runs, not fixed while the layout is being built.
        starImg.icon = StarRow.Win(() => win.stars);
        win.title = UiKit.Text("title", card.transform, "Level 1", 60, UiKit.InkSoft);
        win.title.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(700, 80), new Vector2(0, -80));
        var done = UiKit.Text("complete", card.transform, "Complete!", 104, UiKit.Green);
        done.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(720, 120), new Vector2(0, -150));
        done.shadowColor = UiKit.Lip(UiKit.Green).WithAlpha(0.35f);
        done.shadowOffset = new Vector2(0, -6);

        var reward = UiKit.Node("reward", card.transform);
        reward.Pin(new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(0, -45));
        UiKit.Panel(reward, UiKit.Ink, 45, shade: false).raycastTarget = false;
        var rewardCoin = UiKit.Node("coin", reward.transform);
        rewardCoin.Pin(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(14, 0));
        var rc = rewardCoin.gameObject.AddComponent<Image>();
        rc.shape = ImageShape.None;
        rc.icon = UiIcons.Coin;
        rc.raycastTarget = false;
        win.rewardText = UiKit.Text("amount", reward.transform, "+50", 56, Color.white);
        // The left inset clears the coin: it starts 14 in and is 72 wide, so it ends at 86, and
        // the text begins 10 further on at 96.
        win.rewardText.rectTransform.Stretch(96, 6, 24, 6);
        // Keeping the row's own object lets the coin and the amount be shown or hidden together,
        // as both are its children.
        win.rewardRow = reward.gameObject;

        var offer = UnlockRandomItemLayout.Build("randomItem", node.transform, 140);
        offer.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(140, 140), new Vector2(-70, -560));
        win._unlockRandomItem = offer;

        var getIt = Listen(UiKit.PillButton("btnGetIt", node.transform, UiKit.Green, "Get 200", new Vector2(620, 164), GetItIcon), win.OnClickGetIt);
        getIt.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 164), new Vector2(0, 470));
        // With a centred pivot the position below names the button's middle: at 1180 and 164 high,
        // it covers 1098 to 1262 above the bottom edge.
        getIt.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 0.5f);
        // Get 200 and Next stand above the medium rectangle (350 dp over the bottom edge) that the popup shows,
        // the small buttons in the strip between it and the bottom banner
        getIt.GetComponent<RectTransform>().anchoredPosition = new Vector2(0, 1180);
        win.getItButton = getIt.gameObject;

        var next = Listen(UiKit.PillButton("btnNext", node.transform, UiKit.Blue, "Next", new Vector2(620, 164), UiIcons.Next), win.OnClickNextLevel);
        next.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 164), Vector2.Zero);
        next.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 0.5f);
        // Centred at 1010, Next covers 928 to 1092, which leaves only 6 units below Get 200's
        // lower edge at 1098. Changing either height or position means checking both buttons
        // again.
        next.GetComponent<RectTransform>().anchoredPosition = new Vector2(0, 1010);
        win.nextButton = next.gameObject;

        // Makes one button of the bottom row: x is the offset of its middle from the column's
        // centre, while the height comes from WinPopup.SmallRowY for the whole row. Each call also
        // appends to win.smallButtons, so the order of the calls below is the order of that list:
        // levels, replay, room.
        BaseButton Small(string name, Color color, ImageDrawer icon, float x, Action onClick)
        {
            var b = Listen(UiKit.IconButton(name, node.transform, color, icon, 120), onClick);
            var rt = b.GetComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(x, WinPopup.SmallRowY);
            win.smallButtons.Add(rt);
            return b;
        }

        Small("btnSelectLevel", UiKit.Orange, UiIcons.Levels, -200, win.OnClickSelectLevel);
        Small("btnReplay", UiKit.Teal, UiIcons.Replay, 0, win.OnClickReplayLevel);
        win.roomButton = Small("btnRoom", UiKit.Purple, UiIcons.Home, 200, win.OnClickedButtonRoom).gameObject;
        // Share is made without Small because it hangs from the top left corner and must stay out
        // of win.smallButtons. The controller is looked up at the press, and without one the press
        // does nothing.
        var share = Listen(UiKit.IconButton("btnShare", node.transform, UiKit.Teal, MenuIcons.Share, 124), () => GameController.instance?.CapturePose2WhenWin());
        share.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(124, 124), new Vector2(53, -560));

        var cross = UiKit.Node("crossAds", node.transform);
        // under the Next button: the video card with the game's name under it
        cross.Pin(new Vector2(0.5f, 0.5f), new Vector2(520, 360), new Vector2(0, -340));
        // The component sits on the popup's root and only its container is the child node, so
        // hiding the container would not deactivate the component's own object.
        win.crossAds = node.gameObject.AddComponent<TALMORE.CrossAdsEvent>();
        win.crossAds.container = cross;

        node.gameObject.SetActive(false);
    }

    /// <summary>
    /// Draws two overlapping pictures sized as shares of the given rectangle, so the pair scales
    /// with the button. In a 100 by 100 box at the origin the video covers x 0 to 62 and y 20 to
    /// 80.
    /// </summary>
    static void GetItIcon(UiPaint ui, UiRect r, Color c)
    {
        UiIcons.Video(ui, new UiRect(r.x, r.y + r.height * 0.2f, r.width * 0.62f, r.height * 0.6f), c);
        // Drawn second, over the video's edge: in the same box the coin covers x 50 to 105 and y 5
        // to 60, so it overlaps by 12 and reaches 5 past the box.
        UiIcons.Coin(ui, new UiRect(r.x + r.width * 0.5f, r.y + r.height * 0.05f, r.width * 0.55f, r.height * 0.55f), c);
    }
}
