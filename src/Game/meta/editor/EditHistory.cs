// Editing as commands. A command is a named list of slot changes; doing it plays them forward, undoing it
// plays them back in reverse order, and since each change keeps the slot's whole before and after, undo
// gives back the level byte for byte. The history keeps every command since the editor opened; doing a new
// one drops what could be redone. A drag shows its command live (Preview) and records it once, on release.
using System.Numerics;
using System.Text.Json.Nodes;

namespace Springdrop.Game;

public sealed class EditCommand(string name, IReadOnlyList<SlotChange> changes)
{
    public string name { get; } = name;
    public IReadOnlyList<SlotChange> changes { get; } = changes;
    public bool isEmpty => changes.Count == 0;

    public void Do(LevelDocument d)
    {
        foreach (var c in changes) d.Apply(c, true);
    }

    public void Undo(LevelDocument d)
    {
        for (int i = changes.Count - 1; i >= 0; i--) d.Apply(changes[i], false);
    }
}

public sealed class EditHistory(LevelDocument doc)
{
    public readonly LevelDocument doc = doc;
    readonly List<EditCommand> done = new();
    readonly List<EditCommand> undone = new();
    EditCommand preview;

    public int undoCount => done.Count;
    public int redoCount => undone.Count;
    public bool CanUndo => done.Count > 0;
    public bool CanRedo => undone.Count > 0;
    public string NextUndo => done.Count > 0 ? done[^1].name : null;
    public string NextRedo => undone.Count > 0 ? undone[^1].name : null;
    /// <summary>Counts every change of the document, so the verdict knows what it measured.</summary>
    public long version { get; private set; }

    public void Do(EditCommand c)
    {
        EndPreview();
        if (c == null || c.isEmpty) return;
        c.Do(doc);
        done.Add(c);
        undone.Clear();
        version++;
    }

    public bool Undo()
    {
        EndPreview();
        if (done.Count == 0) return false;
        var c = done[^1];
        done.RemoveAt(done.Count - 1);
        c.Undo(doc);
        undone.Add(c);
        version++;
        return true;
    }

    public bool Redo()
    {
        EndPreview();
        if (undone.Count == 0) return false;
        var c = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        c.Do(doc);
        done.Add(c);
        version++;
        return true;
    }

    /// <summary>Shows a command without recording it, replacing the previous preview; the command is built
    /// on the document as it is without any preview.</summary>
    public void Preview(Func<LevelDocument, EditCommand> build)
    {
        if (preview != null) preview.Undo(doc);
        preview = build(doc);
        preview?.Do(doc);
        version++;
    }

    /// <summary>Records the shown preview as a command (the end of a drag).</summary>
    public void CommitPreview()
    {
        var c = preview;
        if (c == null) return;
        preview.Undo(doc);
        preview = null;
        Do(c);
    }

    /// <summary>Takes the shown preview back (a drag cancelled).</summary>
    public void EndPreview()
    {
        if (preview == null) return;
        preview.Undo(doc);
        preview = null;
        version++;
    }

    public bool previewing => preview != null;
}

/// <summary>The editing operations, each built as one command over the document's present state.</summary>
public static class LevelEdits
{
    static JsonObject Copy(JsonObject o) => (JsonObject)o.DeepClone();

    sealed class Builder(LevelDocument d)
    {
        public readonly List<SlotChange> changes = new();
        // slots changed so far by this command: later steps build on them
        readonly Dictionary<int, JsonObject> objects = new();
        JsonObject head;

        public JsonObject Obj(int i) => objects.TryGetValue(i, out var o) ? o : objects[i] = Copy(d.Objects[i]);
        public JsonObject Head => head ??= Copy(d.Head);

