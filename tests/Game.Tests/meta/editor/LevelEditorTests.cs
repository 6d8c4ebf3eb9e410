/*
 * Drives the level editor through injected pointer, keys, text, scroll and file drops, stepping
 * the headless game so that each input is seen by a frame. The constructor points the data folder
 * at a fresh temporary directory and swaps the verdict factory before booting, and Dispose puts
 * both back. The helpers turn world points into screen points through the editor's own view, so
 * tests can speak in level coordinates. Assertions read the document, the history, the selection
 * and the status line.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The editor screen in the headless game scene, driven by injected pointer and keys; its verdict's
/// replays are stubbed (the lab's workers are separate processes of the game).</summary>
public sealed class LevelEditorTests : IDisposable
{
    readonly UiWorld world = new();
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-editor-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this and previousVerdict hold the
    /// values from before the test changed them.
    /// </summary>
    readonly string previous = Environment.GetEnvironmentVariable(DataPaths.EnvVar);
    readonly Func<EditorVerdict> previousVerdict = LevelEditor.newVerdict;
    LevelEditor ed;

    public LevelEditorTests()
    {
        // Set before the game boots, so that saved levels and the recovery copy land in this
        // test's own folder.
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);
        // The factory is static and the editor calls it on opening, so it must be replaced before
        // Setup. The stub reports a loss for every job.
        LevelEditor.newVerdict = () => new EditorVerdict
        {
            replay = (file, jobs, cancel) => jobs.Select(_ => new LevelLab.Outcome(false, true, 1, 1, Vector2.Zero)).ToList(),
            hudAreas = () => new List<HudOverlap.Area>(),
        };
        UiWorld.ClaimTodaysLogInQuest();
        GameBoot.Setup(new GameBootOptions { Headless = true, Edit = "" });
        // Runs a few frames so that the editor is open before its instance is read.
        GameWorld.Run(0.3f);
        ed = LevelEditor.instance;
    }

    public void Dispose()
    {
        // The verdict is null once the editor has been left, hence the second null check.
        ed?.verdict?.Dispose();
        LevelEditor.newVerdict = previousVerdict;
        GameController.playerLevel = null;
        world.Dispose();
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previous);
        // A folder that was never created also raises an IOException subtype, so a test that saved
        // nothing still ends cleanly.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    void Tap(Vector2 screen) => UiWorld.Tap(screen);
    void TapButton(string id)
    {
        GameWorld.Step(); // the buttons as this frame lays them out
        // ButtonRect gives null for a button that isn't laid out; reading Value then throws, and
        // the test fails here instead of tapping somewhere else.
        Tap(ed.ButtonRect(id)!.Value.center);
    }

    /// <summary>
    /// Presses at one world point, moves to the other over six equal steps and lets go. What it
    /// drags depends on the tool and on what lies under the first point: an object, a selection box
    /// or a hint stroke.
    /// </summary>
    void DragKind(Vector2 fromWorld, Vector2 toWorld)
    {
        for (int i = 0; i <= 6; i++)
        {
            Input.Inject(ed.ScreenOf(Vector2.Lerp(fromWorld, toWorld, i / 6f)), true);
            GameWorld.Step();
        }
        // The release repeats the last point, so letting go adds no movement of its own.
        Input.Inject(ed.ScreenOf(toWorld), false);
        GameWorld.Step();
    }

    void Place(string kind, Vector2 at)
    {
        TapButton("kind:" + kind);
        Tap(ed.ScreenOf(at));
    }

    /// <summary>
    /// Holds the modifiers during the frame that sees the key, then releases them and steps once
    /// more, so that a following plain key isn't read as a shortcut.
    /// </summary>
    void Key(KeyCode key, bool ctrl = false, bool shift = false)
    {
        if (ctrl) Input.HoldKey(KeyCode.LeftControl);
        if (shift) Input.HoldKey(KeyCode.LeftShift);
        Input.InjectKey(key);
        GameWorld.Step();
        Input.ReleaseKey(KeyCode.LeftControl);
        Input.ReleaseKey(KeyCode.LeftShift);
        GameWorld.Step();
    }

    /// <summary>
    /// Places what test play needs here, a character and a target, with a platform just under the
    /// target.
    /// </summary>
    void MakePlayable()
    {
        Place(EditorKinds.Character, new Vector2(-2, 6));
        Place("target", new Vector2(2, -6));
        Place("platform", new Vector2(2, -6.75f));
    }

    [Fact]
    public void The_palette_places_a_drag_moves_in_one_step_and_the_keys_undo_redo_duplicate_and_delete()
    {
        Assert.True(ed.isOpen);
        Place("target", new Vector2(1, -5));
        Assert.Single(ed.doc.Objects);
        Assert.Equal(new Vector2(1, -5), LevelDocument.Position(ed.doc.Objects[0]));
        Assert.Equal(new Vector2(1, -5), ed.doc.WinPos);
        Assert.Equal(new[] { 0 }, ed.selected);

        DragKind(new Vector2(1, -5), new Vector2(2, -4));
        Assert.Equal(new Vector2(2, -4), LevelDocument.Position(ed.doc.Objects[0]));
        // Seven pointer frames have to collapse into one undo step, as previews would otherwise
        // fill the history.
        Assert.Equal(2, ed.history.undoCount); // the place and the whole drag

        Key(KeyCode.Z, ctrl: true);
        Assert.Equal(new Vector2(1, -5), LevelDocument.Position(ed.doc.Objects[0]));
        Key(KeyCode.Z, ctrl: true, shift: true);
        Assert.Equal(new Vector2(2, -4), LevelDocument.Position(ed.doc.Objects[0]));
        // Goes back once more so that Ctrl+Y has something to redo; it must do the same as
        // Ctrl+Shift+Z above.
        Key(KeyCode.Z, ctrl: true);
        Key(KeyCode.Y, ctrl: true);
        Assert.Equal(new Vector2(2, -4), LevelDocument.Position(ed.doc.Objects[0]));

        Key(KeyCode.D, ctrl: true);
        Assert.Equal(2, ed.doc.Objects.Count);
        // The copy becomes the selection, which is why the Delete that follows removes it and
        // leaves the first target.
        Assert.Equal(new[] { 1 }, ed.selected);
        Key(KeyCode.Delete);
        Assert.Single(ed.doc.Objects);

        // a box around nothing but the target selects it
        DragKind(new Vector2(0.5f, -3), new Vector2(3.5f, -5.5f));
        Assert.Equal(new[] { 0 }, ed.selected);
        Key(KeyCode.G);
        Assert.False(ed.snap);
    }

    [Fact]
    public void A_kind_dragged_from_the_palette_lands_where_it_is_let_go_snapped_to_the_grid()
    {
        var from = ed.ButtonRect("kind:saw")!.Value.center;
        // Deliberately off the grid: (1.1, 2.9) must land on (1, 3).
        var to = ed.ScreenOf(new Vector2(1.1f, 2.9f));
        for (int i = 0; i <= 5; i++)
        {
            Input.Inject(Vector2.Lerp(from, to, i / 5f), true);
            GameWorld.Step();
        }
        Input.Inject(to, false);
        GameWorld.Step();
        var saw = Assert.Single(ed.doc.Objects);
        Assert.Equal("saw", LevelDocument.Str(saw, "kind"));
        Assert.Equal(new Vector2(1, 3), LevelDocument.Position(saw));
        Assert.Equal(1, ed.history.undoCount);
    }

    [Fact]
    public void A_number_typed_in_the_properties_panel_sets_the_field_and_a_bad_one_is_refused()
    {
        Place("platform", new Vector2(0, -3));
        TapButton("p:w");
        // Clears the width the field opened with, so that 4.5 is the whole text and not an
        // addition to it.
        for (int i = 0; i < 4; i++) Key(KeyCode.Backspace);
        Input.InjectText("4.5");
        GameWorld.Step();
        Key(KeyCode.Return);
        Assert.Equal(4.5f, LevelDocument.Num(ed.doc.Objects[0], "w", 0));
        TapButton("p:angle"); // a default the platform doesn't hold yet
        Input.InjectText("x");
        GameWorld.Step();
        Key(KeyCode.Return);
        // A refused number must leave the field absent, not written as zero.
        Assert.False(ed.doc.Objects[0].ContainsKey("angle"));
        Assert.Contains("not a number", ed.status);
        TapButton("p:angle");
        // Empties the field before the second try, so nothing is left in front of the new number.
        for (int i = 0; i < 4; i++) Key(KeyCode.Backspace);
        Input.InjectText("30");
        GameWorld.Step();
        Key(KeyCode.Return);
        Assert.Equal(30f, LevelDocument.Num(ed.doc.Objects[0], "angle", 0));
    }

    [Fact]
    public void A_named_fence_is_what_a_new_switch_turns_off_and_screen_edges_frame_the_view()
    {
        Place("electricFence", new Vector2(1, 0));
        TapButton("p:name");
        Input.InjectText("lid");
        GameWorld.Step();
        Key(KeyCode.Return);
        Assert.Equal("lid", LevelDocument.Str(ed.doc.Objects[0], "name"));
        Place("switch", new Vector2(-2, 1));
        // No trap was chosen: the new switch took the name of the fence already in the level.
        Assert.Equal("lid", LevelDocument.Str(ed.doc.Objects[1], "trap"));
        Place("screenEdges", new Vector2(3, 4));
        // The tap was at (3, 4), but screen edges belong to the view and are put at the origin.
        Assert.Equal(System.Numerics.Vector2.Zero, LevelDocument.Position(ed.doc.Objects[2]));
    }

    [Fact]
    public void A_hint_stroke_is_drawn_with_the_hint_pen()
    {
        TapButton("hint");
        Assert.Equal(LevelEditor.EditTool.Hint, ed.tool);
        DragKind(new Vector2(-3.5f, 5.25f), new Vector2(-1.5f, 3.75f));
        // The whole drag makes one hint, from the press to the release, with no hints for the
        // points between.
        var h = Assert.Single(ed.doc.Hints);
        Assert.Equal(new Vector2(-3.5f, 5.25f), LevelDocument.Pair(h["from"]));
        Assert.Equal(new Vector2(-1.5f, 3.75f), LevelDocument.Pair(h["to"]));
    }

    [Fact]
    public void Escape_from_test_play_gives_the_editor_back_exactly_as_it_was()
    {
        MakePlayable();
        // The document, the undo depth and the selection are noted here because test play must
        // hand back all three unchanged.
        var json = ed.doc.ToJson();
        int undo = ed.history.undoCount;
        var selected = ed.selected.ToArray();
        ed.Test();
        Assert.True(ed.testing);
        var gc = GameController.instance;
        Assert.NotNull(gc.currentLevel);
        Assert.Equal("Test play (Esc)", GamePlay.instance.txtLevel.text);
        GameWorld.Run(0.5f);
        Key(KeyCode.Escape);
        Assert.False(ed.testing);
        Assert.Null(gc.currentLevel);
        // This is static, so a value left behind would outlive the test play that set it.
        Assert.Null(GameController.playerLevel);
        Assert.Equal(json, ed.doc.ToJson());
        Assert.Equal(undo, ed.history.undoCount);
        Assert.Equal(selected, ed.selected.ToArray());
        Assert.Contains("Back from test play", ed.status);
    }

    [Fact]
    public void A_win_in_test_play_comes_back_to_the_editor_without_the_win_popup_or_any_progress()
    {
        MakePlayable();
        int level = SectionSettings.CurrentLevel, coins = SectionSettings.Coin;
        ed.Test();
        GameWorld.Run(0.5f);
        GameController.instance.DoWin();
        // Waits half a second beyond the level's own popup delay, so a popup that was going to
        // appear would have done so. The delay is read before the run, as leaving test play clears
        // currentLevel.
        GameWorld.Run(GameController.instance.currentLevel.delayWinPopup + 0.5f);
        Assert.False(ed.testing);
        Assert.Contains("won", ed.status);
        Assert.False(UiWorld.Win.gameObject.activeInHierarchy);
        Assert.Equal(level, SectionSettings.CurrentLevel);
        Assert.Equal(coins, SectionSettings.Coin);
    }

    [Fact]
    public void An_import_replaces_the_level_in_one_step_and_a_bad_code_changes_nothing()
    {
        MakePlayable();
        var mine = ed.doc.ToJson();
        // Decode reports failure in its result without throwing, and Import takes that result as
        // it is and shows its error.
        ed.Import(ShareCode.Decode("SD1-nonsense"), "a level code");
        Assert.Equal(mine, ed.doc.ToJson());
        Assert.StartsWith("Level code:", ed.status);

        // Reads the copy of the levels beside the test assembly, not the one in the source tree.
        var three = File.ReadAllText(Path.Combine(Path.GetDirectoryName(typeof(LevelEditorTests).Assembly.Location)!, "assets", "Levels", "Level_3.json"));
        ed.Import(ShareCode.Decode(ShareCode.Encode(three)), "a level code");
        Assert.Equal(three, ed.doc.ToJson());
        ed.Undo();
        Assert.Equal(mine, ed.doc.ToJson());

        // a new level is a step too: the first press warns about the unsaved level, the second starts over
        TapButton("new");
        Assert.Equal(mine, ed.doc.ToJson());
        TapButton("new");
        Assert.Empty(ed.doc.Objects);
        ed.Undo();
        Assert.Equal(mine, ed.doc.ToJson());
    }

    [Fact]
    public void Save_writes_the_checked_level_and_a_level_that_fails_the_checker_is_not_saved()
    {
        // A target without a character doesn't pass the checker, so both the status and the empty
        // store are tested before the character is added.
        Place("target", new Vector2(1, -5));
        ed.Save();
        Assert.Contains("Not saved", ed.status);
        Assert.Empty(LevelStore.List());
        Place(EditorKinds.Character, new Vector2(0, 6));
        Key(KeyCode.S, ctrl: true);
        var saved = Assert.Single(LevelStore.List());
        Assert.Equal(ed.doc.ToJson(), File.ReadAllText(saved.path));
        Assert.False(ed.hasUnsavedChanges);
    }

    [Fact]
    public void A_dropped_file_is_imported_when_good_and_named_with_its_fault_when_not()
    {
        MakePlayable();
        var mine = ed.doc.ToJson();
        // Nothing has been saved yet in this test, so the folder may not exist.
        Directory.CreateDirectory(dir);
        var bad = Path.Combine(dir, "bad.json");
        File.WriteAllText(bad, "{ \"objects\": [ {\"kind\": \"teleporter\"} ] }");
        Input.InjectDrop(bad);
        GameWorld.Step();
        Assert.Equal(mine, ed.doc.ToJson());
        Assert.Contains("bad.json", ed.status);
        var good = Path.Combine(dir, "good.json");
        File.WriteAllText(good, GameWorld.SmallLevel);
        Input.InjectDrop(good);
        GameWorld.Step();
        // The expected text also goes through LevelDocument, so the comparison doesn't depend on
        // how SmallLevel happens to be laid out.
        Assert.Equal(LevelDocument.FromJson(GameWorld.SmallLevel, "x").ToJson(), ed.doc.ToJson());
    }

    [Fact]
    public void The_level_being_edited_is_kept_and_offered_again_after_the_game_stops()
    {
        Place(EditorKinds.Character, new Vector2(-2, 6));
        Place("spikes", new Vector2(0, -2));
        // The recovery copy is written as frames pass, so the run must be long enough for that to
        // happen once.
        GameWorld.Run(1.3f);
        Assert.True(LevelStore.HasRecovery);
        var json = ed.doc.ToJson();
        // the game stops without the editor closing; the next start opens Create
        world.Dispose();
        using var again = new UiWorld();
        UiWorld.ClaimTodaysLogInQuest();
        GameBoot.Setup(new GameBootOptions { Headless = true, Screen = "menu" });
        GameWorld.Run(0.3f);
        // The field is reassigned so that Dispose releases the verdict of the editor opened last.
        ed = LevelEditor.OpenFromMenu();
        Assert.Equal(json, ed.doc.ToJson());
        Assert.Contains("Restored", ed.status);
        ed.Leave();
        ed.Leave(); // unsaved: the first press only warns
        Assert.False(ed.isOpen);
        // Leaving on purpose drops the recovery copy, which is why the next opening starts with an
        // empty level.
        Assert.False(LevelStore.HasRecovery);
        Assert.Null(ed.verdict); // the lab's workers went with it
        ed = LevelEditor.OpenFromMenu();
        Assert.True(ed.isOpen);
        Assert.NotNull(ed.verdict);
        Assert.Empty(ed.doc.Objects);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer()
    {
        var at = new Vector2(2, -3);
        var before = ed.ScreenOf(at);
        var other = ed.ScreenOf(Vector2.Zero);
        // Moves the pointer without pressing, so the wheel has a place to zoom about and no drag
        // begins.
        Input.Inject(before, false);
        GameWorld.Step();
        Input.InjectScroll(2);
        GameWorld.Step();
        Assert.True(Vector2.Distance(before, ed.ScreenOf(at)) < 0.5f, "the point under the pointer stays");
        // Zooming in must push the origin at least 1.2 times as far from the pointer as it was,
        // which rules out a view that didn't change at all.
        Assert.True(Vector2.Distance(before, ed.ScreenOf(Vector2.Zero)) > Vector2.Distance(before, other) * 1.2f, "the rest spreads out");
    }
}
