// My levels' layout: under the list's header a paste button, a message line and a scroll view whose rows
// (one a saved level: its title, when it was saved or why it can't be played, Play, Edit and remove) are
// made as the tab refreshes.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class MyLevelsTabLayout
{
    public const float RowHeight = 190f;

    public static GameObject LevelRow(MyLevelsTab tab, SavedLevel e, int i)
    {
        var row = UiKit.Node("myLevel" + i, tab.content.transform);
        row.anchorMin = new Vector2(0, 1);
        row.anchorMax = new Vector2(1, 1);
        row.pivot = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(-60, RowHeight - 24);
        row.anchoredPosition = new Vector2(0, -20 - i * RowHeight);
        UiKit.Panel(row, Color.white.WithAlpha(0.95f), 40).raycastTarget = false;
        var title = UiKit.Text("title", row.transform, e.title, 58, UiKit.Ink, TextAlign.Left);
        float right = e.playable ? 560 : 140; // the buttons' room
        title.rectTransform.Stretch(40, 70, right, 16);
        var note = UiKit.Text("note", row.transform, e.playable ? e.modified.ToLocalTime().ToString("d MMM yyyy, HH:mm", System.Globalization.CultureInfo.InvariantCulture) : "can't be played: " + Short(e.error),
            34, e.playable ? UiKit.InkSoft : Color.Hex("#C0392B"), TextAlign.Left);
        note.rectTransform.Stretch(40, 16, right, 100);
        var delete = ScreenKit.Listen(UiKit.IconButton("btnDelete", row.transform, UiKit.Pink, UiIcons.Close, 100), () => tab.Delete(e));
        delete.GetComponent<RectTransform>().Pin(new Vector2(1, 0.5f), new Vector2(100, 100), new Vector2(-20, 0));
        if (!e.playable) return row.gameObject; // the editor opens only what the checker passes
        var play = ScreenKit.Listen(UiKit.PillButton("btnPlay", row.transform, UiKit.Green, "Play", new Vector2(170, 110), null, 50), () => tab.Play(e));
        play.GetComponent<RectTransform>().Pin(new Vector2(1, 0.5f), new Vector2(170, 110), new Vector2(-330, 0));
        var edit = ScreenKit.Listen(UiKit.PillButton("btnEdit", row.transform, UiKit.Blue, "Edit", new Vector2(170, 110), null, 50), () => tab.Edit(e));
        edit.GetComponent<RectTransform>().Pin(new Vector2(1, 0.5f), new Vector2(170, 110), new Vector2(-140, 0));
        return row.gameObject;
    }

    // the reason without the file name the row already shows
    static string Short(string error)
    {
        int colon = error.IndexOf(": ", StringComparison.Ordinal);
        var why = colon > 0 ? error[(colon + 2)..] : error;
        return why.Length > 70 ? why[..67] + "..." : why;
    }

    /// <summary>The tab's page under the list's header: a message line, a scroll view of rows, the paste button.</summary>
    public static MyLevelsTab Build(Transform column, float headerHeight)
    {
        var page = UiKit.Node("myLevels", column);
        page.Stretch(0, 0, 0, headerHeight);
        var tab = page.gameObject.AddComponent<MyLevelsTab>();
        var paste = ScreenKit.Listen(UiKit.PillButton("btnPasteCode", page.transform, UiKit.Purple, "Paste code", new Vector2(380, 110), null, 50), tab.OnClickPasteCode);
        paste.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 1), new Vector2(380, 110), new Vector2(0, -10));
        tab.message = UiKit.Text("message", page.transform, "", 36, UiKit.Ink);
        tab.message.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(960, 70), new Vector2(0, -130));
        var view = UiKit.Node("scroller", page.transform);
        view.Stretch(0, 0, 0, 210);
        view.gameObject.AddComponent<RectMask>();
        view.gameObject.AddComponent<Image>().color = Color.white.WithAlpha(0);
        var content = UiKit.Node("content", view.transform);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, RowHeight);
        tab.content = content;
        tab.scroll = view.gameObject.AddComponent<ScrollRect>();
        tab.scroll.content = content;
        tab.scroll.vertical = true;
        tab.scroll.horizontal = false;
        tab.empty = UiKit.Text("empty", view.transform, "No levels of your own yet: make one with Create on the main menu, or paste a level code.", 40, UiKit.InkSoft);
        tab.empty.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(900, 200), new Vector2(0, -40));
        page.gameObject.SetActive(false);
        return tab;
    }
}
