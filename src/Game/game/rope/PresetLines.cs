// Ropes a level starts with, and plain drawn lines for decoration.
//   CreateLineOnStart: when it starts, builds a rope from its template between two points exactly as a drawn
//   rope is built, keeps the template's look and makes touching it release frozen time; the level hides it
//   with the drawn ropes at the end, and like them it vanishes 5 s of game time after it was made.
//   LineDraw: points at rope spacing along a segment, in a line renderer; nothing physical.
//   CurvedLinePoint: a control point of a decorative curve, drawn above the level.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class CreateLineOnStart : Component
{
    /// <summary>The rope's ends in world units.</summary>
    public Vector2 pointA, pointB;
    /// <summary>The rope template: a Line at its root.</summary>
    public GameObject lineTemplate;
    // A level file may turn these off; a preset rope has both on.
    public bool cantChangeMat = true;
    public bool stopSlowMotion = true;
    /// <summary>The rope built at start.</summary>
    public Line line;

    protected internal override void Start()
    {
        if (lineTemplate == null)
        {
            Log.Error($"preset rope '{gameObject.name}' has no rope template: nothing built");
            return;
        }
        var ropeObject = GameObject.Instantiate(lineTemplate, transform);
        line = ropeObject.GetComponent<Line>();
        if (line == null)
        {
            Log.Error($"preset rope '{gameObject.name}': template '{lineTemplate.name}' has no Line at its root");
            GameObject.Destroy(ropeObject);
            return;
        }
        line.InitLine(pointA, pointB);
        line.cantChangeMat = cantChangeMat;
        line.stopSlowMotion = stopSlowMotion;
        if (!cantChangeMat) line.ChangeMaterial();
        var level = GameController.instance?.currentLevel;
        if (level != null) level.lines.Add(line);
        else Log.Warning($"preset rope '{gameObject.name}' built outside a level: nothing will hide it at the end");
    }
}

public sealed class LineDraw : Component
{
    public LineRenderer lineRenderer;
    public float lineWidth = 0.23f;
    public float ropeSegLen = 0.32f;
    public int segmentLength = 20;
    public Vector2 startPos, endPos;

    public void InitLine(Vector2 start, Vector2 end)
    {
        startPos = start;
        endPos = end;
        if (lineRenderer != null) lineRenderer.width = lineWidth;
        Layout(false);
    }

    /// <summary>Lays the points out again from the current ends; the last one sits exactly on endPos.</summary>
    public void UpdateLine() => Layout(true);

    public void SetEndPos(Vector2 end) => endPos = end;

    public List<Vector2> GetListPos() => lineRenderer != null ? new List<Vector2>(lineRenderer.positions) : new List<Vector2>();

    void Layout(bool lastOnEnd)
    {
        if (!(ropeSegLen > 0))
        {
            Log.Error($"line '{gameObject.name}': point spacing {ropeSegLen} must be above 0; line left as it was");
            return;
        }
        segmentLength = (int)(Vector2.Distance(startPos, endPos) / ropeSegLen) + 1;
        if (lineRenderer == null) return;
        var delta = endPos - startPos;
        var dir = delta.Length() > 1e-5f ? Vector2.Normalize(delta) : Vector2.Zero;
        var pts = lineRenderer.positions;
        pts.Clear();
        for (int i = 0; i < segmentLength; i++) pts.Add(startPos + dir * ropeSegLen * i);
        if (lastOnEnd) pts[^1] = endPos;
    }
}

public sealed class CurvedLinePoint : Component
{
    // Only the level editor draws these.
    public bool showGizmo = true;
    public float gizmoSize = 0.1f;
    public Color gizmoColor = new(1, 0, 0, 0.5f);

    public const int SortingOrder = 100;

    protected internal override void Start()
    {
        var sprite = GetComponent<Renderer>();
        if (sprite != null) sprite.sortingOrder = SortingOrder;
    }
}