        public EditCommand Build(string name)
        {
            foreach (var (i, o) in objects.OrderBy(p => p.Key))
                if (LevelWriter.Line(o) != LevelWriter.Line(d.Objects[i])) changes.Add(new SlotChange(DocPart.Object, i, Copy(d.Objects[i]), o));
            if (head != null && LevelWriter.Line(head) != LevelWriter.Line(d.Head)) changes.Insert(0, new SlotChange(DocPart.Head, 0, Copy(d.Head), head));
            return new EditCommand(name, changes);
        }
    }

    /// <summary>Adds an object at the end of the list (drawn last, on top).</summary>
    public static EditCommand Place(LevelDocument d, JsonObject obj)
    {
        var kind = LevelDocument.Str(obj, "kind") ?? "object";
        var changes = new List<SlotChange>();
        if (kind == "target" && NeedsWinPos(d)) changes.Add(WinPosTo(d, LevelDocument.Position(obj)));
        changes.Add(new SlotChange(DocPart.Object, d.Objects.Count, null, Copy(obj)));
        return new EditCommand("place " + kind, changes);
    }

    /// <summary>Moves the objects (and with "character" the hanging point) by delta; a moving wall's end point
    /// goes with it, since it is stored as a point, not an offset.</summary>
    public static EditCommand Move(LevelDocument d, IEnumerable<int> indices, Vector2 delta, bool character = false)
    {
        var b = new Builder(d);
        bool movedTarget = false;
        foreach (int i in indices.Distinct())
        {
            var o = b.Obj(i);
            var p = LevelDocument.Position(o) + delta;
            p = ClampToLevel(p);
            var actual = p - LevelDocument.Position(o);
            o["x"] = LevelDocument.Number(p.X);
            o["y"] = LevelDocument.Number(p.Y);
            if (LevelDocument.Pair(o["to"]) is Vector2 to) o["to"] = LevelDocument.PairNode(ClampToLevel(to + actual));
            if (LevelDocument.Str(o, "kind") == "target") movedTarget = true;
        }
        if (character && d.Character is Vector2 c) b.Head["character"] = LevelDocument.XYNode(ClampToLevel(c + delta));
        if (movedTarget && d.WinPos is Vector2 w) b.Head["winPos"] = LevelDocument.XYNode(ClampToView(w + delta));
        return b.Build("move");
    }

    /// <summary>Puts the hanging point at p (placing it when the level has none yet).</summary>
    public static EditCommand SetCharacter(LevelDocument d, Vector2 p)
    {
        var b = new Builder(d);
        b.Head["character"] = LevelDocument.XYNode(ClampToLevel(p));
        return b.Build(d.Character == null ? "place hanging point" : "move hanging point");
    }

    /// <summary>Sets a box's size or a round object's radius.</summary>
    public static EditCommand Resize(LevelDocument d, int i, Vector2 size)
    {
        var b = new Builder(d);
        var o = b.Obj(i);
        if (o.ContainsKey("w") || o.ContainsKey("h") || EditorKinds.IsBox(LevelDocument.Str(o, "kind")))
        {
            o["w"] = LevelDocument.Number(Math.Clamp(size.X, 0.1f, 2 * LevelDefinition.HalfWidth));
            if (o.ContainsKey("h") || EditorKinds.IsBox(LevelDocument.Str(o, "kind")))
                o["h"] = LevelDocument.Number(Math.Clamp(size.Y, 0.1f, 2 * LevelDefinition.HalfHeight));
        }
        else if (o.ContainsKey("r") || EditorKinds.IsRound(LevelDocument.Str(o, "kind")))
            o["r"] = LevelDocument.Number(Math.Clamp(size.X / 2, 0.1f, 4f));
        else if (o.ContainsKey("scale") || LevelDocument.Str(o, "kind") is "decoration" or "drifter")
            o["scale"] = LevelDocument.Number(Math.Clamp(size.X, 0.1f, 5f));
        return b.Build("resize");
    }

