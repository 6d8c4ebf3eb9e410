// The interface's canvas, built once at start-up: it puts every screen on it in order (each screen's
// layout is in the XLayout.cs beside it) and wires the canvas-wide hooks. Sibling order is draw order:
// the level-error card, the level screen, the popup backdrop, the win popup, the menu cards, the coin
// counter, the no-internet notice, the loading bar; the fade is a canvas of its own on top. Interface
// content sits in a centred column, so a wide window keeps it near the level, and above the banner's band
// (SafeArea) while banners can show.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.ScreenKit;

namespace Springdrop.Game;

public static class ScreenLayout
{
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
        GamePlayLayout.Build(ui, column);
        LevelHold.LevelScreenShown = () => GamePlay.instance != null && GamePlay.instance.gameObject.activeInHierarchy;
        ui.panelPopup = FullScreen("PanelPopup", root.transform, Color.black.WithAlpha(0));
        ui.panelPopup.gameObject.SetActive(false);
        WinPopupLayout.Build(ui, Column("WinColumn", root.transform));
        ui.losePopup = LosePopupLayout.Build(root.transform);
        RoomPopupLayout.Build(ui, root.transform, null);
        RoomShopPopupLayout.Build(ui, root.transform);
        MainMenuLayout.Build(ui, root.transform);
        RoomPopupLayout.AddMenuNotification(ui);
        ListLevelLayout.Build(ui, root.transform);
        MetaScreens.Build(ui, root.transform);
        ui.optimalChoicePopup = OptimalChoicePopupLayout.Build(root.transform);
        ui.bonusPopup = BonusPopupLayout.Build(root.transform);
        rate.ratePopup = RatePopupLayout.Build(root.transform);
        GifPopupLayout.Build(root.transform);
        var coins = CoinContainerLayout.Build(Column("CoinColumn", root.transform));
        ui.coinContainer = ui.CoinContainer = coins;
        coins.openCoinShop = () => UIController.instance?.shopCoinPopup?.OnOpen();
        coins.Hide();
        ui.FlyViewManager = FlyViewManagerLayout.Build(root.transform);
        ui.standInNotice = StandInNotice.Build(root.transform);
        ui.videoToast = VideoToast.Build(root.transform);
        ui.imageCapturing = new GameObject("ImageCapturing").AddComponent<ImageCapturing>();
        NoInternetPopupLayout.Build(ui, Column("NoticeColumn", root.transform));
        LoadingScreenLayout.Build(ui, root.transform);
        // the fade blacks out the whole window, the banner's band too: a canvas of its own, just above
        var fade = new GameObject("Fade") { layer = UiKit.UiLayer };
        fade.AddComponent<Canvas>().sortingOrder = canvas.sortingOrder + 1;
        ui.fadeScreen = FullScreen("FadeScreen", fade.transform, Color.black.WithAlpha(0));
        ui.fadeScreen.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Returns the Image so the caller can keep it and change its colour. It comes back active;
    /// callers that want it hidden switch it off themselves.
    /// </summary>
    static Image FullScreen(string name, Transform parent, Color color)
    {
        var rt = UiKit.Fill(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    static void BuildErrorView(UIController ui, Transform root)
    {
        var view = UiKit.Fill("ErrorView", root);
        var bg = view.gameObject.AddComponent<Image>();
        // Opaque, so nothing drawn earlier shows behind the message.
        bg.color = Color.Hex("#2B2D42");
        var column = Column("column", view.transform);
        var title = UiKit.Text("title", column, "This level could not be loaded", 64, Color.Hex("#FFD166"));
        title.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(960, 110), new Vector2(0, 260));
        var text = UiKit.Text("error", column, "", 42, Color.white);
        // An error message can be long, so it wraps inside a box of 940 by 420. The box spans 170
        // to -250 around the centre, which leaves 35 to the title above and 35 to the button
        // below.
        text.wrap = true;
        text.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(940, 420), new Vector2(0, -40));
        var next = Listen(UiKit.PillButton("btnNext", column, UiKit.Blue, "Next level", new Vector2(560, 150), UiIcons.Next, 60), ui.OnClickSkipBrokenLevel);
        next.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0.5f), new Vector2(560, 150), new Vector2(0, -360));
        ui.errorView = view.gameObject;
        // Empty until the controller writes the message through this field; the view itself is
        // shown through errorView.
        ui.errorText = text;
        view.gameObject.SetActive(false);
    }
}
