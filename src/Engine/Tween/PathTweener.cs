// A point moving along waypoints at an even speed: from where it is at startup through every waypoint.
// Linear joins them with straight lines; CatmullRom with a curve through every point (end tangents mirror
// the first and last legs). Arc length is tabulated once at startup, so a frame costs a binary search.
// Relative: waypoints are offsets from the start. Incremental loops carry on from the last point.
using System.Numerics;

namespace Springdrop.Engine;

internal sealed class PathTweener : Tweener
{
    const int CurveSamples = 16;

    readonly Func<Vector2> getter;
    readonly Action<Vector2> setter;
    readonly Vector2[] waypoints;
    readonly PathType type;
    Vector2[] points;
    float[] sampleParam, sampleLength;

    public PathTweener(Func<Vector2> getter, Action<Vector2> setter, Vector2[] waypoints, PathType type, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.waypoints = waypoints;
        this.type = type;
    }

    internal override string Kind => "path tween";

    internal override void Startup()
    {
        var start = getter();
        points = new Vector2[waypoints.Length + 1];
        points[0] = start;
        for (int i = 0; i < waypoints.Length; i++) points[i + 1] = isRelative ? start + waypoints[i] : waypoints[i];

        int perSegment = type == PathType.CatmullRom ? CurveSamples : 1;
        int segments = points.Length - 1;
        int n = segments * perSegment + 1;
        sampleParam = new float[n];
        sampleLength = new float[n];
        var prev = points[0];
        for (int j = 1; j < n; j++)
        {
            float param = (float)j / perSegment;
            var p = At(param);
            sampleParam[j] = param;
            sampleLength[j] = sampleLength[j - 1] + Vector2.Distance(prev, p);
            prev = p;
        }
    }

    internal override void ApplyFrom(bool relative) =>
        throw new NotSupportedException("From() is not supported on path tweens: the path starts where the object is");

    internal override void Apply(float eased, int loop)
    {
        float p = eased < 0f ? 0f : eased > 1f ? 1f : eased;
        float total = sampleLength[^1];
        Vector2 pos;
        if (total <= 0f) pos = points[^1];
        else
        {
            float d = p * total;
            int lo = 0, hi = sampleLength.Length - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (sampleLength[mid] <= d) lo = mid; else hi = mid;
            }
            float span = sampleLength[hi] - sampleLength[lo];
            float u = span > 0f ? (d - sampleLength[lo]) / span : 0f;
            pos = At(sampleParam[lo] + (sampleParam[hi] - sampleParam[lo]) * u);
        }
        int inc = IncrementalLoops(loop);
        if (inc != 0) pos += (points[^1] - points[0]) * inc;
        setter(pos);
    }

    /// <summary>The point at path parameter <paramref name="param"/>: segment index plus progress within it.</summary>
    Vector2 At(float param)
    {
        int segments = points.Length - 1;
        int i = Math.Min((int)param, segments - 1);
        float u = param - i;
        var p1 = points[i];
        var p2 = points[i + 1];
        if (type == PathType.Linear) return p1 + (p2 - p1) * u;
        var p0 = i > 0 ? points[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < points.Length ? points[i + 2] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
