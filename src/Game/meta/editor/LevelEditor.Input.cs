// The level editor's keys and pointer: text fields, shortcuts, the wheel and middle drag, and what a left
// press starts in the field (a placement, a hint stroke, a handle, a move, a selection box) until its release.
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed partial class LevelEditor
{
    // ---- keys ----

    /// <summary>A text field takes every key while it is open; true when it took this frame.</summary>
    bool Typing()
    {
        // The paste box is tested before the property fields, so while it is open it gets the
        // typing even if a field is also being edited.
        if (pasteOpen)
        {
            if (Input.GetKeyDown(KeyCode.Escape)) { pasteOpen = false; return true; }
            // Ctrl+V adds the clipboard in place of inputString, so one frame never adds both. A
            // null clipboard adds nothing, since joining a null string is the same as joining an
            // empty one.
            if (Input.control && Input.GetKeyDown(KeyCode.V)) pasteText += Clipboard.Read();
            else pasteText += Input.inputString;
            if (Input.GetKeyDown(KeyCode.Backspace) && pasteText.Length > 0) pasteText = pasteText[..^1];
            // The cut comes before Return is looked at, so SubmitPaste decodes at most
            // MaxCodeLength characters however large the clipboard was.
            if (pasteText.Length > ShareCode.MaxCodeLength) pasteText = pasteText[..ShareCode.MaxCodeLength];
            if (Input.GetKeyDown(KeyCode.Return)) SubmitPaste();
            // Dropped files bypass the text: the box closes and each file goes through
            // LevelStore.Load to Import in turn, so several files mean several imports.
            foreach (var file in Input.droppedFiles) { pasteOpen = false; Import(LevelStore.Load(file), "file " + Path.GetFileName(file)); }
            ClickWidgetsOnly();
            return true;
        }
        if (editing == null) return false;
        // Escape clears editing without calling the field's set, so the typed text is dropped and
        // the document stays as it was.
        if (Input.GetKeyDown(KeyCode.Escape)) { editing = null; return true; }
        editText += Input.inputString;
        if (editText.Length > 80) editText = editText[..80]; // a title or a name, not a novel
        if (Input.GetKeyDown(KeyCode.Backspace) && editText.Length > 0) editText = editText[..^1];
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Tab))
        {
            // The id is copied and editing cleared before set runs. props holds tuples, so an id
            // no longer listed gives a default tuple with a null set, and the text is dropped
            // without an error.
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
            // A press inside the field's own rectangle keeps the edit open. A press outside it, or
            // a field that is no longer laid out, stores the text and returns false, so the same
            // press can still do its normal work, such as selecting an object.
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
        // The clipboard is offered only when it starts with the share code prefix, leading blanks
        // aside; other text, or none, opens an empty box.
        var clip = Clipboard.Read();
        pasteText = clip != null && clip.TrimStart().StartsWith(ShareCode.Prefix, StringComparison.Ordinal) ? clip.Trim() : "";
    }

    void SubmitPaste()
    {
        var r = ShareCode.Decode(pasteText);
        // A code that fails to decode leaves the box open with its text, so it can be corrected
        // and sent again.
        if (!r.ok) { pasteError = r.error; Say(r.error, VerdictMark.Red); return; }
        pasteOpen = false;
        Import(r, "a level code");
    }

    void Keys()
    {
        // One else-if chain: a frame runs at most one shortcut, and the earlier test wins.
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
            // Escape undoes one layer a press: first a running drag, then a tool other than
            // Select, and only then the selection.
            if (drag != DragKind.None) CancelDrag();
            else if (tool != EditTool.Select) SetTool(EditTool.Select);
            else { selected.Clear(); characterSelected = false; selectedHint = -1; }
        }
    }

    // ---- the pointer ----

    EditorView View()
    {
        // The smaller of the two ratios makes the whole level view, plus 0.4 units of margin, fit
        // the field both ways. At zoom 1 and no pan the level is therefore seen whole.
        float ppu0 = Math.Min(fieldRect.width / (LevelDefinition.ViewWidth + 0.4f), fieldRect.height / (LevelDefinition.ViewHeight + 0.4f));
        return new EditorView(fieldRect.center, pan, ppu0 * zoom);
    }

    /// <summary>
    /// Each axis goes to the nearest multiple of SnapStep: with a step of 0.25, 1.3 is 5.2 steps,
    /// rounds to 5 and gives 1.25. Callers also pass it distances and sizes, not just positions.
    /// </summary>
    public Vector2 Snap(Vector2 w) => snap ? new Vector2(MathF.Round(w.X / SnapStep) * SnapStep, MathF.Round(w.Y / SnapStep) * SnapStep) : w;

    void ClickWidgetsOnly()
    {
        var m = Input.mousePosition;
        // the paste box is modal: only its own buttons take a click
        if (Input.GetMouseButtonDown(0)) pressedWidget = widgets.LastOrDefault(w => w.rect.Contains(m) && w.id.StartsWith("paste-", StringComparison.Ordinal))?.id;
        // A click counts when press and release fall on the same button. The id is kept rather
        // than the button itself because Layout clears and refills widgets between the two.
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

        // No zoom during a drag: a selection box keeps its start in pixels and turns it into a
        // world point at release, so a view that changed meanwhile would shift that corner.
        if (inField && Input.mouseScrollDelta != 0 && drag == DragKind.None)
        {
            float before = zoom;
            zoom = Math.Clamp(zoom * MathF.Pow(1.15f, Input.mouseScrollDelta), 0.5f, 6f);
            // keep the point under the pointer where it is
            pan = world - (m - v.center) / (v.ppu / before * zoom);
        }
        if (Input.GetMouseButtonDown(2) && inField) { drag = DragKind.Pan; dragScreen = m; }
        // The pan moves against the pointer by its step since the last frame, so the level follows
        // the hand. The return keeps the left button from starting anything meanwhile.
        if (drag == DragKind.Pan)
        {
            pan -= (m - dragScreen) / v.ppu;
            dragScreen = m;
            if (!Input.GetMouseButton(2)) drag = DragKind.None;
            return;
        }

        if (Input.GetMouseButtonDown(0))
        {
            // The last match is taken because widgets added later lie over earlier ones. A widget
            // is asked before the field, so a press on it never reaches the level.
            var w = widgets.LastOrDefault(x => x.rect.Contains(m));
            if (w != null)
            {
                pressedWidget = w.id;
                // Palette buttons have no click action: the press itself picks the kind, as
                // "kind:switch" minus its first five characters gives "switch". The Palette drag
                // covers dragging straight into the field, while tool and placing stay set for a
                // separate click there.
                if (w.id.StartsWith("kind:", StringComparison.Ordinal))
                {
                    placing = w.id[5..];
                    tool = EditTool.Place;
                    drag = DragKind.Palette;
                    dragNow = m;
                    Say($"{EditorKinds.Find(placing).label}: click or drag into the field to place it", VerdictMark.Green);
                }
            }
            else if (inField) Press(world, m, v);
        }
        // This runs in the same frame as the press as well, so a drag just started is already
        // updated once before any release.
        if (Input.GetMouseButton(0) && drag != DragKind.None) Hold(world, m, v);
        if (Input.GetMouseButtonUp(0))
        {
            if (drag != DragKind.None) Release(world, m, inField);
            else if (pressedWidget != null)
            {
                // With no drag running, the release clicks a widget only if the pointer is still
                // over the one that was pressed; sliding off cancels it.
                var w = widgets.LastOrDefault(x => x.id == pressedWidget && x.rect.Contains(m));
                w?.click?.Invoke();
            }
            pressedWidget = null;
            // A widget's action may have closed the document or begun a test, and the hint removal
            // below reads doc.
            if (doc == null || testing) return; // the click left the editor
        }
        if (Input.GetMouseButtonDown(1) && inField && tool == EditTool.Hint)
        {
            int h = PickHint(world, v);
            if (h >= 0) { Run(LevelEdits.RemoveHint(doc, h)); Say("Hint stroke removed", VerdictMark.Green); }
        }
    }

    void Press(Vector2 world, Vector2 m, EditorView v)
    {
        // The start is kept both ways: moves and hint strokes measure from the world point, the
        // selection box from the pixels.
        dragWorld = world;
        dragScreen = m;
        dragNow = m;
        // The order of the tests below decides what a press means: a tool in hand, then handles,
        // the character, objects, hint strokes, and last an empty spot, which starts a box.
        if (tool == EditTool.Place && placing != null)
        {
            var kind = placing;
            drag = DragKind.Move;
            PreviewPlace(kind, Snap(world));
            // dragIndex tells apart drags that share DragKind.Move: -2 is a new object being
            // placed, -1 (set by Grab) moves the selection. For handle drags it is the object's
            // index.
            dragIndex = -2; // a placement being dragged
            return;
        }
        if (tool == EditTool.Hint)
        {
            drag = DragKind.Hint;
            return;
        }
        // handles of the one selected object
        if (selected.Count == 1 && !characterSelected)
        {
            int i = selected.First();
            foreach (var (handle, kindOf) in Handles(doc.Objects[i], v))
                if (Vector2.Distance(m, handle) <= 9 * scale)
                {
                    drag = kindOf;
                    dragIndex = i;
                    return;
                }
        }
        // The character is hit within 0.35 of its hanging point or in the body below it. Without
        // Shift it becomes the only thing selected.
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
                // Shift toggles: an object already selected is taken out, any other is added.
                if (!selected.Remove(hit)) selected.Add(hit);
            }
            else if (!selected.Contains(hit))
            {
                // Only an object outside the selection replaces it. A press on one already
                // selected keeps the group, so the drag moves them together.
                selected.Clear();
                characterSelected = false;
                selected.Add(hit);
            }
            if (selected.Count > 0) Grab(world);
            return;
        }
        // Hint strokes are tried after objects, and a press just selects one; no drag starts, so
        // its ends are changed in the properties panel.
        int hint = PickHint(world, v);
        if (hint >= 0)
        {
            selected.Clear();
            characterSelected = false;
            selectedHint = hint;
            return;
        }
        // With Shift the old selection stays and the box adds to it; without, the press clears it,
        // which is also how a click on an empty spot deselects.
        if (!Input.shift) { selected.Clear(); characterSelected = false; selectedHint = -1; }
        drag = DragKind.Box;
    }

    /// <summary>
    /// A box 0.7 wide that hangs 1.7 down from the character's point, as y grows upward.
    /// </summary>
    static bool InBody(Vector2 world, Vector2 ch) => world.X > ch.X - 0.35f && world.X < ch.X + 0.35f && world.Y < ch.Y && world.Y > ch.Y - 1.7f;

    void Grab(Vector2 world)
    {
        drag = DragKind.Move;
        dragIndex = -1;
        moveStartCharacter = doc.Character ?? Vector2.Zero;
    }

    void PreviewPlace(string kind, Vector2 at)
    {
        if (kind == EditorKinds.Character) { history.Preview(d => LevelEdits.SetCharacter(d, at)); return; }
        // the edges frame the whole view: they sit at its centre wherever the click was
        if (kind == "screenEdges") at = Vector2.Zero;
        // The object is made afresh for each preview, so while it is dragged a switch keeps
        // changing to whichever named object is nearest its current spot.
        history.Preview(d =>
        {
            var o = EditorKinds.Find(kind).Make(at);
            // a switch turns off a named object: the nearest one the level has, if any
            if (kind == "switch" && Nearest(d, at) is string name) o["trap"] = name;
            return LevelEdits.Place(d, o);
        });
    }

    /// <summary>
    /// Objects without a name are left out, and null comes back when none has one; the switch then
    /// keeps the trap it was made with.
    /// </summary>
    static string Nearest(LevelDocument d, Vector2 at) => d.Objects
        .Where(o => LevelDocument.Str(o, "name") != null)
        .OrderBy(o => Vector2.Distance(LevelDocument.Position(o), at))
        .Select(o => LevelDocument.Str(o, "name")).FirstOrDefault();

    void Hold(Vector2 world, Vector2 m, EditorView v)
    {
        dragNow = m;
        switch (drag)
        {
            case DragKind.Move when dragIndex == -2:
                PreviewPlace(placing, Snap(world));
                break;
            case DragKind.Move:
                {
                    var delta = world - dragWorld;
                    if (snap) delta = Snap(delta);
                    // Back at the start there is nothing to move, so the preview is ended, and a
                    // release here commits nothing.
                    if (delta == Vector2.Zero) { history.EndPreview(); break; }
                    // The move is measured from the press, not from the last frame. Rounding that
                    // distance rather than each position keeps objects that are off the grid at
                    // their offsets from one another. The indices are copied so the preview
                    // doesn't depend on later changes to the selection.
                    var indices = selected.ToList();
                    bool ch = characterSelected;
                    history.Preview(d => LevelEdits.Move(d, indices, delta, ch));
                    break;
                }
            case DragKind.Resize:
                {
                    int i = dragIndex;
                    var (c, size, angle, shape) = EditorKinds.Bounds(doc.Objects[i]);
                    // The centre stays fixed, so the size is twice the pointer's distance from it.
                    // For a box, that offset is first turned back by the object's angle into its
                    // own axes: unturned, a pointer at (1.5, -1) from the centre asks for a size
                    // of 3 by 2.
                    var local = EditorDrawing.Rot(world - c, -angle);
                    var want = shape == EditorKinds.KindShape.Round ? new Vector2(2 * (world - c).Length()) : 2 * Vector2.Abs(local);
                    // Rounding could give 0 close to the centre, so a snapped size is held to at
                    // least one step on each axis.
                    if (snap) want = Vector2.Max(Snap(want), new Vector2(SnapStep));
                    history.Preview(d => LevelEdits.Resize(d, i, want));
                    break;
                }
            case DragKind.PathEnd:
                {
                    int i = dragIndex;
                    var o = doc.Objects[i];
                    var end = LevelEdits.ClampToLevel(Snap(world));
                    // pos2 is stored relative to the object and to as a level point: for an object
                    // at (1, 0) dragged to an end at (4, 2), pos2 becomes (3, 2) but to becomes
                    // (4, 2).
                    if (o.ContainsKey("pos2")) history.Preview(d => LevelEdits.SetProperty(d, i, "pos2", LevelDocument.PairNode(end - LevelDocument.Position(d.Objects[i]))));
                    else history.Preview(d => LevelEdits.SetProperty(d, i, "to", LevelDocument.PairNode(end)));
                    break;
                }
            case DragKind.Rotate:
                {
                    int i = dragIndex;
                    var (c, _, _, _) = EditorKinds.Bounds(doc.Objects[i]);
                    var d0 = world - c;
                    // A box's handle stands above it, so 90 degrees are taken off: a pointer
                    // straight above gives 0. Aimed kinds have theirs along x, and the same
                    // pointer gives 90.
                    float a = MathF.Atan2(d0.Y, d0.X) * Mathf.Rad2Deg - (IsAimed(doc.Objects[i]) ? 0 : 90);
                    // Snapped angles go in steps of 15: 37 becomes 30.
                    if (snap) a = MathF.Round(a / 15) * 15;
                    history.Preview(d => LevelEdits.Rotate(d, i, a));
                    break;
                }
        }
    }

    void Release(Vector2 world, Vector2 m, bool inField)
    {
        // The drag is over before its result is applied, so leaving any case early can't leave it
        // running.
        var was = drag;
        drag = DragKind.None;
        switch (was)
        {
            case DragKind.Palette:
                // A drop outside the field places nothing but keeps the kind in hand, so a plain
                // click on a palette button can be followed by a click in the field.
                if (inField && placing != null)
                {
                    PreviewPlace(placing, Snap(world));
                    FinishPlace();
                }
                break;
            case DragKind.Move when dragIndex == -2:
                FinishPlace();
                break;
            case DragKind.Move or DragKind.Resize or DragKind.Rotate or DragKind.PathEnd:
                // A press without movement has no preview, so selecting an object adds no edit.
                if (history.previewing) { history.CommitPreview(); Changed(); }
                break;
            case DragKind.Hint:
                {
                    var from = Snap(dragWorld);
                    var to = Snap(world);
                    // Length is tested after snapping, on the ends that would be stored.
                    if (Vector2.Distance(from, to) < 0.5f) { Say("A hint stroke needs a longer drag", VerdictMark.Amber); break; }
                    if (doc.Hints.Count >= LevelDefinition.MaxHints) { Say($"A level has at most {LevelDefinition.MaxHints} hint strokes", VerdictMark.Red); break; }
                    Run(LevelEdits.AddHint(doc, from, to));
                    Say($"Hint stroke {doc.Hints.Count} drawn", VerdictMark.Green);
                    break;
                }
            case DragKind.Box:
                {
                    var v = View();
                    var a = v.ToWorld(dragScreen);
                    // Min and max let the box be drawn in any direction. An object is taken when
                    // its position lies inside, even if its shape reaches out.
                    var min = Vector2.Min(a, world);
                    var max = Vector2.Max(a, world);
                    for (int i = 0; i < doc.Objects.Count; i++)
                    {
                        var p = LevelDocument.Position(doc.Objects[i]);
                        if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) selected.Add(i);
                    }
                    if (doc.Character is Vector2 c && c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y) characterSelected = true;
                    if (selected.Count + (characterSelected ? 1 : 0) > 0) Say($"{selected.Count + (characterSelected ? 1 : 0)} selected: drag to move, Delete, Ctrl+D", VerdictMark.Green);
                    break;
                }
        }
    }

    void FinishPlace()
    {
        if (!history.previewing) return;
        // Kept because placing is cleared before the message needs it.
        var kind = placing;
        history.CommitPreview();
        Changed();
        selected.Clear();
        selectedHint = -1;
        if (kind == EditorKinds.Character) characterSelected = true;
        else
        {
            characterSelected = false;
            // This relies on LevelEdits.Place adding the new object at the end of the list.
            selected.Add(doc.Objects.Count - 1);
        }
        tool = EditTool.Select;
        placing = null;
        Say($"Placed: {EditorKinds.Find(kind).label}", VerdictMark.Green);
    }

    void CancelDrag()
    {
        // Ending the preview drops the uncommitted change, and with no drag left the coming button
        // release does nothing. A placement keeps its tool and kind, which a second Escape puts
        // away.
        history.EndPreview();
        drag = DragKind.None;
    }

    /// <summary>
    /// Kinds turned by the direction they point in. Handles and the Rotate case of Hold must agree
    /// on this, or the angle would jump by 90 degrees when the handle is grabbed.
    /// </summary>
    static bool IsAimed(JsonObject o) => LevelDocument.Str(o, "kind") is "cannon" or "boxingGlove";

    static readonly Vector2[] Corners = { new(1, 1), new(-1, 1), new(1, -1), new(-1, -1) };

    /// <summary>The handles of a selected object, in screen pixels.</summary>
    IEnumerable<(Vector2 at, DragKind what)> Handles(JsonObject o, EditorView v)
    {
        var (c, size, angle, shape) = EditorKinds.Bounds(o);
        var at = v.ToScreen(c);
        if (shape == EditorKinds.KindShape.Box)
        {
            // Each corner is half the size times a pair of signs, turned with the object and
            // scaled to pixels.
            foreach (var corner in Corners)
                yield return (at + EditorDrawing.Rot(size / 2 * corner, angle) * v.ppu, DragKind.Resize);
            yield return (at + EditorDrawing.Rot(new Vector2(0, size.Y / 2 + 0.5f), angle) * v.ppu, DragKind.Rotate);
        }
        else if (shape == EditorKinds.KindShape.Round)
            yield return (at + new Vector2(size.X / 2 * v.ppu, 0), DragKind.Resize);
        else if (IsAimed(o))
            yield return (at + EditorDrawing.Rot(new Vector2(0.9f, 0), angle) * v.ppu, DragKind.Rotate);
        // a mover's far end: where its path takes it
        if (LevelDocument.Pair(o["pos2"]) is Vector2 p2) yield return (v.ToScreen(c + p2), DragKind.PathEnd);
        else if (LevelDocument.Pair(o["to"]) is Vector2 to) yield return (v.ToScreen(to), DragKind.PathEnd);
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
        // A second pass takes whatever has its position within 0.3, which catches screenEdges and
        // spots that no shape covered.
        for (int i = doc.Objects.Count - 1; i >= 0; i--)
            if (Vector2.Distance(LevelDocument.Position(doc.Objects[i]), world) < 0.3f) return i;
        return -1;
    }

    static bool Hit(JsonObject o, Vector2 world)
    {
        var (c, size, angle, shape) = EditorKinds.Bounds(o);
        if (shape == EditorKinds.KindShape.Round) return Vector2.Distance(c, world) <= size.X / 2 + 0.05f;
        var local = EditorDrawing.Rot(world - c, -angle);
        // Thin objects count as at least 0.36 wide and high, so a bar 0.1 thick can still be
        // clicked.
        var half = Vector2.Max(size / 2, new Vector2(0.18f));
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    int PickHint(Vector2 world, EditorView v)
    {
        for (int i = doc.Hints.Count - 1; i >= 0; i--)
        {
            // A stroke whose ends can't be read as pairs can't be picked.
            if (LevelDocument.Pair(doc.Hints[i]["from"]) is not Vector2 a || LevelDocument.Pair(doc.Hints[i]["to"]) is not Vector2 b) continue;
            var ab = b - a;
            // t is how far along the stroke the nearest point lies, held between its ends. From
            // (0, 0) to (4, 0) with the pointer at (1, 0.2), t is 4 / 16 = 0.25, the nearest point
            // is (1, 0) and the distance 0.2 is a hit. A stroke of no length uses its start, which
            // avoids dividing by zero.
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(world - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(a + ab * t, world) < 0.25f) return i;
        }
        return -1;
    }
}
