/*
 * Follows levels through LevelStore's files and ShareCode's text codes, and checks that damaged
 * input ends in an error result with no document. Each test works in its own temporary data
 * folder, chosen through an environment variable that the constructor sets and Dispose restores.
 * Built-in levels serve as the source texts, since their JSON must come back unchanged. The
 * largest test damages codes and files in seeded random ways, so a failure can be repeated.
 */
using System.Text;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Saved levels and level codes: what goes in comes out byte for byte; anything damaged is refused
/// with one line and no exception.</summary>
public sealed class LevelShareTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-levels-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by a field initialiser, which runs before the constructor replaces the variable.
    /// </summary>
    readonly string previous = Environment.GetEnvironmentVariable(DataPaths.EnvVar);

    public LevelShareTests() => Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previous);
        // Also covers a folder that was never made, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Climbs four folders from this source file's compile-time path to the repository root, where
    /// assets lies.
    /// </summary>
    static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../.."));

    static string BuiltIn(int n) => File.ReadAllText(Path.Combine(Repo(), "assets", "Levels", $"Level_{n}.json"));

    [Fact]
    public void Level_to_file_to_code_to_level_keeps_every_byte()
    {
        foreach (int n in new[] { 1, 3, 20, 57, 88, 120 })
        {
            var text = BuiltIn(n);
            var doc = LevelDocument.FromJson(text, "x");
            var path = LevelStore.Save(doc);
            Assert.StartsWith(Path.Combine(dir, "levels"), path);
            Assert.Equal(text, File.ReadAllText(path));
            var loaded = LevelStore.Load(path);
            Assert.True(loaded.ok, loaded.error);
            // Encodes the document as loaded from disk, so one pass covers both the file and the
            // code.
            var code = ShareCode.Encode(loaded.doc);
            // Letters, digits, underscore and hyphen need no escaping in a web address, and there
            // is no padding.
            Assert.Matches("^SD1-[A-Za-z0-9_-]+$", code);
            Assert.True(code.Length < text.Length, $"level {n}: a code of {code.Length} for {text.Length} bytes");
            var back = ShareCode.Decode(code);
            Assert.True(back.ok, back.error);
            Assert.Equal(text, back.doc.ToJson());
        }
        // Saving must not leave a temporary file beside the finished levels.
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "levels"), "*.tmp"));
    }

    [Fact]
    public void A_level_the_checker_refuses_is_not_saved()
    {
        var doc = LevelDocument.Empty();
        var e = Assert.Throws<LevelFormatException>(() => LevelStore.Save(doc));
        Assert.Contains("character", e.Message);
        // The folder is tested first because GetFiles throws when it doesn't exist; absent or
        // empty are both fine.
        Assert.False(Directory.Exists(Path.Combine(dir, "levels")) && Directory.GetFiles(Path.Combine(dir, "levels")).Length > 0);
    }

    [Fact]
    public void Saving_again_replaces_the_file_and_the_list_shows_it()
    {
        var doc = LevelDocument.FromJson(BuiltIn(3), "x");
        var path = LevelStore.Save(doc);
        new EditHistory(doc).Do(LevelEdits.SetRoot(doc, "title", System.Text.Json.Nodes.JsonValue.Create("Mine now")));
        // Given a path, Save overwrites that file and returns the same path instead of choosing a
        // new one.
        Assert.Equal(path, LevelStore.Save(doc, path));
        File.WriteAllText(Path.Combine(dir, "levels", "broken.json"), "{ \"objects\": [");
        var list = LevelStore.List();
        // The unreadable file is listed too, marked as not playable and carrying its error, so one
        // bad file neither hides nor blocks the others.
        Assert.Equal(2, list.Count);
        Assert.Contains(list, e => e.path == path && e.title == "Mine now" && e.playable);
        Assert.Contains(list, e => e.name == "broken" && !e.playable && e.error.Contains("broken.json"));
    }

    [Fact]
    public void The_recovery_copy_keeps_a_half_made_level_and_where_it_came_from()
    {
        var doc = LevelDocument.Empty("Half done");
        // Spikes alone would be refused by Save, yet the recovery copy must take a level in this
        // state.
        new EditHistory(doc).Do(LevelEdits.Place(doc, EditorKinds.Find("spikes").Make(new System.Numerics.Vector2(1, 2))));
        Assert.False(LevelStore.HasRecovery);
        LevelStore.KeepRecovery(doc, "level 7");
        Assert.True(LevelStore.HasRecovery);
        var (kept, source, error) = LevelStore.ReadRecovery();
        Assert.Null(error);
        Assert.Equal("level 7", source);
        Assert.Equal(doc.ToJson(), kept.ToJson());
        LevelStore.DropRecovery();
        Assert.False(LevelStore.HasRecovery);
    }

    /// <summary>A thousand damaged codes and a thousand damaged files: each is refused with a line naming what
    /// is wrong, none throws, none loads half a level.</summary>
    [Fact]
    public void Damaged_codes_and_files_are_refused_with_a_clear_line()
    {
        var rng = new Random(26);
        var texts = new[] { 2, 14, 33, 71, 104 }.Select(BuiltIn).ToArray();
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        for (int i = 0; i < 1000; i++)
        {
            var code = ShareCode.Encode(texts[i % texts.Length]);
            var body = new StringBuilder(code);
            // Starts at 4, past the prefix SD1-, so the damage falls in the body.
            int at = 4 + rng.Next(code.Length - 4);
            switch (rng.Next(6))
            {
                // The present character is left out, which leaves 63 to draw from and makes
                // certain that the code really changes.
                case 0: body[at] = alphabet.Where(c => c != body[at]).ElementAt(rng.Next(alphabet.Length - 1)); break;
                case 1: body.Remove(at, 1); break;
                case 2: body.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                case 3: body.Length = at; break;
                // Swaps two neighbours. Equal ones would swap to the same text, so they are
                // overwritten instead: xx becomes AA, and AA becomes BA or AB with one letter
                // altered. At position 4 the neighbour is the hyphen of the prefix.
                case 4: (body[at], body[at - 1]) = body[at] == body[at - 1] ? ('A', body[at] == 'A' ? 'B' : 'A') : (body[at - 1], body[at]); break;
                // These characters lie outside the code's alphabet.
                default: body[at] = " %=+/.é\n"[rng.Next(8)]; break;
            }
            var r = ShareCode.Decode(body.ToString());
            Assert.False(r.ok, $"mutated code {i} was accepted: {code} -> {body}");
            Assert.Null(r.doc);
            Assert.StartsWith("Level code: ", r.error);
        }
        foreach (var bad in new[] { "", "   ", "hello", "SD9-AAAA", "SD1-", "SD1-A", "SDx-AAAA" })
            Assert.False(ShareCode.Decode(bad).ok);
        // A well-formed code of a later version gets a message of its own, apart from the one for
        // damage.
        Assert.Contains("newer version", ShareCode.Decode("SD2-AAAA").error);

        var folder = Path.Combine(dir, "dropped");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < 1000; i++)
        {
            var bytes = new List<byte>(Encoding.UTF8.GetBytes(texts[i % texts.Length]));
            // At most the third byte from the end, so a cut takes more than closing whitespace,
            // whose loss would leave valid JSON.
            int at = rng.Next(bytes.Count - 2);
            switch (rng.Next(5))
            {
                case 0: bytes.RemoveRange(at, bytes.Count - at); break; // cut short
                case 1: bytes.Insert(at, (byte)'"'); break; // an odd number of quotes is never JSON
                case 2: bytes.Insert(at, 0xFF); break; // not UTF-8
                // Takes out the next opening brace, or the first in the file when none follows, so
                // a closing brace is left without its partner.
                case 3: bytes.RemoveAt(bytes.IndexOf((byte)'{', at) is int b and >= 0 ? b : bytes.IndexOf((byte)'{')); break;
                default:
                    // a field the format doesn't know, in a random object
                    var s = Encoding.UTF8.GetString(bytes.ToArray());
                    // Looks for an object from the random place onward and falls back to the
                    // first. Inserting after its brace keeps the JSON valid, so the refusal must
                    // come from the unknown field.
                    int brace = s.IndexOf("{\"kind\"", at, StringComparison.Ordinal);
                    if (brace < 0) brace = s.IndexOf("{\"kind\"", StringComparison.Ordinal);
                    bytes = new List<byte>(Encoding.UTF8.GetBytes(s.Insert(brace + 1, "\"colour\": 1, ")));
                    break;
            }
            var path = Path.Combine(folder, $"m{i}.json");
            // Written as raw bytes, because a text writer would turn the stray 0xFF into something
            // valid.
            File.WriteAllBytes(path, bytes.ToArray());
            var r = LevelStore.Load(path);
            Assert.False(r.ok, $"mutated file {i} was accepted");
            Assert.Null(r.doc);
            Assert.Contains($"m{i}.json", r.error);
        }
    }
}
