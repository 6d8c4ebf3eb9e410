// The character's looks: twelve skins ("char-1" … "char-12") as palettes for the head skeleton, body and
// hands, and the head's face animations, named by the prefixes the game picks reactions by.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Turns one table of twelve palettes into matching looks for bodies, hands and heads, and draws
/// the head entirely from painter shapes. Row i of the table gives entry i of both look lists and
/// the head skin "char-(i+1)", so an index picked for one part fits the others. The head skeleton
/// is built on first use, registered under its data name and shared from then on. Its animations
/// only write a pose: a face number and, for some, an offset, scale or rotation of the single bone.
/// The drawer reads that pose and the skin's slot colours on each draw.
/// </summary>
public static class CharacterArt
{
    public const string HeadData = "charactor-head";

    public sealed record BodyLook(Color shirt, Color belt, Color pants);
    public sealed record HandLook(Color sleeve, Color hand);

    // skin tone, hair, shirt, pants per skin, in SkinType order
    static readonly (string skin, string hair, string shirt, string pants)[] palettes =
    {
        ("#FFD7B5", "#5B3A29", "#FF6B6B", "#3D5A80"),
        ("#F1C27D", "#2D2D2D", "#4ECDC4", "#2E4057"),
        ("#E0AC69", "#A0522D", "#FFD166", "#6D597A"),
        ("#C68642", "#1B1B1B", "#06D6A0", "#264653"),
        ("#FFE0BD", "#F4A261", "#9B5DE5", "#3A3A3A"),
        ("#8D5524", "#111111", "#F15BB5", "#1D3557"),
        ("#FFDBAC", "#E63946", "#118AB2", "#073B4C"),
        ("#F5C6A5", "#FFFFFF", "#EF476F", "#22223B"),
        ("#D7A86E", "#6A4C93", "#8AC926", "#4A4E69"),
        ("#FFCBA4", "#3A86FF", "#FF924C", "#2B2D42"),
        ("#E8B98A", "#FFBE0B", "#5E60CE", "#343A40"),
        ("#B5E48C", "#1A759F", "#FFFFFF", "#52B788"),
    };

    /// <summary>
    /// Builds a new list on each call, in palette order; the belt is the same dark colour for all
    /// skins.
    /// </summary>
    public static List<BodyLook> Bodies()
    {
        var list = new List<BodyLook>();
        foreach (var p in palettes) list.Add(new BodyLook(Color.Hex(p.shirt), Color.Hex("#2E3A4B"), Color.Hex(p.pants)));
        return list;
    }

    /// <summary>
    /// The sleeve takes the shirt colour and the hand the skin tone, so hands match the body and
    /// head of the same index.
    /// </summary>
    public static List<HandLook> Hands()
    {
        var list = new List<HandLook>();
        foreach (var p in palettes) list.Add(new HandLook(Color.Hex(p.shirt), Color.Hex(p.skin)));
        return list;
    }

    /// <summary>Face expressions the drawer knows.</summary>
    public enum Face { Calm = 0, Blink = 1, Smile = 2, Surprised = 3, Dizzy = 4, Sad = 5, Sooty = 6, Shocked = 7, Happy = 8 }

    /// <summary>
    /// Null until HeadSkeleton first runs, then the one skeleton all heads share.
    /// </summary>
    static SkeletonData data;

    public static SkeletonData HeadSkeleton()
    {
        if (data != null) return data;
        // The slot names are a contract: each skin colours these three, and the drawer asks for
        // them by the same strings.
        var d = new SkeletonData(HeadData, new[] { "head" }, new[] { "skin", "hair", "cheek" });
        for (int i = 0; i < palettes.Length; i++)
            d.AddSkin(new Skin("char-" + (i + 1), new[] { ("skin", Color.Hex(palettes[i].skin)), ("hair", Color.Hex(palettes[i].hair)), ("cheek", Color.Hex("#FF8FA3")) }));
        d.AddAnimation("be-idle", 2f, true, Bob(Face.Calm, 0.02f));
        d.AddAnimation("be-smile", 2f, true, Bob(Face.Smile, 0.03f));
        // Calm until t passes 1.3, then eyes shut for the last 0.2 of the 1.5 loop. The bone is
        // left alone.
        d.AddAnimation("be-blink", 1.5f, true, (t, p) => { p.expression = (int)(t > 1.3f ? Face.Blink : Face.Calm); });
        d.AddAnimation("z-drop", 0.6f, true, Squash(Face.Surprised));
        d.AddAnimation("z-drop-wow", 0.6f, true, Squash(Face.Happy));
        d.AddAnimation("lose", 1f, true, Wobble(Face.Dizzy));
        d.AddAnimation("lose-sad", 1f, true, Wobble(Face.Sad));
        d.AddAnimation("boom", 1f, true, Wobble(Face.Sooty));
        d.AddAnimation("dien", 0.2f, true, Shake(Face.Shocked));
        d.AddAnimation("win", 1f, true, Bob(Face.Happy, 0.06f));
        d.Drawer = new HeadDrawer();
        SkeletonLibrary.Register(HeadData, d);
        return data = d;
    }

    /// <summary>
    /// The sine takes 2 s for a full cycle, so a 2 s loop swings up and down and closes smoothly. A
    /// 1 s loop such as "win" sees only the positive half: a hop from 0 to 0.06 and back.
    /// </summary>
    static PoseFunction Bob(Face face, float amount) => (t, p) =>
    {
        p.expression = (int)face;
        p[0].offset = new Vector2(0, MathF.Sin(t * MathF.PI) * amount);
    };

