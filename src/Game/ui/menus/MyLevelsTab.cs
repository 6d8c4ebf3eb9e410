// The level list's second tab: the player's own levels from the data folder's levels/, newest first, each
// with Play (in the level screen; a win comes back here) and Edit (in the editor). A level code on the
// clipboard (Paste code) or a level file dropped on the window is checked and kept as a new level; what
// is wrong with a bad one is one line under the tabs. Its layout is in MyLevelsTabLayout.cs.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class MyLevelsTab : Component
{
    public RectTransform content;
    public ScrollRect scroll;
    public Label message;
    public Label empty;
    readonly List<GameObject> rows = new();
    public List<SavedLevel> entries { get; private set; } = new();

    public void Refresh()
    {
        foreach (var r in rows) GameObject.Destroy(r);
        rows.Clear();
        entries = LevelStore.List();
        content.sizeDelta = new Vector2(0, Math.Max(1, entries.Count) * MyLevelsTabLayout.RowHeight + 40);
        for (int i = 0; i < entries.Count; i++) rows.Add(MyLevelsTabLayout.LevelRow(this, entries[i], i));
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

    void Keep(LevelStore.LoadedLevel r, string what)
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

    public void Play(SavedLevel e)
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
    public void Delete(SavedLevel e)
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

    /// <summary>Opens a level file in the editor; set by the game's boot, as the list names no screen above it.</summary>
    public static Action<string> onEdit;

    public void Edit(SavedLevel e) => UIController.StartFadeScreen(() => onEdit?.Invoke(e.path));

}
