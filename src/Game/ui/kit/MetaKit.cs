// What the economy's screens share: the pick of a random item the player does not own (the unlock-item
// popup, the daily reward's item tile and the prize wheel draw alike), and the popup frame they are built on.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class RandomItemPick
{
    public const int None = -1, RopeColor = 0, Skin = 1;

    /// <summary>A kind (rope colour or skin, uniformly when both have unowned items) and then a uniform item of
    /// it; (None, 0) when everything is owned.</summary>
    public static (int type, int id) Choose(Random random)
    {
        var lines = GameController.GetListLineColorInActive();
        var skins = GameController.GetListSkinInActive();
        int kind;
        if (lines.Count > 0 && skins.Count > 0) kind = random.Next(0, 2);
        else if (lines.Count > 0) kind = RopeColor;
        else if (skins.Count > 0) kind = Skin;
        else return (None, 0);
        return kind == RopeColor ? (kind, (int)lines[random.Next(lines.Count)]) : (kind, (int)skins[random.Next(skins.Count)]);
    }

    /// <summary>The item's shop picture, from the game controller's resources.</summary>
    public static ImageDrawer Picture(int type, int id)
    {
        var gc = GameController.instance;
        object pic = type switch
        {
            RopeColor => gc != null ? gc.GetSpriteLine((LineColor)id) : null,
            Skin => gc != null ? gc.GetSpriteSkin((SkinType)id) : null,
            _ => null,
        };
        return pic as ImageDrawer ?? (type == RopeColor ? ShopIcons.Line((LineColor)id) : type == Skin ? ShopIcons.Skin((SkinType)id) : null);
    }

    /// <summary>Gives and wears the item.</summary>
    public static void Give(int type, int id)
    {
        var gc = GameController.instance;
        if (gc == null) return;
        if (type == RopeColor) gc.ChangeLineColor((LineColor)id);
        else if (type == Skin) gc.ChangeSkinType((SkinType)id);
    }
}

public static class MetaKit
{
    public static readonly Color Sheet = Color.Hex("#F3F7FF");

    /// <summary>A popup's group faded in from nothing over 0.5 s; a fade still running is dropped first.</summary>
    public static void FadeIn(CanvasGroup group, bool unscaledTime = false)
    {
        if (group == null) return;
        group.DOKill();
        group.alpha = 0;
        var fade = group.DOFade(1f, 0.5f);
        if (unscaledTime) fade.SetUpdate(true);
    }

    /// <summary>A popup's group hidden at once, with any fade on it dropped.</summary>
    public static void Hide(CanvasGroup group)
    {
        if (group == null) return;
        group.DOKill();
        group.alpha = 0;
    }

    /// <summary>A full-screen popup: a dim backdrop that swallows taps and a white card in the centre column.</summary>
    public static (RectTransform root, CanvasGroup group, RectTransform card) Popup(string name, Transform parent, Vector2 cardSize, string title, float yOffset = 0)
    {
        var root = UiKit.Fill(name, parent);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = Color.black.WithAlpha(0.62f);
        var column = UiKit.Fill("column", root.transform);
        column.maxSize = new Vector2(UiKit.ColumnWidth, 0);
        var card = UiKit.Node("card", column.transform);
        card.Pin(new Vector2(0.5f, 0.5f), cardSize, new Vector2(0, yOffset));
        UiKit.Panel(card, Color.white, 64);
        var ribbon = UiKit.Node("ribbon", card.transform);
        ribbon.Pin(new Vector2(0.5f, 1), new Vector2(MathF.Min(cardSize.X - 120, 720), 130), new Vector2(0, 60));
        UiKit.Panel(ribbon, UiKit.Orange, 65).raycastTarget = false;
        var t = UiKit.Text("title", ribbon.transform, title, 72, Color.white);
        t.shadowColor = UiKit.Lip(UiKit.Orange);
        t.shadowOffset = new Vector2(0, -5);
        return (root, group, card);
    }

