// The interface's layout: the canvas and every screen on it, built once at start-up and wired into the
// screen controller. Sibling order is draw order: the level-error card, the level screen, the popup
// backdrop, the win popup, the menu cards, the coin counter, the no-internet notice, the loading bar and
// the fade on top. Interface content sits in a centred column, so a wide window keeps it near the level.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class ScreenLayout
{
    internal static readonly Color Sky = Color.Hex("#8ED1FC");
    static readonly Color SkyLow = Color.Hex("#CDEBFF");
    static readonly Color Hill = Color.Hex("#A8DCA8");
    static readonly Color HillBack = Color.Hex("#C6E9C0");

    public static UIController Build(bool showLoadingScreen)
    {
        var root = new GameObject("UI") { layer = UiKit.UiLayer };
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        root.AddComponent<EventSystem>();
        var rate = root.AddComponent<RateController>();
        var ui = root.AddComponent<UIController>();
        ui.canvas = canvas;
        ui.showLoadingScreen = showLoadingScreen;

        BuildErrorView(ui, root.transform);
        var column = Column("Column", root.transform);
        BuildHud(ui, column);
        ui.panelPopup = FullScreen("PanelPopup", root.transform, Color.black.WithAlpha(0));
        ui.panelPopup.gameObject.SetActive(false);
        BuildWinPopup(ui, Column("WinColumn", root.transform));
        ui.losePopup = LosePopupLayout.Build(root.transform);
        RoomPopupLayout.Build(ui, root.transform, null);
        RoomShopPopupLayout.Build(ui, root.transform);
        MainMenuLayout.Build(ui, root.transform);
        RoomPopupLayout.AddMenuNotification(ui);
        ListLevelLayout.Build(ui, root.transform);
        MetaScreens.Build(ui, root.transform);
        ui.optimalChoicePopup = PopupLayouts.BuildOptimalChoice(root.transform);
        ui.bonusPopup = PopupLayouts.BuildBonus(root.transform);
        rate.ratePopup = PopupLayouts.BuildRate(root.transform);
        PopupLayouts.BuildGift(root.transform);
        var coins = BuildCoinCounter(Column("CoinColumn", root.transform));
        ui.coinContainer = ui.CoinContainer = coins;
        coins.Hide();
        ui.FlyViewManager = PopupLayouts.BuildFlyLayer(root.transform);
        ui.standInNotice = StandInNotice.Build(root.transform);
        ui.imageCapturing = new GameObject("ImageCapturing").AddComponent<ImageCapturing>();
        BuildNoInternet(ui, Column("NoticeColumn", root.transform));
        BuildLoadingScreen(ui, root.transform);
        ui.fadeScreen = FullScreen("FadeScreen", root.transform, Color.black.WithAlpha(0));
        ui.fadeScreen.gameObject.SetActive(false);
        return ui;
    }

    static Transform Column(string name, Transform parent)
    {
        var rt = UiKit.Fill(name, parent);
        rt.maxSize = new Vector2(UiKit.ColumnWidth, 0);
        return rt.transform;
    }

    static Image FullScreen(string name, Transform parent, Color color)
    {
        var rt = UiKit.Fill(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    internal static T Listen<T>(T button, Action action) where T : Button
    {
        button.onClick.AddListener(action);
        return button;
    }

    // ---- the level screen ----

    static void BuildHud(UIController ui, Transform column)
    {
        var hud = UiKit.Fill("GamePlay", column);
        var gp = hud.gameObject.AddComponent<GamePlay>();
        ui.gamePlay = gp;

        var top = UiKit.Node("top", hud.transform);
        top.anchorMin = new Vector2(0, 1);
        top.anchorMax = Vector2.One;
        top.pivot = new Vector2(0.5f, 1);
        top.sizeDelta = new Vector2(0, 240);
        gp.top = top.gameObject;

        var levels = Listen(UiKit.IconButton("btnLevels", top.transform, UiKit.Blue, UiIcons.Levels), gp.OnClickSelectLevel);
        levels.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(40, -44));

        var plate = UiKit.Node("levelPlate", top.transform);
        plate.Pin(new Vector2(0.5f, 1), new Vector2(420, 124), new Vector2(0, -56));
        UiKit.Panel(plate, Color.white.WithAlpha(0.94f), 62).raycastTarget = false;
        gp.txtLevel = UiKit.Text("txtLevel", plate.transform, "Level 1", 64, UiKit.Ink);
        gp.txtLevel.rectTransform.Stretch(30, 10, 30, 10);

        var shop = Listen(UiKit.IconButton("btnShop", top.transform, UiKit.Purple, UiIcons.Shirt), gp.OnClickShop);
        shop.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(-40, -44));

        var noAds = Listen(UiKit.IconButton("btnRemoveAds", top.transform, Color.white, UiIcons.NoAds, 124), gp.OnRemoveAds);
        noAds.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(124, 124), new Vector2(-53, -232));
        noAds.transform.Find("icon").GetComponent<RectTransform>().Stretch(14, 14, 14, 14);
        gp.removeAdsButton = noAds.gameObject;
        noAds.gameObject.SetActive(false);

        var offer = BuildOffer("randomItem", top.transform, 124);
        offer.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(124, 124), new Vector2(53, -232));
        gp._unlockRandomItem = offer;
        UnlockRandomItem.instance = offer;

        var bottom = UiKit.Node("bottom", hud.transform);
        bottom.anchorMin = Vector2.Zero;
        bottom.anchorMax = new Vector2(1, 0);
        bottom.pivot = new Vector2(0.5f, 0);
        bottom.sizeDelta = new Vector2(0, 260);
        gp.bottom = bottom.gameObject;
        ui.layoutGroup = bottom.gameObject;

        var hint = Listen(UiKit.IconButton("btnHint", bottom.transform, UiKit.Orange, UiIcons.Bulb), gp.OnClickHint);
        hint.GetComponent<RectTransform>().Pin(Vector2.Zero, new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(40, 74));
        Caption(hint.transform, "Hint");
        gp.adsHint = UiKit.VideoBadge(hint.transform).gameObject;
        var (hintGroup, hintCount) = UiKit.CountBadge(hint.transform);
        gp.textHint = hintGroup.gameObject;
        gp._hintNumberText = hintCount;
        ui.hintObj = hint.gameObject;

        var help = Listen(UiKit.IconButton("btnHelp", bottom.transform, UiKit.Teal, UiIcons.Shield), gp.OnClickHelp);
        help.GetComponent<RectTransform>().Pin(Vector2.Zero, new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(40 + UiKit.ButtonSize + 40, 74));
        Caption(help.transform, "No traps");
        UiKit.VideoBadge(help.transform);
        ui.helpObj = help.gameObject;

        var skip = Listen(UiKit.IconButton("btnSkip", bottom.transform, UiKit.Green, UiIcons.Skip), gp.OnClickSkip);
        skip.GetComponent<RectTransform>().Pin(new Vector2(1, 0), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize), new Vector2(-40, 74));
        Caption(skip.transform, "Skip");
        gp.adsSkip = UiKit.VideoBadge(skip.transform).gameObject;
        var (skipGroup, skipCount) = UiKit.CountBadge(skip.transform);
        gp.textSkip = skipGroup.gameObject;
        gp._skipNumberText = skipCount;
        ui.skipObj = skip.gameObject;

        gp.highlightHintPopup = BuildHintPopup(gp, hud.transform);
    }

    internal static void Caption(Transform button, string text)
    {
        var l = UiKit.Text("caption", button, text, 40, UiKit.Ink);
        var rt = l.rectTransform;
        rt.anchorMin = new Vector2(-0.3f, 0);
        rt.anchorMax = new Vector2(1.3f, 0);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 52);
        rt.anchoredPosition = new Vector2(0, -UiKit.LipDepth - 6);
        l.shadowColor = Color.white.WithAlpha(0.8f);
        l.shadowOffset = new Vector2(0, -3);
    }

    internal static UnlockRandomItem BuildOffer(string name, Transform parent, float size)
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

    static HighlightHintPopup BuildHintPopup(GamePlay gp, Transform hud)
    {
        var node = UiKit.Fill("HighlightHintPopup", hud);
        node.Stretch(0, 30, 0, 0); // the card rests a little above the bottom edge
        var popup = node.gameObject.AddComponent<HighlightHintPopup>();
        popup.gamePlay = gp;

        var card = UiKit.Node("container", node.transform);
        card.anchorMin = Vector2.Zero;
        card.anchorMax = new Vector2(1, 0);
        card.pivot = new Vector2(0.5f, 0);
        card.sizeDelta = new Vector2(-60, 560);
        card.anchoredPosition = new Vector2(0, -640);
        UiKit.Panel(card, Color.white, 56);
        popup.container = card;

        var title = UiKit.Text("title", card.transform, "Stuck? Try one of these", 58, UiKit.Ink);
        title.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -36));

        BaseButton Action(string name, Color color, ImageDrawer icon, string caption, float x, Action onClick)
        {
            var b = Listen(UiKit.IconButton(name, card.transform, color, icon, 170), onClick);
            b.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 1), new Vector2(170, 170), new Vector2(x, -160));
            b.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 1);
            Caption(b.transform, caption);
            return b;
        }

        popup.hintBtn = Action("btnHint", UiKit.Orange, UiIcons.Bulb, "Hint", -300, popup.OnClickWatchHintVideo);
        popup.hintVideo = UiKit.VideoBadge(popup.hintBtn.transform).gameObject;
        var (hg, hc) = UiKit.CountBadge(popup.hintBtn.transform);
        popup.hintCount = hg.gameObject;
        popup.hintCountText = hc;
        popup.helpBtn = Action("btnHelp", UiKit.Teal, UiIcons.Shield, "No traps", 0, popup.OnClickWatchHelpVideo);
        UiKit.VideoBadge(popup.helpBtn.transform);
        popup.skipBtn = Action("btnSkip", UiKit.Green, UiIcons.Skip, "Skip", 300, popup.OnClickSkipLevel);
        popup.skipVideo = UiKit.VideoBadge(popup.skipBtn.transform).gameObject;
        var (sg, sc) = UiKit.CountBadge(popup.skipBtn.transform);
        popup.skipCount = sg.gameObject;
        popup.skipCountText = sc;

        var later = UiKit.Node("btnDoNotShowAgain", card.transform);
        later.Pin(new Vector2(0.5f, 0), new Vector2(520, 86), new Vector2(0, 26));
        var laterBg = later.gameObject.AddComponent<Image>();
        laterBg.shape = ImageShape.Rounded;
        laterBg.cornerRadius = 43;
        laterBg.color = UiKit.Ink.WithAlpha(0.07f);
        var laterText = UiKit.Text("caption", later.transform, "Don't show again", 44, UiKit.InkSoft);
        laterText.rectTransform.Stretch(20, 6, 20, 6);
        popup.doNotShowAgain = Listen(later.gameObject.AddComponent<BaseButton>(), popup.OnDoNotShowAgainClicked);

        node.gameObject.SetActive(false);
        return popup;
    }

    // ---- the win popup ----

    static void BuildWinPopup(UIController ui, Transform column)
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
        win.rewardText.rectTransform.Stretch(96, 6, 24, 6);
        win.rewardRow = reward.gameObject;

        var offer = BuildOffer("randomItem", node.transform, 140);
        offer.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(140, 140), new Vector2(-70, -560));
        win._unlockRandomItem = offer;

        var getIt = Listen(UiKit.PillButton("btnGetIt", node.transform, UiKit.Green, "Get 200", new Vector2(620, 164), GetItIcon), win.OnClickGetIt);
        getIt.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 164), new Vector2(0, 470));
        getIt.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 0.5f);
        // Get 200 and Next stand above the medium rectangle (350 dp over the bottom edge) that the popup shows,
        // the small buttons in the strip between it and the bottom banner
        getIt.GetComponent<RectTransform>().anchoredPosition = new Vector2(0, 1180);
        win.getItButton = getIt.gameObject;

        var next = Listen(UiKit.PillButton("btnNext", node.transform, UiKit.Blue, "Next", new Vector2(620, 164), UiIcons.Next), win.OnClickNextLevel);
        next.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 164), Vector2.Zero);
        next.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 0.5f);
        next.GetComponent<RectTransform>().anchoredPosition = new Vector2(0, 1010);
        win.nextButton = next.gameObject;

        BaseButton Small(string name, Color color, ImageDrawer icon, float x, Action onClick)
        {
            var b = Listen(UiKit.IconButton(name, node.transform, color, icon, 120), onClick);
            var rt = b.GetComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(x, 196);
            return b;
        }

        Small("btnSelectLevel", UiKit.Orange, UiIcons.Levels, -200, win.OnClickSelectLevel);
        Small("btnReplay", UiKit.Teal, UiIcons.Replay, 0, win.OnClickReplayLevel);
        win.roomButton = Small("btnRoom", UiKit.Purple, UiIcons.Home, 200, win.OnClickedButtonRoom).gameObject;
        var share = Listen(UiKit.IconButton("btnShare", node.transform, UiKit.Teal, MenuIcons.Share, 124), () => GameController.instance?.CapturePose2WhenWin());
        share.GetComponent<RectTransform>().Pin(new Vector2(0, 1), new Vector2(124, 124), new Vector2(53, -560));

        var cross = UiKit.Node("crossAds", node.transform);
        // under the Next button: the video card with the game's name under it
        cross.Pin(new Vector2(0.5f, 0.5f), new Vector2(520, 360), new Vector2(0, -340));
        win.crossAds = node.gameObject.AddComponent<TALMORE.CrossAdsEvent>();
        win.crossAds.container = cross;

        node.gameObject.SetActive(false);
    }

    static void GetItIcon(UiPaint ui, UiRect r, Color c)
    {
        UiIcons.Video(ui, new UiRect(r.x, r.y + r.height * 0.2f, r.width * 0.62f, r.height * 0.6f), c);
        UiIcons.Coin(ui, new UiRect(r.x + r.width * 0.5f, r.y + r.height * 0.05f, r.width * 0.55f, r.height * 0.55f), c);
    }

    internal static void Hills(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        // The sky lightens towards the horizon.
        const int bands = 24;
        for (int i = 0; i < bands; i++)
        {
            float t = (i + 0.5f) / bands;
            var band = Color.Lerp(Sky, SkyLow, t) with { a = c.a };
            p.Rect(r.At(0.5f, 1 - t), new Vector2(r.width, r.height / bands + 1), band);
        }
        p.Circle(r.At(0.15f, -0.05f) , r.width * 0.55f, HillBack.WithAlpha(c.a));
        p.Circle(r.At(0.95f, -0.12f), r.width * 0.6f, Hill.WithAlpha(c.a));
    }

    // ---- coin counter, notice, loading, error ----

    static CoinContainer BuildCoinCounter(Transform column)
    {
        var node = UiKit.Node("CoinContainer", column);
        node.Pin(new Vector2(1, 1), new Vector2(330, 104), new Vector2(-44, -60));
        UiKit.Panel(node, Color.white.WithAlpha(0.95f), 52).raycastTarget = false;
        var coins = node.gameObject.AddComponent<CoinContainer>();
        var icon = UiKit.Node("coinIcon", node.transform);
        icon.Pin(new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(-30, 0));
        var ii = icon.gameObject.AddComponent<Image>();
        ii.shape = ImageShape.None;
        ii.icon = UiIcons.Coin;
        ii.raycastTarget = false;
        coins._coinIcon = icon;
        coins._coinText = UiKit.Text("coinText", node.transform, "0", 60, UiKit.Ink);
        coins._coinText.rectTransform.Stretch(90, 8, 96, 8);
        var plus = UiKit.Node("btnPlus", node.transform);
        plus.Pin(new Vector2(1, 0.5f), new Vector2(80, 80), new Vector2(-12, 0));
        var pi = plus.gameObject.AddComponent<Image>();
        pi.shape = ImageShape.Ellipse;
        pi.color = UiKit.Green;
        pi.icon = Plus;
        pi.iconPadding = 20;
        Listen(plus.gameObject.AddComponent<BaseButton>(), coins.ShowCoinPopup);
        return coins;
    }

    static void Plus(UiPaint ui, UiRect r, Color c)
    {
        float s = MathF.Min(r.width, r.height);
        ui.painter.Line(r.center - new Vector2(s * 0.5f, 0), r.center + new Vector2(s * 0.5f, 0), s * 0.26f, Color.white.WithAlpha(c.a), true);
        ui.painter.Line(r.center - new Vector2(0, s * 0.5f), r.center + new Vector2(0, s * 0.5f), s * 0.26f, Color.white.WithAlpha(c.a), true);
    }

    static void BuildNoInternet(UIController ui, Transform column)
    {
        // A slim card in the top band, between the offer and the remove-ads button.
        var node = UiKit.Node("NoInternetPopup", column);
        node.Pin(new Vector2(0.5f, 1), new Vector2(660, 96), new Vector2(0, -196));
        var popup = node.gameObject.AddComponent<NoInternetPopup>();
        popup._container = node.gameObject.AddComponent<CanvasGroup>();
        UiKit.Panel(node, UiKit.Ink.WithAlpha(0.92f), 48).raycastTarget = false;
        var icon = UiKit.Node("icon", node.transform);
        icon.Pin(new Vector2(0, 0.5f), new Vector2(62, 62), new Vector2(28, 0));
        var ii = icon.gameObject.AddComponent<Image>();
        ii.shape = ImageShape.None;
        ii.icon = UiIcons.WifiOff;
        ii.raycastTarget = false;
        var text = UiKit.Text("text", node.transform, "No internet connection", 40, Color.white);
        text.rectTransform.Stretch(104, 10, 30, 10);
        ui.noInternetPopup = popup;
        node.gameObject.SetActive(false);
    }

    static void BuildLoadingScreen(UIController ui, Transform root)
    {
        var screen = UiKit.Fill("LoadingScreen", root);
        var bg = screen.gameObject.AddComponent<Image>();
        bg.color = Sky;
        bg.icon = Hills;
        var loading = screen.gameObject.AddComponent<LoadingScreen>();
        var column = Column("column", screen.transform);

        var art = UiKit.Node("art", column);
        art.Pin(new Vector2(0.5f, 0.5f), new Vector2(700, 700), new Vector2(0, -20));
        var artImg = art.gameObject.AddComponent<Image>();
        artImg.shape = ImageShape.None;
        artImg.raycastTarget = false;
        artImg.icon = LoadingArt;

        var title = UiKit.Text("title", column, "Springdrop", 170, Color.white);
        title.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(1000, 220), new Vector2(0, -300));
        title.shadowColor = UiKit.Blue.WithAlpha(0.55f);
        title.shadowOffset = new Vector2(0, -10);
        var tag = UiKit.Text("tagline", column, "Draw a rope. Bounce to the goal.", 54, UiKit.Ink);
        tag.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -520));

        var bar = UiKit.Node("bar", column);
        bar.Pin(new Vector2(0.5f, 0), new Vector2(780, 72), new Vector2(0, 330));
        var track = UiKit.Panel(bar, Color.white.WithAlpha(0.75f), 36, shade: false);
        track.outlineColor = Color.white;
        track.outlineWidth = 6;
        loading.slider = UiKit.FillBar(bar.transform, 10, 26, UiKit.Orange);
        var label = UiKit.Text("loading", column, "Loading...", 54, UiKit.Ink);
        label.rectTransform.Pin(new Vector2(0.5f, 0), new Vector2(600, 80), new Vector2(0, 420));
        loading.percentText = UiKit.Text("percent", bar.transform, "0%", 40, UiKit.Ink);
        ui.loadingScreen = loading;
        screen.gameObject.SetActive(false);
    }

    // A character hanging from a springy rope that bobs while the bar fills.
    static void LoadingArt(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = r.width;
        float t = Time.unscaledTime;
        float bob = MathF.Sin(t * 3.2f) * 0.035f * s;
        var left = r.At(0.08f, 0.62f);
        var right = r.At(0.92f, 0.62f);
        var mid = r.center + new Vector2(0, 0.02f * s - bob * 1.6f);
        Span<Vector2> rope = stackalloc Vector2[] { left, Vector2.Lerp(left, mid, 0.5f) + new Vector2(0, -0.05f * s - bob * 0.6f), mid, Vector2.Lerp(mid, right, 0.5f) + new Vector2(0, -0.05f * s - bob * 0.6f), right };
        p.SmoothBand(rope, 0.045f * s, Color.Hex("#B8860B").WithAlpha(c.a));
        p.SmoothBand(rope, 0.03f * s, Color.Hex("#F4D35E").WithAlpha(c.a));
        p.Circle(left, 0.03f * s, UiKit.Ink.WithAlpha(c.a));
        p.Circle(right, 0.03f * s, UiKit.Ink.WithAlpha(c.a));
        // The character sits on the rope's dip.
        var feet = mid + new Vector2(0, 0.02f * s);
        p.Capsule(feet + new Vector2(-0.035f * s, 0), feet + new Vector2(-0.035f * s, 0.1f * s), 0.022f * s, Color.Hex("#3D5A80").WithAlpha(c.a));
        p.Capsule(feet + new Vector2(0.035f * s, 0), feet + new Vector2(0.035f * s, 0.1f * s), 0.022f * s, Color.Hex("#3D5A80").WithAlpha(c.a));
        p.RoundedRect(feet + new Vector2(0, 0.17f * s), new Vector2(0.13f * s, 0.14f * s), 0.04f * s, Color.Hex("#FF6B6B").WithAlpha(c.a));
        p.Capsule(feet + new Vector2(-0.07f * s, 0.2f * s), feet + new Vector2(-0.13f * s, 0.3f * s), 0.02f * s, Color.Hex("#FF6B6B").WithAlpha(c.a));
        p.Capsule(feet + new Vector2(0.07f * s, 0.2f * s), feet + new Vector2(0.13f * s, 0.3f * s), 0.02f * s, Color.Hex("#FF6B6B").WithAlpha(c.a));
        p.Circle(feet + new Vector2(0, 0.32f * s), 0.075f * s, Color.Hex("#FFD7B5").WithAlpha(c.a));
        p.Sector(feet + new Vector2(0, 0.335f * s), 0.078f * s, 10, 170, Color.Hex("#5B3A29").WithAlpha(c.a));
        p.Arc(feet + new Vector2(0, 0.31f * s), 0.03f * s, 200, 340, 0.009f * s, UiKit.Ink.WithAlpha(c.a));
    }

    static void BuildErrorView(UIController ui, Transform root)
    {
        var view = UiKit.Fill("ErrorView", root);
        var bg = view.gameObject.AddComponent<Image>();
        bg.color = Color.Hex("#2B2D42");
        var column = Column("column", view.transform);
        var title = UiKit.Text("title", column, "This level could not be loaded", 64, Color.Hex("#FFD166"));
        title.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(960, 110), new Vector2(0, 260));
        var text = UiKit.Text("error", column, "", 42, Color.white);
        text.wrap = true;
        text.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(940, 420), new Vector2(0, -40));
        var next = Listen(UiKit.PillButton("btnNext", column, UiKit.Blue, "Next level", new Vector2(560, 150), UiIcons.Next, 60), ui.OnClickSkipBrokenLevel);
        next.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0.5f), new Vector2(560, 150), new Vector2(0, -360));
        ui.errorView = view.gameObject;
        ui.errorText = text;
        view.gameObject.SetActive(false);
    }
}
