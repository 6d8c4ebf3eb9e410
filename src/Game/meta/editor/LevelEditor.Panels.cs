// The level editor's layout from the window's size: the top bar, the palette, and the properties panel
// with a field for every number, text and switch of what is selected (see LevelEditor.cs).
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed partial class LevelEditor
{
    // ---- layout ----

    void Layout()
    {
        // The rectangles and widgets are worked out anew from the window and the editor's state,
        // so labels and positions follow each change. Code that must recognise a button later does
        // so by its id.
        float W = Screen.width, H = Screen.height;
        // a window wider than tall puts the verdict and the properties in a column on the right
        wide = W > H * 0.9f;
        // Sizes are written for a window 900 high when wide, or 540 by 1080 when tall, and
        // multiplied by this. At 1600 by 900 the scale is 1, the side column is 320 and the field
        // gets 1162 by 812.
        scale = Math.Clamp(wide ? H / 900f : Math.Min(W / 540f, H / 1080f), 0.6f, 3f);
        float s = scale, top = 88 * s, side = 118 * s;
        if (wide)
        {
            float column = Math.Min(320 * s, W * 0.3f), half = (H - top) / 2;
            paletteRect = new UiRect(0, 0, side, H - top);
            fieldRect = new UiRect(side, 0, W - side - column, H - top);
            verdictRect = new UiRect(W - column, half, column, half);
            propsRect = new UiRect(W - column, 0, column, half);
        }
        else
        {
            // A tall window keeps the full width for the palette and field and puts the verdict
            // and properties side by side below. At 540 by 1080 the field is 422 by 796.
            float bottom = 196 * s;
            paletteRect = new UiRect(0, bottom, side, H - top - bottom);
            fieldRect = new UiRect(side, bottom, W - side, H - top - bottom);
            verdictRect = new UiRect(0, 0, W * 0.5f, bottom);
            propsRect = new UiRect(W * 0.5f, 0, W * 0.5f, bottom);
        }
        // The order of adding matters from here on: pointer code takes the last match, so later
        // widgets win where two overlap.
        widgets.Clear();

        // top bar, two rows (y measured from the bottom of the window)
        float bw = W / 6f, bh = 40 * s;
        // The y of a row is its bottom edge. Two rows of 40 and two gaps of 4 make up the 88
        // reserved as top, so row2 ends exactly where the panels begin.
        float row1 = H - 4 * s - bh, row2 = row1 - 4 * s - bh;
        // A column is a sixth of the window; the 2 taken off each side leaves a gap between
        // neighbours.
        void Button(int col, float y, string id, string label, Action click, int style = 0, int span = 1) =>
            widgets.Add(new EditorButton(id, new UiRect(col * bw + 2 * s, y, bw * span - 4 * s, bh), label, click, style));
        Button(0, row1, "menu", leaveArmed ? "Leave?" : "Menu", Leave, leaveArmed ? 4 : 0);
        // CanUndo changes only the button's style; a press still calls Undo.
        Button(1, row1, "undo", "Undo", Undo, history.CanUndo ? 0 : 2);
        Button(2, row1, "redo", "Redo", Redo, history.CanRedo ? 0 : 2);
        Button(3, row1, "grid", snap ? "Snap: on" : "Snap: off", ToggleSnap, snap ? 1 : 0);
        // The same button puts the pen away again when it is already in hand.
        Button(4, row1, "hint", "Hint pen", () => SetTool(tool == EditTool.Hint ? EditTool.Select : EditTool.Hint), tool == EditTool.Hint ? 1 : 0);
        Button(5, row1, "test", "Test", Test, 3);
        Button(0, row2, "new", "New", NewLevel);
        Button(1, row2, "solve", solving != null ? "Stop" : "Solve", Solve, solving != null ? 1 : 0);
        Button(2, row2, "save", "Save", Save);
        Button(3, row2, "code", "Copy code", CopyCode);
        Button(4, row2, "paste", "Paste code", OpenPaste);
        Button(5, row2, "fit", "Fit view", () => { zoom = 1; pan = Vector2.Zero; });

        // palette
        int n = EditorKinds.Palette.Length;
        // Rows shrink below 30 when the palette is too short, so the list of kinds still fits
        // without scrolling.
        float ph = Math.Min(30 * s, (paletteRect.height - 8 * s) / n);
        for (int i = 0; i < n; i++)
        {
            var e = EditorKinds.Palette[i];
            var r = new UiRect(3 * s, paletteRect.yMax - 4 * s - (i + 1) * ph, side - 6 * s, ph - 2 * s);
            // The click is null on purpose: Pointer acts on the "kind:" prefix at the press, so
            // that a drag can start from the button.
            widgets.Add(new EditorButton("kind:" + e.kind, r, e.label, null, placing == e.kind && tool == EditTool.Place ? 1 : 5, e.color));
        }

        // the verdict's buttons
        if (offered != null)
            widgets.Add(new EditorButton("use", new UiRect(verdictRect.x + verdictRect.width - 120 * s, 6 * s, 112 * s, 26 * s), "Use strokes", UseSolution, 3));
        // Called after the rectangles are set, since its rows are laid out inside propsRect.
        PropertyWidgets();
        if (pasteOpen)
        {
            var box = PasteBox();
            // Both ids need the "paste-" prefix, the only one ClickWidgetsOnly lets through. The
            // top bar's "paste" has no dash and so stays blocked while the box is open.
            widgets.Add(new EditorButton("paste-open", new UiRect(box.x + 12 * s, box.y + 12 * s, 120 * s, 34 * s), "Open", SubmitPaste, 3));
            widgets.Add(new EditorButton("paste-cancel", new UiRect(box.xMax - 132 * s, box.y + 12 * s, 120 * s, 34 * s), "Cancel", () => pasteOpen = false, 0));
        }
    }

    UiRect PasteBox()
    {
        float W = Screen.width, H = Screen.height;
        return new UiRect(W * 0.06f, H * 0.38f, W * 0.88f, 200 * scale);
    }

    /// <summary>
    /// Set by Layout and read by PropertyWidgets to choose one column of rows or two, so Layout has
    /// to set it first.
    /// </summary>
    bool wide;

    void NewLevel()
    {
        // Unsaved work takes two presses: the first arms and warns, the second goes on. The flag
        // is shared with the Menu button, whose label changes to "Leave?" as well.
        if (hasUnsavedChanges && !leaveArmed)
        {
            leaveArmed = true;
            Say("Not saved yet: Save, or press New again to start over", VerdictMark.Amber);
            return;
        }
        leaveArmed = false;
        Replace(LevelDocument.Empty(), "new level"); // a step like any other: Ctrl+Z brings the last level back
        Say("A new level: place the hanging point and a target", VerdictMark.Green);
    }

    void ToggleSnap()
    {
        snap = !snap;
        Say(snap ? "Snap to the grid: on (G)" : "Snap to the grid: off (G)", VerdictMark.Green);
    }

    void SetTool(EditTool t)
    {
        tool = t;
        // A kind is held only while the Place tool is in use; otherwise its palette button could
        // come back marked later.
        if (t != EditTool.Place) placing = null;
        if (t == EditTool.Hint) Say("Hint pen: drag in the field to draw a hint stroke, as a player draws", VerdictMark.Green);
    }

    // ---- the properties panel ----

    readonly List<(string id, string label, string value, Action<string> set, Action toggle)> props = new();

    void PropertyWidgets()
    {
        // The rows are rebuilt with actions that hold the object's index and the values read now.
        // Typing finds a row's set through its id, so ids must stay the same from one layout to
        // the next while a field is edited.
        props.Clear();
        // An object's fields appear only when it is the sole thing selected; with several objects
        // selected and no hint stroke, the panel has no rows.
        if (selected.Count == 1 && selectedHint < 0 && !characterSelected)
        {
            int i = selected.First();
            var o = doc.Objects[i];
            foreach (var (k, v) in o)
            {
                // The kind decides which other fields make sense, so it gets no row.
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
                                // A null list means free text; otherwise the row gets a toggle and
                                // can't be typed into.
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
                    // A pair takes two rows, with 0 or 1 after the key in the id to keep them
                    // apart. Values that are neither simple nor a pair get no row.
                    props.Add(("p:" + k + "0", k + " x", N(pair.X), t => SetPair(i, key, 0, t), null));
                    props.Add(("p:" + k + "1", k + " y", N(pair.Y), t => SetPair(i, key, 1, t), null));
                }
            }
            var e = EditorKinds.Find(LevelDocument.Str(o, "kind"));
            // Offered only when the kind allows a name and the object has none; an existing one
            // was already listed above. Blank text passes null instead of an empty name.
            if (!o.ContainsKey("name") && LevelKinds.All.TryGetValue(LevelDocument.Str(o, "kind") ?? "", out var fields) && fields.optional.Contains("name"))
                // a name lets a switch point at it
                props.Add(("p:name", "name", "none*", t => Run(LevelEdits.SetProperty(doc, i, "name", t.Trim().Length == 0 ? null : JsonValue.Create(t.Trim()))), null));
            if (LevelDocument.Str(o, "kind") is "bomb" or "electricFence")
            {
                // these move only when given a far end: one click gives or takes the whole path
                bool moves = o.ContainsKey("pos2");
                // Turning it on gives a far end 2 to the right. Turning it off passes null for
                // each moving field, combined into one command so they change in a single Run.
                props.Add(("p:moves", "moves", moves ? "yes" : "no", null, () => Run(moves
                    ? LevelEdits.Combine("stop moving", doc, HazardMovingFields.Select(f => (Func<LevelDocument, EditCommand>)(d => LevelEdits.SetProperty(d, i, f, null))).ToArray())
                    : LevelEdits.SetProperty(doc, i, "pos2", LevelDocument.PairNode(new Vector2(2, 0))))));
            }
            // Fields the object doesn't store are shown with their fallback and a star. Typing a
            // number writes the field, and the star is gone at the next layout.
            if (e != null)
                foreach (var (f, fallback) in e.numbers)
                    if (!o.ContainsKey(f)) { string key = f; props.Add(("p:" + f, f, N(fallback) + "*", t => SetNumber(i, key, t), null)); }
        }
        else if (characterSelected && selected.Count == 0 && doc.Character is Vector2 c)
        {
            // The untouched coordinate comes from the position read now. Text that isn't a number
            // changes nothing.
            props.Add(("c:x", "x", N(c.X), t => { if (Parse(t) is float x) Run(LevelEdits.SetCharacter(doc, new Vector2(x, c.Y))); }, null));
            props.Add(("c:y", "y", N(c.Y), t => { if (Parse(t) is float y) Run(LevelEdits.SetCharacter(doc, new Vector2(c.X, y))); }, null));
        }
        else if (selectedHint >= 0)
        {
            int h = selectedHint;
            var from = LevelDocument.Pair(doc.Hints[h]["from"]) ?? Vector2.Zero;
            var to = LevelDocument.Pair(doc.Hints[h]["to"]) ?? Vector2.Zero;
            // A stroke is written as a whole, so each row passes the three numbers it doesn't
            // change along with its own.
            void Set(Vector2 f, Vector2 t) => Run(LevelEdits.SetHint(doc, h, f, t));
            props.Add(("h:fx", "from x", N(from.X), t => { if (Parse(t) is float v) Set(new Vector2(v, from.Y), to); }, null));
            props.Add(("h:fy", "from y", N(from.Y), t => { if (Parse(t) is float v) Set(new Vector2(from.X, v), to); }, null));
            props.Add(("h:tx", "to x", N(to.X), t => { if (Parse(t) is float v) Set(from, new Vector2(v, to.Y)); }, null));
            props.Add(("h:ty", "to y", N(to.Y), t => { if (Parse(t) is float v) Set(from, new Vector2(to.X, v)); }, null));
        }
        else if (selected.Count == 0)
        {
            // With nothing selected the panel shows the level's own fields instead.
            props.Add(("r:title", "title", doc.Title, t => Run(LevelEdits.SetRoot(doc, "title", JsonValue.Create(t))), null));
            float delay = LevelDocument.Num(doc.Head, "delayWinPopup", 1f);
            props.Add(("r:delay", "delayWinPopup", N(delay) + (doc.Head.ContainsKey("delayWinPopup") ? "" : "*"),
                t => { if (Parse(t) is float v) Run(LevelEdits.SetRoot(doc, "delayWinPopup", LevelDocument.Number(v))); else Say("a number, please", VerdictMark.Red); }, null));
            // Rows for winPos appear only if the level has one; it can be changed here but not
            // added.
            if (doc.WinPos is Vector2 w)
            {
                props.Add(("r:wx", "winPos x", N(w.X), t => { if (Parse(t) is float v) Run(LevelEdits.SetRoot(doc, "winPos", LevelDocument.XYNode(new Vector2(v, w.Y)))); }, null));
                props.Add(("r:wy", "winPos y", N(w.Y), t => { if (Parse(t) is float v) Run(LevelEdits.SetRoot(doc, "winPos", LevelDocument.XYNode(new Vector2(w.X, v)))); }, null));
            }
        }
        float s = scale;
        int columns = wide ? 1 : 2;
        float colW = (propsRect.width - 12 * s) / columns, rowH = 19 * s;
        // As many rows as fit below the heading, and at least one, which also keeps the division
        // below from failing. At scale 1 a wide panel 406 high gives 372 / 19, so 19 rows.
        int rows = Math.Max(1, (int)((propsRect.height - 34 * s) / rowH));
        // Fields beyond the space are left out, though they stay in props.
        for (int k = 0; k < props.Count && k < rows * columns; k++)
        {
            var (id, label, value, set, toggle) = props[k];
            // Rows fill a column from the top before the next begins: with 8 rows, k = 9 lands in
            // the second column, second from the top.
            var r = new UiRect(propsRect.x + 6 * s + (k / rows) * colW, propsRect.yMax - 30 * s - (k % rows + 1) * rowH, colW - 4 * s, rowH - 2 * s);
            // A toggle acts at once; without one, the click opens the field with its shown value.
            // The star is cut off since it is a mark and not part of the value, and an unset name
            // starts empty.
            Action click = toggle ?? (() => { editing = id; editText = id == "p:name" && value == "none*" ? "" : value.TrimEnd('*'); });
            widgets.Add(new EditorButton(id, r, label + "  " + (editing == id ? editText + "|" : value), click, editing == id ? 1 : 6));
        }
    }

    /// <summary>
    /// Cleared together when "moves" is switched off, so no part of the path stays behind.
    /// </summary>
    static readonly string[] HazardMovingFields =
        { "pos1", "pos2", "moveSpeed", "startDelay", "delayBetweenMoves", "flipX_WhenReturn", "stopWhenFinish", "interactWithRope" };

    /// <summary>
    /// The edge names count only for screenEdges; on another kind a field called "top" is plain
    /// text. An unknown kind has no looks and gives null.
    /// </summary>
    static string[] Options(string kind, string field) => field switch
    {
        "look" => LevelKinds.All.TryGetValue(kind ?? "", out var k) ? k.looks : null,
        "top" or "bottom" or "left" or "right" when kind == "screenEdges" => new[] { "wall", "trap", "none" },
        _ => null,
    };

    /// <summary>
    /// At most two decimals and a point whatever the system's language, so 2.50 shows as 2.5 and
    /// Parse can read the text back.
    /// </summary>
    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Exponents such as 1e2 are accepted; a decimal comma, infinity and NaN give null, so none of
    /// these reach the document.
    /// </summary>
    static float? Parse(string t) =>
        float.TryParse(t.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

    void SetNumber(int i, string key, string text)
    {
        if (Parse(text) is not float v) { Say($"{key}: '{text}' is not a number", VerdictMark.Red); return; }
        Run(LevelEdits.SetProperty(doc, i, key, LevelDocument.Number(v)));
    }

    void SetPair(int i, string key, int which, string text)
    {
        if (Parse(text) is not float v) { Say($"{key}: '{text}' is not a number", VerdictMark.Red); return; }
        // The pair is read again when the text is stored, so the other half is the current one. A
        // missing pair counts as (0, 0).
        var p = LevelDocument.Pair(doc.Objects[i][key]) ?? Vector2.Zero;
        if (which == 0) p.X = v; else p.Y = v;
        Run(LevelEdits.SetProperty(doc, i, key, LevelDocument.PairNode(p)));
    }
}
