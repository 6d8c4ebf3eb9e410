/*
 * Checks how a rope placed by a level file differs from one the player draws, and how the simpler
 * decorative line lays out its points. Most tests boot a level through BootWith from the same JSON
 * text, altered by string replacement where a case needs other points or flags, then examine the
 * ropes the level built. The broken cases stop at LevelLoader.Read and look at the exception. The
 * two LineDraw tests need no level and build the component on a bare object. GameWorld holds
 * shared static state, so each test begins with a fresh world.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public class PresetRopeTests
{
    // The character above a preset rope from (0, 0) to (2, 0), a target far below.
    const string PresetLevel = """
    {
      "character": { "x": 1, "y": 3 },
      "winPos": { "x": 4, "y": -8.5 },
      "objects": [
        { "kind": "presetRope", "x": 1, "y": 0, "points": [[-1, 0], [1, 0]] },
        { "kind": "target", "x": 4, "y": -9, "w": 1, "h": 1 },
        { "kind": "spikes", "x": -4, "y": -9.5, "w": 1.5, "h": 0.5 }
      ],
      "hints": [ { "from": [-4, 6], "to": [-2, 6] } ]
    }
    """;

    /// <summary>
    /// Fresh comes first so that nothing from an earlier test survives, and UseLevel must register
    /// the JSON under the number that Boot then loads, here 7 in both.
    /// </summary>
    static Level BootWith(string json)
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7, json);
        return GameWorld.Boot(7).currentLevel;
    }

    [Fact]
    public void APresetRopeIsTheSameRopeAsADrawnOneInItsOwnLook()
    {
        var level = BootWith(PresetLevel);
        var preset = Assert.Single(level.lines);
        // The preset's points are offsets from its own position: x 1 plus -1 and 1 gives 0 and 2,
        // so this stroke has the same two ends.
        var drawn = level.CreateRope(new Vector2(0, 0), new Vector2(2, 0)); // drawn over it, before any step

        Assert.Equal(new Vector2(2, 0), preset.startPos);
        Assert.Equal(new Vector2(0, 0), preset.endPos);
        // laid out exactly alike (the preset one has sagged a little since the level started)
        Assert.Equal(drawn.lineNodes.Select(n => n.transform.position), preset.lineNodes.Select(n => n.initPosition));
        Assert.Equal(6, preset.lineNodes.Count);
        Assert.True(preset.lineNodes[0].fixedPoint && preset.lineNodes[5].fixedPoint);
        Assert.True(preset.stopSlowMotion);
        Assert.True(preset.cantChangeMat);
        Assert.False(drawn.stopSlowMotion);

        Assert.Equal(EffectKinds.PresetMaterial.color, preset.material.color);
        // Picking another colour and asking the rope to adopt it is what would repaint a drawn
        // rope; cantChangeMat has to make ChangeMaterial leave this one alone.
        GameController.instance.ChangeLineColor(LineColor.Line_3);
        preset.ChangeMaterial();
        Assert.Equal(EffectKinds.PresetMaterial.color, preset.material.color);
    }

    [Fact]
    public void LandingOnAPresetRopeReleasesFrozenTime()
    {
        var level = BootWith(PresetLevel);
        var ch = level.charactor;
        level.StopFreezeTime(); // let go, as a stroke would
        // The character falls from y 3 and the loop ends just above the rope at y 0. The cap of
        // 200 steps keeps a character that never falls from hanging the test.
        for (int i = 0; i < 200 && ch.RootRigidbody.transform.position.Y > 1.6f; i++) GameWorld.Step();
        // the fall slows almost to a stop just before the contact, like a slow zone does
        level.FreezeTime();
        // Set after FreezeTime so that these values are the ones in force. The physics step
        // shrinks by the same factor as the time scale, which keeps the slowed fall as finely
        // simulated as a normal one.
        Time.timeScale = 0.2f;
        Time.fixedDeltaTime = Time.DefaultFixedDeltaTime * 0.2f;
        // The loop also ends after 600 steps without a release, so the assertion on isSlowing
        // below is what tells a landing from a timeout.
        for (int i = 0; i < 600 && level.isSlowing; i++) GameWorld.Step();
        Assert.False(level.isSlowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(ch.check);
    }

    [Fact]
    public void TheLevelHidesThePresetRopeWithTheDrawnOnes()
    {
        var level = BootWith(PresetLevel);
        var preset = level.lines.Single();
        // The first trap is the level's spikes. Calling its collision handler directly loses the
        // level without having to steer the character there.
        level.traps[0].GetComponent<Trap>().OnCollision(Vector2.Zero);
        Assert.False(preset.gameObject.activeSelf);
    }

    [Fact]
    public void ALevelFileMayTurnThePresetFlagsOff()
    {
        // The replaced text must match PresetLevel character for character, spaces included. If it
        // stopped matching, the level would load unchanged with both flags on, and the assertions
        // below would fail.
        var level = BootWith(PresetLevel.Replace("[1, 0]] }", "[1, 0]], \"stopSlowMotion\": false, \"cantChangeMat\": false }"));
        var preset = level.lines.Single();
        Assert.False(preset.stopSlowMotion);
        Assert.False(preset.cantChangeMat);
        Assert.Equal(GameController.instance.lineMaterials[0].color, preset.material.color); // the player's colour
    }

    [Fact]
    public void ACurvedPresetIsADecorationThroughItsPointsDrawnAboveTheLevel()
    {
        // Offsets again: with the object at x 1, the points -2, 0 and 2 become -1, 1 and 3. A
        // curved preset is no physical rope, so it must be missing from level.lines and carry no
        // rigid body.
        var level = BootWith(PresetLevel.Replace("\"points\": [[-1, 0], [1, 0]] }", "\"points\": [[-2, 0], [0, -1], [2, 0]], \"curved\": true }"));
        Assert.Empty(level.lines);
        var curve = level.transform.Find("PresetCurve");
        Assert.NotNull(curve);
        Assert.Null(curve.GetComponentInChildren<Rigidbody2D>());
        var points = curve.GetComponentsInChildren<CurvedLinePoint>();
        Assert.Equal(new[] { new Vector2(-1, 0), new Vector2(1, -1), new Vector2(3, 0) }, points.Select(p => p.transform.position));
        Assert.All(points, p => Assert.Equal(CurvedLinePoint.SortingOrder, p.GetComponent<Renderer>().sortingOrder));
        Assert.Equal(3, curve.GetComponent<LineRenderer>().positionCount);
    }

    /// <summary>
    /// Each row holds the replacement text, the JSON path to be blamed and part of the reason. A
    /// fault of the whole list points at points, while one bad entry points at its index: 5.5 plus
    /// the object's x of 1 lands at 6.5, outside the level, so points[1] is named. The second row's
    /// rope is 0.5 long, under the 0.7 minimum.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "\"points\": [[-1, 0], [0, 1], [1, 0]]", "$.objects[0].points", "exactly 2 points" },
        { "\"points\": [[0, 0], [0.5, 0]]", "$.objects[0].points", "at least 0.7" },
        { "\"points\": [[-1, 0]]", "$.objects[0].points", "at least 2 points" },
        { "\"points\": [[-1, 0], [5.5, 0]]", "$.objects[0].points[1]", "outside the level" },
        { "\"points\": [[-1, 0], [1, 0]], \"curved\": true, \"stopSlowMotion\": true", "$.objects[0].stopSlowMotion", "only a physical rope" },
        { "\"points\": [[-1, 0], [1, 0]], \"cantChangeMat\": 1", "$.objects[0].cantChangeMat", "true or false" },
        { "\"points\": [[-1, \"a\"], [1, 0]]", "$.objects[0].points[0]", "expected [x, y]" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void ABrokenPresetRopeNamesWhereAndWhy(string points, string path, string reason)
    {
        GameWorld.Fresh();
        // Read is called without booting, so the exception reaches the test directly. The number 5
        // has to agree with the path Levels/Level_5 below.
        GameWorld.UseLevel(5, PresetLevel.Replace("\"points\": [[-1, 0], [1, 0]]", points));
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Read("Levels/Level_5"));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// Points lie 0.32 apart and the count is the whole spacings in the length plus one: 1 / 0.32 =
    /// 3.125 gives 4 points, 0.5 gives 2, and 0 gives a single point. UpdateLine then moves the
    /// last point onto the end, so 0.96 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 0f, 0.32f, 0.64f, 1f })]
    [InlineData(0.5f, new[] { 0f, 0.5f })]
    [InlineData(0f, new[] { 0f })]
    public void ADrawnLineUpdatedLaysItsPointsAtSpacingWithTheLastOnTheEnd(float length, float[] xs)
    {
        GameWorld.Fresh();
        var g = new GameObject("Deco");
        var line = g.AddComponent<LineDraw>();
        line.lineRenderer = g.AddComponent<LineRenderer>();
        var start = new Vector2(1, 1);
        line.InitLine(start, start + new Vector2(0, length));
        Assert.Equal(line.lineWidth, line.lineRenderer.width);
        line.UpdateLine();
        Assert.Equal(xs.Length, line.segmentLength);
        var pts = line.GetListPos();
        Assert.Equal(xs.Length, pts.Count);
        for (int i = 0; i < xs.Length; i++) Assert.Equal(start.Y + xs[i], pts[i].Y, 4);
        Assert.Equal(start + new Vector2(0, length), pts[^1]);
    }

    /// <summary>
    /// InitLine alone leaves the last point at 3 x 0.32 = 0.96, short of the end at 1. After the
    /// end moves to 2, UpdateLine recounts: 2 / 0.32 = 6.25, so 7 points, the last one exactly on
    /// the new end.
    /// </summary>
    [Fact]
    public void ADrawnLineLaidOutFirstStopsAtTheLastSpacingAndFollowsANewEnd()
    {
        GameWorld.Fresh();
        var g = new GameObject("Deco");
        var line = g.AddComponent<LineDraw>();
        line.lineRenderer = g.AddComponent<LineRenderer>();
        line.InitLine(Vector2.Zero, new Vector2(1, 0));
        Assert.Equal(0.96f, line.GetListPos()[^1].X, 4);
        line.SetEndPos(new Vector2(2, 0));
        Assert.Equal(4, line.GetListPos().Count); // redrawn only by UpdateLine
        line.UpdateLine();
        Assert.Equal(7, line.GetListPos().Count);
        Assert.Equal(new Vector2(2, 0), line.GetListPos()[^1]);
    }
}
