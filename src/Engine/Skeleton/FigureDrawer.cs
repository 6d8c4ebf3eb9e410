// The drawer a skeleton gets when its data names none: a round-headed figure about one unit tall, centred
// on the skeleton's position. It reads the bones "body" (moves, turns and scales the whole figure), "head",
// "armL", "armR", "legL", "legR" when the rig has them, the slots "skin", "hair", "shirt", "pants" and "eye",
// and the expression: 0 calm, 1 smiling, 2 surprised, 3 eyes shut. Anything missing takes a neutral value.
using System.Numerics;

namespace Springdrop.Engine;

public sealed class FigureDrawer : ISkeletonDrawer
{
    public static readonly FigureDrawer Instance = new();

    public const int Calm = 0, Smiling = 1, Surprised = 2, EyesShut = 3;

    static readonly Color Skin = new(0.96f, 0.80f, 0.66f);
    static readonly Color Hair = new(0.36f, 0.22f, 0.12f);
    static readonly Color Shirt = new(0.35f, 0.60f, 0.90f);
    static readonly Color Pants = new(0.25f, 0.30f, 0.45f);
    static readonly Color Eye = new(0.10f, 0.10f, 0.12f);

    const float HeadRadius = 0.19f, LimbRadius = 0.055f;
    static readonly Vector2 Neck = new(0, 0.18f), HeadCenter = new(0, 0.36f);

    public void Draw(in SkeletonDrawContext ctx)
    {
        var pose = ctx.pose;
        var p = ctx.painter;
        var body = pose.BoneOrIdentity("body");
        Color skin = Part(ctx, "skin", Skin), hair = Part(ctx, "hair", Hair), shirt = Part(ctx, "shirt", Shirt),
            pants = Part(ctx, "pants", Pants), eye = Part(ctx, "eye", Eye);

        // Everything hangs off the body bone; limbs and head turn about their own joints on top of it.
        var place = ctx;
        Vector2 World(Vector2 local) => place.ToWorld(Rotate(local * body.scale, body.rotation) + body.offset);
        float Length(float local) => place.ToWorldLength(local * (MathF.Abs(body.scale.X) + MathF.Abs(body.scale.Y)) * 0.5f);

        void Limb(string bone, Vector2 joint, Vector2 restDirection, float length, Color color, Color end)
        {
            var b = pose.BoneOrIdentity(bone);
            var start = joint + b.offset;
            var tip = start + Rotate(Vector2.Normalize(restDirection) * length * b.scale.Y, b.rotation);
            if (color.a > 0) p.Capsule(World(start), World(tip), Length(LimbRadius), color);
            if (end.a > 0) p.Circle(World(tip), Length(LimbRadius * 1.1f), end);
        }

        Limb("legL", new Vector2(-0.065f, -0.14f), new Vector2(-0.1f, -1), 0.3f, pants, pants);
        Limb("legR", new Vector2(0.065f, -0.14f), new Vector2(0.1f, -1), 0.3f, pants, pants);
        if (shirt.a > 0) p.Capsule(World(new Vector2(0, -0.1f)), World(new Vector2(0, 0.12f)), Length(0.13f), shirt);
        Limb("armL", new Vector2(-0.12f, 0.1f), new Vector2(-0.4f, -1), 0.27f, shirt, skin);
        Limb("armR", new Vector2(0.12f, 0.1f), new Vector2(0.4f, -1), 0.27f, shirt, skin);

        var head = pose.BoneOrIdentity("head");
        Vector2 HeadPoint(Vector2 local) => World(Neck + head.offset + Rotate((local - Neck) * head.scale, head.rotation));
        float headScale = (MathF.Abs(head.scale.X) + MathF.Abs(head.scale.Y)) * 0.5f;
        float HeadLength(float local) => Length(local * headScale);
        float turn = body.rotation + head.rotation;

        if (skin.a > 0) p.Circle(HeadPoint(HeadCenter), HeadLength(HeadRadius), skin);
        if (hair.a > 0)
            Arc(ctx, HeadPoint(HeadCenter + new Vector2(0, 0.02f)), HeadLength(HeadRadius * 1.02f), turn + 15, turn + 165, hair, sector: true);

        if (eye.a <= 0) return;
        var eyeL = HeadPoint(HeadCenter + new Vector2(-0.07f, 0.01f));
        var eyeR = HeadPoint(HeadCenter + new Vector2(0.07f, 0.01f));
        float eyeSize = HeadLength(0.025f);
        if (pose.expression == EyesShut)
        {
            var across = HeadPoint(HeadCenter + new Vector2(0.025f, 0.01f)) - HeadPoint(HeadCenter + new Vector2(0, 0.01f));
            p.Line(eyeL - across, eyeL + across, eyeSize * 0.6f, eye, roundCaps: true);
            p.Line(eyeR - across, eyeR + across, eyeSize * 0.6f, eye, roundCaps: true);
        }
        else
        {
            float size = pose.expression == Surprised ? eyeSize * 1.3f : eyeSize;
            p.Circle(eyeL, size, eye);
            p.Circle(eyeR, size, eye);
        }

        var mouth = HeadPoint(HeadCenter + new Vector2(0, -0.07f));
        switch (pose.expression)
        {
            case Smiling:
                Arc(ctx, HeadPoint(HeadCenter + new Vector2(0, -0.03f)), HeadLength(0.06f), turn + 210, turn + 330, eye, sector: false, thickness: eyeSize * 0.6f);
                break;
            case Surprised:
                p.Circle(mouth, HeadLength(0.03f), eye);
                break;
            default:
                var half = HeadPoint(HeadCenter + new Vector2(0.03f, -0.07f)) - mouth;
                p.Line(mouth - half, mouth + half, eyeSize * 0.5f, eye, roundCaps: true);
                break;
        }
    }

    /// <summary>The slot's colour, or the fallback when the skin has none; nothing when the slot is hidden.</summary>
    static Color Part(in SkeletonDrawContext ctx, string slot, Color fallback) =>
        ctx.SlotVisible(slot) ? ctx.SlotColor(slot, fallback) : Color.clear;

    /// <summary>An arc given in rig degrees (counter-clockwise) drawn where a flip puts it.</summary>
    static void Arc(in SkeletonDrawContext ctx, Vector2 center, float radius, float startDeg, float endDeg, Color color, bool sector, float thickness = 0)
    {
        float a = ctx.ToWorldAngle(startDeg), b = ctx.ToWorldAngle(endDeg);
        if (ctx.mirrored) (a, b) = (b, a);
        if (b < a) b += 360;
        if (sector) ctx.painter.Sector(center, radius, a, b, color);
        else ctx.painter.Arc(center, radius, a, b, thickness, color);
    }

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
