// Level-object kinds of this file. Like every kind it takes "x" and "y" (its place); "points" are [dx, dy]
// offsets from that place.
//
// presetRope  x, y, points (two ends); stopSlowMotion (true: touching it releases frozen time), cantChangeMat
//             (true: it keeps the preset look instead of the player's rope colour). A rope the level starts
//             with, built like a drawn one; it vanishes with the drawn ropes, 5 s of game time after the
//             level starts. With curved: true it is instead a decorative, non-physical curve through two or
//             more points, each a control point drawn above the level; a curve takes neither of the two flags
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class EffectKinds
{
    /// <summary>Ends closer than this make a rope of fewer than three nodes: nothing between its pins.</summary>
    public const float MinRopeLength = 0.7f;

    public static readonly RopeMaterial PresetMaterial = new("Preset", Color.Hex("#D9A066"), Color.Hex("#8C5A2B"));

    public static void Register()
    {
        LevelKinds.Register("presetRope", new LevelKinds.Kind(new[] { "x", "y", "points" }, new[] { "stopSlowMotion", "cantChangeMat", "curved" }, BuildPresetRope)
        {
            check = CheckPresetRope,
        });
    }

    static void CheckPresetRope(LevelObjectDef d)
    {
        bool curved = d.Bool("curved", false);
        var points = d.Points("points", 2);
        for (int i = 0; i < points.Length; i++)
        {
            var w = d.pos + points[i];
            if (MathF.Abs(w.X) > LevelDefinition.HalfWidth || MathF.Abs(w.Y) > LevelDefinition.HalfHeight)
                throw new LevelFormatException(d.file, $"{d.path}.points[{i}]", $"x + dx, y + dy = [{w.X}, {w.Y}] is outside the level (±{LevelDefinition.HalfWidth}, ±{LevelDefinition.HalfHeight})");
        }
        if (curved)
        {
            foreach (var flag in new[] { "stopSlowMotion", "cantChangeMat" })
                if (d.Has(flag)) throw new LevelFormatException(d.file, $"{d.path}.{flag}", "only a physical rope has this; a curved line is decoration");
            return;
        }
        d.Bool("stopSlowMotion", true);
        d.Bool("cantChangeMat", true);
        if (points.Length != 2)
            throw new LevelFormatException(d.file, d.path + ".points", $"a rope runs between exactly 2 points, not {points.Length} (\"curved\": true draws a decorative curve)");
        float length = Vector2.Distance(points[0], points[1]);
        if (length < MinRopeLength)
            throw new LevelFormatException(d.file, d.path + ".points", $"the ends are {length:0.###} apart; a rope needs at least {MinRopeLength}");
    }

    static void BuildPresetRope(LevelBuild b, LevelObjectDef d)
    {
        var points = d.Points("points", 2);
        if (d.Bool("curved", false))
        {
            PresetCurve(b.root, d.pos, points);
            return;
        }
        var g = new GameObject("PresetRope", b.root);
        g.transform.localPosition = d.pos;
        var maker = g.AddComponent<CreateLineOnStart>();
        // Level roots sit at the world origin, so level coordinates are world coordinates.
        maker.pointA = b.root.TransformPoint(d.pos + points[0]);
        maker.pointB = b.root.TransformPoint(d.pos + points[1]);
        maker.lineTemplate = PresetRopeTemplate();
        maker.stopSlowMotion = d.Bool("stopSlowMotion", true);
        maker.cantChangeMat = d.Bool("cantChangeMat", true);
    }

    static GameObject presetTemplate;

    /// <summary>The rope template of preset ropes: a drawn rope in the preset look.</summary>
    public static GameObject PresetRopeTemplate() => presetTemplate ??= Prefabs.BuildRopeTemplate("PresetLine", PresetMaterial);

    static GameObject PresetCurve(Transform parent, Vector2 at, Vector2[] points)
    {
        var g = new GameObject("PresetCurve", parent);
        g.transform.localPosition = at;
        var lr = g.AddComponent<LineRenderer>();
        lr.useWorldSpace = false;
        lr.smooth = true;
        lr.width = 0.15f;
        lr.color = PresetMaterial.color;
        lr.outlineColor = PresetMaterial.edge;
        lr.outlineWidth = 0.05f;
        lr.sortingOrder = 5;
        lr.SetPositions(points);
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("CurvePoint_" + i, g.transform);
            p.transform.localPosition = points[i];
            p.AddComponent<CustomRenderer>().draw = CurvePin;
            p.AddComponent<CurvedLinePoint>();
        }
        return g;
    }

    static readonly Color pinRim = Color.Hex("#8C5A2B");
    static readonly Color pinFace = Color.Hex("#F3D9B1");

    static void CurvePin(Painter p, Transform t)
    {
        p.Circle(t.position, 0.12f, pinRim);
        p.Circle(t.position, 0.07f, pinFace);
    }
}