    public static EditCommand Rotate(LevelDocument d, int i, float degrees)
    {
        var b = new Builder(d);
        var o = b.Obj(i);
        float a = (float)Math.IEEERemainder(degrees, 360);
        if (MathF.Abs(a) < 0.005f && !o.ContainsKey("angle")) return b.Build("rotate");
        o["angle"] = LevelDocument.Number(a);
        return b.Build("rotate");
    }

    /// <summary>Removes the objects (highest index first, so the others keep their places while it runs).</summary>
    public static EditCommand Delete(LevelDocument d, IEnumerable<int> indices)
    {
        var changes = indices.Distinct().OrderByDescending(i => i)
            .Select(i => new SlotChange(DocPart.Object, i, Copy(d.Objects[i]), null)).ToList();
        return new EditCommand("delete", changes);
    }

    /// <summary>Copies of the objects, nudged down-right, at the end of the list; a copy's name gets a number
    /// so the level's names stay unique.</summary>
    public static EditCommand Duplicate(LevelDocument d, IEnumerable<int> indices, Vector2 offset)
    {
        var names = new HashSet<string>(d.Objects.Select(o => LevelDocument.Str(o, "name")).Where(n => n != null));
        var changes = new List<SlotChange>();
        int at = d.Objects.Count;
        foreach (int i in indices.Distinct().OrderBy(i => i))
        {
            var o = Copy(d.Objects[i]);
            var p = ClampToLevel(LevelDocument.Position(o) + offset);
            var moved = p - LevelDocument.Position(o);
            o["x"] = LevelDocument.Number(p.X);
            o["y"] = LevelDocument.Number(p.Y);
            if (LevelDocument.Pair(o["to"]) is Vector2 to) o["to"] = LevelDocument.PairNode(ClampToLevel(to + moved));
            if (LevelDocument.Str(o, "name") is string name)
            {
                int k = 2;
                while (names.Contains(name + k)) k++;
                o["name"] = name + k;
                names.Add(name + k);
            }
            changes.Add(new SlotChange(DocPart.Object, at++, null, o));
        }
        return new EditCommand("duplicate", changes);
    }

    /// <summary>Sets one field of an object; a null value removes it (back to the kind's default).</summary>
    public static EditCommand SetProperty(LevelDocument d, int i, string key, JsonNode value)
    {
        var b = new Builder(d);
        var o = b.Obj(i);
        if (value == null) o.Remove(key);
        else o[key] = value.DeepClone();
        return b.Build("set " + key);
    }

    /// <summary>Sets one root field (title, delayWinPopup, winPos, ...); null removes it.</summary>
    public static EditCommand SetRoot(LevelDocument d, string key, JsonNode value)
    {
        if (key is "objects" or "hints") throw new ArgumentException("the lists change through their own commands", nameof(key));
        var b = new Builder(d);
        if (value == null) b.Head.Remove(key);
        else b.Head[key] = value.DeepClone();
        return b.Build("set " + key);
    }

    public static EditCommand AddHint(LevelDocument d, Vector2 from, Vector2 to) =>
        new("add hint stroke", new[] { new SlotChange(DocPart.Hint, d.Hints.Count, null,
            new JsonObject { ["from"] = LevelDocument.PairNode(ClampToLevel(from)), ["to"] = LevelDocument.PairNode(ClampToLevel(to)) }) });

    public static EditCommand SetHint(LevelDocument d, int i, Vector2 from, Vector2 to) =>
        new("move hint stroke", new[] { new SlotChange(DocPart.Hint, i, Copy(d.Hints[i]),
            new JsonObject { ["from"] = LevelDocument.PairNode(ClampToLevel(from)), ["to"] = LevelDocument.PairNode(ClampToLevel(to)) }) });

    public static EditCommand RemoveHint(LevelDocument d, int i) =>
        new("remove hint stroke", new[] { new SlotChange(DocPart.Hint, i, Copy(d.Hints[i]), null) });

