// The level editor screen, drawn over the whole window. Each frame, in order:
//   layout    the top bar (two rows of buttons), the palette on the left, the field, and under it (or, in a
//             wide window, beside it) the verdict panel and the properties panel, from the window's size
//   keys      a text field being typed in takes every key; else the shortcuts (Ctrl+Z, Ctrl+Shift+Z, Ctrl+Y,
//             Ctrl+D, Delete, G, Ctrl+S, Ctrl+V, T, Escape) and files dropped on the window
//   pointer   the wheel zooms about the pointer, a middle drag pans; a left press on a button clicks it on
//             release, in the field it places (palette tool), draws a hint stroke (hint tool) or grabs a
//             handle, an object or the hanging point, or starts a selection box. A drag is shown as a preview
//             and recorded as one command when released.
//   verdict   a change that has rested a moment goes to the verdict in the background and to the recovery copy
// Test hides the editor and plays the level in the real level screen; Escape (or the win) brings it back
// exactly as it was, since nothing of the editor is touched meanwhile. The layout is in
// LevelEditor.Panels.cs, keys and pointer in LevelEditor.Input.cs, the picture in LevelEditor.Drawing.cs.
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed partial class LevelEditor : Component, IScreenOverlay
{
    public static LevelEditor instance;
    public int overlayOrder => 950;

    public LevelDocument doc { get; private set; }
    public EditHistory history { get; private set; }
    /// <summary>The file Save writes (in the levels folder); null until the first save.</summary>
    public string savedPath { get; private set; }
    /// <summary>Where the level came from: "level N", a file, "code", or null for a new one.</summary>
    public string source { get; private set; }
    // the level as it stands saved (or as it opened): null when nothing of it is saved anywhere
    string savedText;

    public readonly HashSet<int> selected = new();
    public bool characterSelected { get; private set; }
    public int selectedHint { get; private set; } = -1;

    public enum EditTool { Select, Place, Hint }
    public EditTool tool { get; private set; }
    public string placing { get; private set; }
    public bool snap { get; private set; } = true;
    public const float SnapStep = 0.25f;
    float zoom = 1f;
    Vector2 pan;

    enum DragKind { None, Move, Resize, Rotate, Box, Pan, Hint, Palette, PathEnd }
    DragKind drag;
    Vector2 dragWorld, dragScreen, dragNow;
    int dragIndex;
    Vector2 moveStartCharacter;

    public EditorVerdict verdict { get; private set; }
    long askedVersion = -1, keptVersion = -1;
    float changedAt;
    EditorVerdict.SolveJob solving;
    LevelLab.Solution offered;

    public string status { get; private set; } = "";
    VerdictMark statusMark = VerdictMark.Green;
    float statusAt;

    public bool testing { get; private set; }
    int testEndedFrame = -10;
    Action previousEscape;
    bool leaveArmed;

    // text being typed: a property, the title, or a pasted code
    string editing;
    string editText = "";
    bool pasteOpen;
    string pasteText = "", pasteError;

    sealed record EditorButton(string id, UiRect rect, string label, Action click, int style, Color swatch = default);
    readonly List<EditorButton> widgets = new();
    string pressedWidget;
    UiRect fieldRect, paletteRect, verdictRect, propsRect;
    float scale = 1;

    // ---- opening and closing ----

    /// <summary>Opens the editor on a document (creating the screen on first use).</summary>
    public static LevelEditor Open(LevelDocument doc, string source, string path)
    {
        if (instance == null || instance.isDestroyed)
        {
            var g = new GameObject("LevelEditor");
            instance = g.AddComponent<LevelEditor>();
        }
        instance.Load(doc, source, path);
        instance.Show();
        return instance;
    }

    /// <summary>The Create button: the level being edited, else a kept recovery copy, else a new level.</summary>
    public static LevelEditor OpenFromMenu()
    {
        if (instance != null && !instance.isDestroyed && instance.doc != null)
        {
            instance.Show();
            return instance;
        }
        if (LevelStore.HasRecovery)
        {
            var (kept, from, error) = LevelStore.ReadRecovery();
            if (error == null)
            {
                var ed = Open(kept, from, from != null && File.Exists(from) && IsInLevels(from) ? from : null);
                ed.savedText = null;
                ed.Say("Restored the level you were editing when the game closed", VerdictMark.Amber);
                return ed;
            }
            Log.Warning("recovery copy: " + error);
        }
        return Open(LevelDocument.Empty(), null, null);
    }

    /// <summary>--edit: a built-in level N as a copy, a file as it is, or a new level; a bad file opens an
    /// empty level with one line saying what is wrong.</summary>
    public static LevelEditor OpenArgument(string arg)
    {
        if (string.IsNullOrEmpty(arg)) return OpenFromMenu();
        if (int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            try
            {
                var def = LevelLoader.Read(GameController.LevelPath + n);
                var asset = Resources.Load<TextAsset>(GameController.LevelPath + n);
                var d = LevelDocument.FromJson(asset.text, def.file);
                var title = d.Title.Length > 0 ? d.Title : "Level " + n;
                var ed = Open(d, "level " + n, null);
                ed.history.Do(LevelEdits.SetRoot(d, "title", JsonValue.Create(title + " (copy)")));
                ed.savedText = null;
                ed.Say($"Editing a copy of level {n}: Save keeps it in My levels", VerdictMark.Green);
                return ed;
            }
            catch (LevelFormatException e)
            {
                var ed = Open(LevelDocument.Empty(), null, null);
                ed.Say(e.Message, VerdictMark.Red);
                return ed;
            }
        }
        var r = LevelStore.Load(arg);
        if (!r.ok)
        {
            var ed = Open(LevelDocument.Empty(), null, null);
            ed.Say(r.error, VerdictMark.Red);
            return ed;
        }
        var full = Path.GetFullPath(arg);
        var opened = Open(r.doc, full, IsInLevels(full) ? full : null);
        opened.Say(IsInLevels(full) ? $"Opened {Path.GetFileName(full)}" : $"Opened {Path.GetFileName(full)}: Save keeps a copy in My levels", VerdictMark.Green);
        return opened;
    }

    static bool IsInLevels(string path) =>
        Path.GetFullPath(path).StartsWith(Path.GetFullPath(LevelStore.Folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    void Load(LevelDocument d, string from, string path)
    {
        doc = d;
        history = new EditHistory(d);
        source = from;
        savedPath = path;
        savedText = d.ToJson();
        selected.Clear();
        characterSelected = false;
        selectedHint = -1;
        tool = EditTool.Select;
        placing = null;
        offered = null;
        solving?.cancel.Cancel();
        solving = null;
        askedVersion = keptVersion = -1;
        changedAt = -10;
        zoom = 1;
        pan = Vector2.Zero;
        status = "";
    }

    void Show()
    {
        if (testing)
        {
            // the test play was left another way (the level list, the menu): the editor takes over again
            testing = false;
            DesktopKeys.onLevelEscape = previousEscape;
            GameController.playerLevel = null;
        }
        var ui = UIController.instance;
        if (ui != null)
        {
            if (ui.mainMenu != null && ui.mainMenu.gameObject.activeSelf) ui.mainMenu.OnClose();
            if (ui.listLevel != null && ui.listLevel.gameObject.activeSelf) ui.listLevel.OnClose();
            if (ui.gamePlay != null && ui.gamePlay.gameObject.activeSelf) ui.gamePlay.OnClose();
            ui.coinContainer?.Hide();
        }
        var gc = GameController.instance;
        gc?.DestroyLevel();
        gc?.ChangeState(GameState.Normal);
        verdict ??= newVerdict();
        gameObject.SetActive(true);
        Log.Info("Level editor: open" + (source != null ? " (" + source + ")" : ""));
    }

    public bool isOpen => gameObject.activeSelf && !isDestroyed;
    public bool hasUnsavedChanges => doc != null && doc.ToJson() != savedText;

    /// <summary>Back to the main menu; with unsaved changes the first press only warns.</summary>
    public void Leave()
    {
        if (hasUnsavedChanges && !leaveArmed)
        {
            leaveArmed = true;
            Say("Not saved yet: Save, or press Menu again to leave without saving", VerdictMark.Amber);
            return;
        }
        leaveArmed = false;
        LevelStore.DropRecovery();
        solving?.cancel.Cancel();
        solving = null;
        // the lab's workers are the editor's while it is open: the game goes on without them
        verdict?.Dispose();
        verdict = null;
        System.Threading.Tasks.Task.Run(LevelLab.StopWorkers);
        gameObject.SetActive(false);
        doc = null;
        Log.Info("Level editor: closed");
        UIController.instance?.OpenMainMenu();
    }

    /// <summary>Makes the verdict the editor uses (tests give one whose replays are their own).</summary>
    internal static Func<EditorVerdict> newVerdict = () => new EditorVerdict();

    /// <summary>Where a world point is on the screen now, and a button's rectangle (for tests that drive the pointer).</summary>
    internal Vector2 ScreenOf(Vector2 world) => View().ToScreen(world);
    internal UiRect? ButtonRect(string id) => widgets.FirstOrDefault(w => w.id == id)?.rect;

    protected internal override void Awake()
    {
        instance = this;
        Application.quitting += TellVerdicts;
    }

    protected internal override void OnEnable() => ScreenOverlays.Add(this);

    protected internal override void OnDisable() => ScreenOverlays.Remove(this);

    void TellVerdicts()
    {
        if (verdict == null) return;
        Log.Info($"Level editor: {verdict.asked} verdicts asked, {verdictsDone} finished on the level as it stood, {verdict.dropped} dropped for a newer change");
        verdict.Dispose(); // before the workers are stopped at exit, so no batch is cut off mid-line
    }

    protected internal override void OnDestroy()
    {
        Application.quitting -= TellVerdicts;
        ScreenOverlays.Remove(this);
        verdict?.Dispose();
        if (instance == this) instance = null;
    }

    void Say(string text, VerdictMark mark)
    {
        status = text;
        statusMark = mark;
        statusAt = Time.unscaledTime;
        if (mark == VerdictMark.Red) Log.Warning("Level editor: " + text);
        else Log.Info("Level editor: " + text);
    }

    // ---- test play ----

    public void Test()
    {
        LevelDefinition def;
        try { def = doc.Check("this level"); }
        catch (LevelFormatException e)
        {
            Say("Can't test yet: " + EditorVerdict.Plain(e), VerdictMark.Red);
            return;
        }
        var gc = GameController.instance;
        var ui = UIController.instance;
        if (gc == null) return;
        testing = true;
        Log.Info("Level editor: test play");
        GameController.playerLevel = new PlayerLevel(def, "Test play (Esc)", won => EndTest(won ? "Test play: won" : "Test play: over"));
        previousEscape = DesktopKeys.onLevelEscape;
        DesktopKeys.onLevelEscape = () => EndTest("Back from test play");
        ui?.gamePlay?.OnOpen();
        gc.ChangeState(GameState.GamePlaying);
        gc.LoadLevel(1);
    }

    public void EndTest(string why)
    {
        if (!testing) return;
        testing = false;
        testEndedFrame = Time.frameCount;
        var gc = GameController.instance;
        gc?.DestroyLevel();
        gc?.ChangeState(GameState.Normal);
        GameController.playerLevel = null;
        DesktopKeys.onLevelEscape = previousEscape;
        var ui = UIController.instance;
        if (ui?.gamePlay != null && ui.gamePlay.gameObject.activeSelf) ui.gamePlay.OnClose();
        if (ui?.losePopup != null && ui.losePopup.gameObject.activeSelf) ui.losePopup.OnClose();
        ui?.coinContainer?.Hide();
        Say(why, why.EndsWith("won", StringComparison.Ordinal) ? VerdictMark.Green : VerdictMark.Amber);
    }

    // ---- the frame ----

    /// <summary>SPRINGDROP_EDITOR_CHURN=SECONDS nudges the last object that often, so the verdict never rests,
    /// and keeps every frame painted (the window benchmark of the editor measures its frames while the lab works).</summary>
    static readonly float churn = float.TryParse(Environment.GetEnvironmentVariable("SPRINGDROP_EDITOR_CHURN"), NumberStyles.Float, CultureInfo.InvariantCulture, out var c) && c > 0 ? c : 0;
    float churnedAt;
    bool churnUp;

    protected internal override void Update()
    {
        if (testing || doc == null) return;
        // as a player dragging would, every frame is painted while the benchmark churns
        if (churn > 0) FramePacer.Wake();
        if (churn > 0 && doc.Objects.Count > 0 && Time.unscaledTime - churnedAt > churn)
        {
            churnedAt = Time.unscaledTime;
            churnUp = !churnUp;
            Run(LevelEdits.Move(doc, new[] { doc.Objects.Count - 1 }, new Vector2(churnUp ? 0.25f : -0.25f, 0)));
        }
        Layout();
        if (Time.frameCount - testEndedFrame <= 1) return; // the key that ended the test is not the editor's
        if (Typing()) { Background(); return; }
        Keys();
        foreach (var file in Input.droppedFiles) Import(LevelStore.Load(file), "file " + Path.GetFileName(file));
        Pointer();
        if (doc == null) return; // Menu left the editor this frame
        Background();
    }

    long loggedVerdict = -1;
    /// <summary>Verdicts that finished on the level as it stood (the benchmark counts them).</summary>
    public int verdictsDone { get; private set; }

    void Background()
    {
        if (verdict == null) return;
        // the status line fading out is motion the window should show
        float age = Time.unscaledTime - statusAt;
        if (status.Length > 0 && statusMark != VerdictMark.Red && age > 5.9f && age < 8.1f) FramePacer.Wake();
        if (verdict.Latest is { done: true } v && v.version == history.version && v.version != loggedVerdict)
        {
            loggedVerdict = v.version;
            verdictsDone++;
            Log.Info($"Level editor: verdict {(v.allGreen ? "all green" : "not green")} after {v.seconds:0.00} s: "
                + string.Join("; ", v.lines.Select(l => $"{l.name} {l.mark.ToString().ToLowerInvariant()}: {l.text}")));
        }
        if (history.version != askedVersion && !history.previewing && drag == DragKind.None)
        {
            if (askedVersion == -1 || Time.unscaledTime - changedAt > 0.25f)
            {
                askedVersion = history.version;
                verdict.Request(doc.ToJson(), askedVersion);
            }
        }
        if (history.version != keptVersion && !history.previewing && Time.unscaledTime - changedAt > 1f)
        {
            keptVersion = history.version;
            if (hasUnsavedChanges)
            {
                try { LevelStore.KeepRecovery(doc, savedPath ?? source); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("recovery copy: " + e.Message); }
            }
        }
        if (solving is { finished: true } job)
        {
            solving = null;
            if (job.result != null)
            {
                offered = job.result;
                Say($"Solve found {job.result.strokes.Count} stroke(s), robustness {job.result.robustness:P0}: Use strokes puts them in the hints", VerdictMark.Green);
            }
            else Say("Solve: " + job.error, VerdictMark.Amber);
        }
    }

    void Changed()
    {
        changedAt = Time.unscaledTime;
        leaveArmed = false;
        // a selection pointing past the end of a list after an undo is dropped
        selected.RemoveWhere(i => i >= doc.Objects.Count);
        if (selectedHint >= doc.Hints.Count) selectedHint = -1;
        if (doc.Character == null) characterSelected = false;
    }

    void Run(EditCommand c)
    {
        if (c == null || c.isEmpty) return;
        history.Do(c);
        Changed();
    }

    public void Undo()
    {
        if (history.Undo()) { Changed(); Say("Undone: " + history.NextRedo, VerdictMark.Green); }
        else Say("Nothing to undo", VerdictMark.Amber);
    }

    public void Redo()
    {
        if (history.Redo()) { Changed(); Say("Redone: " + history.NextUndo, VerdictMark.Green); }
        else Say("Nothing to redo", VerdictMark.Amber);
    }

    public void DeleteSelection()
    {
        if (selectedHint >= 0)
        {
            Run(LevelEdits.RemoveHint(doc, selectedHint));
            selectedHint = -1;
            return;
        }
        if (selected.Count == 0 && !characterSelected) return;
        var indices = selected.ToList();
        bool character = characterSelected;
        Run(LevelEdits.Combine("delete", doc,
            d => LevelEdits.Delete(d, indices),
            d => character ? LevelEdits.SetRoot(d, "character", null) : new EditCommand("", Array.Empty<SlotChange>())));
        selected.Clear();
        characterSelected = false;
    }

    public void DuplicateSelection()
    {
        if (selected.Count == 0) return;
        int first = doc.Objects.Count;
        Run(LevelEdits.Duplicate(doc, selected, new Vector2(0.5f, -0.5f)));
        int n = doc.Objects.Count - first;
        selected.Clear();
        for (int i = 0; i < n; i++) selected.Add(first + i);
    }

    public void Save()
    {
        try
        {
            savedPath = LevelStore.Save(doc, savedPath);
            savedText = doc.ToJson();
            LevelStore.DropRecovery();
            keptVersion = history.version;
            leaveArmed = false;
            Say("Saved to levels/" + Path.GetFileName(savedPath) + ": play it from My levels", VerdictMark.Green);
            Log.Info("Level editor: the level file, to share as it is: " + savedPath);
        }
        catch (LevelFormatException e) { Say("Not saved: " + EditorVerdict.Plain(e), VerdictMark.Red); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Say("Not saved: " + e.Message, VerdictMark.Red); }
    }

    public void CopyCode()
    {
        try { doc.Check("this level"); }
        catch (LevelFormatException e) { Say("No code yet: " + EditorVerdict.Plain(e), VerdictMark.Red); return; }
        var code = ShareCode.Encode(doc);
        Clipboard.text = code;
        Say($"Level code copied ({code.Length} characters)", VerdictMark.Green);
    }

    /// <summary>Replaces the level with an imported one, as one step that Ctrl+Z takes back.</summary>
    public void Import(LevelStore.LoadedLevel r, string what)
    {
        if (!r.ok) { Say(r.error, VerdictMark.Red); return; }
        Replace(r.doc, "import");
        Say($"Imported the level from {what}", VerdictMark.Green);
    }

    /// <summary>The whole level replaced as one step that Ctrl+Z takes back; the new one saves as a file of its own.</summary>
    void Replace(LevelDocument with, string name)
    {
        Run(LevelEdits.ReplaceAll(doc, with, name));
        selected.Clear();
        selectedHint = -1;
        characterSelected = false;
        savedPath = null;
        source = null;
    }

    public void Solve()
    {
        if (solving != null) { solving.cancel.Cancel(); return; }
        offered = null;
        solving = verdict.Solve(doc.ToJson());
        Say("Solving: the lab tries strokes in the background", VerdictMark.Green);
    }

    void UseSolution()
    {
        if (offered == null) return;
        Run(LevelEdits.ReplaceHints(doc, offered.strokes.Select(s => (Round(s.from), Round(s.to)))));
        offered = null;
        Say("The solver's strokes are the hints now", VerdictMark.Green);
    }

    static Vector2 Round(Vector2 v) => new((float)LevelDocument.Round(v.X), (float)LevelDocument.Round(v.Y));
}
