// The character's looks: twelve skins ("char-1" … "char-12") as palettes for the head skeleton, body and
// hands, the head's face animations, named by the prefixes the game picks reactions by, and the whole-body
// pose figure of the win and lose poses, drawn to the ragdoll's proportions in the same skins.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds and draws the character in two forms that share the palettes and one face routine: a
/// single-bone head for the ragdoll and a seven-bone whole figure for poses. HeadSkeleton and
/// PoseSkeleton each build their skins and clips on first use, register them under a name and cache
/// them; Head and PoseFigure call them before adding a component that refers to that name. When a
/// clip plays, its pose function writes bone values and a face number into the pose, and the drawer
/// reads them back and paints from back to front.
/// </summary>
public static class CharacterArt
{
    public const string HeadData = "charactor-head";

    /// <summary>The torso's colours; a clear stripe means a plain shirt.</summary>
    public sealed record BodyLook(Color shirt, Color belt, Color pants, Color stripe = default);
    public sealed record HandLook(Color sleeve, Color hand);

    // skin tone, hair, shirt, pants per skin, in SkinType order: the looks of the skin art
    static readonly (Color skin, Color hair, Color shirt, Color pants, Color stripe)[] palettes =
        SkinArt.Looks.Select(l => (l.skin, l.hair, l.shirt, l.pants, l.stripe)).ToArray();

    /// <summary>
    /// Builds a new list on each call, in palette order, so index 0 matches the skin "char-1". The
    /// belt has one fixed colour across the skins, the same hex value the pose figure's skins use.
    /// </summary>
    public static List<BodyLook> Bodies()
    {
        var list = new List<BodyLook>();
        foreach (var p in palettes) list.Add(new BodyLook(p.shirt, Color.Hex("#2E3A4B"), p.pants, p.stripe));
        return list;
    }

    /// <summary>
    /// Same order as Bodies, so one index picks a matching pair: the sleeve takes that palette's
    /// shirt colour and the hand its skin tone.
    /// </summary>
    public static List<HandLook> Hands()
    {
        var list = new List<HandLook>();
        foreach (var p in palettes) list.Add(new HandLook(p.shirt, p.skin));
        return list;
    }

    /// <summary>Face expressions the drawer knows.</summary>
    public enum Face { Calm = 0, Blink = 1, Smile = 2, Surprised = 3, Dizzy = 4, Sad = 5, Sooty = 6, Shocked = 7, Happy = 8, Ghost = 9 }

    /// <summary>
    /// Filled at the end of the first HeadSkeleton call; later calls return this same object, so a
    /// change to it reaches all its users.
    /// </summary>
    static SkeletonData data;

    public static SkeletonData HeadSkeleton()
    {
        if (data != null) return data;
        var d = new SkeletonData(HeadData, new[] { "head" }, new[] { "skin", "hair", "cheek" });
        // Names count from 1 while the palettes count from 0: palette 0 becomes "char-1". The slot
        // names must match those HeadDrawer asks for, or its fallback colours could show.
        for (int i = 0; i < palettes.Length; i++)
            d.AddSkin(new Skin("char-" + (i + 1), new[] { ("skin", palettes[i].skin), ("hair", palettes[i].hair), ("cheek", Color.Hex("#FF8FA3")) }));
        // Clip length and motion belong together. Bob completes one sine period in 2 s, so a 2 s
        // clip ends where it began; the 1 s "win" clip plays half a period, which rises from 0 to
        // 0.06 and returns without dipping below rest.
        d.AddAnimation("be-idle", 2f, true, Bob(Face.Calm, 0.02f));
        d.AddAnimation("be-smile", 2f, true, Bob(Face.Smile, 0.03f));
        // Shows open eyes for 1.3 s, then closed eyes for the last 0.2 s of the 1.5 s clip.
        d.AddAnimation("be-blink", 1.5f, true, (t, p) => { p.expression = (int)(t > 1.3f ? Face.Blink : Face.Calm); });
        d.AddAnimation("z-drop", 0.6f, true, Squash(Face.Surprised));
        d.AddAnimation("z-drop-wow", 0.6f, true, Squash(Face.Happy));
        d.AddAnimation("lose", 1f, true, Wobble(Face.Dizzy));
        d.AddAnimation("lose-sad", 1f, true, Wobble(Face.Sad));
        d.AddAnimation("lose-shocked", 0.8f, true, Squash(Face.Shocked));
        d.AddAnimation("boom", 1f, true, Wobble(Face.Sooty));
        d.AddAnimation("dien", 0.2f, true, Shake(Face.Shocked));
        d.AddAnimation("dien-dizzy", 0.3f, true, Shake(Face.Dizzy));
        d.AddAnimation("win", 1f, true, Bob(Face.Happy, 0.06f));
        d.Drawer = new HeadDrawer();
        SkeletonLibrary.Register(HeadData, d);
        return data = d;
    }