    /// <summary>Replaces every hint stroke (the solver's answer), as one step.</summary>
    public static EditCommand ReplaceHints(LevelDocument d, IEnumerable<(Vector2 from, Vector2 to)> strokes)
    {
        var changes = new List<SlotChange>();
        for (int i = d.Hints.Count - 1; i >= 0; i--) changes.Add(new SlotChange(DocPart.Hint, i, Copy(d.Hints[i]), null));
        int k = 0;
        foreach (var (from, to) in strokes)
            changes.Add(new SlotChange(DocPart.Hint, k++, null, new JsonObject { ["from"] = LevelDocument.PairNode(from), ["to"] = LevelDocument.PairNode(to) }));
        return new EditCommand("use the solver's strokes", changes);
    }

    /// <summary>The whole level replaced by another (an import, a new level), as one step.</summary>
    public static EditCommand ReplaceAll(LevelDocument d, LevelDocument with, string name)
    {
        var changes = new List<SlotChange> { new(DocPart.Head, 0, Copy(d.Head), Copy(with.Head)) };
        for (int i = d.Objects.Count - 1; i >= 0; i--) changes.Add(new SlotChange(DocPart.Object, i, Copy(d.Objects[i]), null));
        for (int i = d.Hints.Count - 1; i >= 0; i--) changes.Add(new SlotChange(DocPart.Hint, i, Copy(d.Hints[i]), null));
        for (int i = 0; i < with.Objects.Count; i++) changes.Add(new SlotChange(DocPart.Object, i, null, Copy(with.Objects[i])));
        for (int i = 0; i < with.Hints.Count; i++) changes.Add(new SlotChange(DocPart.Hint, i, null, Copy(with.Hints[i])));
        return new EditCommand(name, changes);
    }

    /// <summary>Several commands as one step (each built on the state the one before leaves).</summary>
    public static EditCommand Combine(string name, LevelDocument d, params Func<LevelDocument, EditCommand>[] steps)
    {
        var all = new List<SlotChange>();
        var done = new List<EditCommand>();
        try
        {
            foreach (var step in steps)
            {
                var c = step(d);
                c.Do(d);
                done.Add(c);
                all.AddRange(c.changes);
            }
        }
        finally
        {
            for (int i = done.Count - 1; i >= 0; i--) done[i].Undo(d);
        }
        return new EditCommand(name, all);
    }

    // The win close-up looks at winPos, which must lie beside a target: the editor keeps it on one.
    static bool NeedsWinPos(LevelDocument d)
    {
        if (d.WinPos is not Vector2 w) return true;
        foreach (var o in d.Objects)
        {
            if (LevelDocument.Str(o, "kind") != "target") continue;
            var half = new Vector2(LevelDocument.Num(o, "w", 0), LevelDocument.Num(o, "h", 0)) / 2;
            var outside = Vector2.Max(Vector2.Abs(w - LevelDocument.Position(o)) - half, Vector2.Zero);
            if (outside.Length() <= LevelDefinition.WinPosNearTarget) return false;
        }
        return true;
    }

    static SlotChange WinPosTo(LevelDocument d, Vector2 p)
    {
        var head = Copy(d.Head);
        head["winPos"] = LevelDocument.XYNode(ClampToView(p));
        return new SlotChange(DocPart.Head, 0, Copy(d.Head), head);
    }

    public static Vector2 ClampToLevel(Vector2 p) =>
        new(Math.Clamp(p.X, -LevelDefinition.HalfWidth, LevelDefinition.HalfWidth), Math.Clamp(p.Y, -LevelDefinition.HalfHeight, LevelDefinition.HalfHeight));

    static Vector2 ClampToView(Vector2 p) =>
        new(Math.Clamp(p.X, -LevelDefinition.ViewWidth / 2, LevelDefinition.ViewWidth / 2), Math.Clamp(p.Y, -LevelDefinition.ViewHeight / 2, LevelDefinition.ViewHeight / 2));
}
