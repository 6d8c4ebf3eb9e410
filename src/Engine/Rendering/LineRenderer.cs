// A band through a list of points: smooth (a Catmull-Rom curve with round caps, how ropes look) or
// straight pieces with mitred corners. Points are world positions unless useWorldSpace is off, in which
// case they are local to the object. An outline, when given a visible colour, is drawn under the band.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Springdrop.Engine;

public sealed class LineRenderer : Renderer
{
    public List<Vector2> positions = new();
    public float width = 0.1f;
    public bool useWorldSpace = true;
    public bool smooth = true;
    /// <summary>Joins the last point back to the first (straight bands only).</summary>
    public bool loop;
    public Color outlineColor = Color.clear;
    public float outlineWidth = 0.03f;

    readonly List<Vector2> drawn = new();

    public int positionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"line {name}: a point count can't be negative");
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(positions.Count > 0 ? positions[^1] : Vector2.Zero);
        }
    }

    public void SetPosition(int index, Vector2 position)
    {
        if (index < 0 || index >= positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"line {name}: point {index} of {positions.Count}");
        positions[index] = position;
    }

    public Vector2 GetPosition(int index) => positions[index];

    public void SetPositions(IEnumerable<Vector2> points)
    {
        if (ReferenceEquals(points, positions)) return;
        var copy = new List<Vector2>(points);
        positions.Clear();
        positions.AddRange(copy);
    }

    public override void Draw(Painter p)
    {
        if (positions.Count == 0) return;
        drawn.Clear();
        if (useWorldSpace) drawn.AddRange(positions);
        else foreach (var q in positions) drawn.Add(transform.TransformPoint(q));
        var span = CollectionsMarshal.AsSpan(drawn);
        if (outlineColor.a > 0 && outlineWidth > 0) Band(p, span, width + outlineWidth * 2, outlineColor);
        Band(p, span, width, color);
    }

    void Band(Painter p, ReadOnlySpan<Vector2> pts, float w, Color c)
    {
        if (smooth && !loop) p.SmoothBand(pts, w, c);
        else if (pts.Length == 1) p.Circle(pts[0], w * 0.5f, c);
        else p.Polyline(pts, w, c, loop);
    }
}
