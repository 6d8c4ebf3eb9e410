using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The finger's notices carry where it is on the play plane, so the level and the stroke drawer
/// take the point from the notice.</summary>
public class InputNoticeTests
{
    [Fact]
    public void PressDragAndReleaseCarryTheFingersWorldPointAndTheStrokeUsesThem()
    {
        GameWorld.Fresh();
        GameWorld.UseLevel(7);
        var level = GameWorld.Boot(7).currentLevel;
        var input = Scene.Current.FindObjectOfType<InputManager>();
        var seen = new List<(string what, Vector2 at)>();
        input.OnMouseDown.Add(at => seen.Add(("down", at)));
        input.OnMouseEnter.Add(at => seen.Add(("drag", at)));
        input.OnMouseUp.Add(at => seen.Add(("up", at)));

        Vector2 a = new(-3, 1), b = new(-0.5f, 2);
        GameWorld.Finger(a, true);
        GameWorld.Finger(b, true);
        Assert.Equal(a, level.lineDrawer.startPoint, new Near());
        Assert.Equal(b, level.endPos, new Near());
        GameWorld.Finger(b, false);

        Assert.Equal(new[] { "down", "drag", "up" }, seen.Select(s => s.what));
        Assert.Equal(a, seen[0].at, new Near());
        Assert.Equal(b, seen[1].at, new Near());
        Assert.Equal(b, seen[2].at, new Near());
        Assert.Equal(a, level.madeStrokes.Single().from, new Near());
        Assert.Equal(b, level.madeStrokes.Single().to, new Near());
    }

    sealed class Near : IEqualityComparer<Vector2>
    {
        // screen pixels round the world point a little
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.02f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