    static PoseFunction Squash(Face face) => (t, p) =>
    {
        p.expression = (int)face;
        // One squash in the first 0.3 s: at t = 0.15, k is 0.12 and the scale (1.12, 0.88). Min
        // then holds the sine at its end, about 0, so the head rests for the remaining 0.3 s
        // instead of stretching the other way.
        float k = MathF.Sin(Math.Min(t / 0.3f, 1f) * MathF.PI) * 0.12f;
        p[0].scale = new Vector2(1 + k, 1 - k);
    };

    static PoseFunction Wobble(Face face) => (t, p) =>
    {
        p.expression = (int)face;
        // Degrees, one full swing per second: 10 at t = 0.25, -10 at t = 0.75, back to 0 as the 1
        // s loop ends.
        p[0].rotation = MathF.Sin(t * MathF.PI * 2) * 10f;
    };

    static PoseFunction Shake(Face face) => (t, p) =>
    {
        p.expression = (int)face;
        p[0].offset = new Vector2(MathF.Sin(t * 80f) * 0.03f, 0);
    };

    /// <summary>Puts the head skeleton on a body part and starts an idle face.</summary>
    public static SkeletonAnimation Head(GameObject part, int order)
    {
        // Called for its side effect: the data must be registered before a component refers to it
        // by name.
        HeadSkeleton();
        var s = part.AddComponent<SkeletonAnimation>();
        s.skeletonDataName = HeadData;
        s.initialSkinName = "char-1";
        s.sortingOrder = order;
        return s;
    }

    sealed class HeadDrawer : ISkeletonDrawer
    {
        static readonly Color ink = Color.Hex("#2E3A4B");

        public void Draw(in SkeletonDrawContext c)
        {
            var p = c.painter;
            var bone = c.pose[0];
            var center = c.ToWorld(bone.offset);
            float rot = c.ToWorldAngle(bone.rotation);
            float r = c.ToWorldLength(0.31f);
            // Maps a point in head units to the world: bone scale first, then r / 0.31 as world
            // units per head unit, then rotation about the centre. With x = 0.16, scale 1.12 and a
            // world length of 1 per unit, the point lies 0.179 from the centre.
            Vector2 At(float x, float y) => center + Transform.Rotate(new Vector2(x * bone.scale.X, y * bone.scale.Y) * (r / 0.31f), rot * Mathf.Deg2Rad);

            var skin = c.SlotColor("skin", Color.Hex("#FFD7B5"));
            var hair = c.SlotColor("hair", Color.Hex("#5B3A29"));
            var face = (Face)c.pose.expression;
            if (face == Face.Sooty) skin = Color.Lerp(skin, Color.Hex("#555555"), 0.6f);
            // Later shapes cover earlier ones: this larger disc shows only as a ring 0.035 wide
            // around the skin.
            p.Circle(center, r + c.ToWorldLength(0.035f), ink);
            p.Circle(center, r, skin);
            // A 140 degree cap centred on the head's own up direction; adding rot makes it tilt
            // with the wobble.
            p.Sector(center, r, rot + 20, rot + 160, hair);
            p.Circle(At(-0.16f, -0.06f), r * 0.12f, c.SlotColor("cheek", Color.Hex("#FF8FA3")).WithAlpha(0.6f));
            p.Circle(At(0.16f, -0.06f), r * 0.12f, c.SlotColor("cheek", Color.Hex("#FF8FA3")).WithAlpha(0.6f));
            float eye = r * 0.1f;
            Vector2 le = At(-0.1f, 0.03f), re = At(0.1f, 0.03f);
            switch (face)
            {
                case Face.Blink:
                    p.Line(le - new Vector2(eye, 0), le + new Vector2(eye, 0), eye * 0.6f, ink);
                    p.Line(re - new Vector2(eye, 0), re + new Vector2(eye, 0), eye * 0.6f, ink);
                    break;
                case Face.Dizzy:
                case Face.Sooty:
                    Cross(p, le, eye); Cross(p, re, eye);
                    break;
                case Face.Surprised:
                case Face.Shocked:
                    p.Circle(le, eye * 1.5f, Color.white); p.Circle(le, eye * 0.8f, ink);
                    p.Circle(re, eye * 1.5f, Color.white); p.Circle(re, eye * 0.8f, ink);
                    break;
                case Face.Happy:
                case Face.Smile:
                    p.Arc(le, eye, 20, 160, eye * 0.6f, ink);
                    p.Arc(re, eye, 20, 160, eye * 0.6f, ink);
                    break;
                default:
                    p.Circle(le, eye, ink);
                    p.Circle(re, eye, ink);
                    break;
            }
            var mouth = At(0, -0.13f);
            // Grouped differently from the eyes, hence a second switch: Sad has plain open eyes
            // but shares the frown of Dizzy and Sooty.
            switch (face)
            {
                case Face.Surprised:
                case Face.Shocked:
                    p.Circle(mouth, r * 0.09f, ink);
                    break;
                case Face.Sad:
                case Face.Dizzy:
                case Face.Sooty:
                    // Subtracting a negative y raises the arc's centre by 0.08 r; the upper part
                    // of the circle, 30 to 150 degrees, then reads as a frown.
                    p.Arc(mouth - new Vector2(0, -r * 0.08f), r * 0.12f, 30, 150, eye * 0.5f, ink);
                    break;
                default:
                    // The lower part of the circle, 200 to 340 degrees, gives a smile; Calm and
                    // Blink get it too.
                    p.Arc(mouth + new Vector2(0, r * 0.06f), r * 0.14f, 200, 340, eye * 0.5f, ink);
                    break;
            }
        }

        static void Cross(Painter p, Vector2 at, float s)
        {
            p.Line(at + new Vector2(-s, -s), at + new Vector2(s, s), s * 0.5f, ink);
            p.Line(at + new Vector2(-s, s), at + new Vector2(s, -s), s * 0.5f, ink);
        }
    }
}