    static PoseFunction Bob(Face face, float amount) => (t, p) =>
    {
        p.expression = (int)face;
        p[0].offset = new Vector2(0, MathF.Sin(t * MathF.PI) * amount);
    };

    /// <summary>
    /// The squash lasts 0.3 s and peaks at 0.15 s with k = 0.12, a scale of 1.12 by 0.88. The Min
    /// holds the sine at its zero end afterwards, so a 0.6 s clip rests in normal shape for its
    /// second half.
    /// </summary>
    static PoseFunction Squash(Face face) => (t, p) =>
    {
        p.expression = (int)face;
        float k = MathF.Sin(Math.Min(t / 0.3f, 1f) * MathF.PI) * 0.12f;
        p[0].scale = new Vector2(1 + k, 1 - k);
    };

    /// <summary>
    /// One full swing of 10 degrees to each side takes 1 s, matching the 1 s clips built from it.
    /// </summary>
    static PoseFunction Wobble(Face face) => (t, p) =>
    {
        p.expression = (int)face;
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
        // Must run before the component is used, since the component finds the skeleton by its
        // registered name.
        HeadSkeleton();
        var s = part.AddComponent<SkeletonAnimation>();
        s.skeletonDataName = HeadData;
        s.initialSkinName = "char-1";
        s.sortingOrder = order;
        return s;
    }

    sealed class HeadDrawer : ISkeletonDrawer
    {
        public void Draw(in SkeletonDrawContext c)
        {
            // The head skeleton has one bone, so index 0 carries the whole motion: offset moves
            // the centre, rotation turns the head, and scale arrives in DrawHead as the squash.
            var bone = c.pose[0];
            var center = c.ToWorld(bone.offset);
            float rot = c.ToWorldShapeAngle(bone.rotation);
            float r = c.ToWorldLength(0.31f);
            // The angle for the dizzy stars comes from real time, not from the clip: 240 degrees
            // per second is one lap in 1.5 s, so the circling doesn't restart with the 0.3 s
            // "dien-dizzy" clip.
            DrawHead(c.painter, center, r, rot, MirrorX(c, bone.scale), c.SlotColor("skin", Color.Hex("#FFD7B5")), c.SlotColor("hair", Color.Hex("#5B3A29")),
                c.SlotColor("cheek", Color.Hex("#FF8FA3")), (Face)c.pose.expression, Time.realtimeSinceStartup * 240f, c.ToWorldLength(0.035f),
                SkinArt.ByName(c.skin?.Name));
        }
    }

    static readonly Color ink = Color.Hex("#2E3A4B");

    // A mirrored figure draws its head's own x the other way round (hair parting, a wink), upright.
    static Vector2 MirrorX(in SkeletonDrawContext c, Vector2 squash) => c.mirrored ? new Vector2(-squash.X, squash.Y) : squash;

