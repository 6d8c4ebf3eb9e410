/*
 * Tests things that travel or copy another object's place, scale or angle. Path walls and the
 * character follower need a booted level with its controller; the other tests use a bare scene,
 * whose camera has orthographicSize 10 and so, at the default size, a view 10 wide and 20 high.
 * Several followers act at the moment they are enabled, so those tests keep the object inactive
 * until it is set up and then switch it on. Random border points are judged by rules that hold for
 * every draw, not by fixed values.
 */
using System.Numerics;
using Springdrop.Engine;
using Springdrop.Game;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Movers and followers: path walls, border drifters, the small followers and the screen edges.</summary>
public class MoverTests
{
    /// <summary>
    /// Boots a level with one wall that goes from x = -3 to x = 1 at speed 4, so one way takes 1 s.
    /// Extra fields are pasted in after "speed" and must therefore begin with a comma.
    /// </summary>
    static (Level level, MoveObject mover) PathWall(string fields)
    {
        var level = HazardWorld.Boot(7, "{ \"kind\": \"movingWall\", \"x\": -3, \"y\": 0, \"w\": 1, \"h\": 0.3, \"to\": [1, 0], \"speed\": 4" + fields + " }");
        level.StopFreezeTime(); // it walks on game time
        return (level, Scene.Current.FindObjectOfType<MoveObject>());
    }

    [Fact]
    public void APathWallWithNoRepeatGoesOnceAndStaysAtTheEnd()
    {
        var (_, mover) = PathWall(", \"noRepeat\": true");
        // The 0.2 s wait and the 1 s trip end at 1.2 s, so the wall has arrived by now.
        HazardWorld.Run(1.5f);
        Assert.Equal(new Vector2(1, 0), (Vector2)mover.transform.position);
        Assert.False(mover.isMove);
        // Long enough for a shuttling wall to have left the end point again.
        HazardWorld.Run(2f);
        Assert.Equal(new Vector2(1, 0), (Vector2)mover.transform.position);
    }

    [Fact]
    public void APathWallShuttlesAndHoldsWhileTheGameIsNotInPlay()
    {
        var (_, mover) = PathWall("");
        HazardWorld.Run(1.4f); // 0.2 s wait, 1 s out
        Assert.False(mover.forward);
        Assert.True(HazardWorld.RunUntil(() => mover.forward, 1.5f), "it comes back and turns again");
        // Any state other than GamePlaying should hold the wall; x must then stay exactly equal,
        // and change again once play resumes.
        GameController.instance.ChangeState(GameState.Normal);
        float x = mover.transform.position.X;
        HazardWorld.Run(0.5f);
        Assert.Equal(x, mover.transform.position.X);
        GameController.instance.ChangeState(GameState.GamePlaying);
        HazardWorld.Run(0.1f);
        Assert.NotEqual(x, mover.transform.position.X);
    }

