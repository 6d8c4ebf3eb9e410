/*
 * Checks that a figure drawn with a negative X scale is the mirror image of the same figure drawn
 * facing right. HairCentre draws a skeleton through a Painter into a Recorder, which keeps
 * triangles instead of pixels, and returns the mean of the hair-coloured points. The theory
 * compares that mean for both facings, so the hair serves as the marker for where the head is.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

// A figure facing left is the one facing right seen in a mirror: its head stays upright.
public sealed class MirroredFigureTests
{
    sealed class Recorder : IPaintTarget
    {
        public readonly List<(Vector2 a, Vector2 b, Vector2 c, Color color)> triangles = new();
        /// <summary>
        /// Three shapes of input end as one triangle list: separate triples here, a sliding window
        /// in Strip, a shared first point in Fan. Five points give one, three and three triangles.
        /// </summary>
        public void Triangles(ReadOnlySpan<Vector2> v, Color color) { for (int i = 0; i + 2 < v.Length; i += 3) triangles.Add((v[i], v[i + 1], v[i + 2], color)); }
        public void Strip(ReadOnlySpan<Vector2> v, Color color) { for (int i = 2; i < v.Length; i++) triangles.Add((v[i - 2], v[i - 1], v[i], color)); }
        public void Fan(ReadOnlySpan<Vector2> v, Color color) { for (int i = 2; i < v.Length; i++) triangles.Add((v[0], v[i - 1], v[i], color)); }
        public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color) { }
        public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * 10f, pixelSize);
    }

    // The mean point of everything drawn in the hair's colour, in the painter's pixels.
    static Vector2 HairCentre(SkeletonData data, Vector2 scale, float rotation)
    {
        var rec = new Recorder();
        var painter = new Painter(rec);
        var skeleton = new Skeleton(data);
        var hair = skeleton.GetSlotColor("hair", Color.Hex("#5B3A29"));
        data.Drawer.Draw(new SkeletonDrawContext(painter, skeleton, Color.white, Vector2.Zero, rotation, scale));
        // Hair is found by exact colour, and a point shared by several triangles counts once for
        // each of them.
        var points = rec.triangles.Where(t => t.color == hair).SelectMany(t => new[] { t.a, t.b, t.c }).ToList();
        Assert.NotEmpty(points);
        return points.Aggregate(Vector2.Zero, (s, q) => s + q) / points.Count;
    }

    public static TheoryData<string, float> Figures => new()
    {
        { "room character", 0f },
        { "room character", 20f },
        { "ragdoll head", 0f },
        { "ragdoll head", -30f },
    };

    [Theory, MemberData(nameof(Figures))]
    public void Facing_left_mirrors_the_head_and_never_turns_it_upside_down(string figure, float rotation)
    {
        var data = figure == "room character" ? RoomFigures.CharacterSkeleton() : CharacterArt.HeadSkeleton();
        var right = HairCentre(data, new Vector2(1, 1), rotation);
        // Mirroring reverses the sense of a turn, so 20 degrees facing right pairs with -20 facing
        // left.
        var left = HairCentre(data, new Vector2(-1, 1), -rotation);
        // a mirror about the vertical axis: same height, x the other side
        Assert.InRange(left.Y - right.Y, -0.02f, 0.02f);
        Assert.InRange(left.X + right.X, -0.02f, 0.02f);
    }
}
