/*
 * Checks a trap that shuttles between pos1 and pos2, with is1to2 telling which leg it is on. Most
 * tests build a saw from JSON, step the world until it reaches a known place, then call
 * OnTriggerEnter2D by hand with a rope node, so the contact happens at an exact position. The
 * others boot a whole level, because a real rope, the frozen clock and a lost level exist only
 * there. A booted level starts with time frozen, so those tests call StopFreezeTime before they
 * expect the saw to move.
 */
using System.Numerics;
using Springdrop.Engine;
using Springdrop.Game;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The moving trap's shuttle: its legs, pauses and turns, rope contacts, and which clock it runs on.</summary>
public class TrapMovingTests
{
    /// <summary>
    /// Starts a fresh world holding one saw at (-2, 0). The pos2 given in the fields is an offset
    /// from that start: [4, 0] puts the far end at world x = 2, while trap.pos2 itself reads back
    /// in world coordinates.
    /// </summary>
    static TrapMoving Saw(string fields)
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"movingSaw\", \"x\": -2, \"y\": 0, \"r\": 0.4, " + fields + " }");
        return HazardWorld.Find<TrapMoving>(root);
    }

    static float X(Component c) => c.transform.position.X;

    [Fact]
    public void ARopeTurnsItBackWhereItHitAndASecondContactWithinTheLockIsIgnored()
    {
        // The path runs from x = -2 to x = 2. The contact is made near x = -1, well short of the
        // far end, so the turn can't be mistaken for the ordinary one at pos2.
        var trap = Saw("\"pos2\": [4, 0], \"moveSpeed\": 2");
        var node = HazardWorld.RopeNode(new Vector2(0, -5));
        Assert.True(HazardWorld.RunUntil(() => X(trap) >= -1f, 2f));
        Assert.True(trap.is1to2);
        Vector2 hit = trap.transform.position;

        trap.OnTriggerEnter2D(node);
        Assert.False(trap.is1to2);
        Assert.Equal(hit, trap.pos2);
        HazardWorld.Run(0.1f);
        Assert.True(X(trap) < hit.X, "it heads back to pos1 at once");

        trap.OnTriggerEnter2D(node); // 0.1 s later: still locked
        // Had the second contact counted, the saw would be on its way out again and pos1 would
        // have moved to the place of that contact.
        Assert.False(trap.is1to2);
        Assert.Equal(new Vector2(-2, 0), trap.pos1);

        // the leg back out ends at the hit point, not at the old pos2
        float furthest = float.MinValue, nearest = float.MaxValue;
        // Runs long enough for the shortened path of about one unit to be covered in both
        // directions, and keeps the extremes. They must be the old pos1 and the hit point.
        for (int i = 0; i < 300; i++)
        {
            GameWorld.Step();
            furthest = MathF.Max(furthest, X(trap));
            nearest = MathF.Min(nearest, X(trap));
        }
        Assert.Equal(-2f, nearest, 3);
        Assert.Equal(hit.X, furthest, 3);
    }

    [Fact]
    public void AContactOnTheWayBackMakesTheHitPointTheNewStart()
    {
        var trap = Saw("\"pos2\": [4, 0], \"moveSpeed\": 4");
        var node = HazardWorld.RopeNode(new Vector2(0, -5));
        // The small tolerance allows for float rounding at the end point. The saw has to finish
        // the outward leg first, since a contact moves the end it was heading for: pos2 on the way
        // out, pos1 on the way back.
        Assert.True(HazardWorld.RunUntil(() => X(trap) > 2f - 1e-4f, 2f), "it reaches pos2");
        Assert.True(HazardWorld.RunUntil(() => !trap.is1to2 && X(trap) < 1f, 2f), "and comes back");
        Vector2 hit = trap.transform.position;
        trap.OnTriggerEnter2D(node);
        Assert.True(trap.is1to2);
        Assert.Equal(hit, trap.pos1);
        Assert.Equal(new Vector2(2, 0), trap.pos2);
        float nearest = float.MaxValue;
        for (int i = 0; i < 240; i++) { GameWorld.Step(); nearest = MathF.Min(nearest, X(trap)); }
        Assert.Equal(hit.X, nearest, 3);
    }

    /// <summary>
    /// The cases cover a pause with mirroring, a pause without it, and no pause at all, where the
    /// flip has to come with the turn itself.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void AtEachEndItPausesAndMirrorsHalfwayThroughThePause(float pause, bool flip)
    {
        var trap = Saw($"\"pos2\": [2, 0], \"moveSpeed\": 4, \"delayBetweenMoves\": {pause}, \"flipX_WhenReturn\": {(flip ? "true" : "false")}");
        Assert.True(HazardWorld.RunUntil(() => trap.transform.position == trap.pos2, 2f));
        float mirrored = flip ? -1 : 1;
        if (pause > 0)
        {
            // With a pause of 1 the checks fall at 0.4 s (not yet mirrored), 0.6 s (mirrored but
            // still waiting) and 1.1 s (gone), which brackets the flip around the 0.5 s mark.
            HazardWorld.Run(pause * 0.4f);
            Assert.Equal(1f, trap.transform.localScale.X);
            Assert.Equal(trap.pos2, (Vector2)trap.transform.position);
            HazardWorld.Run(pause * 0.2f);
            Assert.Equal(mirrored, trap.transform.localScale.X);
            Assert.True(trap.is1to2, "still waiting at pos2");
            HazardWorld.Run(pause * 0.5f);
        }
        else HazardWorld.Run(3 * GameWorld.Frame);
        Assert.False(trap.is1to2);
        Assert.Equal(mirrored, trap.transform.localScale.X);
        Assert.True(X(trap) < trap.pos2.X, "on its way back");
    }

    [Fact]
    public void ARealRopeAcrossItsPathTurnsItBack()
    {
        var level = HazardWorld.Boot(7, "{ \"kind\": \"movingSaw\", \"x\": -1, \"y\": 2, \"r\": 0.4, \"pos2\": [6, 0], \"moveSpeed\": 3 }");
        var trap = level.traps[0].GetComponent<TrapMoving>();
        // The rope hangs across the saw's height at x = 3. The saw's radius is 0.4, so its centre
        // should be near 2.6 when they touch, inside the range checked below.
        level.CreateRope(new Vector2(3, 4), new Vector2(3, 0));
        level.StopFreezeTime();
        // The direction alone proves nothing, because the saw also turns at its normal end, (5,
        // 2). A changed pos2 shows that the rope did it.
        Assert.True(HazardWorld.RunUntil(() => !trap.is1to2 && trap.pos2 != new Vector2(5, 2), 4f), "the rope turns it back");
        Assert.InRange(trap.pos2.X, 2f, 3f);
    }

    [Fact]
    public void WhileTimeIsFrozenAMovingTrapStandsStillAndARealTimeShuttleKeepsGoing()
    {
        var level = HazardWorld.Boot(7,
            "{ \"kind\": \"movingSaw\", \"x\": -3, \"y\": 2, \"r\": 0.4, \"pos2\": [4, 0], \"moveSpeed\": 2, \"startDelay\": 0 }",
            "{ \"kind\": \"shuttleWall\", \"x\": -3, \"y\": -2, \"w\": 1, \"h\": 0.3, \"pos2\": [4, 0], \"moveSpeed\": 2, \"startDelay\": 0 }");
        var trap = level.traps[0].GetComponent<TrapMoving>();
        var wall = Scene.Current.FindObjectOfType<MoveObjV2>();
        Assert.True(level.isSlowing);
        float trapAt = X(trap), wallAt = X(wall);
        HazardWorld.Run(1f);
        Assert.Equal(trapAt, X(trap));
        // One second at speed 2 is 2 units, half of the 4-unit leg, so the wall can't have turned
        // yet and the distance is a fair measure of its speed.
        Assert.InRange(X(wall) - wallAt, 1.8f, 2.2f);
        level.StopFreezeTime();
        HazardWorld.Run(0.5f);
        Assert.InRange(X(trap) - trapAt, 0.8f, 1.2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StopWhenFinishHaltsItOnceTheLevelIsLost(bool stopWhenFinish)
    {
        var level = HazardWorld.Boot(7,
            $"{{ \"kind\": \"movingSaw\", \"x\": -3, \"y\": 2, \"r\": 0.4, \"pos2\": [6, 0], \"stopWhenFinish\": {(stopWhenFinish ? "true" : "false")} }}",
            "{ \"kind\": \"bomb\", \"x\": 4, \"y\": 8 }");
        var trap = level.traps[0].GetComponent<TrapMoving>();
        level.StopFreezeTime();
        HazardWorld.Run(0.2f);
        // The bomb is set off by hand, which loses the level without the character having to reach
        // it. The short run that follows lets a stop take effect before the reference position is
        // read.
        level.traps[1].GetComponent<Trap>().OnCollision(Vector2.Zero);
        HazardWorld.Run(0.05f);
        float at = X(trap);
        HazardWorld.Run(0.3f);
        // One assertion serves both cases: an unchanged x is expected exactly when stopWhenFinish
        // is set.
        Assert.Equal(stopWhenFinish, X(trap) == at);
    }
}
