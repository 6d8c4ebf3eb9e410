// The level editor screen, drawn over the whole window. Each frame, in order:
//   layout    the top bar (two rows of buttons), the palette on the left, the field, and under it the
//             verdict panel and the properties panel, all from the window's size
//   keys      a text field being typed in takes every key; else the shortcuts (Ctrl+Z, Ctrl+Shift+Z, Ctrl+Y,
//             Ctrl+D, Delete, G, Ctrl+S, Ctrl+V, T, Escape) and files dropped on the window
//   pointer   the wheel zooms about the pointer, a middle drag pans; a left press on a button clicks it on
//             release, in the field it places (palette tool), draws a hint stroke (hint tool) or grabs a
//             handle, an object or the hanging point, or starts a selection box. A drag is shown as a preview
//             and recorded as one command when released.
//   verdict   a change that has rested a moment goes to the verdict in the background and to the recovery copy
// Test hides the editor and plays the level in the real level screen; Escape (or the win) brings it back
// exactly as it was, since nothing of the editor is touched meanwhile.
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class LevelEditor : Component, IScreenOverlay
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

    public enum Tool { Select, Place, Hint }
    public Tool tool { get; private set; }
    public string placing { get; private set; }
    public bool snap { get; private set; } = true;
    public const float SnapStep = 0.25f;
    float zoom = 1f;
    Vector2 pan;

    enum Drag { None, Move, Resize, Rotate, Box, Pan, Hint, Palette, PathEnd }
    Drag drag;
    Vector2 dragWorld, dragScreen, dragNow;
    int dragIndex;
    Vector2 moveStartCharacter;

    public EditorVerdict verdict { get; private set; }
    long askedVersion = -1, keptVersion = -1;
    float changedAt;
    EditorVerdict.SolveJob solving;
    LevelLab.Solution offered;

    public string status { get; private set; } = "";
    Mark statusMark = Mark.Green;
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

    sealed record Widget(string id, UiRect rect, string label, Action click, int style, Color swatch = default);
    readonly List<Widget> widgets = new();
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
                ed.Say("Restored the level you were editing when the game closed", Mark.Amber);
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
                ed.Say($"Editing a copy of level {n}: Save keeps it in My levels", Mark.Green);
                return ed;
            }
            catch (LevelFormatException e)
            {
                var ed = Open(LevelDocument.Empty(), null, null);
                ed.Say(e.Message, Mark.Red);
                return ed;
            }
        }
        var r = LevelStore.Load(arg);
        if (!r.ok)
        {
            var ed = Open(LevelDocument.Empty(), null, null);
            ed.Say(r.error, Mark.Red);
            return ed;
        }
        var full = Path.GetFullPath(arg);
        var opened = Open(r.doc, full, IsInLevels(full) ? full : null);
        opened.Say(IsInLevels(full) ? $"Opened {Path.GetFileName(full)}" : $"Opened {Path.GetFileName(full)}: Save keeps a copy in My levels", Mark.Green);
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
        tool = Tool.Select;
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
            Say("Not saved yet: Save, or press Menu again to leave without saving", Mark.Amber);
            return;
        }
        leaveArmed = false;
        LevelStore.DropRecovery();
        solving?.cancel.Cancel();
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

    protected internal override void Awake() => instance = this;

    protected internal override void OnEnable() => ScreenOverlays.Add(this);

    protected internal override void OnDisable() => ScreenOverlays.Remove(this);

    protected internal override void OnDestroy()
    {
        ScreenOverlays.Remove(this);
        verdict?.Dispose();
        if (instance == this) instance = null;
    }

    void Say(string text, Mark mark)
    {
        status = text;
        statusMark = mark;
        statusAt = Time.unscaledTime;
        if (mark == Mark.Red) Log.Warning("Level editor: " + text);
        else Log.Info("Level editor: " + text);
    }

    // ---- test play ----

    public void Test()
    {
        LevelDefinition def;
        try { def = doc.Check("this level"); }
        catch (LevelFormatException e)
        {
            Say("Can't test yet: " + EditorVerdict.Plain(e), Mark.Red);
            return;
        }
        var gc = GameController.instance;
        var ui = UIController.instance;
        if (gc == null) return;
        testing = true;
        Log.Info("Level editor: test play");
        GameController.playerLevel = new PlayerLevel(def, "Test play", won => EndTest(won ? "Test play: won" : "Test play: over"));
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
        ui?.coinContainer?.Hide();
        Say(why, why.EndsWith("won", StringComparison.Ordinal) ? Mark.Green : Mark.Amber);
    }

    // ---- the frame ----

    /// <summary>SPRINGDROP_EDITOR_CHURN=SECONDS nudges the first object that often, so the verdict never rests
    /// (the window benchmark of the editor measures its frames while the lab works).</summary>
    static readonly float churn = float.TryParse(Environment.GetEnvironmentVariable("SPRINGDROP_EDITOR_CHURN"), NumberStyles.Float, CultureInfo.InvariantCulture, out var c) && c > 0 ? c : 0;
    float churnedAt;
    bool churnUp;

    protected internal override void Update()
    {
        if (testing || doc == null) return;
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
        Background();
    }

    long loggedVerdict = -1;
    /// <summary>Verdicts that finished on the level as it stood (the benchmark counts them).</summary>
    public int verdictsDone { get; private set; }

    void Background()
    {
        if (verdict.Latest is { done: true } v && v.version == history.version && v.version != loggedVerdict)
        {
            loggedVerdict = v.version;
            verdictsDone++;
            Log.Info($"Level editor: verdict {(v.allGreen ? "all green" : "not green")} after {v.seconds:0.00} s: "
                + string.Join("; ", v.lines.Select(l => $"{l.name} {l.mark.ToString().ToLowerInvariant()}: {l.text}")));
        }
        if (history.version != askedVersion && !history.previewing && drag == Drag.None)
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
                Say($"Solve found {job.result.strokes.Count} stroke(s), robustness {job.result.robustness:P0}: Use strokes puts them in the hints", Mark.Green);
            }
            else Say("Solve: " + job.error, Mark.Amber);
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
        if (history.Undo()) { Changed(); Say("Undone: " + history.NextRedo, Mark.Green); }
        else Say("Nothing to undo", Mark.Amber);
    }

    public void Redo()
    {
        if (history.Redo()) { Changed(); Say("Redone: " + history.NextUndo, Mark.Green); }
        else Say("Nothing to redo", Mark.Amber);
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
            Say("Saved to levels/" + Path.GetFileName(savedPath) + ": play it from My levels", Mark.Green);
        }
        catch (LevelFormatException e) { Say("Not saved: " + EditorVerdict.Plain(e), Mark.Red); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Say("Not saved: " + e.Message, Mark.Red); }
    }

    public void CopyCode()
    {
        try { doc.Check("this level"); }
        catch (LevelFormatException e) { Say("No code yet: " + EditorVerdict.Plain(e), Mark.Red); return; }
        var code = ShareCode.Encode(doc);
        Clipboard.text = code;
        Say($"Level code copied ({code.Length} characters)", Mark.Green);
    }

    /// <summary>Replaces the level with an imported one, as one step that Ctrl+Z takes back.</summary>
    public void Import(LevelStore.Loaded r, string what)
    {
        if (!r.ok) { Say(r.error, Mark.Red); return; }
        var changes = new List<SlotChange> { new(DocPart.Head, 0, doc.Head.DeepClone(), r.doc.Head.DeepClone()) };
        for (int i = doc.Objects.Count - 1; i >= 0; i--) changes.Add(new SlotChange(DocPart.Object, i, doc.Objects[i].DeepClone(), null));
        for (int i = doc.Hints.Count - 1; i >= 0; i--) changes.Add(new SlotChange(DocPart.Hint, i, doc.Hints[i].DeepClone(), null));
        for (int i = 0; i < r.doc.Objects.Count; i++) changes.Add(new SlotChange(DocPart.Object, i, null, r.doc.Objects[i].DeepClone()));
        for (int i = 0; i < r.doc.Hints.Count; i++) changes.Add(new SlotChange(DocPart.Hint, i, null, r.doc.Hints[i].DeepClone()));
        Run(new EditCommand("import", changes));
        selected.Clear();
        selectedHint = -1;
        characterSelected = false;
        savedPath = null; // an import is saved as a level of its own
        Say($"Imported the level from {what}", Mark.Green);
    }

    public void Solve()
    {
        if (solving != null) { solving.cancel.Cancel(); return; }
        offered = null;
        solving = verdict.Solve(doc.ToJson());
        Say("Solving: the lab tries strokes in the background", Mark.Green);
    }

    void UseSolution()
    {
        if (offered == null) return;
        Run(LevelEdits.ReplaceHints(doc, offered.strokes.Select(s => (Round(s.from), Round(s.to)))));
        offered = null;
        Say("The solver's strokes are the hints now", Mark.Green);
    }

    static Vector2 Round(Vector2 v) => new((float)LevelDocument.Round(v.X), (float)LevelDocument.Round(v.Y));

    // ---- layout ----

    void Layout()
    {
        float W = Screen.width, H = Screen.height;
        scale = Math.Clamp(Math.Min(W / 540f, H / 1080f), 0.5f, 3f);
        float s = scale, top = 88 * s, bottom = 196 * s, side = 118 * s;
        paletteRect = new UiRect(0, bottom, side, H - top - bottom);
        fieldRect = new UiRect(side, bottom, W - side, H - top - bottom);
        verdictRect = new UiRect(0, 0, W * 0.5f, bottom);
        propsRect = new UiRect(W * 0.5f, 0, W * 0.5f, bottom);
        widgets.Clear();

        // top bar, two rows (y measured from the bottom of the window)
        float bw = W / 6f, bh = 40 * s;
        float row1 = H - 4 * s - bh, row2 = row1 - 4 * s - bh;
        void Button(int col, float y, string id, string label, Action click, int style = 0, int span = 1) =>
            widgets.Add(new Widget(id, new UiRect(col * bw + 2 * s, y, bw * span - 4 * s, bh), label, click, style));
        Button(0, row1, "menu", leaveArmed ? "Leave?" : "Menu", Leave, leaveArmed ? 4 : 0);
        Button(1, row1, "undo", "Undo", Undo, history.CanUndo ? 0 : 2);
        Button(2, row1, "redo", "Redo", Redo, history.CanRedo ? 0 : 2);
        Button(3, row1, "grid", snap ? "Snap: on" : "Snap: off", ToggleSnap, snap ? 1 : 0);
        Button(4, row1, "hint", "Hint pen", () => SetTool(tool == Tool.Hint ? Tool.Select : Tool.Hint), tool == Tool.Hint ? 1 : 0);
        Button(5, row1, "test", "Test", Test, 3);
        Button(0, row2, "new", "New", NewLevel);
        Button(1, row2, "solve", solving != null ? "Stop" : "Solve", Solve, solving != null ? 1 : 0);
        Button(2, row2, "save", "Save", Save);
        Button(3, row2, "code", "Copy code", CopyCode);
        Button(4, row2, "paste", "Paste code", OpenPaste);
        Button(5, row2, "fit", "Fit view", () => { zoom = 1; pan = Vector2.Zero; });

        // palette
        int n = EditorKinds.Palette.Length;
        float ph = Math.Min(30 * s, (paletteRect.height - 8 * s) / n);
        for (int i = 0; i < n; i++)
        {
            var e = EditorKinds.Palette[i];
            var r = new UiRect(3 * s, paletteRect.yMax - 4 * s - (i + 1) * ph, side - 6 * s, ph - 2 * s);
            widgets.Add(new Widget("kind:" + e.kind, r, e.label, null, placing == e.kind && tool == Tool.Place ? 1 : 5, e.color));
        }

        // the verdict's buttons
        if (offered != null)
            widgets.Add(new Widget("use", new UiRect(verdictRect.x + verdictRect.width - 120 * s, 6 * s, 112 * s, 26 * s), "Use strokes", UseSolution, 3));
        PropertyWidgets();
        if (pasteOpen)
        {
            var box = PasteBox();
            widgets.Add(new Widget("paste-open", new UiRect(box.x + 12 * s, box.y + 12 * s, 120 * s, 34 * s), "Open", SubmitPaste, 3));
            widgets.Add(new Widget("paste-cancel", new UiRect(box.xMax - 132 * s, box.y + 12 * s, 120 * s, 34 * s), "Cancel", () => pasteOpen = false, 0));
        }
    }

    UiRect PasteBox()
    {
        float W = Screen.width, H = Screen.height;
        return new UiRect(W * 0.06f, H * 0.38f, W * 0.88f, 200 * scale);
    }

    void NewLevel()
    {
        if (hasUnsavedChanges && !leaveArmed)
        {
            leaveArmed = true;
            Say("Not saved yet: Save, or press New again to start over", Mark.Amber);
            return;
        }
        leaveArmed = false;
        Load(LevelDocument.Empty(), null, null);
        LevelStore.DropRecovery();
        Say("A new level: place the hanging point and a target", Mark.Green);
    }

    void ToggleSnap()
    {
        snap = !snap;
        Say(snap ? "Snap to the grid: on (G)" : "Snap to the grid: off (G)", Mark.Green);
    }

    void SetTool(Tool t)
    {
        tool = t;
        if (t != Tool.Place) placing = null;
        if (t == Tool.Hint) Say("Hint pen: drag in the field to draw a hint stroke, as a player draws", Mark.Green);
    }

    // ---- the properties panel ----

    readonly List<(string id, string label, string value, Action<string> set, Action toggle)> props = new();

    void PropertyWidgets()
    {
        props.Clear();
        if (selected.Count == 1 && selectedHint < 0 && !characterSelected)
        {
            int i = selected.First();
            var o = doc.Objects[i];
            foreach (var (k, v) in o)
            {
                if (k == "kind") continue;
                string key = k;
                if (v is JsonValue jv)
                {
                    switch (jv.GetValueKind())
                    {
                        case System.Text.Json.JsonValueKind.Number:
                            props.Add(("p:" + k, k, N((float)jv.GetValue<double>()), t => SetNumber(i, key, t), null));
                            break;
                        case System.Text.Json.JsonValueKind.String:
                            {
                                var text = jv.GetValue<string>();
                                var options = Options(LevelDocument.Str(o, "kind"), k);
                                if (options != null)
                                {
                                    // a field of a few values: a click takes the next one
                                    var next = options[(Array.IndexOf(options, text) + 1) % options.Length];
                                    props.Add(("p:" + k, k, text, null, () => Run(LevelEdits.SetProperty(doc, i, key, JsonValue.Create(next)))));
                                }
                                else props.Add(("p:" + k, k, text, t => Run(LevelEdits.SetProperty(doc, i, key, JsonValue.Create(t))), null));
                                break;
                            }
                        case System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False:
                            bool now = jv.GetValueKind() == System.Text.Json.JsonValueKind.True;
                            props.Add(("p:" + k, k, now ? "yes" : "no", null, () => Run(LevelEdits.SetProperty(doc, i, key, JsonValue.Create(!now)))));
                            break;
                    }
                }
                else if (LevelDocument.Pair(v) is Vector2 pair)
                {
                    props.Add(("p:" + k + "0", k + " x", N(pair.X), t => SetPair(i, key, 0, t), null));
                    props.Add(("p:" + k + "1", k + " y", N(pair.Y), t => SetPair(i, key, 1, t), null));
                }
            }
            var e = EditorKinds.Find(LevelDocument.Str(o, "kind"));
            if (LevelDocument.Str(o, "kind") is "bomb" or "electricFence")
            {
                // these move only when given a far end: one click gives or takes the whole path
                bool moves = o.ContainsKey("pos2");
                props.Add(("p:moves", "moves", moves ? "yes" : "no", null, () => Run(moves
                    ? LevelEdits.Combine("stop moving", doc, HazardMovingFields.Select(f => (Func<LevelDocument, EditCommand>)(d => LevelEdits.SetProperty(d, i, f, null))).ToArray())
                    : LevelEdits.SetProperty(doc, i, "pos2", LevelDocument.PairNode(new Vector2(2, 0))))));
            }
            if (e != null)
                foreach (var (f, fallback) in e.numbers)
                    if (!o.ContainsKey(f)) { string key = f; props.Add(("p:" + f, f, N(fallback) + "*", t => SetNumber(i, key, t), null)); }
        }
        else if (characterSelected && selected.Count == 0 && doc.Character is Vector2 c)
        {
            props.Add(("c:x", "x", N(c.X), t => { if (Parse(t) is float x) Run(LevelEdits.SetCharacter(doc, new Vector2(x, c.Y))); }, null));
            props.Add(("c:y", "y", N(c.Y), t => { if (Parse(t) is float y) Run(LevelEdits.SetCharacter(doc, new Vector2(c.X, y))); }, null));
        }
        else if (selectedHint >= 0)
        {
            int h = selectedHint;
            var from = LevelDocument.Pair(doc.Hints[h]["from"]) ?? Vector2.Zero;
            var to = LevelDocument.Pair(doc.Hints[h]["to"]) ?? Vector2.Zero;
            void Set(Vector2 f, Vector2 t) => Run(LevelEdits.SetHint(doc, h, f, t));
            props.Add(("h:fx", "from x", N(from.X), t => { if (Parse(t) is float v) Set(new Vector2(v, from.Y), to); }, null));
            props.Add(("h:fy", "from y", N(from.Y), t => { if (Parse(t) is float v) Set(new Vector2(from.X, v), to); }, null));
            props.Add(("h:tx", "to x", N(to.X), t => { if (Parse(t) is float v) Set(from, new Vector2(v, to.Y)); }, null));
            props.Add(("h:ty", "to y", N(to.Y), t => { if (Parse(t) is float v) Set(from, new Vector2(to.X, v)); }, null));
        }
        else if (selected.Count == 0)
        {
            props.Add(("r:title", "title", doc.Title, t => Run(LevelEdits.SetRoot(doc, "title", JsonValue.Create(t))), null));
            float delay = LevelDocument.Num(doc.Head, "delayWinPopup", 1f);
            props.Add(("r:delay", "delayWinPopup", N(delay) + (doc.Head.ContainsKey("delayWinPopup") ? "" : "*"),
                t => { if (Parse(t) is float v) Run(LevelEdits.SetRoot(doc, "delayWinPopup", LevelDocument.Number(v))); else Say("a number, please", Mark.Red); }, null));
            if (doc.WinPos is Vector2 w)
            {
                props.Add(("r:wx", "winPos x", N(w.X), t => { if (Parse(t) is float v) Run(LevelEdits.SetRoot(doc, "winPos", LevelDocument.XYNode(new Vector2(v, w.Y)))); }, null));
                props.Add(("r:wy", "winPos y", N(w.Y), t => { if (Parse(t) is float v) Run(LevelEdits.SetRoot(doc, "winPos", LevelDocument.XYNode(new Vector2(w.X, v)))); }, null));
            }
        }
        float s = scale;
        float colW = (propsRect.width - 12 * s) / 2, rowH = 19 * s;
        int rows = Math.Max(1, (int)((propsRect.height - 34 * s) / rowH));
        for (int k = 0; k < props.Count && k < rows * 2; k++)
        {
            var (id, label, value, set, toggle) = props[k];
            var r = new UiRect(propsRect.x + 6 * s + (k / rows) * colW, propsRect.yMax - 30 * s - (k % rows + 1) * rowH, colW - 4 * s, rowH - 2 * s);
            Action click = toggle ?? (() => { editing = id; editText = value.TrimEnd('*'); });
            widgets.Add(new Widget(id, r, label + "  " + (editing == id ? editText + "|" : value), click, editing == id ? 1 : 6));
        }
    }

    static readonly string[] HazardMovingFields =
        { "pos1", "pos2", "moveSpeed", "startDelay", "delayBetweenMoves", "flipX_WhenReturn", "stopWhenFinish", "interactWithRope" };

    static string[] Options(string kind, string field) => field switch
    {
        "look" => LevelKinds.All.TryGetValue(kind ?? "", out var k) ? k.looks : null,
        "top" or "bottom" or "left" or "right" when kind == "screenEdges" => new[] { "wall", "trap", "none" },
        _ => null,
    };

    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    static float? Parse(string t) =>
        float.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

    void SetNumber(int i, string key, string text)
    {
        if (Parse(text) is not float v) { Say($"{key}: '{text}' is not a number", Mark.Red); return; }
        Run(LevelEdits.SetProperty(doc, i, key, LevelDocument.Number(v)));
    }

    void SetPair(int i, string key, int which, string text)
    {
        if (Parse(text) is not float v) { Say($"{key}: '{text}' is not a number", Mark.Red); return; }
        var p = LevelDocument.Pair(doc.Objects[i][key]) ?? Vector2.Zero;
        if (which == 0) p.X = v; else p.Y = v;
        Run(LevelEdits.SetProperty(doc, i, key, LevelDocument.PairNode(p)));
    }

    // ---- keys ----

    /// <summary>A text field takes every key while it is open; true when it took this frame.</summary>
    bool Typing()
    {
        if (pasteOpen)
        {
            if (Input.GetKeyDown(KeyCode.Escape)) { pasteOpen = false; return true; }
            if (Input.control && Input.GetKeyDown(KeyCode.V)) pasteText += Clipboard.Read();
            else pasteText += Input.inputString;
            if (Input.GetKeyDown(KeyCode.Backspace) && pasteText.Length > 0) pasteText = pasteText[..^1];
            if (pasteText.Length > ShareCode.MaxCodeLength) pasteText = pasteText[..ShareCode.MaxCodeLength];
            if (Input.GetKeyDown(KeyCode.Return)) SubmitPaste();
            foreach (var file in Input.droppedFiles) { pasteOpen = false; Import(LevelStore.Load(file), "file " + Path.GetFileName(file)); }
            ClickWidgetsOnly();
            return true;
        }
        if (editing == null) return false;
        if (Input.GetKeyDown(KeyCode.Escape)) { editing = null; return true; }
        editText += Input.inputString;
        if (editText.Length > 80) editText = editText[..80]; // a title or a name, not a novel
        if (Input.GetKeyDown(KeyCode.Backspace) && editText.Length > 0) editText = editText[..^1];
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Tab))
        {
            var id = editing;
            editing = null;
            var p = props.FirstOrDefault(x => x.id == id);
            p.set?.Invoke(editText);
            return true;
        }
        // a click elsewhere ends the edit (keeping what was typed)
        if (Input.GetMouseButtonDown(0))
        {
            var m = Input.mousePosition;
            var w = widgets.FirstOrDefault(x => x.id == editing);
            if (w == null || !w.rect.Contains(m))
            {
                var id = editing;
                editing = null;
                props.FirstOrDefault(x => x.id == id).set?.Invoke(editText);
                return false;
            }
        }
        return true;
    }

    void OpenPaste()
    {
        pasteOpen = true;
        pasteError = null;
        var clip = Clipboard.Read();
        pasteText = clip != null && clip.TrimStart().StartsWith(ShareCode.Prefix, StringComparison.Ordinal) ? clip.Trim() : "";
    }

    void SubmitPaste()
    {
        var r = ShareCode.Decode(pasteText);
        if (!r.ok) { pasteError = r.error; Say(r.error, Mark.Red); return; }
        pasteOpen = false;
        Import(r, "a level code");
    }

    void Keys()
    {
        bool ctrl = Input.control;
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) { if (Input.shift) Redo(); else Undo(); }
        else if (ctrl && Input.GetKeyDown(KeyCode.Y)) Redo();
        else if (ctrl && Input.GetKeyDown(KeyCode.D)) DuplicateSelection();
        else if (ctrl && Input.GetKeyDown(KeyCode.S)) Save();
        else if (ctrl && Input.GetKeyDown(KeyCode.V)) OpenPaste();
        else if (ctrl && Input.GetKeyDown(KeyCode.C)) CopyCode();
        else if (ctrl && Input.GetKeyDown(KeyCode.A))
        {
            selected.Clear();
            for (int i = 0; i < doc.Objects.Count; i++) selected.Add(i);
        }
        else if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace)) DeleteSelection();
        else if (!ctrl && Input.GetKeyDown(KeyCode.G)) ToggleSnap();
        else if (!ctrl && Input.GetKeyDown(KeyCode.T)) Test();
        else if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (drag != Drag.None) CancelDrag();
            else if (tool != Tool.Select) SetTool(Tool.Select);
            else { selected.Clear(); characterSelected = false; selectedHint = -1; }
        }
    }

    // ---- the pointer ----

    EditorView View()
    {
        float ppu0 = Math.Min(fieldRect.width / (LevelDefinition.ViewWidth + 0.4f), fieldRect.height / (LevelDefinition.ViewHeight + 0.4f));
        return new EditorView(fieldRect.center, pan, ppu0 * zoom);
    }

    public Vector2 Snap(Vector2 w) => snap ? new Vector2(MathF.Round(w.X / SnapStep) * SnapStep, MathF.Round(w.Y / SnapStep) * SnapStep) : w;

    void ClickWidgetsOnly()
    {
        var m = Input.mousePosition;
        // the paste box is modal: only its own buttons take a click
        if (Input.GetMouseButtonDown(0)) pressedWidget = widgets.LastOrDefault(w => w.rect.Contains(m) && w.id.StartsWith("paste-", StringComparison.Ordinal))?.id;
        if (Input.GetMouseButtonUp(0) && pressedWidget != null)
        {
            var w = widgets.LastOrDefault(x => x.id == pressedWidget && x.rect.Contains(m));
            pressedWidget = null;
            w?.click?.Invoke();
        }
    }

    void Pointer()
    {
        var m = Input.mousePosition;
        var v = View();
        var world = v.ToWorld(m);
        bool inField = fieldRect.Contains(m);

        if (inField && Input.mouseScrollDelta != 0 && drag == Drag.None)
        {
            float before = zoom;
            zoom = Math.Clamp(zoom * MathF.Pow(1.15f, Input.mouseScrollDelta), 0.5f, 6f);
            // keep the point under the pointer where it is
            pan = world - (m - v.center) / (v.ppu / before * zoom);
        }
        if (Input.GetMouseButtonDown(2) && inField) { drag = Drag.Pan; dragScreen = m; }
        if (drag == Drag.Pan)
        {
            pan -= (m - dragScreen) / v.ppu;
            dragScreen = m;
            if (!Input.GetMouseButton(2)) drag = Drag.None;
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            var w = widgets.LastOrDefault(x => x.rect.Contains(m));
            if (w != null)
            {
                pressedWidget = w.id;
                if (w.id.StartsWith("kind:", StringComparison.Ordinal))
                {
                    placing = w.id[5..];
                    tool = Tool.Place;
                    drag = Drag.Palette;
                    dragNow = m;
                    Say($"{EditorKinds.Find(placing).label}: click or drag into the field to place it", Mark.Green);
                }
            }
            else if (inField) Press(world, m, v);
        }
        if (Input.GetMouseButton(0) && drag != Drag.None) Hold(world, m, v);
        if (Input.GetMouseButtonUp(0))
        {
            if (drag != Drag.None) Release(world, m, inField);
            else if (pressedWidget != null)
            {
                var w = widgets.LastOrDefault(x => x.id == pressedWidget && x.rect.Contains(m));
                w?.click?.Invoke();
            }
            pressedWidget = null;
        }
        if (Input.GetMouseButtonDown(1) && inField && tool == Tool.Hint)
        {
            int h = PickHint(world, v);
            if (h >= 0) { Run(LevelEdits.RemoveHint(doc, h)); Say("Hint stroke removed", Mark.Green); }
        }
    }

    void Press(Vector2 world, Vector2 m, EditorView v)
    {
        dragWorld = world;
        dragScreen = m;
        dragNow = m;
        if (tool == Tool.Place && placing != null)
        {
            var kind = placing;
            drag = Drag.Move;
            PreviewPlace(kind, Snap(world));
            dragIndex = -2; // a placement being dragged
            return;
        }
        if (tool == Tool.Hint)
        {
            drag = Drag.Hint;
            return;
        }
        // handles of the one selected object
        if (selected.Count == 1 && !characterSelected)
        {
            int i = selected.First();
            var (c, size, angle, shape) = EditorKinds.Bounds(doc.Objects[i]);
            foreach (var (handle, kindOf) in Handles(doc.Objects[i], v))
                if (Vector2.Distance(m, handle) <= 9 * scale)
                {
                    drag = kindOf;
                    dragIndex = i;
                    return;
                }
        }
        if (doc.Character is Vector2 ch && Vector2.Distance(world, ch) < 0.35f || doc.Character is Vector2 ch2 && InBody(world, ch2))
        {
            if (!Input.shift) { selected.Clear(); selectedHint = -1; }
            characterSelected = true;
            Grab(world);
            return;
        }
        int hit = Pick(world, v);
        if (hit >= 0)
        {
            selectedHint = -1;
            if (Input.shift)
            {
                if (!selected.Remove(hit)) selected.Add(hit);
            }
            else if (!selected.Contains(hit))
            {
                selected.Clear();
                characterSelected = false;
                selected.Add(hit);
            }
            if (selected.Count > 0) Grab(world);
            return;
        }
        int hint = PickHint(world, v);
        if (hint >= 0)
        {
            selected.Clear();
            characterSelected = false;
            selectedHint = hint;
            return;
        }
        if (!Input.shift) { selected.Clear(); characterSelected = false; selectedHint = -1; }
        drag = Drag.Box;
    }

    static bool InBody(Vector2 world, Vector2 ch) => world.X > ch.X - 0.35f && world.X < ch.X + 0.35f && world.Y < ch.Y && world.Y > ch.Y - 1.7f;

    void Grab(Vector2 world)
    {
        drag = Drag.Move;
        dragIndex = -1;
        moveStartCharacter = doc.Character ?? Vector2.Zero;
    }

    void PreviewPlace(string kind, Vector2 at)
    {
        if (kind == EditorKinds.Character) history.Preview(d => LevelEdits.SetCharacter(d, at));
        else history.Preview(d => LevelEdits.Place(d, EditorKinds.Find(kind).Make(at)));
    }

    void Hold(Vector2 world, Vector2 m, EditorView v)
    {
        dragNow = m;
        switch (drag)
        {
            case Drag.Move when dragIndex == -2:
                PreviewPlace(placing, Snap(world));
                break;
            case Drag.Move:
                {
                    var delta = world - dragWorld;
                    if (snap) delta = Snap(delta);
                    if (delta == Vector2.Zero) { history.EndPreview(); break; }
                    var indices = selected.ToList();
                    bool ch = characterSelected;
                    history.Preview(d => LevelEdits.Move(d, indices, delta, ch));
                    break;
                }
            case Drag.Resize:
                {
                    int i = dragIndex;
                    var (c, size, angle, shape) = EditorKinds.Bounds(doc.Objects[i]);
                    var local = EditorDrawing.Rot(world - c, -angle);
                    var want = shape == EditorKinds.Shape.Round ? new Vector2(2 * (world - c).Length()) : 2 * Vector2.Abs(local);
                    if (snap) want = Vector2.Max(Snap(want), new Vector2(SnapStep));
                    history.Preview(d => LevelEdits.Resize(d, i, want));
                    break;
                }
            case Drag.PathEnd:
                {
                    int i = dragIndex;
                    var o = doc.Objects[i];
                    var end = LevelEdits.ClampToLevel(Snap(world));
                    if (o.ContainsKey("pos2")) history.Preview(d => LevelEdits.SetProperty(d, i, "pos2", LevelDocument.PairNode(end - LevelDocument.Position(d.Objects[i]))));
                    else history.Preview(d => LevelEdits.SetProperty(d, i, "to", LevelDocument.PairNode(end)));
                    break;
                }
            case Drag.Rotate:
                {
                    int i = dragIndex;
                    var (c, _, _, _) = EditorKinds.Bounds(doc.Objects[i]);
                    var d0 = world - c;
                    float a = MathF.Atan2(d0.Y, d0.X) * Mathf.Rad2Deg - (IsAimed(doc.Objects[i]) ? 0 : 90);
                    if (snap) a = MathF.Round(a / 15) * 15;
                    history.Preview(d => LevelEdits.Rotate(d, i, a));
                    break;
                }
        }
    }

    void Release(Vector2 world, Vector2 m, bool inField)
    {
        var was = drag;
        drag = Drag.None;
        switch (was)
        {
            case Drag.Palette:
                if (inField && placing != null)
                {
                    PreviewPlace(placing, Snap(world));
                    FinishPlace();
                }
                break;
            case Drag.Move when dragIndex == -2:
                FinishPlace();
                break;
            case Drag.Move or Drag.Resize or Drag.Rotate or Drag.PathEnd:
                if (history.previewing) { history.CommitPreview(); Changed(); }
                break;
            case Drag.Hint:
                {
                    var from = Snap(dragWorld);
                    var to = Snap(world);
                    if (Vector2.Distance(from, to) < 0.5f) { Say("A hint stroke needs a longer drag", Mark.Amber); break; }
                    if (doc.Hints.Count >= LevelDefinition.MaxHints) { Say($"A level has at most {LevelDefinition.MaxHints} hint strokes", Mark.Red); break; }
                    Run(LevelEdits.AddHint(doc, from, to));
                    Say($"Hint stroke {doc.Hints.Count} drawn", Mark.Green);
                    break;
                }
            case Drag.Box:
                {
                    var v = View();
                    var a = v.ToWorld(dragScreen);
                    var min = Vector2.Min(a, world);
                    var max = Vector2.Max(a, world);
                    for (int i = 0; i < doc.Objects.Count; i++)
                    {
                        var p = LevelDocument.Position(doc.Objects[i]);
                        if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) selected.Add(i);
                    }
                    if (doc.Character is Vector2 c && c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y) characterSelected = true;
                    if (selected.Count + (characterSelected ? 1 : 0) > 0) Say($"{selected.Count + (characterSelected ? 1 : 0)} selected: drag to move, Delete, Ctrl+D", Mark.Green);
                    break;
                }
        }
    }

    void FinishPlace()
    {
        if (!history.previewing) return;
        var kind = placing;
        history.CommitPreview();
        Changed();
        selected.Clear();
        selectedHint = -1;
        if (kind == EditorKinds.Character) characterSelected = true;
        else
        {
            characterSelected = false;
            selected.Add(doc.Objects.Count - 1);
        }
        tool = Tool.Select;
        placing = null;
        Say($"Placed: {EditorKinds.Find(kind).label}", Mark.Green);
    }

    void CancelDrag()
    {
        history.EndPreview();
        drag = Drag.None;
    }

    static bool IsAimed(JsonObject o) => LevelDocument.Str(o, "kind") is "cannon" or "boxingGlove";

    /// <summary>The handles of a selected object, in screen pixels.</summary>
    IEnumerable<(Vector2 at, Drag what)> Handles(JsonObject o, EditorView v)
    {
        var (c, size, angle, shape) = EditorKinds.Bounds(o);
        var at = v.ToScreen(c);
        if (shape == EditorKinds.Shape.Box)
        {
            foreach (var corner in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(-1, -1) })
                yield return (at + EditorDrawing.Rot(size / 2 * corner, angle) * v.ppu, Drag.Resize);
            yield return (at + EditorDrawing.Rot(new Vector2(0, size.Y / 2 + 0.5f), angle) * v.ppu, Drag.Rotate);
        }
        else if (shape == EditorKinds.Shape.Round)
            yield return (at + new Vector2(size.X / 2 * v.ppu, 0), Drag.Resize);
        else if (IsAimed(o))
            yield return (at + EditorDrawing.Rot(new Vector2(0.9f, 0), angle) * v.ppu, Drag.Rotate);
        // a mover's far end: where its path takes it
        if (LevelDocument.Pair(o["pos2"]) is Vector2 p2) yield return (v.ToScreen(c + p2), Drag.PathEnd);
        else if (LevelDocument.Pair(o["to"]) is Vector2 to) yield return (v.ToScreen(to), Drag.PathEnd);
    }

    /// <summary>The topmost object under a world point (objects later in the list draw on top).</summary>
    int Pick(Vector2 world, EditorView v)
    {
        for (int i = doc.Objects.Count - 1; i >= 0; i--)
        {
            var o = doc.Objects[i];
            if (LevelDocument.Str(o, "kind") == "screenEdges") continue; // it frames the field: picked by its spot only
            if (Hit(o, world)) return i;
        }
        for (int i = doc.Objects.Count - 1; i >= 0; i--)
            if (Vector2.Distance(LevelDocument.Position(doc.Objects[i]), world) < 0.3f) return i;
        return -1;
    }

    static bool Hit(JsonObject o, Vector2 world)
    {
        var (c, size, angle, shape) = EditorKinds.Bounds(o);
        if (shape == EditorKinds.Shape.Round) return Vector2.Distance(c, world) <= size.X / 2 + 0.05f;
        var local = EditorDrawing.Rot(world - c, -angle);
        var half = Vector2.Max(size / 2, new Vector2(0.18f));
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    int PickHint(Vector2 world, EditorView v)
    {
        for (int i = doc.Hints.Count - 1; i >= 0; i--)
        {
            if (LevelDocument.Pair(doc.Hints[i]["from"]) is not Vector2 a || LevelDocument.Pair(doc.Hints[i]["to"]) is not Vector2 b) continue;
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(world - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(a + ab * t, world) < 0.25f) return i;
        }
        return -1;
    }

    // ---- drawing ----

    public void DrawOverlay(Painter p)
    {
        if (testing || doc == null || !gameObject.activeInHierarchy) return;
        float W = Screen.width, H = Screen.height, s = scale;
        p.Rect(new Vector2(W / 2, H / 2), new Vector2(W, H), EditorDrawing.Paper);
        var v = View();
        var areas = verdictAreas;
        EditorDrawing.Field(p, v, snap, areas);
        for (int i = 0; i < doc.Objects.Count; i++) EditorDrawing.Object(p, v, doc.Objects[i], selected.Contains(i));
        if (doc.Objects.Count == 0 && doc.Character == null)
        {
            // an empty level says where to start
            var c = fieldRect.center;
            p.Text("Pick a kind on the left,", c + new Vector2(0, 14 * s), 16 * s, EditorDrawing.Paper.WithAlpha(0.6f));
            p.Text("then click in the field to place it", c - new Vector2(0, 10 * s), 16 * s, EditorDrawing.Paper.WithAlpha(0.6f));
        }
        if (doc.WinPos is Vector2 w) EditorDrawing.WinSpot(p, v, w);
        for (int i = 0; i < doc.Hints.Count; i++)
            if (LevelDocument.Pair(doc.Hints[i]["from"]) is Vector2 a && LevelDocument.Pair(doc.Hints[i]["to"]) is Vector2 b)
                EditorDrawing.Hint(p, v, a, b, i + 1, selectedHint == i);
        if (offered != null)
            for (int i = 0; i < offered.strokes.Count; i++)
            {
                // the solver's strokes, faint until Use strokes makes them the hints
                var (a, b) = offered.strokes[i];
                p.Line(v.ToScreen(a), v.ToScreen(b), 0.15f * v.ppu, EditorDrawing.HintColor.WithAlpha(0.45f), roundCaps: true);
                p.CircleLines(v.ToScreen(a), 0.14f * v.ppu, 2, Color.white.WithAlpha(0.7f));
            }
        if (doc.Character is Vector2 ch) EditorDrawing.Character(p, v, ch, characterSelected);
        if (drag == Drag.Hint) EditorDrawing.Hint(p, v, Snap(dragWorld), Snap(v.ToWorld(dragNow)), doc.Hints.Count + 1, true);
        if (drag == Drag.Box)
        {
            var c = (dragScreen + dragNow) / 2;
            var size = Vector2.Abs(dragNow - dragScreen);
            p.Rect(c, size, Color.white.WithAlpha(0.12f));
            p.RectLines(c, size, 0, 1.5f, Color.white);
        }
        if (selected.Count == 1 && !characterSelected && drag == Drag.None)
            foreach (var (at, what) in Handles(doc.Objects[selected.First()], v))
            {
                p.Circle(at, 7 * s, what == Drag.Rotate ? Color.Hex("#FFCC33") : what == Drag.PathEnd ? Color.Hex("#4D96FF") : Color.white);
                p.CircleLines(at, 7 * s, 2, EditorDrawing.Paper);
            }
        if (drag == Drag.Palette && placing != null && !fieldRect.Contains(dragNow))
            p.Circle(dragNow, 10 * s, EditorKinds.Find(placing).color);

        // panels over the field's outside
        var panel = Color.Hex("#243045");
        p.Rect(paletteRect.center, paletteRect.size, panel);
        p.Rect(new Vector2(W / 2, H - 44 * s), new Vector2(W, 88 * s), panel);
        p.Rect(new Vector2(W / 2, 98 * s), new Vector2(W, 196 * s), Color.Hex("#1F2A3C"));
        foreach (var wd in widgets) DrawWidget(p, wd);
        DrawVerdict(p);
        DrawProps(p);
        DrawStatus(p);
        DrawHovered(p);
        if (pasteOpen) DrawPaste(p);
    }

    List<HudOverlap.Area> verdictAreas => verdictAreasCache ??= TryAreas();
    List<HudOverlap.Area> verdictAreasCache;
    float areasTriedAt = -10;

    List<HudOverlap.Area> TryAreas()
    {
        // measured by the verdict's worker; until it has answered the editor draws none
        if (Time.unscaledTime - areasTriedAt < 2f || verdict?.Latest == null) return null;
        areasTriedAt = Time.unscaledTime;
        return verdict.areasKnown;
    }

    void DrawWidget(Painter p, Widget w)
    {
        float s = scale;
        var (bg, fg) = w.style switch
        {
            1 => (Color.Hex("#4D96FF"), Color.white),
            2 => (Color.Hex("#2E3A50"), Color.Hex("#6B7A90")),
            3 => (Color.Hex("#2FA35A"), Color.white),
            4 => (Color.Hex("#D9822B"), Color.white),
            5 => (Color.Hex("#2E3A50"), Color.Hex("#E6ECF5")),
            6 => (Color.Hex("#2A3548"), Color.Hex("#DDE6F2")),
            _ => (Color.Hex("#3A4A66"), Color.white),
        };
        bool pressed = pressedWidget == w.id && Input.GetMouseButton(0) && w.rect.Contains(Input.mousePosition);
        if (pressed) bg = Color.Lerp(bg, Color.black, 0.25f);
        p.RoundedRect(w.rect.center, w.rect.size, 5 * s, bg);
        float size = Math.Min(15 * s, w.rect.height * 0.62f);
        if (w.style == 5 || w.style == 1 && w.id.StartsWith("kind:", StringComparison.Ordinal))
        {
            p.Circle(new Vector2(w.rect.x + 10 * s, w.rect.center.Y), 6 * s, w.swatch);
            p.Text(Fit(p, w.label, size, w.rect.width - 22 * s), new Vector2(w.rect.x + 20 * s, w.rect.center.Y), size, fg, TextAlign.Left);
        }
        else if (w.style == 6 || w.id.StartsWith("p:", StringComparison.Ordinal) || w.id.Contains(':') && w.style == 1)
            p.Text(Fit(p, w.label, size * 0.92f, w.rect.width - 8 * s), new Vector2(w.rect.x + 5 * s, w.rect.center.Y), size * 0.92f, fg, TextAlign.Left);
        else p.Text(Fit(p, w.label, size, w.rect.width - 6 * s), w.rect.center, size, fg);
    }

    static string Fit(Painter p, string text, float size, float width)
    {
        if (string.IsNullOrEmpty(text) || p.MeasureText(text, size).X <= width) return text;
        int n = text.Length;
        while (n > 1 && p.MeasureText(text[..n] + "…", size).X > width) n--;
        return text[..n] + "…";
    }

    static Color MarkColor(Mark m) => m switch
    {
        Mark.Green => Color.Hex("#3CC46B"),
        Mark.Amber => Color.Hex("#F2A93B"),
        Mark.Red => Color.Hex("#E04848"),
        _ => Color.Hex("#7A8699"),
    };

    void DrawVerdict(Painter p)
    {
        float s = scale;
        var r = verdictRect;
        var v = verdict?.Latest;
        bool current = v != null && v.version == history.version && v.done;
        string head = v == null ? "Verdict: waiting for the lab" : current ? $"Verdict ({v.seconds:0.0} s)" : "Verdict: checking…";
        p.Text(head, new Vector2(r.x + 8 * s, r.yMax - 14 * s), 14 * s, Color.white, TextAlign.Left);
        var lines = v?.lines ?? EditorVerdict.Names.Select(n => new VerdictLine(n, Mark.Pending, "…")).ToList();
        float rowH = 19 * s;
        hovered = null;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float y = r.yMax - 34 * s - i * rowH;
            var mark = current || l.mark != Mark.Pending ? l.mark : Mark.Pending;
            var col = MarkColor(mark);
            if (!current) col = col.WithAlpha(0.55f);
            p.Circle(new Vector2(r.x + 12 * s, y), 5.5f * s, col);
            p.Text(l.name, new Vector2(r.x + 22 * s, y), 12 * s, Color.white, TextAlign.Left);
            p.Text(Fit(p, l.text, 10.5f * s, r.width - 130 * s), new Vector2(r.x + 124 * s, y), 10.5f * s, Color.Hex("#C5D0E0"), TextAlign.Left);
            if (new UiRect(r.x, y - rowH / 2, r.width, rowH).Contains(Input.mousePosition)) hovered = l;
        }
        if (verdict?.trouble != null)
            p.Text(Fit(p, verdict.trouble, 10 * s, r.width - 16 * s), new Vector2(r.x + 8 * s, 24 * s), 10 * s, MarkColor(Mark.Red), TextAlign.Left);
        if (solving != null)
        {
            var bar = new UiRect(r.x + 8 * s, 8 * s, r.width - 16 * s, 12 * s);
            double f = Math.Clamp(Volatile.Read(ref solving.fraction), 0, 1);
            p.RoundedRect(bar.center, bar.size, 4 * s, Color.Hex("#2E3A50"));
            p.RoundedRect(new Vector2(bar.x + bar.width * (float)f / 2, bar.center.Y), new Vector2(bar.width * (float)f, bar.height), 4 * s, Color.Hex("#4D96FF"));
            p.Text(Fit(p, "Solve: " + solving.stage, 10 * s, r.width - 16 * s), new Vector2(r.x + 8 * s, 28 * s), 10 * s, Color.white, TextAlign.Left);
        }
    }

    VerdictLine hovered;

    // the whole finding over the panel, for one too long for its row
    void DrawHovered(Painter p)
    {
        if (hovered == null) return;
        float s = scale;
        var text = hovered.name + ": " + hovered.text;
        float w = Math.Min(Screen.width - 8 * s, p.MeasureText(text, 11 * s).X + 16 * s);
        var tip = new UiRect(4 * s, verdictRect.yMax + 4 * s, w, 24 * s);
        p.RoundedRect(tip.center, tip.size, 5 * s, Color.Hex("#0B1018").WithAlpha(0.95f));
        p.Text(Fit(p, text, 11 * s, tip.width - 12 * s), new Vector2(tip.x + 8 * s, tip.center.Y), 11 * s, Color.white, TextAlign.Left);
    }

    void DrawProps(Painter p)
    {
        float s = scale;
        var r = propsRect;
        string head = selectedHint >= 0 ? $"Hint stroke {selectedHint + 1}"
            : characterSelected && selected.Count == 0 ? "Hanging point"
            : selected.Count == 1 ? $"{EditorKinds.Find(LevelDocument.Str(doc.Objects[selected.First()], "kind"))?.label ?? "object"} (objects[{selected.First()}])"
            : selected.Count > 1 ? $"{selected.Count} objects: drag, Delete, Ctrl+D"
            : $"Level: {doc.Objects.Count} objects, {doc.Hints.Count} hints";
        p.Text(Fit(p, head, 13 * s, r.width - 12 * s), new Vector2(r.x + 6 * s, r.yMax - 14 * s), 13 * s, Color.white, TextAlign.Left);
        if (props.Count > 0)
            p.Text("click a value to type; * is the default", new Vector2(r.x + 6 * s, 8 * s), 9 * s, Color.Hex("#8C9AB0"), TextAlign.Left);
    }

    void DrawStatus(Painter p)
    {
        if (string.IsNullOrEmpty(status)) return;
        float s = scale;
        float age = Time.unscaledTime - statusAt;
        float alpha = statusMark == Mark.Red ? 1 : Math.Clamp(1 - (age - 6) / 2, 0, 1);
        if (alpha <= 0) return;
        var r = new UiRect(fieldRect.x + 4 * s, fieldRect.y + 4 * s, fieldRect.width - 8 * s, 24 * s);
        p.RoundedRect(r.center, r.size, 5 * s, Color.Hex("#101722").WithAlpha(0.85f * alpha));
        p.Circle(new Vector2(r.x + 11 * s, r.center.Y), 5 * s, MarkColor(statusMark).WithAlpha(alpha));
        p.Text(Fit(p, status, 11 * s, r.width - 26 * s), new Vector2(r.x + 21 * s, r.center.Y), 11 * s, Color.white.WithAlpha(alpha), TextAlign.Left);
    }

    void DrawPaste(Painter p)
    {
        float s = scale;
        var box = PasteBox();
        p.Rect(new Vector2(Screen.width / 2f, Screen.height / 2f), new Vector2(Screen.width, Screen.height), Color.black.WithAlpha(0.45f));
        p.RoundedRect(box.center, box.size, 10 * s, Color.Hex("#2A3548"));
        p.Text("Paste a level code (Ctrl+V), then Enter", new Vector2(box.x + 14 * s, box.yMax - 20 * s), 14 * s, Color.white, TextAlign.Left);
        p.Text("or drop a level file on the window", new Vector2(box.x + 14 * s, box.yMax - 40 * s), 11 * s, Color.Hex("#AFC0D8"), TextAlign.Left);
        var field = new UiRect(box.x + 12 * s, box.yMax - 100 * s, box.width - 24 * s, 44 * s);
        p.RoundedRect(field.center, field.size, 5 * s, Color.Hex("#101722"));
        var shown = pasteText.Length > 48 ? "…" + pasteText[^47..] : pasteText;
        p.Text(shown + (((int)(Time.unscaledTime * 2) & 1) == 0 ? "|" : ""), new Vector2(field.x + 8 * s, field.center.Y), 12 * s, Color.white, TextAlign.Left);
        if (pasteError != null)
            p.Text(Fit(p, pasteError, 11 * s, box.width - 24 * s), new Vector2(box.x + 14 * s, box.y + 64 * s), 11 * s, MarkColor(Mark.Red), TextAlign.Left);
        foreach (var w in widgets.Where(w => w.id.StartsWith("paste-", StringComparison.Ordinal))) DrawWidget(p, w);
    }
}
