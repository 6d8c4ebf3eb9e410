/*
 * Checks how the level loader and the replay check react to bad level data. One valid level, Good,
 * is the base, and the broken inputs here are made from it by text replacement or padding, so a
 * test differs from a working file in one respect. A theory installs a damaged text as level 5,
 * then reads and builds it; other tests take the same kind of damage through game boot and through
 * LevelVerifier.Run. GameWorld.Fresh comes before UseLevel so that the installed level belongs to
 * the world being tested.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>A broken level file fails whole, naming the file, the JSON path and the reason.</summary>
public class LevelFileTests
{
    /// <summary>
    /// The replacements below depend on this exact spacing and wording: string.Replace returns the
    /// text unchanged when nothing matches, and the case would then fail because a valid level
    /// throws nothing.
    /// </summary>
    const string Good = """
    { "character": {"x": 0, "y": 5}, "winPos": {"x": 0, "y": -6.5},
      "objects": [ {"kind": "target", "x": 0, "y": -7, "w": 2, "h": 1} ],
      "hints": [ {"from": [-1, 2], "to": [1, 2]} ] }
    """;

    /// <summary>
    /// A row holds the damaged text, the start of the expected JSON path and a fragment of the
    /// reason. The counted cases sit just past their limits: 301 walls plus the target make 302
    /// objects against 300, and 10 extra hints plus the existing one make 11 against 10. Replacing
    /// "]}" removes the brace that closes the hint, since the brace that ends the level has a space
    /// before it.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { Good.Replace("\"x\": 0, \"y\": -7", "\"x\": 40, \"y\": -7"), "$.objects[0].x", "outside the level" },
        { Good.Replace("\"kind\": \"target\"", "\"kind\": \"teleporter\""), "$.objects[0].kind", "unknown kind 'teleporter'" },
        { Good.Replace("\"w\": 2, ", ""), "$.objects[0].w", "missing field" },
        { Good.Replace("\"winPos\": {\"x\": 0, \"y\": -6.5},", ""), "$.winPos", "missing field" },
        { Good.Replace("\"h\": 1}", "\"h\": 1, \"colour\": 3}"), "$.objects[0].colour", "unknown field" },
        { Good.Replace("\"y\": 5}", "\"y\": \"high\"}"), "$.character.y", "expected a number" },
        { Good.Replace("[1, 2]", "[1]"), "$.hints[0].to", "expected [x, y]" },
        { Good.Replace("\"kind\": \"target\"", "\"kind\": \"wall\""), "$.objects", "at least one object of kind 'target'" },
        { Good.Replace("]}", "]"), "line", "not valid JSON" },
        { Good.Replace("\"objects\": [", "\"objects\": [ {\"kind\": \"gate\", \"x\": 0, \"y\": 0, \"w\": 1, \"h\": 1, \"group\": \"nobody\"},"), "$.objects[0].group", "no collectable belongs to group 'nobody'" },
        // meaning, not only form
        { Good.Replace("\"y\": 5}", "\"y\": 5, \"y\": 6}"), "$.character.y", "duplicate key" },
        { Good.Replace("\"w\": 2, \"h\": 1}", "\"w\": 2, \"h\": 1, \"w\": 3}"), "$.objects[0].w", "duplicate key" },
        { Good.Replace("\"winPos\": {\"x\": 0, \"y\": -6.5}", "\"winPos\": {\"x\": 5.8, \"y\": -6.5}"), "$.winPos", "outside the field" },
        { Good.Replace("\"winPos\": {\"x\": 0, \"y\": -6.5}", "\"winPos\": {\"x\": 0, \"y\": 4}"), "$.winPos", "from the nearest target" },
        { Good.Replace("\"objects\": [", "\"objects\": [" + string.Concat(Enumerable.Repeat("{\"kind\": \"wall\", \"x\": 0, \"y\": 0, \"w\": 1, \"h\": 1},", 301))), "$.objects", "at most 300" },
        { Good.Replace("\"hints\": [", "\"hints\": [" + string.Concat(Enumerable.Repeat("{\"from\": [0, 0], \"to\": [1, 1]},", 10))), "$.hints", "at most 10" },
        { Good.Replace("\"objects\": [", "\"objects\": [ {\"kind\": \"presetRope\", \"x\": 0, \"y\": 0, \"curved\": true, \"points\": [" + string.Join(",", Enumerable.Repeat("[0, 1]", 65)) + "]},"), "$.objects[0].points", "at most 64" },
        { Good.Replace("\"objects\": [", "\"objects\": [ {\"kind\": \"decoration\", \"look\": \"cloud\", \"x\": 0, \"y\": 0, \"junk\": [" + string.Join(",", Enumerable.Repeat("0", 20_001)) + "]},"), "$.objects[0].junk", "more than 20000 JSON values" },
        { Good.Replace("\"objects\": [", "\"objects\": [ {\"kind\": \"pendulum\", \"x\": 0, \"y\": 8, \"leftAngle\": 40, \"rightAngle\": -40},"), "$.objects[0].rightAngle", "less than leftAngle" },
        { Good.Replace("\"objects\": [", "\"objects\": [ {\"kind\": \"pendulum\", \"x\": 0, \"y\": 8, \"angle\": 90},"), "$.objects[0].angle", "outside the swing" },
    };

    [Fact]
    public void AHugeFileIsRefusedBeforeItIsRead()
    {
        // Trailing spaces are legal JSON, so length is the sole ground for refusal: the text
        // exceeds MaxChars by exactly the length of Good.
        var json = Good + new string(' ', LevelDefinition.MaxChars);
        var e = Assert.Throws<LevelFormatException>(() => LevelDefinition.Parse(json, "big.json"));
        Assert.Equal("$", e.JsonPath);
        Assert.Contains("at most", e.Reason);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileNamesFilePathAndReason(string json, string path, string reason)
    {
        // Read and Build run in the same lambda, so the case holds whichever of the two stages
        // detects the fault.
        GameWorld.Fresh();
        GameWorld.UseLevel(5, json);
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Build(LevelLoader.Read("Levels/Level_5"), 5));
        Assert.Equal("test/Level_5.json", e.File);
        // A prefix is enough because text that is not valid JSON has no JSON path; its location
        // starts with "line" instead.
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(reason, e.Reason);
        Assert.Contains("test/Level_5.json", e.Message);
    }

    [Fact]
    public void ABrokenLevelLeavesNothingInTheSceneAndReportsTheError()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(5, Good.Replace("\"x\": 0, \"y\": -7", "\"x\": 40, \"y\": -7"));
        // Boot has to survive the bad file: the error ends up in levelError and currentLevel stays
        // null, with no exception reaching the caller.
        var gc = GameWorld.Boot(5);
        Assert.Null(gc.currentLevel);
        Assert.Contains("$.objects[0].x", gc.levelError);
        // Inactive objects are searched too, so a half-built level that was merely hidden would
        // still be found.
        Assert.Null(Scene.Current.FindObjectOfType<Level>(includeInactive: true));
        Assert.Null(Scene.Current.FindObjectOfType<Charactor>(includeInactive: true));
    }

    [Fact]
    public void TheReplayCheckReportsABrokenFileAsAFailure()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(5, Good.Replace("\"w\": 2, ", ""));
        var output = new StringWriter();
        // The range 5 to 5 holds one level, hence "verified 0/1"; the failure shows in the return
        // code 1 as well as in the text.
        int code = LevelVerifier.Run(5, 5, output);
        Assert.Equal(1, code);
        Assert.Contains("test/Level_5.json: $.objects[0].w: missing field", output.ToString());
        Assert.Contains("verified 0/1", output.ToString());
    }

    [Fact]
    public void ALevelWonByLettingGoWithoutARopeFailsTheCheck()
    {
        // the small level's target lies straight under the character
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        // Proves the premise first: letting go with no rope really wins here, so the failing
        // return code below comes from that rule and not from a level that cannot be won.
        Assert.True(LevelVerifier.Replay(7, releaseWithoutRope: true).won);
        var output = new StringWriter();
        Assert.Equal(1, LevelVerifier.Run(7, 7, output));
        Assert.Contains("Level 7: fails: a release without a rope wins", output.ToString());
    }
}
