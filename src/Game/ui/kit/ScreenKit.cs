// What every screen's layout shares: the sky colours and hills behind the menus, the centred column,
// button captions and wiring a click in one expression.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class ScreenKit
{
    internal static readonly Color Sky = Color.Hex("#8ED1FC");
    internal static readonly Color SkyLow = Color.Hex("#CDEBFF");
    internal static readonly Color Hill = Color.Hex("#A8DCA8");
    internal static readonly Color HillBack = Color.Hex("#C6E9C0");

    internal static Transform Column(string name, Transform parent)
    {
        var rt = UiKit.Fill(name, parent);
        rt.maxSize = new Vector2(UiKit.ColumnWidth, 0);
        return rt.transform;
    }

    internal static T Listen<T>(T button, Action action) where T : Button
    {
        button.onClick.AddListener(action);
        return button;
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

    /// <summary>A caption inside the button, along its bottom, the icon moved up over it: the level's
    /// floor runs right under the level screen's bottom buttons, where a caption below them would lie on it.</summary>
    internal static void InnerCaption(Transform button, string text)
    {
        float size = button.GetComponent<RectTransform>().sizeDelta.Y;
        button.Find("icon")?.GetComponent<RectTransform>().Stretch(size * 0.26f, size * 0.34f, size * 0.26f, size * 0.1f);
        var l = UiKit.Text("caption", button, text, 32, Color.white);
        var rt = l.rectTransform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(-8, 40);
        rt.anchoredPosition = new Vector2(0, size * 0.06f);
        l.shadowColor = Color.black.WithAlpha(0.35f);
        l.shadowOffset = new Vector2(0, -3);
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
}