    /// <summary>The round head with its face: the ragdoll's head skeleton and the pose figures draw the same one.</summary>
    static void DrawHead(Painter p, Vector2 center, float r, float rot, Vector2 squash, Color skin, Color hair, Color cheek, Face face, float orbitDeg, float outline, SkinArt.Look look = null)
    {
        // Maps a point on a head of radius 0.31 to the drawing: squash first, then scale to r,
        // then rotate about the centre. With r = 0.31, no rotation and a squash of (1.12, 0.88),
        // the eye at (0.1, 0.03) lands at (0.112, 0.0264). A negative squash X mirrors the
        // features. The skull circles below use r directly and stay round.
        Vector2 At(float x, float y) => center + Transform.Rotate(new Vector2(x * squash.X, y * squash.Y) * (r / 0.31f), rot * Mathf.Deg2Rad);

        // Has to come before the skin circle is painted. Soot moves the skin 60% of the way to
        // grey, and the hair below goes halfway to black.
        if (face == Face.Sooty) skin = Color.Lerp(skin, Color.Hex("#555555"), 0.6f);
        // The larger ink disc goes down first and the skin disc covers its middle, leaving a rim
        // as wide as the outline value.
        p.Circle(center, r + outline, ink);
        p.Circle(center, r, skin);
        var headAt = new SkinArt.HeadPoint(center, r, rot, squash);
        SkinArt.DrawHair(p, headAt, center, r, rot, look, face == Face.Sooty ? Color.Lerp(hair, Color.black, 0.5f) : hair);
        if (face == Face.Sooty)
        {
            // singed tufts standing up
            for (int i = -1; i <= 1; i++) p.Triangle(At(i * 0.12f - 0.05f, 0.26f), At(i * 0.12f + 0.05f, 0.26f), At(i * 0.14f, 0.42f), Color.Hex("#3A3A3A"));
        }
        p.Circle(At(-0.16f, -0.06f), r * 0.12f, cheek.WithAlpha(0.6f));
        p.Circle(At(0.16f, -0.06f), r * 0.12f, cheek.WithAlpha(0.6f));
        float eye = r * 0.1f;
        Vector2 le = At(-0.1f, 0.03f), re = At(0.1f, 0.03f);
        switch (face)
        {
            case Face.Blink:
            case Face.Ghost:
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
            // Calm and Sad end up here with plain dots; Sad differs from Calm by its mouth and its
            // tear.
            default:
                p.Circle(le, eye, ink);
                p.Circle(re, eye, ink);
                break;
        }
        var mouth = At(0, -0.13f);
        switch (face)
        {
            case Face.Surprised:
            case Face.Shocked:
            case Face.Ghost:
                p.Circle(mouth, r * 0.09f, ink);
                break;
            case Face.Happy:
                // an open laugh
                p.Sector(mouth + new Vector2(0, r * 0.05f), r * 0.15f, rot + 180, rot + 360, ink);
                // A smaller pink sector inside the dark one reads as a tongue. Both add the head's
                // rotation to their angles, so the opening turns with the head.
                p.Sector(mouth + new Vector2(0, r * 0.0f), r * 0.08f, rot + 200, rot + 340, Color.Hex("#FF6F7D"));
                break;
            case Face.Sad:
            case Face.Dizzy:
            case Face.Sooty:
                // The arc from 30 to 150 degrees is the top of a circle, which gives a frown; the
                // default mouth uses 200 to 340, the bottom of one, which gives a smile.
                p.Arc(mouth - new Vector2(0, -r * 0.08f), r * 0.12f, 30, 150, eye * 0.5f, ink);
                break;
            default:
                p.Arc(mouth + new Vector2(0, r * 0.06f), r * 0.14f, 200, 340, eye * 0.5f, ink);
                break;
        }
        // A tear just below and outside the eye at (0.1, 0.03).
        if (face == Face.Sad) p.Circle(At(0.13f, -0.08f), eye * 0.7f, Color.Hex("#6EC6FF"));
        if (face == Face.Dizzy)
        {
            // little stars circling the head
            for (int i = 0; i < 3; i++)
            {
                // Three stars 120 degrees apart run on a flat ellipse, 1.05 r to each side and
                // 0.22 r up and down, centred 1.05 r above the head's centre. The ring ignores the
                // head's rotation and stays level while the head sways beneath it.
                float a = (orbitDeg + i * 120) * Mathf.Deg2Rad;
                var at = center + new Vector2(MathF.Cos(a) * r * 1.05f, r * 1.05f + MathF.Sin(a) * r * 0.22f);
                SmallStar(p, at, r * 0.2f, Color.Hex("#FFD23F"), orbitDeg);
            }
        }
        // Drawn after the face, so the accessory lies over it. A ghost goes without one and gets a
        // ring at height 0.45, clear of the 0.31 radius of the head.
        if (face != Face.Ghost) SkinArt.DrawAccessory(p, headAt, r, rot, look, 1f);
        if (face == Face.Ghost) p.Ring(At(0, 0.45f), r * 0.34f, r * 0.44f, Color.Hex("#FFE066"));
    }

