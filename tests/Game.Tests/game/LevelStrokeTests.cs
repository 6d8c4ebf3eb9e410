/*
 * Drives the level through simulated finger input and checks rope creation, the frozen time and
 * the character's hold. Start boots level 7 and hands it over already frozen, the state in which a
 * stroke is judged. GameWorld.Stroke plays a whole gesture, while GameWorld.Finger sends single
 * down or up samples, so that a test can look at the level in the middle of a drag. Outcomes are
 * read from level.lines, isSlowing and the root body's isKinematic flag.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>How the level judges a press, a drag and a release, on the small test level.</summary>
public class LevelStrokeTests
{
    /// <summary>
    /// Returns a level that is waiting for its first stroke; the assertion stops a test early if
    /// the freeze has not happened, since the later checks on isSlowing would then mean nothing.
    /// </summary>
    static Level Start()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var gc = GameWorld.Boot(7);
        Assert.True(gc.currentLevel.isSlowing, "the level freezes time 0.25 s after it starts");
        return gc.currentLevel;
    }

    [Fact]
    public void LevelFreezesTimeAfterAQuarterSecondWithTheCharacterHanging()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        // Sets the game up directly instead of using Start, because Start returns after the freeze
        // and the moment before it must be seen. The runs reach 0.2 s and then 0.3 s, one on
        // either side of the 0.25 s limit.
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 7 });
        GameWorld.Run(0.2f);
        var level = GameController.instance.currentLevel;
        Assert.False(level.isSlowing);
        Assert.True(level.charactor.RootRigidbody.isKinematic);
        GameWorld.Run(0.1f);
        Assert.True(level.isSlowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.fixedDeltaTime);
    }

    [Fact]
    public void ATapChangesNothing()
    {
        var level = Start();
        // A single point gives the gesture no length, so the character stays held and time stays
        // frozen.
        GameWorld.Stroke(new Vector2(-1, 2));
        Assert.Empty(level.lines);
        Assert.True(level.isSlowing);
        Assert.True(level.charactor.RootRigidbody.isKinematic);
    }

    [Fact]
    public void ADragThatNeverPassesOneUnitChangesNothing()
    {
        var level = Start();
        // The farthest sample is 0.9 from the press, just under the one unit a drag must pass to
        // count.
        GameWorld.Stroke(new Vector2(-1, 2), new Vector2(-0.5f, 2), new Vector2(-0.1f, 2));
        Assert.Empty(level.lines);
        Assert.True(level.isSlowing);
    }

    [Fact]
    public void ADragThatCameBackWithinOneUnitReleasesTheCharacterWithoutARope()
    {
        var level = Start();
        GameWorld.Finger(new Vector2(-1, 2), true);
        // This sample is 2 units from the press, which makes the drag count. Coming back to 0.5
        // units then marks it too short, and the release lets the character go, unlike a drag that
        // stayed short throughout.
        GameWorld.Finger(new Vector2(1, 2), true);
        Assert.False(level.isTooShort);
        Assert.Equal(level.lineDrawer.defaultColor, level.lineDrawer.lineRenderer.color);
        GameWorld.Finger(new Vector2(-0.5f, 2), true);
        Assert.True(level.isTooShort);
        Assert.Equal(level.lineDrawer.invalidColor, level.lineDrawer.lineRenderer.color);
        GameWorld.Finger(new Vector2(-0.5f, 2), false);
        Assert.Empty(level.lines);
        Assert.False(level.isSlowing);
        Assert.False(level.charactor.RootRigidbody.isKinematic);
    }

    [Fact]
    public void AValidStrokeMakesARopeAndLetsTheCharacterGo()
    {
        var level = Start();
        GameWorld.Stroke(new Vector2(-1.5f, 1), new Vector2(0, 1), new Vector2(1.5f, 1));
        var rope = Assert.Single(level.lines);
        // A rope starts at the point of release, not at the point of the press.
        Assert.Equal(new Vector2(1.5f, 1), rope.startPos);
        Assert.False(level.isSlowing);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void APressInsideAForbiddenAreaNeverMakesARope()
    {
        var level = Start();
        // The press lies inside the forbidden square, which blocks the whole gesture: moving out
        // to free space and releasing 5 units away still gives no rope.
        GameWorld.Finger(new Vector2(3, 0), true);
        Assert.True(level.isBlocking);
        GameWorld.Finger(new Vector2(0, 0), true);
        GameWorld.Finger(new Vector2(-2, 0), false);
        Assert.Empty(level.lines);
        Assert.True(level.isSlowing, "the release changes nothing");
        Assert.False(level.isBlocking);

        // The block ends with the release, so the next stroke is judged afresh.
        GameWorld.Stroke(new Vector2(-1.5f, 1), new Vector2(1.5f, 1));
        Assert.Single(level.lines);
    }

    [Fact]
    public void ADragAcrossAForbiddenAreaKeepsItsLastAllowedEnd()
    {
        var level = Start();
        GameWorld.Finger(new Vector2(0, 0), true);
        GameWorld.Finger(new Vector2(1.5f, 0), true);
        GameWorld.Finger(new Vector2(5, 0), true); // behind the forbidden square at x 2..4
        // The end stays at the last sample reached without crossing the square, although the
        // finger itself is now in free space beyond it. Preview and rope both use that held end,
        // 1.5 units from the press.
        Assert.Equal(new Vector2(1.5f, 0), level.endPos);
        Assert.Equal(new Vector2(1.5f, 0), level.lineDrawer.lineRenderer.positions[1]);
        GameWorld.Finger(new Vector2(5, 0), false);
        var rope = Assert.Single(level.lines);
        Assert.Equal(new Vector2(1.5f, 0), rope.startPos);
        Assert.Equal(new Vector2(0, 0), rope.endPos);
    }

    [Fact]
    public void CheckLayerCollisionReportsAPointInsideAMaskedArea()
    {
        var level = Start();
        int mask = level.cantDrawOverLayerMask;
        // Passing the same point twice turns the line check into a point check. The last call
        // repeats the forbidden point with the Wall mask, showing that the mask decides what
        // counts as a hit.
        Assert.True(level.lineDrawer.CheckLayerCollision2D(new Vector2(3, 0), new Vector2(3, 0), mask));
        Assert.False(level.lineDrawer.CheckLayerCollision2D(new Vector2(0, 0), new Vector2(0, 0), mask));
        Assert.False(level.lineDrawer.CheckLayerCollision2D(new Vector2(3, 0), new Vector2(3, 0), LayerMask.GetMask("Wall")));
    }
}
