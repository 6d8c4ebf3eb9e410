using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>A level always ends: the edges catch what flies off, the out-of-field net catches the rest, and the
/// lab counts strokes that leave the character stuck.</summary>
public class LevelEndsTests
{
    // The character drops onto a wide ledge far from the target, where nothing can move it again.
    const string Ledge = """
    {
      "character": { "x": -3, "y": 5 },
      "winPos": { "x": 3.5, "y": -8 },
      "objects": [
        { "kind": "wall", "x": -2, "y": -2, "w": 6, "h": 0.5 },
        { "kind": "target", "x": 3.5, "y": -8.5, "w": 1.5, "h": 1 }
      ],
      "hints": []
    }
    """;

    // No edges at all: only the safety net can end a fall past the bottom.
    const string Open = """
    {
      "character": { "x": -3, "y": 5 },
      "winPos": { "x": 3.5, "y": -8 },
      "objects": [ { "kind": "target", "x": 3.5, "y": -8.5, "w": 1.5, "h": 1 } ],
      "hints": []
    }
    """;

    [Fact]
    public void TheStrokeThatUsedToThrowTheCharacterOffLevel1NowLoses()
    {
        GameWorld.Fresh();
        var r = LevelVerifier.Replay(1, new List<(Vector2, Vector2)> { (new Vector2(-0.82f, 4.63f), new Vector2(-3.48f, -0.20f)) });
        Assert.True(r.lost, r.Describe());
    }

    [Fact]
    public void EveryLevelHasEdgesWithATrapBelow()
    {
        GameWorld.Fresh();
        foreach (int n in LevelVerifier.ExistingLevels())
        {
            var def = LevelLoader.Read(GameController.LevelPath + n);
            var edges = def.objects.SingleOrDefault(o => o.kind == "screenEdges");
            Assert.True(edges != null, $"level {n} has no screen edges");
            Assert.Equal("trap", edges.raw.GetProperty("bottom").GetString());
        }
    }

    [Fact]
    public void FallingPastTheBottomWithNoEdgesLosesTheUsualWay()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(3, Open);
        // a rope well aside: the character just falls
        var r = LevelVerifier.Replay(3, new List<(Vector2, Vector2)> { (new Vector2(2.5f, 0), new Vector2(4.5f, 1)) });
        Assert.True(r.lost, r.Describe() + " at " + r.characterAt);
        Assert.True(r.seconds < 5, $"lost only after {r.seconds} s");
    }

    [Theory]
    [InlineData(0, 30, false)]    // high above the top: gravity brings it back
    [InlineData(0, -5, false)]    // in the field
    [InlineData(-6, 0, false)]    // just past a side, within the margin
    [InlineData(-7, 0, true)]     // off the left
    [InlineData(8, 3, true)]      // off the right
    [InlineData(0, -12.5f, true)] // below the bottom
    public void TheCharacterIsOutOfTheFieldOnlyWhenEveryPartHasLeftBySideOrBottom(float x, float y, bool outside)
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(3, Open);
        var gc = GameWorld.Boot(3);
        var ch = gc.currentLevel.charactor;
        foreach (var rb in ch.rigidbodies2D) rb.position = new Vector2(x, y);
        Assert.Equal(outside, ch.IsOutOfField());
        // one part still inside keeps the character in play
        ch.rigidbodies2D[^1].position = new Vector2(0, 0);
        Assert.False(ch.IsOutOfField());
    }

    [Fact]
    public void ACharacterLyingStillAwayFromTheTargetLosesAfterAWhile()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(3, Ledge);
        var r = LevelVerifier.Replay(3, new List<(Vector2, Vector2)> { (new Vector2(2.5f, 0), new Vector2(4.5f, 1)) });
        Assert.True(r.lost, r.Describe() + " at " + r.characterAt);
        Assert.InRange(r.characterAt.Y, -2, 0); // on the ledge
        Assert.InRange(r.seconds, Charactor.StuckSeconds, Charactor.StuckSeconds + 4);
    }

    [Fact]
    public void TheLabFindsNoSoftLockWhereEveryStrokeEndsAndTheReportFailsOnOne()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(3, Ledge);
        LevelLab.InProcess = true;
        LevelLab.Progress = null;
        var figures = LevelLab.DifficultySample(3, samples: 12);
        Assert.Equal(0, figures.softLock);
        var row = new LevelReport.Row(3, 0, "wall", figures.difficulty, 1, false, 1, true, figures.softLock);
        Assert.True(LevelReport.Passes(new[] { row }));
        Assert.False(LevelReport.Passes(new[] { row with { softLock = 1 / 240.0 } }));
    }

    [Fact]
    public void AFrozenWaitForTheNextStrokeIsNotSoftLocked()
    {
        Assert.False(new LevelLab.Outcome(false, false, 3, 2, Vector2.Zero, waiting: true).softLocked);
        Assert.True(new LevelLab.Outcome(false, false, 30, 1, Vector2.Zero).softLocked);
        Assert.False(new LevelLab.Outcome(false, true, 3, 1, Vector2.Zero).softLocked);
    }
}
