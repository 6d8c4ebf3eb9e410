// The level list's second tab: the player's own levels from the data folder's levels/, newest first, each
// with Play (in the level screen; a win comes back here) and Edit (in the editor). A level code on the
// clipboard (Paste code) or a level file dropped on the window is checked and kept as a new level; what
// is wrong with a bad one is one line under the tabs.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class MyLevelsTab : Component
{
    public const float RowHeight = 190f;

    public RectTransform content;
    public ScrollRect scroll;
    public Label message;
    public Label empty;
    readonly List<GameObject> rows = new();
    public List<LevelStore.Entry> entries { get; private set; } = new();

    public void Refresh()
    {
        foreach (var r in rows) GameObject.Destroy(r);
        rows.Clear();
        entries = LevelStore.List();
        content.sizeDelta = new Vector2(0, Math.Max(1, entries.Count) * RowHeight + 40);
        for (int i = 0; i < entries.Count; i++) rows.Add(Row(entries[i], i));
        if (empty != null) empty.gameObject.SetActive(entries.Count == 0);
        Log.Info($"My levels: {entries.Count} level(s)" + (entries.Count > 0 ? ": " + string.Join(", ", entries.Select(e => e.title)) : ""));
    }

    public void Say(string text, bool bad)
    {
        if (message == null) return;
        message.text = text ?? "";
        message.color = bad ? Color.Hex("#C0392B") : UiKit.Ink;
        if (!string.IsNullOrEmpty(text)) Log.Info("My levels: " + text);
    }

    protected internal override void Update()
    {
        foreach (var file in Input.droppedFiles) Keep(LevelStore.Load(file), Path.GetFileName(file));
    }

    /// <summary>A level code from the clipboard, kept as a new level.</summary>
    public void OnClickPasteCode() => Keep(ShareCode.Decode(Clipboard.Read()), "the level code");

    void Keep(LevelStore.Loaded r, string what)
    {
        if (!r.ok) { Say(r.error, true); return; }
        try
        {
            var path = LevelStore.Save(r.doc);
            Refresh();
            Say($"Added \"{r.doc.Title}\" from {what} ({Path.GetFileName(path)})", false);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException) { Say(e.Message, true); }
    }

    public void Play(LevelStore.Entry e)
    {
        var r = LevelStore.Load(e.path);
        if (!r.ok) { Say(r.error, true); return; }
        UiSounds.PlayMusic("listMusicGamePlay");
        UIController.StartFadeScreen(() =>
        {
            var ui = UIController.instance;
            ui?.listLevel?.OnClose();
            var gc = GameController.instance;
            if (gc == null) return;
            string title = r.doc.Title.Length > 0 ? r.doc.Title : e.name;
            GameController.playerLevel = new PlayerLevel(r.def, title, won => UIController.StartFadeScreen(() =>
            {
                UIController.instance?.OpenListLevel();
                UIController.instance?.listLevel?.ShowMyLevels();
                Say($"You won \"{title}\"!", false);
            }));
            Log.Info($"My levels: playing \"{title}\"");
            ui?.gamePlay?.OnOpen();
            gc.ChangeState(GameState.GamePlaying);
            gc.LoadLevel(1);
        });
    }

    string armedDelete;

    /// <summary>The first press asks, the second removes the file.</summary>
    public void Delete(LevelStore.Entry e)
    {
        if (armedDelete != e.path)
        {
            armedDelete = e.path;
            Say($"Press Delete again to remove \"{e.title}\" for good", true);
            return;
        }
        armedDelete = null;
        try
        {
            File.Delete(e.path);
            Refresh();
            Say($"Removed \"{e.title}\"", false);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { Say($"Can't remove {Path.GetFileName(e.path)}: {x.Message}", true); }
    }

    public void Edit(LevelStore.Entry e) => UIController.StartFadeScreen(() => LevelEditor.OpenArgument(e.path));

    GameObject Row(LevelStore.Entry e, int i)
    {
        var row = UiKit.Node("myLevel" + i, content.transform);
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
        var delete = ScreenLayout.Listen(UiKit.IconButton("btnDelete", row.transform, UiKit.Pink, UiIcons.Close, 100), () => Delete(e));
        delete.GetComponent<RectTransform>().Pin(new Vector2(1, 0.5f), new Vector2(100, 100), new Vector2(-20, 0));
        if (!e.playable) return row.gameObject; // the editor opens only what the checker passes
        var play = ScreenLayout.Listen(UiKit.PillButton("btnPlay", row.transform, UiKit.Green, "Play", new Vector2(170, 110), null, 50), () => Play(e));
        play.GetComponent<RectTransform>().Pin(new Vector2(1, 0.5f), new Vector2(170, 110), new Vector2(-330, 0));
        var edit = ScreenLayout.Listen(UiKit.PillButton("btnEdit", row.transform, UiKit.Blue, "Edit", new Vector2(170, 110), null, 50), () => Edit(e));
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
        var paste = ScreenLayout.Listen(UiKit.PillButton("btnPasteCode", page.transform, UiKit.Purple, "Paste code", new Vector2(380, 110), null, 50), tab.OnClickPasteCode);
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