    static void SmallStar(Painter p, Vector2 c, float radius, Color color, float spinDeg)
    {
        // Ten corners 36 degrees apart, starting at the top: even ones lie at the full radius and
        // odd ones at 45% of it, which makes five points. The stack buffer avoids a heap
        // allocation for each star drawn.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90 + spinDeg + i * 36) * Mathf.Deg2Rad;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? radius : radius * 0.45f);
        }
        p.Polygon(pts, color);
    }

    static void Cross(Painter p, Vector2 at, float s)
    {
        p.Line(at + new Vector2(-s, -s), at + new Vector2(s, s), s * 0.5f, ink);
        p.Line(at + new Vector2(-s, s), at + new Vector2(s, -s), s * 0.5f, ink);
    }

    // ---- the whole-body pose figure ----

    public const string PoseData = "charactor-pose";
    /// <summary>
    /// Names a skin, which is separate from the "ghost-float" clip: the clip sets the pose and the
    /// ghost face, while the pale colours come from wearing this skin.
    /// </summary>
    public const string GhostSkin = "ghost";

    // Bones of the pose figure, in rig order.
    const int BodyBone = 0, HeadBone = 1, ArmLBone = 2, ArmRBone = 3, LegLBone = 4, LegRBone = 5, OrbitBone = 6;

    static SkeletonData poseData;

    /// <summary>The whole character as one skeleton, for win and lose poses: same sizes, skins and faces as the
    /// ragdoll. Clip prefixes: "be" (standing), "win" (cheering), "lose", "boom", "dien", "ghost"; "jump-win" is
    /// the leap out of the basket that fires "end" when it lands.</summary>
    public static SkeletonData PoseSkeleton()
    {
        if (poseData != null) return poseData;
        // The order of the bone names must match the bone index constants above, because the pose
        // functions and PoseDrawer reach bones by number. Rigs handed to DrawFigure depend on the
        // same order.
        var d = new SkeletonData(PoseData, new[] { "body", "head", "armL", "armR", "legL", "legR", "orbit" },
            new[] { "skin", "hair", "cheek", "shirt", "belt", "pants" });
        for (int i = 0; i < palettes.Length; i++)
            d.AddSkin(new Skin("char-" + (i + 1), new[]
            {
                ("skin", palettes[i].skin), ("hair", palettes[i].hair), ("cheek", Color.Hex("#FF8FA3")),
                ("shirt", palettes[i].shirt), ("belt", Color.Hex("#2E3A4B")), ("pants", palettes[i].pants),
            }));
        // A ghost wears no colours of its own: pale, whatever the character's skin.
        d.AddSkin(new Skin(GhostSkin, new[]
        {
            ("skin", Color.Hex("#F4FAFF")), ("hair", Color.Hex("#DCEAF7")), ("cheek", Color.Hex("#FFFFFF")),
            ("shirt", Color.Hex("#E6F2FF")), ("belt", Color.Hex("#C7DBEE")), ("pants", Color.Hex("#D5E5F4")),
        }));
        // Several pose functions divide time by their own clip's length, such as 0.8 in Cheer and
        // 1.2 in Dance. Change a length here and the number in the function must follow, or the
        // movement jumps where the clip starts over.
        d.AddAnimation("be-stand", 2f, true, Stand);
        // The end event sits at the clip's full length, the moment the height curve returns to 0
        // after the landing dip.
        d.AddAnimation("jump-win", JumpTime, true, JumpWin, new[] { (AnimEvent.EndName, JumpTime) });
        d.AddAnimation("win-cheer", 0.8f, true, Cheer);
        d.AddAnimation("win-dance", 1.2f, true, Dance);
        d.AddAnimation("lose-dizzy", 1.2f, true, SitDizzy);
        d.AddAnimation("lose-sad", 1.4f, true, SitSad);
        d.AddAnimation("boom-sooty", 1f, true, Sooty);
        d.AddAnimation("dien-shock", 0.24f, true, Shock);
        d.AddAnimation("ghost-float", 1.6f, true, Ghost);
        d.Drawer = poseDrawer;
        SkeletonLibrary.Register(PoseData, d);
        return poseData = d;
    }

    /// <summary>
    /// Holds no per-figure state, so PoseSkeleton and DrawFigure can share one instance.
    /// </summary>
    static readonly PoseDrawer poseDrawer = new();

    /// <summary>Draws the whole figure for a rig whose first bones are the pose figure's (body, head, armL, armR,
    /// legL, legR, orbit) and whose skins carry its slots: the room character is drawn by it.</summary>
    public static void DrawFigure(in SkeletonDrawContext c) => poseDrawer.Draw(c);

    /// <summary>A pose figure on an object, wearing the first skin and playing <paramref name="animation"/>.</summary>
    public static SkeletonAnimation PoseFigure(GameObject g, string animation, int order)
    {
        PoseSkeleton();
        var s = g.AddComponent<SkeletonAnimation>();
        s.skeletonDataName = PoseData;
        s.initialSkinName = "char-1";
        s.AnimationName = animation;
        s.sortingOrder = order;
        return s;
    }

    /// <summary>
    /// Sets the clip length, the time of its end event and the head tilt in JumpWin. The last key
    /// of the three curves is also 0.9 and has to move with it.
    /// </summary>
    const float JumpTime = 0.9f;
    /// <summary>
    /// Crouch to -0.18 at 0.15 s, peak at 0.95 at 0.45 s, touch down at 0.75 s, give by 0.08 at
    /// 0.82 s, then stand at 0.9 s.
    /// </summary>
    static readonly KeyCurve jumpHeight = new(true, (0f, 0f), (0.15f, -0.18f), (0.45f, 0.95f), (0.75f, 0f), (0.82f, -0.08f), (0.9f, 0f));
    static readonly KeyCurve jumpArms = new(true, (0f, 20f), (0.15f, 35f), (0.4f, 160f), (0.9f, 150f));
    /// <summary>
    /// The -10 key crosses the legs slightly inward near the top of the leap; positive keys spread
    /// them.
    /// </summary>
    static readonly KeyCurve jumpLegs = new(true, (0f, 8f), (0.15f, 22f), (0.4f, -10f), (0.7f, 12f), (0.9f, 6f));

    static void Stand(float t, Pose p)
    {
        // Blinks for the last 0.2 s of the 2 s clip. The breathing sine below has a 2 s period, so
        // it meets itself at the loop.
        p.expression = (int)(t > 1.8f ? Face.Blink : Face.Calm);
        p[BodyBone].offset = new Vector2(0, MathF.Sin(t * MathF.PI) * 0.02f);
        Arms(p, 8 + MathF.Sin(t * MathF.PI) * 3);
        Legs(p, 5);
    }

    static void JumpWin(float t, Pose p)
    {
        p.expression = (int)Face.Happy;
        p[BodyBone].offset = new Vector2(0, jumpHeight.Sample(t));
        Arms(p, jumpArms.Sample(t));
        Legs(p, jumpLegs.Sample(t));
        p[HeadBone].rotation = MathF.Sin(t / JumpTime * MathF.PI) * 6;
    }

    static void Cheer(float t, Pose p)
    {
        // u makes one full turn per clip. The half-speed sine used for height therefore gives one
        // hop, 0 to 0.28 and back, with its peak at 0.4 s.
        float u = t / 0.8f * MathF.PI * 2;
        p.expression = (int)Face.Happy;
        p[BodyBone].offset = new Vector2(0, MathF.Abs(MathF.Sin(u * 0.5f)) * 0.28f);
        // The sway has the same sign in both rotations, so the raised arms swing to the same side
        // together: at 0.2 s they stand at -168 and 132 degrees instead of -150 and 150.
        p[ArmLBone].rotation = -(150 + MathF.Sin(u) * 18);
        p[ArmRBone].rotation = 150 - MathF.Sin(u) * 18;
        Legs(p, 6 + MathF.Abs(MathF.Sin(u * 0.5f)) * 10);
        p[HeadBone].rotation = MathF.Sin(u) * 5;
    }

    static void Dance(float t, Pose p)
    {
        float u = t / 1.2f * MathF.PI * 2;
        p.expression = (int)Face.Smile;
        // The body is lowest at the ends of the sway and 0.08 higher as it passes the middle, so
        // it bounces twice per clip.
        p[BodyBone].offset = new Vector2(MathF.Sin(u) * 0.1f, MathF.Abs(MathF.Cos(u)) * 0.08f);
        p[BodyBone].rotation = MathF.Sin(u) * 8;
        p[ArmLBone].rotation = -(110 + MathF.Sin(u) * 50);
        p[ArmRBone].rotation = 110 - MathF.Sin(u) * 50;
        // Max passes one half of the sine to each leg, so they kick in turn. At 0.3 s the left leg
        // is 31 degrees out while the right one stays at 6.
        p[LegLBone].rotation = -(6 + MathF.Max(0, MathF.Sin(u)) * 25);
        p[LegRBone].rotation = 6 + MathF.Max(0, -MathF.Sin(u)) * 25;
        p[HeadBone].rotation = -MathF.Sin(u) * 10;
    }

    // Sitting on the ground, legs out, swaying under circling stars.
    static void SitDizzy(float t, Pose p)
    {
        float u = t / 1.2f * MathF.PI * 2;
        p.expression = (int)Face.Dizzy;
        // Sit goes first because it sets the base pose; the sway then adds rotations that Sit
        // leaves alone.
        Sit(p);
        p[BodyBone].rotation = MathF.Sin(u) * 6;
        p[HeadBone].rotation = MathF.Sin(u) * 14;
        // One lap of the stars per clip, ending at 360 degrees where the next begins at 0.
        p[OrbitBone].rotation = t / 1.2f * 360;
    }

    static void SitSad(float t, Pose p)
    {
        float u = t / 1.4f * MathF.PI * 2;
        p.expression = (int)Face.Sad;
        Sit(p);
        // Adds to the offset that Sit has just set, so the order matters. The sine runs twice per
        // clip and its negative half is cut off, giving two small lifts of 0.03 with pauses
        // between them, like sobs.
        p[BodyBone].offset += new Vector2(0, MathF.Max(0, MathF.Sin(u * 2)) * 0.03f);
        p[HeadBone].offset = new Vector2(0, -0.05f);
        p[HeadBone].rotation = -8;
        // Replaces the 30 degrees that Sit gave the arms.
        Arms(p, 35);
    }

    static void Sit(Pose p)
    {
        // The drop of 0.5 keeps the feet on the same ground. Standing, a shoe's underside is near
        // 0.4 + 0.54 + 0.1 = 1.04 below the origin; with the legs 78 degrees out it is about 0.56
        // below, and the drop brings that to 1.06.
        p[BodyBone].offset = new Vector2(0, -0.5f);
        p[LegLBone].rotation = -78;
        p[LegRBone].rotation = 78;
        Arms(p, 30);
    }

    static void Sooty(float t, Pose p)
    {
        p.expression = (int)Face.Sooty;
        p[BodyBone].offset = new Vector2(MathF.Sin(t * 40) * 0.015f, 0);
        Arms(p, 28);
        Legs(p, 12);
        p[HeadBone].rotation = MathF.Sin(t * MathF.PI * 2) * 8;
    }

    static void Shock(float t, Pose p)
    {
        p.expression = (int)Face.Shocked;
        // j completes one swing between -1 and 1 in the 0.24 s clip and drives body, arms and legs
        // together, so the figure shakes as a whole.
        float j = MathF.Sin(t / 0.24f * MathF.PI * 2);
        p[BodyBone].offset = new Vector2(j * 0.04f, 0);
        p[ArmLBone].rotation = -(105 + j * 12);
        p[ArmRBone].rotation = 105 - j * 12;
        Legs(p, 18 + j * 6);
    }

    static void Ghost(float t, Pose p)
    {
        float u = t / 1.6f * MathF.PI * 2;
        p.expression = (int)Face.Ghost;
        // Sideways drift is a full sine, while the rise is half of one: up to 0.05 at mid-clip and
        // back to 0, so both meet the loop at rest height.
        p[BodyBone].offset = new Vector2(MathF.Sin(u) * 0.06f, MathF.Sin(u * 0.5f) * 0.05f);
        p[ArmLBone].rotation = -(70 + MathF.Sin(u) * 15);
        p[ArmRBone].rotation = 70 - MathF.Sin(u) * 15;
        Legs(p, 4);
    }

    // Outward angles in degrees: positive spreads the left limb to the left and the right one to the right.
    static void Arms(Pose p, float outward)
    {
        // The limbs hang straight down at 0, so 90 is level and 180 points straight up. The left
        // side takes the negated angle because a positive rotation turns a hanging limb to the
        // right.
        p[ArmLBone].rotation = -outward;
        p[ArmRBone].rotation = outward;
    }

    static void Legs(Pose p, float outward)
    {
        p[LegLBone].rotation = -outward;
        p[LegRBone].rotation = outward;
    }

    /// <summary>Draws the figure with the ragdoll's proportions: hips at the origin, head 0.66 above, feet about 1.05 below.</summary>
    sealed class PoseDrawer : ISkeletonDrawer
    {
        /// <summary>
        /// Joints in the body's own space, before its lean and offset are applied. The left and
        /// right ones mirror each other about x = 0.
        /// </summary>
        static readonly Vector2 ShoulderL = new(-0.27f, 0.3f), ShoulderR = new(0.27f, 0.3f);
        static readonly Vector2 HipL = new(-0.13f, -0.4f), HipR = new(0.13f, -0.4f);
        static readonly Vector2 Neck = new(0, 0.38f);

        public void Draw(in SkeletonDrawContext c)
        {
            var p = c.painter;
            var pose = c.pose;
            var body = pose[BodyBone];
            // C# doesn't let a local function capture an in parameter, so World and L work on this
            // copy.
            var ctx = c;
            // Rotates about the body's origin and then adds its offset, so limbs, belt and head
            // lean and move with the torso without repeating it in their own bones.
            Vector2 World(Vector2 local) => ctx.ToWorld(Transform.Rotate(local, body.rotation * Mathf.Deg2Rad) + body.offset);
            float L(float local) => ctx.ToWorldLength(local);

            Color skin = c.SlotColor("skin", Color.Hex("#FFD7B5")), shirt = c.SlotColor("shirt", Color.Hex("#FF6B6B")),
                pants = c.SlotColor("pants", Color.Hex("#3D5A80")), belt = c.SlotColor("belt", ink);
            var face = (Face)pose.expression;
            // The face number also decides the clothes: a sooty face darkens shirt and pants here,
            // and DrawHead handles the head's own soot.
            if (face == Face.Sooty)
            {
                shirt = Color.Lerp(shirt, Color.Hex("#444444"), 0.55f);
                pants = Color.Lerp(pants, Color.Hex("#333333"), 0.4f);
            }

            void Leg(Vector2 hip, in BonePose b, float side)
            {
                var dir = Transform.Rotate(new Vector2(0, -1), b.rotation * Mathf.Deg2Rad);
                var a = World(hip + b.offset + dir * 0.1f);
                var e = World(hip + b.offset + dir * 0.46f);
                // The dark capsule is 0.03 wider in radius than the coloured one laid over it,
                // which leaves the outline. Arm uses the same pair of layers.
                p.Capsule(a, e, L(0.11f), ink);
                p.Capsule(a, e, L(0.08f), pants);
                // Turns the leg's direction by 90 degrees towards its own side, -1 for left and 1
                // for right, so the shoes sit 0.05 outward and keep doing so as the leg swings.
                var toe = Transform.Rotate(dir, side * 90 * Mathf.Deg2Rad) * 0.05f;
                p.Circle(World(hip + b.offset + dir * 0.54f + toe), L(0.1f), ink);
            }

            void Arm(Vector2 shoulder, in BonePose b)
            {
                var dir = Transform.Rotate(new Vector2(0, -1), b.rotation * Mathf.Deg2Rad);
                var a = World(shoulder + b.offset + dir * 0.06f);
                var e = World(shoulder + b.offset + dir * 0.4f);
                p.Capsule(a, e, L(0.1f), ink);
                p.Capsule(a, e, L(0.07f), shirt);
                var hand = World(shoulder + b.offset + dir * 0.46f);
                p.Circle(hand, L(0.1f), ink);
                p.Circle(hand, L(0.085f), skin);
            }

            // Limbs come before the torso so that it covers their inner ends; the belt and then
            // the head go on top.
            Leg(HipL, pose[LegLBone], -1);
            Leg(HipR, pose[LegRBone], 1);
            Arm(ShoulderL, pose[ArmLBone]);
            Arm(ShoulderR, pose[ArmRBone]);

            var top = World(new Vector2(0, 0.18f));
            var bottom = World(new Vector2(0, -0.18f));
            p.Capsule(top, bottom, L(0.29f), ink);
            p.Capsule(top, bottom, L(0.25f), shirt);
            p.Rect(World(new Vector2(0, -0.25f)), new Vector2(L(0.5f), L(0.12f)), c.ToWorldAngle(body.rotation), belt);

            var head = pose[HeadBone];
            var neck = Neck + head.offset;
            // The head turns about the neck, not its own centre, so a tilt also carries it
            // sideways. At rest the centre is 0.38 + 0.28 = 0.66 above the origin.
            var center = World(neck + Transform.Rotate(new Vector2(0, 0.28f), head.rotation * Mathf.Deg2Rad));
            // The orbit bone draws nothing itself; its rotation is passed as the angle of the
            // dizzy stars, which ties them to the clip's time here.
            DrawHead(p, center, L(0.31f), c.ToWorldShapeAngle(body.rotation + head.rotation), MirrorX(c, head.scale), skin, c.SlotColor("hair", Color.Hex("#5B3A29")),
                c.SlotColor("cheek", Color.Hex("#FF8FA3")), face, pose[OrbitBone].rotation, L(0.035f), SkinArt.ByName(c.skin?.Name));
        }
    }
}
