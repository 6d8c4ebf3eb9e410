// The main menu's layout: sky and hills, the logo, the play button, a column of daily buttons on the left
// under the settings button (the settings group unfolds over them), the shops and offers on the right, and
// the cross-promotion strip at the foot.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class MainMenuLayout
{
    const float Side = 150f;

    public static MainMenu Build(UIController ui, Transform root)
    {
        var screen = UiKit.Fill("MainMenu", root);
        var bg = screen.gameObject.AddComponent<Image>();
        bg.color = ScreenKit.Sky;
        bg.icon = ScreenKit.Hills;
        var menu = screen.gameObject.AddComponent<MainMenu>();
        var column = UiKit.Fill("column", screen.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);

        var logoNode = UiKit.Node("logo", column.transform);
        logoNode.Pin(new Vector2(0.5f, 1), new Vector2(660, 560), new Vector2(0, -560));
        logoNode.pivot = new Vector2(0.5f, 0.5f);
        var logoArt = logoNode.gameObject.AddComponent<Image>();
        logoArt.shape = ImageShape.None;
        logoArt.raycastTarget = false;
        logoArt.icon = Logo;
        var title = UiKit.Text("title", logoNode.transform, "Springdrop", 170, Color.white);
        title.rectTransform.Stretch(0, 330, 0, 20);
        title.shadowColor = UiKit.Blue.WithAlpha(0.55f);
        title.shadowOffset = new Vector2(0, -10);
        menu.logo = logoNode.gameObject.AddComponent<LogoAnimation>();

        // Play sits above the medium rectangle that menus show 350 dp over the bottom edge.
        var play = ScreenKit.Listen(UiKit.PillButton("btnPlay", column.transform, UiKit.Green, "Play", new Vector2(560, 190), UiIcons.Play, 84), menu.OnPlay);
        play.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(560, 190), new Vector2(0, 1040));
        play.isSound = false; // the play clip is its own

        // Left: settings on top, the daily buttons and Create under it (hidden while the settings are open).
        var gear = Button(column.transform, "btnSetting", UiKit.InkSoft, MenuIcons.Gear, new Vector2(0, 1), new Vector2(40, -44), menu.OnSetting, null);
        gear.isSound = false; // the group's open and close clips are its own
        menu.btndailyReward = Button(column.transform, "btnDailyReward", UiKit.Orange, MenuIcons.Calendar, new Vector2(0, 1), new Vector2(40, -300), menu.OnClickDailyReward, "Daily");
        menu.btndailyQuest = Button(column.transform, "btnDailyQuest", UiKit.Teal, MenuIcons.Quest, new Vector2(0, 1), new Vector2(40, -540), menu.OnClickDailyQuest, "Quests");
        menu.btnCreate = Button(column.transform, "btnCreate", UiKit.Green, MenuIcons.Pencil, new Vector2(0, 1), new Vector2(40, -816), menu.OnClickCreate, "Create");

        var music = Button(column.transform, "btnMusic", UiKit.Blue, MenuIcons.Music, new Vector2(0, 1), new Vector2(40, -230), menu.OnMusicButtonClick, "Music");
        var sound = Button(column.transform, "btnSound", UiKit.Blue, MenuIcons.Sound, new Vector2(0, 1), new Vector2(40, -442), menu.OnSoundButtonClick, "Sound");
        var restore = Button(column.transform, "btnRestore", UiKit.Purple, MenuIcons.Restore, new Vector2(0, 1), new Vector2(40, -654), ui.OnClickRestorePurchase, "Restore");
        var policy = Button(column.transform, "btnPolicy", UiKit.InkSoft, MenuIcons.Policy, new Vector2(0, 1), new Vector2(40, -866), ui.OnClickPrivacyPolicy, "Privacy");
        // spaced like the right column, so each caption shows under its button
        menu.listSettingButton.AddRange(new[] { music, sound, restore, policy });
        foreach (var b in menu.listSettingButton)
        {
            var rt = b.GetComponent<RectTransform>();
            // Grow from their middles, folded to start with.
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition += new Vector2(Side / 2, -Side / 2);
            b.transform.localScale = Vector2.Zero;
        }
        menu.musicImage = music.transform.Find("icon").GetComponent<Image>();
        menu.musicEnableSprite = MenuIcons.Music;
        menu.musicDisableSprite = MenuIcons.MusicOff;
        menu.soundImage = sound.transform.Find("icon").GetComponent<Image>();
        menu.soundEnableSprite = MenuIcons.Sound;
        menu.soundDisableSprite = MenuIcons.SoundOff;

        // Right: remove ads under the coin counter, then the shops and offers.
        menu.removeAdsButton = Button(column.transform, "btnRemoveAds", Color.white, UiIcons.NoAds, new Vector2(1, 1), new Vector2(-40, -180), menu.OnRemoveAdsClick, "No ads");
        Button(column.transform, "btnShop", UiKit.Purple, UiIcons.Shirt, new Vector2(1, 1), new Vector2(-40, -392), ui.OnCLickShopBtn, "Shop");
        Button(column.transform, "btnRoom", UiKit.Pink, UiIcons.Home, new Vector2(1, 1), new Vector2(-40, -604), menu.OnClickBtnRoom, "Rooms");
        menu.btnLuckySpin = Button(column.transform, "btnLuckySpin", UiKit.Gold, MenuIcons.Wheel, new Vector2(1, 1), new Vector2(-40, -816), menu.OnClickLuckySpin, "Spin");
        menu.btnBonus = Button(column.transform, "btnBonus", UiKit.Green, MenuIcons.Gift, new Vector2(1, 1), new Vector2(-40, -1028), menu.OnClickShowBonus, "Bonus");

        var cross = UiKit.Node("crossAds", column.transform);
        cross.Pin(new Vector2(0.5f, 0), new Vector2(900, 200), new Vector2(0, 150));
        menu.crossAds = cross.gameObject.AddComponent<TALMORE.CrossAdsEvent>();
        menu.crossAds.container = cross;

        ui.mainMenu = menu;
        screen.gameObject.SetActive(false);
        return menu;
    }

    static BaseButton Button(Transform parent, string name, Color color, ImageDrawer icon, Vector2 anchor, Vector2 at, Action onClick, string caption)
    {
        var b = ScreenKit.Listen(UiKit.IconButton(name, parent, color, icon, Side), onClick);
        b.GetComponent<RectTransform>().Pin(anchor, new Vector2(Side, Side), at);
        if (caption != null) ScreenKit.Caption(b.transform, caption);
        return b;
    }

    // A springy rope with a bouncing drop under the title.
    static void Logo(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = r.width;
        var left = r.At(0.1f, 0.3f);
        var right = r.At(0.9f, 0.3f);
        var mid = r.At(0.5f, 0.16f);
        Span<Vector2> rope = stackalloc Vector2[] { left, Vector2.Lerp(left, mid, 0.5f) + new Vector2(0, -0.015f * s), mid, Vector2.Lerp(mid, right, 0.5f) + new Vector2(0, -0.015f * s), right };
        p.SmoothBand(rope, 0.03f * s, Color.Hex("#B8860B").WithAlpha(c.a));
        p.SmoothBand(rope, 0.018f * s, Color.Hex("#F4D35E").WithAlpha(c.a));
        p.Circle(left, 0.02f * s, UiKit.Ink.WithAlpha(c.a));
        p.Circle(right, 0.02f * s, UiKit.Ink.WithAlpha(c.a));
        float bob = MathF.Abs(MathF.Sin(Time.unscaledTime * 3f)) * 0.14f * s;
        p.Circle(mid + new Vector2(0, 0.1f * s + bob), 0.075f * s, UiKit.Pink.WithAlpha(c.a));
        p.Circle(mid + new Vector2(-0.022f * s, 0.122f * s + bob), 0.022f * s, Color.white.WithAlpha(0.7f * c.a));
    }
}
