/*
 * Checks that faulty hazard data raises a LevelFormatException carrying the place and the reason.
 * Errors within one object come out of LevelDefinition.Parse, before anything is built. Errors in
 * names and links between objects pass the parser and come out of LevelLoader.Build, which must
 * then leave the scene's object count as it was.
 */
using Springdrop.Engine;
using Springdrop.Game;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Hazard kinds in level files: a bad field fails naming the file, the JSON path and the reason.</summary>
public class HazardKindTests
{
    /// <summary>
    /// Only a label handed to the parser, which has to return it in the exception's File; the JSON
    /// itself comes from a string.
    /// </summary>
    const string File = "test/hazards.json";

    /// <summary>
    /// Some rows turn on arithmetic. The saw's pos2 is an offset, so x 4 plus 3 leads to 7, outside
    /// the level, and [0, 0] leads back to its start. Spikes with period 1 and upTime 0.9 have 0.1
    /// s left, too little to move in. Field names are case-sensitive: a cannon takes "Speed" but
    /// not "speed".
    /// </summary>
    [Theory]
    [InlineData("{ \"kind\": \"bomb\", \"x\": 0, \"y\": 0, \"fire\": \"yes\" }", ".fire", "expected true or false")]
    [InlineData("{ \"kind\": \"bomb\", \"x\": 0, \"y\": 0, \"moveSpeed\": 3 }", ".moveSpeed", "give it \"pos2\"")]
    [InlineData("{ \"kind\": \"movingSaw\", \"x\": 0, \"y\": 0, \"r\": 0.5 }", ".pos2", "missing field")]
    [InlineData("{ \"kind\": \"movingSaw\", \"x\": 4, \"y\": 0, \"r\": 0.5, \"pos2\": [3, 0] }", ".pos2", "leads to [7, 0], outside the level")]
    [InlineData("{ \"kind\": \"movingSaw\", \"x\": 0, \"y\": 0, \"r\": 0.5, \"pos2\": [0, 0] }", ".pos2", "same point as pos1")]
    [InlineData("{ \"kind\": \"movingSaw\", \"x\": 0, \"y\": 0, \"r\": 0.5, \"pos2\": [1, 0], \"moveSpeed\": 0 }", ".moveSpeed", "outside 0.1")]
    [InlineData("{ \"kind\": \"electricFence\", \"x\": 0, \"y\": 0, \"w\": 2, \"pos2\": 3 }", ".pos2", "expected an offset")]
    [InlineData("{ \"kind\": \"trapCamera\", \"x\": 0, \"y\": 8, \"angle_min\": 20, \"angle_max\": -20 }", ".angle_max", "larger than angle_min")]
    [InlineData("{ \"kind\": \"pendulum\", \"x\": 0, \"y\": 8, \"moveTime\": 0 }", ".moveTime", "outside")]
    [InlineData("{ \"kind\": \"cannon\", \"x\": 0, \"y\": 0, \"speed\": 3 }", ".speed", "unknown field")]
    [InlineData("{ \"kind\": \"popupSpikes\", \"x\": 0, \"y\": 0, \"w\": 2, \"period\": 1, \"upTime\": 0.9 }", ".upTime", "leaves no time")]
    [InlineData("{ \"kind\": \"screenEdges\", \"x\": 0, \"y\": 0, \"top\": \"lava\" }", ".top", "'lava' is not one of wall, trap, none")]
    [InlineData("{ \"kind\": \"drifter\", \"x\": 0, \"y\": 0, \"look\": \"dragon\" }", ".look", "unknown look")]
    [InlineData("{ \"kind\": \"movingWall\", \"x\": 0, \"y\": 0, \"w\": 1, \"h\": 1, \"to\": [9, 0] }", ".to", "outside the level")]
    [InlineData("{ \"kind\": \"water\", \"x\": 0, \"y\": 0, \"w\": 2, \"h\": 1, \"name\": \"\" }", ".name", "is empty")]
    public void ABadFieldNamesTheFileThePathAndTheReason(string obj, string field, string reason)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelDefinition.Parse(HazardWorld.Level(obj), File));
        Assert.Equal(File, e.File);
        // HazardWorld.Level puts the given objects first and appends its own target after them, so
        // the faulty one has index 0.
        Assert.Equal("$.objects[0]" + field, e.JsonPath);
        Assert.Contains(reason, e.Reason);
    }

    [Theory]
    [InlineData(new[] { "{ \"kind\": \"switch\", \"x\": 0, \"y\": 0, \"trap\": \"nobody\" }" }, "$.objects[0].trap", "no object is named 'nobody'")]
    [InlineData(new[] { "{ \"kind\": \"bomb\", \"name\": \"a\", \"x\": 0, \"y\": 0 }", "{ \"kind\": \"water\", \"name\": \"a\", \"x\": 0, \"y\": -5, \"w\": 2, \"h\": 1 }" }, "$.objects[1].name", "already named 'a'")]
    public void ALinkThatLeadsNowhereFailsWhileTheLevelIsBuiltAndNothingEntersTheScene(string[] objects, string path, string reason)
    {
        GameWorld.Fresh();
        // Parsed outside Assert.Throws, so an exception already raised here would fail the test:
        // these faults must surface in Build. For a repeated name the second holder is blamed,
        // hence index 1.
        var def = LevelDefinition.Parse(HazardWorld.Level(objects), File);
        // Counted just before the build, so any object left behind by the failed build shows up as
        // a difference.
        int before = Scene.Current.Objects.Count;
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Build(def, 13));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(reason, e.Reason);
        Assert.Equal(before, Scene.Current.Objects.Count);
    }
}