    /// <summary>A red dot in a button's top-right corner, hidden until something waits there.</summary>
    public static GameObject NotificationDot(Transform button)
    {
        if (button == null) return null;
        var dot = UiKit.Node("notification", button);
        dot.Pin(new Vector2(1, 1), new Vector2(48, 48), new Vector2(6, 6));
        var img = dot.gameObject.AddComponent<Image>();
        img.shape = ImageShape.Ellipse;
        img.color = UiKit.Pink;
        img.outlineColor = Color.white;
        img.outlineWidth = 6;
        img.raycastTarget = false;
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    /// <summary>The round close button in a card's top-right corner.</summary>
    public static BaseButton CloseButton(Transform card, Action onClick)
    {
        var b = UiKit.IconButton("btnClose", card, UiKit.Pink, UiIcons.Close, 110);
        b.GetComponent<RectTransform>().Pin(new Vector2(1, 1), new Vector2(110, 110), new Vector2(30, 30));
        b.onClick.AddListener(onClick);
        return b;
    }

    public static Image Picture(string name, Transform parent, ImageDrawer icon = null)
    {
        var rt = UiKit.Node(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.shape = ImageShape.None;
        img.raycastTarget = false;
        img.icon = icon;
        return img;
    }

    /// <summary>A green disc with a white tick: claimed, worn.</summary>
    public static void Tick(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = MathF.Min(r.width, r.height);
        p.Circle(r.center, s * 0.5f, UiKit.Green.WithAlpha(c.a));
        p.Circle(r.center, s * 0.5f - s * 0.06f, UiKit.Green.WithAlpha(c.a));
        Span<Vector2> tick = stackalloc Vector2[] { r.center + new Vector2(-0.22f, 0.0f) * s, r.center + new Vector2(-0.06f, -0.16f) * s, r.center + new Vector2(0.24f, 0.17f) * s };
        p.Polyline(tick, s * 0.12f, Color.white.WithAlpha(c.a));
    }

    /// <summary>A gift box: the trophies' and the reward calendar's pictures.</summary>
    public static void Gift(UiPaint ui, UiRect r, Color c, Color box)
    {
        var p = ui.painter;
        float s = MathF.Min(r.width, r.height);
        var o = r.center;
        p.RoundedRect(o + new Vector2(0, -0.12f * s), new Vector2(0.7f * s, 0.5f * s), 0.06f * s, box.WithAlpha(c.a));
        p.RoundedRect(o + new Vector2(0, 0.17f * s), new Vector2(0.8f * s, 0.16f * s), 0.05f * s, UiKit.Lip(box).WithAlpha(c.a));
        p.Rect(o + new Vector2(0, -0.04f * s), new Vector2(0.14f * s, 0.66f * s), UiKit.Gold.WithAlpha(c.a));
        p.Circle(o + new Vector2(-0.1f, 0.32f) * s, 0.1f * s, UiKit.Gold.WithAlpha(c.a));
        p.Circle(o + new Vector2(0.1f, 0.32f) * s, 0.1f * s, UiKit.Gold.WithAlpha(c.a));
    }

    public static void Trophy(UiPaint ui, UiRect r, Color c)
    {
        var p = ui.painter;
        float s = MathF.Min(r.width, r.height);
        var o = r.center;
        var gold = UiKit.Gold.WithAlpha(c.a);
        var dark = UiKit.GoldDark.WithAlpha(c.a);
        p.Sector(o + new Vector2(0, 0.1f * s), 0.3f * s, 180, 360, gold);
        p.Rect(o + new Vector2(0, 0.22f * s), new Vector2(0.6f * s, 0.24f * s), gold);
        p.Ring(o + new Vector2(-0.3f, 0.16f) * s, 0.07f * s, 0.12f * s, dark);
        p.Ring(o + new Vector2(0.3f, 0.16f) * s, 0.07f * s, 0.12f * s, dark);
        p.Rect(o + new Vector2(0, -0.26f * s), new Vector2(0.1f * s, 0.2f * s), dark);
        p.RoundedRect(o + new Vector2(0, -0.4f * s), new Vector2(0.42f * s, 0.1f * s), 0.03f * s, dark);
        UiIcons.Star(p, o + new Vector2(0, 0.14f * s), 0.12f * s, Color.white.WithAlpha(0.9f * c.a));
    }
}