    [Fact]
    public void ABorderDrifterOnTheTopEdgeNeverPicksAPointWithinHalfADiagonal()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"drifter\", \"x\": 0, \"y\": 0, \"look\": \"bird\" }");
        var drifter = HazardWorld.Find<MoveRandomOnScreen>(root);
        // No frame has run yet, so the view is measured by hand before a point is asked for.
        drifter.MeasureScreen();
        Assert.Equal(new Vector2(10, 20), drifter.screen);
        // For the 10 by 20 view this is about 11.18. From the top edge such a point always exists,
        // since the bottom edge is 20 below.
        float halfDiagonal = MathF.Sqrt(10 * 10 + 20 * 20) / 2;
        for (int i = 0; i < 200; i++)
        {
            drifter.transform.position = new Vector2(Rng.Range(-5f, 5f), 10);
            var p = drifter.GetRandomPointOnEdge();
            Assert.True(Vector2.Distance(p, drifter.transform.position) >= halfDiagonal);
            Assert.True(MathF.Abs(p.X) == 5 || MathF.Abs(p.Y) == 10, "on the border");
        }
    }

    [Fact]
    public void FromTheMiddleOfTheViewTheBorderSearchStillEnds()
    {
        // no border point lies half a diagonal from the centre: the search takes the farthest it drew
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"drifter\", \"x\": 0, \"y\": 0, \"look\": \"cloud\" }");
        var drifter = HazardWorld.Find<MoveRandomOnScreen>(root);
        drifter.MeasureScreen();
        var p = drifter.GetRandomPointOnEdge();
        Assert.True(MathF.Abs(p.X) == 5 || MathF.Abs(p.Y) == 10);
        // The border comes nearest to the centre at (5, 0) and (-5, 0), so no border point is
        // closer than 5.
        Assert.True(p.Length() >= 5);
    }

    [Fact]
    public void ADrifterGlidesOneLegAtATime()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"drifter\", \"x\": 0, \"y\": 10, \"look\": \"bird\", \"moveSpeed\": 5 }");
        var drifter = HazardWorld.Find<MoveRandomOnScreen>(root);
        HazardWorld.Run(0.1f);
        Assert.True(drifter.isMoving);
        Assert.Equal(1, Tweens.TotalActiveTweens());
        // The longest possible leg, the view's diagonal, is about 22.4 units, or 4.5 s at speed 5,
        // so 10 s covers any draw.
        Assert.True(HazardWorld.RunUntil(() => !drifter.isMoving, 10f));
        Vector2 p = drifter.transform.position;
        Assert.True(MathF.Abs(MathF.Abs(p.X) - 5) < 1e-3f || MathF.Abs(MathF.Abs(p.Y) - 10) < 1e-3f, $"the leg ends on the border, not at {p}");
        Assert.True(Vector2.Distance(p, new Vector2(0, 10)) >= MathF.Sqrt(500) / 2);
        HazardWorld.Run(0.1f);
        Assert.True(drifter.isMoving, "the next leg starts");
        // Still one tween: the finished leg's tween must be gone when the next one starts.
        Assert.Equal(1, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void FollowScaleUnderAMirroredParentFlipsEachTimeItIsEnabled()
    {
        HazardWorld.Fresh();
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector2(-1, 1);
        var child = new GameObject("Label", parent.transform);
        // Switched off before the component is added, so that followScaleObj is set by the time
        // the component is first enabled.
        child.SetActive(false);
        var follow = child.AddComponent<FollowScale>();
        follow.followScaleObj = parent.transform;
        // Each enabling under a parent with negative x turns the child's own x around: 1 becomes
        // -1, then 1, then -1.
        float[] expected = { -1, 1, -1 };
        foreach (var x in expected)
        {
            child.SetActive(true);
            Assert.Equal(x, child.transform.localScale.X);
            child.SetActive(false);
        }
        // With the parent no longer mirrored, enabling leaves the child's x at its last value, -1.
        parent.transform.localScale = Vector2.One;
        child.SetActive(true);
        Assert.Equal(-1, child.transform.localScale.X);
    }

    [Fact]
    public void FixAngleKeepsTheSignOfASwingingPendulumUpright()
    {
        HazardWorld.Fresh();
        var root = HazardWorld.Build("{ \"kind\": \"pendulum\", \"x\": 0, \"y\": 5, \"leftAngle\": -60, \"rightAngle\": 60 }");
        var sign = HazardWorld.Find<FixAngle>(root).transform;
        var arm = HazardWorld.Find<Pendulum>(root).rotationObj.transform;
        float widest = 0;
        for (int i = 0; i < 20; i++)
        {
            HazardWorld.Run(0.1f);
            // eulerZ is the angle in the world, not relative to the parent, so the sign can read 0
            // while the arm it hangs on turns.
            widest = MathF.Max(widest, MathF.Abs(arm.eulerZ));
            Assert.Equal(0f, sign.eulerZ, 3);
        }
        // Without this check an arm that never moved would also keep the sign upright.
        Assert.True(widest > 30, "the arm did swing");
    }

    [Fact]
    public void FollowCharactorPosTakesTheCharactersCoordinateWhenShown()
    {
        var level = HazardWorld.Boot(7, "{ \"kind\": \"wall\", \"x\": 0, \"y\": -10, \"w\": 10, \"h\": 0.5 }");
        var marker = new GameObject("Marker", level.transform);
        marker.transform.position = new Vector2(3, -4);
        marker.SetActive(false);
        var follow = marker.AddComponent<FollowCharactorPos>();
        follow.followBy = FollowBy.X;
        marker.SetActive(true);
        // FollowBy.X replaces only x; the marker keeps its own y of -4.
        Assert.Equal(new Vector2(level.charactor.RootRigidbody.position.X, -4), (Vector2)marker.transform.position);
        // The coordinate is taken on enabling, so the marker goes off and on again for the new
        // axis to count.
        marker.SetActive(false);
        follow.followBy = FollowBy.Y;
        marker.SetActive(true);
        Assert.Equal(level.charactor.RootRigidbody.position.Y, marker.transform.position.Y);
    }

    [Fact]
    public void FollowCameraSitsUnderThePointer()
    {
        HazardWorld.Fresh();
        var g = new GameObject("Cursor");
        g.AddComponent<followCamera>();
        var world = new Vector2(2, -3);
        // The world point is turned into screen coordinates for the pointer, and the follower has
        // to arrive back at the same world point.
        Input.Inject(Camera.main.WorldToScreenPoint(world), false);
        GameWorld.Step();
        Assert.Equal(world.X, g.transform.position.X, 3);
        Assert.Equal(world.Y, g.transform.position.Y, 3);
    }

    /// <summary>
    /// The view is always 20 high and its width follows the screen's shape: 540 / 1080 * 20 = 10
    /// and 1080 / 2400 * 20 = 9.
    /// </summary>
    [Theory]
    [InlineData(540, 1080, 10f, 20f)]
    [InlineData(1080, 2400, 9f, 20f)]
    public void ScreenEdgesFrameTheMainCamerasView(int width, int height, float w, float h)
    {
        HazardWorld.Fresh();
        // Set before the edges are built and run, because they are sized from the view. The size
        // is shared state, so the finally block restores it for later tests even when a check
        // fails.
        Screen.SetVirtualSize(width, height);
        try
        {
            var root = HazardWorld.Build("{ \"kind\": \"screenEdges\", \"x\": 0, \"y\": 0, \"bottom\": \"trap\", \"left\": \"none\" }");
            HazardWorld.Run(0.05f);
            var sc = ScreenCollider.instance;
            Assert.Same(HazardWorld.Find<ScreenCollider>(root), sc);
            Assert.Equal(new Vector2(w, ScreenCollider.Thickness), sc.topCollider.size);
            Assert.Equal(new Vector2(0, h / 2), sc.topCollider.offset);
            Assert.Equal(new Vector2(0, -h / 2), sc.bottomCollider.offset);
            Assert.Equal(new Vector2(ScreenCollider.Thickness, h), sc.rightCollider.size);
            Assert.Equal(new Vector2(w / 2, 0), sc.rightCollider.offset);
            Assert.Equal("Trap", sc.bottomCollider.tag);
            Assert.Equal(GameLayers.Wall, sc.topCollider.gameObject.layer);
            // A side given as "none" keeps its collider object but leaves it inactive.
            Assert.False(sc.leftCollider.gameObject.activeSelf);
        }
        finally { Screen.SetVirtualSize(Screen.DefaultWidth, Screen.DefaultHeight); }
    }
}
