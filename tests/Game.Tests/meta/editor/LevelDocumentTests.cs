/*
 * Checks that a level document survives reading, editing and undoing without losing a character.
 * LevelEdits builds commands from the document's present state, and EditHistory applies, previews,
 * undoes and redoes them on that same document, so a command must be built and done before the
 * next one is made. The random test compares the JSON text after each step with a recorded list of
 * states. The remaining tests pin down the win spot that follows a target and the naming of
 * duplicates.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Xunit;

namespace Springdrop.Game.Tests;

public class LevelDocumentTests
{
    /// <summary>
    /// The compiler fills in this source file's path, and four steps up from its folder (editor,
    /// meta, Game.Tests, tests) lead to the repository root. The tests therefore need the source
    /// tree where it was compiled.
    /// </summary>
    static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../.."));

    static string BuiltIn(int n) => File.ReadAllText(Path.Combine(Repo(), "assets", "Levels", $"Level_{n}.json"));

    [Fact]
    public void Every_built_in_level_reads_and_writes_back_byte_for_byte()
    {
        for (int n = 1; n <= 120; n++)
        {
            var text = BuiltIn(n);
            Assert.Equal(text, LevelDocument.FromJson(text, $"Level_{n}.json").ToJson());
        }
    }

    /// <summary>Random operations of every kind on built-in levels and on an empty one: undoing them all gives
    /// the first level back, each step on the way matching what it was, and redoing them all the last.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 2)]
    [InlineData(47, 3)]
    [InlineData(95, 4)]
    [InlineData(118, 5)]
    public void Undo_all_gives_the_first_level_and_redo_all_the_last(int level, int seed)
    {
        var doc = level == 0 ? LevelDocument.Empty() : LevelDocument.FromJson(BuiltIn(level), "x");
        var history = new EditHistory(doc);
        var rng = new Random(seed);
        // Entry k is the JSON after k commands, so undoing must walk this list backwards and
        // redoing must end on its last entry.
        var states = new List<string> { doc.ToJson() };
        for (int step = 0; step < 300; step++)
        {
            var cmd = RandomEdit(doc, rng);
            // Edits that don't apply or change nothing are skipped, which keeps the list of states
            // in step with the undo stack.
            if (cmd == null || cmd.isEmpty) continue;
            if (rng.Next(8) == 0)
            {
                // a drag: previews, then one command
                history.Preview(_ => cmd);
                // A second preview of a different edit comes on top of the first. Take(1) yields
                // index 0, or nothing when the document has no objects.
                history.Preview(d => LevelEdits.Move(d, Enumerable.Range(0, d.Objects.Count).Take(1), new Vector2(0.3f, 0)));
                history.EndPreview();
                // Ending the preview must restore the document exactly, because cmd was built
                // against that state and is done next.
                Assert.Equal(states[^1], doc.ToJson());
            }
            history.Do(cmd);
            states.Add(doc.ToJson());
        }
        // Guards against a run in which so many edits were skipped that the undo check would prove
        // little.
        Assert.True(states.Count > 200);
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(history.Undo());
            Assert.Equal(states[i], doc.ToJson());
        }
        Assert.False(history.Undo());
        while (history.Redo()) { }
        Assert.Equal(states[^1], doc.ToJson());
    }

    /// <summary>
    /// Builds one edit without applying it, or returns null when the chosen kind needs an object or
    /// a hint and there is none. A given seed repeats the same sequence.
    /// </summary>
    static EditCommand RandomEdit(LevelDocument d, Random r)
    {
        int n = d.Objects.Count;
        Vector2 P() => new((float)(r.NextDouble() * 10 - 5), (float)(r.NextDouble() * 18 - 9));
        int Any() => r.Next(n);
        switch (r.Next(12))
        {
            case 0: return LevelEdits.Place(d, EditorKinds.Palette[1 + r.Next(EditorKinds.Palette.Length - 1)].Make(P()));
            // The two indices can be equal, so a selection that names an object twice is tried as
            // well.
            case 1: return n == 0 ? null : LevelEdits.Move(d, new[] { Any(), Any() }, P() * 0.2f, r.Next(2) == 0);
            case 2: return n == 0 ? null : LevelEdits.Resize(d, Any(), new Vector2((float)r.NextDouble() * 3, (float)r.NextDouble() * 3));
            case 3: return n == 0 ? null : LevelEdits.Rotate(d, Any(), r.Next(-180, 180));
            case 4: return n == 0 ? null : LevelEdits.Delete(d, new[] { Any(), Any() });
            case 5: return n == 0 ? null : LevelEdits.Duplicate(d, new[] { Any() }, new Vector2(0.5f, -0.5f));
            case 6: return n == 0 ? null : LevelEdits.SetProperty(d, Any(), r.Next(2) == 0 ? "moveSpeed" : "angle", r.Next(3) == 0 ? null : LevelDocument.Number(r.NextDouble() * 5));
            case 7: return LevelEdits.AddHint(d, P(), P());
            case 8: return d.Hints.Count == 0 ? null : LevelEdits.RemoveHint(d, r.Next(d.Hints.Count));
            case 9: return LevelEdits.SetCharacter(d, P());
            case 10: return LevelEdits.ReplaceAll(d, r.Next(2) == 0 ? LevelDocument.Empty() : LevelDocument.FromJson(BuiltIn(1 + r.Next(120)), "x"), "import");
            // The value may be text even for delayWinPopup: the history has to restore whatever
            // was there, whether or not the checker would accept the level.
            default: return LevelEdits.SetRoot(d, r.Next(2) == 0 ? "title" : "delayWinPopup", r.Next(3) == 0 ? null : JsonValue.Create("t" + r.Next(100)));
        }
    }

    [Fact]
    public void Placing_a_target_keeps_the_win_spot_beside_one_and_moving_the_target_takes_it_along()
    {
        var doc = LevelDocument.Empty();
        var h = new EditHistory(doc);
        h.Do(LevelEdits.SetCharacter(doc, new Vector2(-2, 6)));
        h.Do(LevelEdits.Place(doc, EditorKinds.Find("target").Make(new Vector2(2, -6))));
        Assert.Equal(new Vector2(2, -6), doc.WinPos);
        h.Do(LevelEdits.Move(doc, new[] { 0 }, new Vector2(-1, 1)));
        Assert.Equal(new Vector2(1, -5), doc.WinPos);
        var def = doc.Check();
        Assert.Single(def.objects);
        // The first undo takes back the move and the second the placing. The win spot goes with
        // it, so it was set within the placing command and not as a step of its own.
        h.Undo(); h.Undo();
        Assert.Null(doc.WinPos);
    }

    [Fact]
    public void A_duplicate_gets_a_name_of_its_own()
    {
        var doc = LevelDocument.FromJson(BuiltIn(1), "x");
        var h = new EditHistory(doc);
        var fence = EditorKinds.Find("electricFence").Make(new Vector2(0, 0));
        fence["name"] = "lid";
        h.Do(LevelEdits.Place(doc, fence));
        int i = doc.Objects.Count - 1;
        // The index is given twice but must yield one copy: with i the last index there were i + 1
        // objects, and i + 2 are expected.
        h.Do(LevelEdits.Duplicate(doc, new[] { i, i }, new Vector2(0.5f, 0)));
        Assert.Equal("lid2", LevelDocument.Str(doc.Objects[^1], "name"));
        Assert.Equal(i + 2, doc.Objects.Count);
    }
}
