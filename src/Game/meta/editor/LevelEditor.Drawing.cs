// The level editor's picture: the field and the level (EditorDrawing), the selection and its handles, the
// panels, the verdict with its marks and the solver's progress, the status line and the paste box.
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed partial class LevelEditor
{
    // ---- drawing ----

    public void DrawOverlay(Painter p)
    {
        // Nothing is painted during a test run, before a document exists or while the editor is
        // inactive.
        if (testing || doc == null || !gameObject.activeInHierarchy) return;
        float W = Screen.width, H = Screen.height, s = scale;
        // Painting order is stacking order from here on: the paper, the level, the marks of the
        // current drag, the panels, and last the paste box.
        p.Rect(new Vector2(W / 2, H / 2), new Vector2(W, H), EditorDrawing.Paper);
        var v = View();
        // the interface's buttons, once the verdict's worker has measured them
        EditorDrawing.Field(p, v, snap, verdict?.areasKnown);
        // The selection holds list indexes, so i must be the object's place in doc.Objects.
        for (int i = 0; i < doc.Objects.Count; i++) EditorDrawing.Object(p, v, doc.Objects[i], selected.Contains(i));
        // Both must be absent: the hanging point is a root field, so a level holding only that has
        // no objects but is no longer empty.
        if (doc.Objects.Count == 0 && doc.Character == null)
        {
            // an empty level says where to start
            var c = fieldRect.center;
            p.Text("Pick a kind on the left,", c + new Vector2(0, 14 * s), 16 * s, EditorDrawing.Paper.WithAlpha(0.6f));
            p.Text("then click in the field to place it", c - new Vector2(0, 10 * s), 16 * s, EditorDrawing.Paper.WithAlpha(0.6f));
        }
        if (doc.WinPos is Vector2 w) EditorDrawing.WinSpot(p, v, w);
        // A stroke whose ends are not two-number pairs is skipped, yet it keeps its number, so the
        // labels still match places in the list.
        for (int i = 0; i < doc.Hints.Count; i++)
            if (LevelDocument.Pair(doc.Hints[i]["from"]) is Vector2 a && LevelDocument.Pair(doc.Hints[i]["to"]) is Vector2 b)
                EditorDrawing.Hint(p, v, a, b, i + 1, selectedHint == i);
        if (offered != null)
            for (int i = 0; i < offered.strokes.Count; i++)
            {
                // the solver's strokes, faint until Use strokes makes them the hints
                var (a, b) = offered.strokes[i];
                // The width is in world units times pixels per unit and follows the zoom; the
                // outline below stays 2 pixels wide.
                p.Line(v.ToScreen(a), v.ToScreen(b), 0.15f * v.ppu, EditorDrawing.HintColor.WithAlpha(0.45f), roundCaps: true);
                p.CircleLines(v.ToScreen(a), 0.14f * v.ppu, 2, Color.white.WithAlpha(0.7f));
            }
        if (doc.Character is Vector2 ch) EditorDrawing.Character(p, v, ch, characterSelected);
        // The start is kept in world units and the end in screen pixels, so only the end is
        // converted. Both are snapped, and the preview takes the next free number.
        if (drag == DragKind.Hint) EditorDrawing.Hint(p, v, Snap(dragWorld), Snap(v.ToWorld(dragNow)), doc.Hints.Count + 1, true);
        if (drag == DragKind.Box)
        {
            // Works for a drag in any direction: from (100, 300) to (40, 200) gives centre (70,
            // 250) and size 60 by 100.
            var c = (dragScreen + dragNow) / 2;
            var size = Vector2.Abs(dragNow - dragScreen);
            p.Rect(c, size, Color.white.WithAlpha(0.12f));
            p.RectLines(c, size, 0, 1.5f, Color.white);
        }
        // Handles belong to exactly one object, which makes First() sound here, and they disappear
        // while any drag is under way.
        if (selected.Count == 1 && !characterSelected && drag == DragKind.None)
            foreach (var (at, what) in Handles(doc.Objects[selected.First()], v))
            {
                // The radius follows the interface scale and not the zoom, so handles keep their
                // size on screen when the level is zoomed.
                p.Circle(at, 7 * s, what == DragKind.Rotate ? Color.Hex("#FFCC33") : what == DragKind.PathEnd ? Color.Hex("#4D96FF") : Color.white);
                p.CircleLines(at, 7 * s, 2, EditorDrawing.Paper);
            }
        // Marks a palette drag while the pointer is outside the field. The kind in placing must be
        // one in Palette, since Find's result is used without a null check.
        if (drag == DragKind.Palette && placing != null && !fieldRect.Contains(dragNow))
            p.Circle(dragNow, 10 * s, EditorKinds.Find(placing).color);

        // panels over the field's outside
        var panel = Color.Hex("#243045");
        // These are painted after the level so they cover whatever pan or zoom has pushed beyond
        // the field.
        p.Rect(paletteRect.center, paletteRect.size, panel);
        // Y grows upward, so a bar 88 high centred 44 below H touches the top edge of the window.
        p.Rect(new Vector2(W / 2, H - 44 * s), new Vector2(W, 88 * s), panel);
        p.Rect(verdictRect.center, verdictRect.size, Color.Hex("#1F2A3C"));
        p.Rect(propsRect.center, propsRect.size, Color.Hex("#1F2A3C"));
        foreach (var wd in widgets) DrawWidget(p, wd);
        DrawVerdict(p);
        DrawProps(p);
        DrawStatus(p);
        // Must follow DrawVerdict, which picks the hovered row for this frame; coming late also
        // puts the tip above the panels.
        DrawHovered(p);
        if (pasteOpen) DrawPaste(p);
    }

    void DrawWidget(Painter p, EditorButton w)
    {
        float s = scale;
        // Style chooses only the two colours here; a value outside 1 to 6 takes the last pair. The
        // layout is chosen further down from style and id together.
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
        // The button looks pressed only while the mouse is held and still over the widget where
        // the press began, so sliding off it restores the normal colour.
        bool pressed = pressedWidget == w.id && Input.GetMouseButton(0) && w.rect.Contains(Input.mousePosition);
        if (pressed) bg = Color.Lerp(bg, Color.black, 0.25f);
        p.RoundedRect(w.rect.center, w.rect.size, 5 * s, bg);
        // Low widgets shrink their text: at scale 1 a height of 20 gives size 12.4, while a height
        // of 30 reaches the cap of 15.
        float size = Math.Min(15 * s, w.rect.height * 0.62f);
        // && binds before ||, so this takes every style 5 widget, but style 1 only when its id
        // starts with "kind:". Such a row therefore keeps its swatch and indent when its style
        // changes to 1.
        if (w.style == 5 || w.style == 1 && w.id.StartsWith("kind:", StringComparison.Ordinal))
        {
            p.Circle(new Vector2(w.rect.x + 10 * s, w.rect.center.Y), 6 * s, w.swatch);
            p.Text(Fit(p, w.label, size, w.rect.width - 22 * s), new Vector2(w.rect.x + 20 * s, w.rect.center.Y), size, fg, TextAlign.Left);
        }
        else if (w.style == 6 || w.id.StartsWith("p:", StringComparison.Ordinal) || w.id.Contains(':') && w.style == 1)
            p.Text(Fit(p, w.label, size * 0.92f, w.rect.width - 8 * s), new Vector2(w.rect.x + 5 * s, w.rect.center.Y), size * 0.92f, fg, TextAlign.Left);
        else p.Text(Fit(p, w.label, size, w.rect.width - 6 * s), w.rect.center, size, fg);
    }

    /// <summary>
    /// Returns the text unchanged, null included, when it is empty or already fits; otherwise cuts
    /// its end and adds an ellipsis.
    /// </summary>
    static string Fit(Painter p, string text, float size, float width)
    {
        if (string.IsNullOrEmpty(text) || p.MeasureText(text, size).X <= width) return text;
        // the longest start that fits with its ellipsis, halving the range: this runs for every cut row each frame
        int lo = 1, hi = text.Length;
        while (lo < hi)
        {
            // Rounding up is what ends the loop: with lo 3 and hi 4, rounding down would give 3
            // again, and lo = mid would make no progress.
            int mid = (lo + hi + 1) / 2;
            if (p.MeasureText(text[..mid] + "…", size).X <= width) lo = mid; else hi = mid - 1;
        }
        // lo starts at 1 and is never lowered, so at least one character remains even when the
        // width is too small for it.
        return text[..lo] + "…";
    }

    static Color MarkColor(VerdictMark m) => m switch
    {
        VerdictMark.Green => Color.Hex("#3CC46B"),
        VerdictMark.Amber => Color.Hex("#F2A93B"),
        VerdictMark.Red => Color.Hex("#E04848"),
        _ => Color.Hex("#7A8699"),
    };

    void DrawVerdict(Painter p)
    {
        float s = scale;
        var r = verdictRect;
        // Read once into a local, because the verdict thread can replace Latest while this frame
        // is being drawn.
        var v = verdict?.Latest;
        // A verdict counts as current only when it is finished and made for the document's present
        // version; a partial one, or one for an older text, is headed as still checking.
        bool current = v != null && v.version == history.version && v.done;
        string head = v == null ? "Verdict: waiting for the lab" : current ? $"Verdict ({v.seconds:0.0} s)" : "Verdict: checking…";
        p.Text(head, new Vector2(r.x + 8 * s, r.yMax - 14 * s), 14 * s, Color.white, TextAlign.Left);
        var lines = v?.lines ?? EditorVerdict.PendingLines;
        float rowH = 19 * s;
        // Cleared every frame so the tip goes away once the pointer leaves the rows.
        hovered = null;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float y = r.yMax - 34 * s - i * rowH;
            var mark = current || l.mark != VerdictMark.Pending ? l.mark : VerdictMark.Pending;
            var col = MarkColor(mark);
            // Marks from an unfinished or older verdict stay visible but faded, so the panel does
            // not go blank after each edit.
            if (!current) col = col.WithAlpha(0.55f);
            p.Circle(new Vector2(r.x + 12 * s, y), 5.5f * s, col);
            p.Text(l.name, new Vector2(r.x + 22 * s, y), 12 * s, Color.white, TextAlign.Left);
            // The finding starts 124 in from the left and may be r.width - 130 wide, which leaves
            // a margin of 6 at the right, all times the scale.
            p.Text(Fit(p, l.text, 10.5f * s, r.width - 130 * s), new Vector2(r.x + 124 * s, y), 10.5f * s, Color.Hex("#C5D0E0"), TextAlign.Left);
            // The strip is one row high and centred on the row's text, so neighbouring strips meet
            // without a gap.
            if (new UiRect(r.x, y - rowH / 2, r.width, rowH).Contains(Input.mousePosition)) hovered = l;
        }
        if (verdict?.trouble != null)
            p.Text(Fit(p, verdict.trouble, 10 * s, r.width - 16 * s), new Vector2(r.x + 8 * s, 24 * s), 10 * s, MarkColor(VerdictMark.Red), TextAlign.Left);
        if (solving != null)
        {
            var bar = new UiRect(r.x + 8 * s, 8 * s, r.width - 16 * s, 12 * s);
            // The solver's thread writes the fraction with Volatile.Write, and this read is its
            // partner. The clamp keeps the fill inside the bar.
            double f = Math.Clamp(Volatile.Read(ref solving.fraction), 0, 1);
            p.RoundedRect(bar.center, bar.size, 4 * s, Color.Hex("#2E3A50"));
            // Rectangles are placed by their centre, so the centre moves with the width to hold
            // the left end still: a bar 200 wide at 0.25 has a fill 50 wide, centred 25 from its
            // left end.
            p.RoundedRect(new Vector2(bar.x + bar.width * (float)f / 2, bar.center.Y), new Vector2(bar.width * (float)f, bar.height), 4 * s, Color.Hex("#4D96FF"));
            p.Text(Fit(p, "Solve: " + solving.stage, 10 * s, r.width - 16 * s), new Vector2(r.x + 8 * s, 28 * s), 10 * s, Color.white, TextAlign.Left);
        }
    }

    /// <summary>
    /// Set by DrawVerdict and read by DrawHovered in the same frame; null when the pointer is over
    /// no row.
    /// </summary>
    VerdictLine hovered;

    // the whole finding over the panel, for one too long for its row
    void DrawHovered(Painter p)
    {
        // The tip starts 32 above the field's bottom, clear of the status strip, which takes up 4
        // to 28, all times the scale. Its width follows the text up to the width of the field, and
        // Fit cuts what is still too long.
        if (hovered == null) return;
        float s = scale;
        var text = hovered.name + ": " + hovered.text;
        float w = Math.Min(Screen.width - 8 * s, p.MeasureText(text, 11 * s).X + 16 * s);
        var tip = new UiRect(fieldRect.x + 4 * s, fieldRect.y + 32 * s, Math.Min(w, fieldRect.width - 8 * s), 24 * s);
        p.RoundedRect(tip.center, tip.size, 5 * s, Color.Hex("#0B1018").WithAlpha(0.95f));
        p.Text(Fit(p, text, 11 * s, tip.width - 12 * s), new Vector2(tip.x + 8 * s, tip.center.Y), 11 * s, Color.white, TextAlign.Left);
    }

    void DrawProps(Painter p)
    {
        float s = scale;
        var r = propsRect;
        // The first match wins: a hint stroke comes before everything, and the hanging point is
        // named only when no object is selected with it. The index is the object's place in the
        // file's "objects" list, as in "Target (objects[0])", the form the checker's paths use.
        string head = selectedHint >= 0 ? $"Hint stroke {selectedHint + 1}"
            : characterSelected && selected.Count == 0 ? "Hanging point"
            : selected.Count == 1 ? $"{EditorKinds.Find(LevelDocument.Str(doc.Objects[selected.First()], "kind"))?.label ?? "object"} (objects[{selected.First()}])"
            : selected.Count > 1 ? $"{selected.Count} objects: drag, Delete, Ctrl+D"
            : $"Level: {doc.Objects.Count} objects, {doc.Hints.Count} hints";
        p.Text(Fit(p, head, 13 * s, r.width - 12 * s), new Vector2(r.x + 6 * s, r.yMax - 14 * s), 13 * s, Color.white, TextAlign.Left);
        var help = Color.Hex("#8C9AB0");
        if (selected.Count == 0 && !characterSelected && selectedHint < 0)
        {
            // the keys, where a player looks when nothing is selected
            p.Text("drag: move · handles: size, turn, path · empty ground: box", new Vector2(r.x + 6 * s, 34 * s), 9 * s, help, TextAlign.Left);
            p.Text("Del · Ctrl+D · Ctrl+Z, Ctrl+Y · G snap · wheel zoom · middle drag pan", new Vector2(r.x + 6 * s, 21 * s), 9 * s, help, TextAlign.Left);
        }
        if (props.Count > 0)
            p.Text("click a value to type; * is the default", new Vector2(r.x + 6 * s, 8 * s), 9 * s, help, TextAlign.Left);
    }

    void DrawStatus(Painter p)
    {
        if (string.IsNullOrEmpty(status)) return;
        float s = scale;
        // Unscaled time lets the message age even when game time is slowed or stopped.
        float age = Time.unscaledTime - statusAt;
        // A red message stays until the status is replaced or emptied. Others show in full for 6
        // seconds and fade over the next 2: at age 7 alpha is 0.5, and from 8 nothing is drawn.
        float alpha = statusMark == VerdictMark.Red ? 1 : Math.Clamp(1 - (age - 6) / 2, 0, 1);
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
        // Dims the whole window, panels included, so everything belonging to the box has to be
        // painted after this.
        p.Rect(new Vector2(Screen.width / 2f, Screen.height / 2f), new Vector2(Screen.width, Screen.height), Color.black.WithAlpha(0.45f));
        p.RoundedRect(box.center, box.size, 10 * s, Color.Hex("#2A3548"));
        p.Text("Paste a level code (Ctrl+V), then Enter", new Vector2(box.x + 14 * s, box.yMax - 20 * s), 14 * s, Color.white, TextAlign.Left);
        p.Text("or drop a level file on the window", new Vector2(box.x + 14 * s, box.yMax - 40 * s), 11 * s, Color.Hex("#AFC0D8"), TextAlign.Left);
        var field = new UiRect(box.x + 12 * s, box.yMax - 100 * s, box.width - 24 * s, 44 * s);
        p.RoundedRect(field.center, field.size, 5 * s, Color.Hex("#101722"));
        // Shows the end of a long code, where the caret stands: 49 characters or more become an
        // ellipsis and the last 47.
        var shown = pasteText.Length > 48 ? "…" + pasteText[^47..] : pasteText;
        // The caret changes every half second: at 1.2 s the doubled time is 2, even, so it shows;
        // at 1.7 s it is 3, and it hides.
        p.Text(shown + (((int)(Time.unscaledTime * 2) & 1) == 0 ? "|" : ""), new Vector2(field.x + 8 * s, field.center.Y), 12 * s, Color.white, TextAlign.Left);
        if (pasteError != null)
            p.Text(Fit(p, pasteError, 11 * s, box.width - 24 * s), new Vector2(box.x + 14 * s, box.y + 64 * s), 11 * s, MarkColor(VerdictMark.Red), TextAlign.Left);
        // The general widget pass has already drawn these, but the dimming now lies over them, so
        // they are drawn again on top.
        foreach (var w in widgets.Where(w => w.id.StartsWith("paste-", StringComparison.Ordinal))) DrawWidget(p, w);
    }
}
