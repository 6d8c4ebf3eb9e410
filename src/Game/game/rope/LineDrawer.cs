// The preview of the stroke being drawn: a straight band from the press point to the finger with a border,
// in the default colour while acceptable and the invalid colour while too short. Also answers whether a
// straight segment crosses a forbidden layer.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class LineDrawer : Component
{
    public Color defaultColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color invalidColor = new(1f, 0f, 0f, 1f);
    public LineRenderer lineRenderer;
    public LineRenderer lineBouder;
    public Vector2 startPoint;
    public bool isDrawing;
    public Vector2 oldPoint;

    protected internal override void Start()
    {
        foreach (var r in new[] { lineRenderer, lineBouder })
        {
            if (r == null) continue;
            r.SetPositions(new List<Vector2> { Vector2.Zero, Vector2.Zero });
            r.enabled = false;
        }
        SetDefaultColor();
    }

    public void MouseDown(Vector2 at)
    {
        if (isDrawing) return;
        startPoint = at;
        isDrawing = true;
    }

    public void MouseEnter(Vector2 p)
    {
        if (!isDrawing) return;
        DrawLine(startPoint, p);
        if (Vector2.DistanceSquared(p, oldPoint) >= 1e-10f) oldPoint = p;
    }

    public void MouseUp()
    {
        if (!isDrawing) return;
        isDrawing = false;
        if (lineRenderer != null) lineRenderer.enabled = false;
        if (lineBouder != null) lineBouder.enabled = false;
    }

    public void DrawLine(Vector2 start, Vector2 end)
    {
        // every frame of a drag: no array for the pair
        Place(lineRenderer, start, end);
        Place(lineBouder, start, end);
    }

    static void Place(LineRenderer r, Vector2 start, Vector2 end)
    {
        if (r == null) return;
        r.enabled = true;
        r.SetPosition(0, start);
        r.SetPosition(1, end);
    }

    public void SetDefaultColor() { if (lineRenderer != null) lineRenderer.color = defaultColor; }
    public void SetInvalidColor() { if (lineRenderer != null) lineRenderer.color = invalidColor; }

    /// <summary>The pointer on the play plane, as the input manager's notices carry it.</summary>
    public Vector2 GetMousePosition() => InputManager.PointerToWorld(10);

    /// <summary>True when the segment hits a collider on a masked layer, including one containing <paramref name="start"/>.</summary>
    public bool CheckLayerCollision2D(Vector2 start, Vector2 end, int layerMask)
    {
        var d = end - start;
        float len = d.Length();
        var dir = len > 1e-5f ? d / len : Vector2.Zero;
        return Physics2D.Raycast(start, dir, len, layerMask).collider != null;
    }
}
