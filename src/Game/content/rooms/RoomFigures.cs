// The rooms' living things: the room character (the levels' figure in the same skins, standing on its feet,
// with idle, walk, sleep, sit, bath and cuddle clips, plus a walk and an idle per vehicle) and the pets
// (cat, dog, bunny as skins of one rig). The vehicle is part of the clip: a clip poses the "ride" bone, whose
// offset x names the vehicle drawn under the character (0 none, 1 skateboard, 2 scooter, 3 little car).
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Holds two skeletons, built on first request and kept for the program's life. Clips are functions
/// that write bone values for a time t, and the drawers read those values back. Some bones carry
/// plain data instead of a movement, such as the vehicle number or the hearts' clock.
/// </summary>
public static class RoomFigures
{
    public const string CharacterData = "room-charactor";
    public const string PetData = "room-pet";
    public const string Idle = "room-idle", Walk = "room-walk", Sleep = "room-sleep", Sit = "room-sit", Bath = "room-bath", Love = "room-love";
    public const string PetIdle = "pet-idle", PetMove = "pet-move", PetLove = "pet-love";
    /// <summary>Feet to hips of the figure, in rig units.</summary>
    const float HipHeight = 1.05f;

    /// <summary>
    /// Positions in the bone name list of CharacterSkeleton, so both must change together. Index 6,
    /// "orbit", has no constant because no clip here moves it.
    /// </summary>
    const int BodyBone = 0, HeadBone = 1, ArmLBone = 2, ArmRBone = 3, LegLBone = 4, LegRBone = 5, RideBone = 7;

    static SkeletonData character, pet;

    /// <summary>
    /// Returns the stored skeleton, or builds and registers it under CharacterData.
    /// RoomPrefabs.Build calls it before it creates a SkeletonAnimation that refers to the data by
    /// that name.
    /// </summary>
    public static SkeletonData CharacterSkeleton()
    {
        if (character != null) return character;
        var d = new SkeletonData(CharacterData, new[] { "body", "head", "armL", "armR", "legL", "legR", "orbit", "ride" },
            new[] { "skin", "hair", "cheek", "shirt", "belt", "pants" });
        foreach (var skin in CharacterArt.PoseSkeleton().Skins) d.AddSkin(skin);
        d.AddAnimation(Idle, 2f, true, (t, p) => Stand(t, p, 0));
        // The length 0.6 is repeated as the divisor in WalkPose. If only one of them changes, the
        // cycle no longer closes and the loop jumps; the same goes for Ride, SleepPose, BathPose
        // and LovePose.
        d.AddAnimation(Walk, 0.6f, true, (t, p) => WalkPose(t, p));
        d.AddAnimation(Sleep, 3f, true, SleepPose);
        d.AddAnimation(Sit, 2f, true, SitPose);
        d.AddAnimation(Bath, 1.6f, true, BathPose);
        d.AddAnimation(Love, 0.8f, true, LovePose);
        (string idle, string move, int ride)[] vehicles = { ("skate-idle", "skate-move", 1), ("scooter-idle", "scooter-move", 2), ("car-idle", "car-move", 3) };
        foreach (var (idle, move, ride) in vehicles)
        {
            // Both lambdas below capture this value, which ties the pair of clips to its vehicle.
            int r = ride;
            d.AddAnimation(idle, 2f, true, (t, p) => Stand(t, p, r));
            d.AddAnimation(move, 0.6f, true, (t, p) => Ride(t, p, r));
        }
        // Set before registration, so whoever looks the skeleton up finds it with its drawer.
        d.Drawer = new CharacterDrawer();
        SkeletonLibrary.Register(CharacterData, d);
        return character = d;
    }

    /// <summary>The vehicle a clip rides on (0 for none).</summary>
    public static int RideOf(Pose pose) => (int)MathF.Round(pose[RideBone].offset.X);

    /// <summary>
    /// Standing pose on the ground or on a vehicle. The sine has a period of 2 s, the clip's
    /// length, and the eyes close for the last 0.2 s. With the scooter at t = 0.5 the body is at
    /// 0.02 + 0.2 = 0.22 and the arms at 8 + 3 = 11 degrees.
    /// </summary>
    static void Stand(float t, Pose p, int ride)
    {
        p.expression = (int)(t > 1.8f ? CharacterArt.Face.Blink : CharacterArt.Face.Calm);
        p[BodyBone].offset = new Vector2(0, MathF.Sin(t * MathF.PI) * 0.02f + RideLift(ride));
        Limbs(p, 8 + MathF.Sin(t * MathF.PI) * 3, ride == 3 ? 60 : 5);
        // The car gets no lift from RideLift; the figure sinks into it instead, with its legs
        // spread to 60 degrees. This adds to the offset set above, so it has to come after it.
        if (ride == 3) p[BodyBone].offset += new Vector2(0, -0.35f);
        // X is not a distance but the vehicle number, which RideOf reads back for the drawer.
        p[RideBone].offset = new Vector2(ride, 0);
    }

    /// <summary>
    /// Raises the body to the deck of the skateboard or scooter. The car falls under the default 0,
    /// as Stand and Ride lower the body for it themselves.
    /// </summary>
    static float RideLift(int ride) => ride switch { 1 => 0.16f, 2 => 0.2f, _ => 0f };

    /// <summary>
    /// u runs through one full circle per clip. Arms swing against the leg of their own side, and
    /// Abs gives two bounces per cycle, one for each step. At t = 0.15 the sine is 1: legs at 28
    /// and -28, arms at -38 and 38, body at 0.06.
    /// </summary>
    static void WalkPose(float t, Pose p)
    {
        float u = t / 0.6f * MathF.PI * 2;
        p.expression = (int)CharacterArt.Face.Smile;
        p[BodyBone].offset = new Vector2(0, MathF.Abs(MathF.Sin(u)) * 0.06f);
        p[LegLBone].rotation = MathF.Sin(u) * 28;
        p[LegRBone].rotation = -MathF.Sin(u) * 28;
        p[ArmLBone].rotation = -MathF.Sin(u) * 30 - 8;
        p[ArmRBone].rotation = MathF.Sin(u) * 30 + 8;
        // Vehicle number 0, so RideOf finds no vehicle for this clip.
        p[RideBone].offset = Vector2.Zero;
    }

    /// <summary>
    /// Moving pose on a vehicle: a small bob around the vehicle's height, a 6 degree tilt on the
    /// skateboard only, and spread legs in the car.
    /// </summary>
    static void Ride(float t, Pose p, int ride)
    {
        float u = t / 0.6f * MathF.PI * 2;
        p.expression = (int)CharacterArt.Face.Happy;
        p[BodyBone].offset = new Vector2(0, RideLift(ride) + MathF.Sin(u) * 0.02f + (ride == 3 ? -0.35f : 0));
        p[BodyBone].rotation = ride == 1 ? -6 : 0;
        Limbs(p, ride == 2 ? 40 : 30 + MathF.Sin(u) * 6, ride == 3 ? 60 : 8);
        // Turns both arms to the same side, towards the handlebar. It must follow Limbs, which
        // writes mirrored angles to the same bones.
        if (ride == 2) { p[ArmLBone].rotation = 80; p[ArmRBone].rotation = 95; }
        p[RideBone].offset = new Vector2(ride, 0);
        // A full turn over the 0.6 s clip, so the wheels pass the loop point without a jump; at t
        // = 0.15 they stand at 90 degrees.
        p[RideBone].rotation = t / 0.6f * 360; // wheels turning
    }

    /// <summary>
    /// Lays the figure down by turning the body 90 degrees and lowering it. One breath takes the
    /// clip's 3 s and moves the body between -0.78 and -0.72.
    /// </summary>
    static void SleepPose(float t, Pose p)
    {
        p.expression = (int)CharacterArt.Face.Blink;
        float breathe = MathF.Sin(t / 3f * MathF.PI * 2) * 0.03f;
        p[BodyBone].rotation = 90;
        p[BodyBone].offset = new Vector2(0.1f, -0.75f + breathe);
        Limbs(p, 6, 4);
        p[HeadBone].rotation = -10;
        p[RideBone].offset = Vector2.Zero;
    }

    /// <summary>
    /// Both legs turn to the same side, at slightly different angles so that they don't coincide.
    /// The body stays 0.3 lower than standing, with a sway of 0.015 that repeats every 2 s.
    /// </summary>
    static void SitPose(float t, Pose p)
    {
        p.expression = (int)(t > 1.8f ? CharacterArt.Face.Blink : CharacterArt.Face.Smile);
        p[BodyBone].offset = new Vector2(0, -0.3f + MathF.Sin(t * MathF.PI) * 0.015f);
        p[LegLBone].rotation = 70;
        p[LegRBone].rotation = 85;
        p[ArmLBone].rotation = -20;
        p[ArmRBone].rotation = 25;
        p[RideBone].offset = Vector2.Zero;
    }

    /// <summary>
    /// The raised arms swing as mirror images between 95 and 145 degrees. At t = 0.4 the sine is 1,
    /// which gives 145 degrees and a body height of -0.52.
    /// </summary>
    static void BathPose(float t, Pose p)
    {
        float u = t / 1.6f * MathF.PI * 2;
        p.expression = (int)CharacterArt.Face.Happy;
        p[BodyBone].offset = new Vector2(0, -0.55f + MathF.Sin(u) * 0.03f);
        p[ArmLBone].rotation = -(120 + MathF.Sin(u) * 25);
        p[ArmRBone].rotation = 120 + MathF.Sin(u) * 25;
        p[LegLBone].rotation = 80;
        p[LegRBone].rotation = 80;
        p[RideBone].offset = Vector2.Zero;
    }

    /// <summary>
    /// Unlike the mirrored poses, both arms reach to the same side, 15 degrees apart, while the
    /// body rocks between -15 and -9 degrees.
    /// </summary>
    static void LovePose(float t, Pose p)
    {
        float u = t / 0.8f * MathF.PI * 2;
        p.expression = (int)CharacterArt.Face.Happy;
        p[BodyBone].offset = new Vector2(0, -0.25f);
        p[BodyBone].rotation = -12 + MathF.Sin(u) * 3;
        p[ArmLBone].rotation = 60 + MathF.Sin(u) * 10;
        p[ArmRBone].rotation = 75 + MathF.Sin(u) * 10;
        p[LegLBone].rotation = 35;
        p[LegRBone].rotation = 60;
        p[RideBone].offset = Vector2.Zero;
    }

    /// <summary>
    /// Mirrors one angle onto each pair: left gets the negative, right the positive. Body, head and
    /// ride bones stay untouched, and poses that need uneven limbs set them afterwards.
    /// </summary>
    static void Limbs(Pose p, float arms, float legs)
    {
        p[ArmLBone].rotation = -arms;
        p[ArmRBone].rotation = arms;
        p[LegLBone].rotation = -legs;
        p[LegRBone].rotation = legs;
    }

    /// <summary>Draws the figure standing on the skeleton's position (its feet), with its vehicle.</summary>
    sealed class CharacterDrawer : ISkeletonDrawer
    {
        public void Draw(in SkeletonDrawContext c)
        {
            // The figure is drawn from its hips, while the skeleton's position is its feet. Only
            // this context is moved up by HipHeight; the vehicle is drawn with c and stays on the
            // ground.
            var hips = new SkeletonDrawContext(c.painter, c.skeleton, c.tint, c.ToWorld(new Vector2(0, HipHeight)), c.rotation, c.scale);
            int ride = RideOf(c.pose);
            float spin = c.pose[RideBone].rotation;
            if (ride is 1 or 2) DrawRide(c, ride, spin, false);
            if (ride == 3) DrawRide(c, ride, spin, false);
            CharacterArt.DrawFigure(hips);
            // The car is drawn in two passes around the figure, so its body covers the legs while
            // the window stays behind.
            if (ride == 3) DrawRide(c, ride, spin, true);
            if (ride == 2) DrawScooterBar(c);
        }

        /// <summary>
        /// The front flag matters only for the car. The skateboard and scooter are drawn in a
        /// single pass, before the figure.
        /// </summary>
        static void DrawRide(in SkeletonDrawContext c, int ride, float spin, bool front)
        {
            var p = c.painter;
            // A local function cannot capture an "in" parameter, so L works on this copy.
            var ctx = c;
            float L(float v) => ctx.ToWorldLength(v);
            var ink = Color.Hex("#2E3A4B");
            switch (ride)
            {
                case 1:
                    p.RoundedRect(c.ToWorld(new Vector2(0, 0.1f)), new Vector2(L(1.3f), L(0.12f)), L(0.06f), c.ToWorldAngle(0), Color.Hex("#FF9F1C"));
                    Wheel(p, c.ToWorld(new Vector2(-0.45f, -0.02f)), L(0.09f), spin, ink);
                    Wheel(p, c.ToWorld(new Vector2(0.45f, -0.02f)), L(0.09f), spin, ink);
                    break;
                case 2:
                    p.RoundedRect(c.ToWorld(new Vector2(0, 0.1f)), new Vector2(L(1.2f), L(0.12f)), L(0.06f), c.ToWorldAngle(0), Color.Hex("#4D96FF"));
                    Wheel(p, c.ToWorld(new Vector2(-0.55f, 0.02f)), L(0.13f), spin, ink);
                    Wheel(p, c.ToWorld(new Vector2(0.6f, 0.02f)), L(0.13f), spin, ink);
                    break;
                case 3:
                    // The first pass draws the window alone and returns; body, lamp and wheels
                    // wait for the second pass.
                    if (!front)
                    {
                        p.RoundedRect(c.ToWorld(new Vector2(-0.15f, 0.95f)), new Vector2(L(0.9f), L(0.7f)), L(0.3f), c.ToWorldAngle(0), Color.Hex("#BDE7F5").WithAlpha(0.8f));
                        return;
                    }
                    p.RoundedRect(c.ToWorld(new Vector2(0, 0.42f)), new Vector2(L(1.9f), L(0.6f)), L(0.25f), c.ToWorldAngle(0), Color.Hex("#FF4D6D"));
                    p.Circle(c.ToWorld(new Vector2(0.85f, 0.45f)), L(0.09f), Color.Hex("#FFE066"));
                    Wheel(p, c.ToWorld(new Vector2(-0.55f, 0.1f)), L(0.2f), spin, ink);
                    Wheel(p, c.ToWorld(new Vector2(0.6f, 0.1f)), L(0.2f), spin, ink);
                    break;
            }
        }

        static void DrawScooterBar(in SkeletonDrawContext c)
        {
            var p = c.painter;
            float w = c.ToWorldLength(0.08f);
            var bottom = c.ToWorld(new Vector2(0.55f, 0.1f));
            var top = c.ToWorld(new Vector2(0.45f, 1.55f));
            p.Line(bottom, top, w, Color.Hex("#9AA5B1"));
            // Subtracting the transformed zero point removes the skeleton's position and leaves
            // only the turned and scaled offset, which can then be added to the bar's top.
            p.Line(top + (c.ToWorld(new Vector2(-0.15f, 0)) - c.ToWorld(Vector2.Zero)), top + (c.ToWorld(new Vector2(0.15f, 0)) - c.ToWorld(Vector2.Zero)), w * 1.3f, Color.Hex("#2E3A4B"), true);
        }

        /// <summary>
        /// spin is in degrees. The spoke runs through the centre to both sides, so the wheel looks
        /// the same again after half a turn.
        /// </summary>
        static void Wheel(Painter p, Vector2 at, float r, float spin, Color ink)
        {
            p.Circle(at, r, ink);
            p.Circle(at, r * 0.45f, Color.Hex("#9AA5B1"));
            var spoke = new Vector2(MathF.Cos(spin * Mathf.Deg2Rad), MathF.Sin(spin * Mathf.Deg2Rad)) * r * 0.8f;
            p.Line(at - spoke, at + spoke, r * 0.2f, Color.Hex("#9AA5B1"));
        }
    }

    // ---- pets ----

    public static readonly string[] PetSkins = { "pet-cat", "pet-dog", "pet-bunny" };

    public static SkeletonData PetSkeleton()
    {
        if (pet != null) return pet;
        // The clips and PetDrawer address these bones by number: 0 body, 1 legs, 2 love.
        var d = new SkeletonData(PetData, new[] { "body", "legs", "love" }, new[] { "fur", "belly" });
        (string fur, string belly)[] colors = { ("#F4A259", "#FFE3C2"), ("#B07D56", "#F3E0C8"), ("#E9E9F0", "#FFC6D9") };
        // Names and colours are paired by index, so a new entry in PetSkins needs a colour pair at
        // the same place or the lookup runs out of range.
        for (int i = 0; i < PetSkins.Length; i++)
            d.AddSkin(new Skin(PetSkins[i], new[] { ("fur", Color.Hex(colors[i].fur)), ("belly", Color.Hex(colors[i].belly)) }));
        d.AddAnimation(PetIdle, 2f, true, (t, p) => { p[0].offset = new Vector2(0, MathF.Sin(t * MathF.PI) * 0.02f); p[1].rotation = 0; });
        // The legs bone's rotation is no angle here but the stride from -1 to 1 that DrawPet
        // expects.
        d.AddAnimation(PetMove, 0.4f, true, (t, p) => { float u = t / 0.4f * MathF.PI * 2; p[0].offset = new Vector2(0, MathF.Abs(MathF.Sin(u)) * 0.06f); p[1].rotation = MathF.Sin(u); });
        // The love bone is a message to PetDrawer: offset X = 1 switches the hearts on and Y
        // carries the clip time that moves them.
        d.AddAnimation(PetLove, 1f, true, (t, p) => { p[0].offset = new Vector2(0, MathF.Abs(MathF.Sin(t * MathF.PI * 2)) * 0.05f); p[2].offset = new Vector2(1, t); });
        d.Drawer = new PetDrawer();
        SkeletonLibrary.Register(PetData, d);
        return pet = d;
    }

    sealed class PetDrawer : ISkeletonDrawer
    {
        public void Draw(in SkeletonDrawContext c)
        {
            // IndexOf gives -1 for a missing or unknown skin, and Max turns that into 0, the cat.
            int kind = Math.Max(0, Array.IndexOf(PetSkins, c.skin?.Name));
            var body = c.pose[0];
            float u = c.ToWorldLength(1f);
            float dir = c.scale.X < 0 ? -1 : 1;
            // Lifts the centre 0.45 above the skeleton's position, so the pet stands on that
            // point, its leg ends lying 0.4 below the centre.
            var center = c.ToWorld(new Vector2(0, 0.45f) + body.offset);
            bool love = c.pose[2].offset.X > 0.5f;
            DrawPet(c.painter, center, u, kind, c.SlotColor("fur", Color.Hex("#F4A259")), c.SlotColor("belly", Color.Hex("#FFE3C2")), c.pose[1].rotation, c.pose[2].offset.Y, love, dir);
        }
    }

    /// <summary>A pet centred on c in a 1.1 × 0.9 box, facing right (dir 1) or left (dir -1); legs swing with
    /// <paramref name="stride"/> (-1 … 1); hearts rise while <paramref name="love"/>.</summary>
    public static void DrawPet(Painter p, Vector2 c, float u, int kind, Color fur, Color belly, float stride, float loveTime, bool love, float dir = 1)
    {
        var ink = Color.Hex("#2E3A4B");
        // Mirrors x for the facing direction and scales around the centre, so the shapes below are
        // written once, for a pet facing right.
        Vector2 At(float x, float y) => c + new Vector2(x * dir, y) * u;
        // legs
        for (int i = 0; i < 4; i++)
        {
            // Legs start at -0.3, -0.1, 0.1 and 0.3, and neighbours swing opposite ways. With a
            // stride of 1 their feet shift by 0.06 and -0.06 in turn.
            float x = -0.3f + i * 0.2f, swing = (i % 2 == 0 ? stride : -stride) * 0.06f;
            p.Capsule(At(x, -0.15f), At(x + swing, -0.4f), 0.06f * u, Color.Lerp(fur, ink, 0.2f));
        }
        // tail
        if (kind == 2) p.Circle(At(-0.42f, -0.02f), 0.12f * u, Color.white);
        else p.Capsule(At(-0.38f, 0.0f), At(-0.55f, kind == 0 ? 0.3f : 0.1f), 0.06f * u, fur);
        // Painted after legs and tail, so the body covers where they join it.
        RoomArt.Ellipse(p, At(0, -0.05f), new Vector2(0.42f, 0.22f) * u, fur);
        RoomArt.Ellipse(p, At(0.05f, -0.12f), new Vector2(0.25f, 0.1f) * u, belly);
        var head = At(0.35f, 0.15f);
        // ears
        switch (kind)
        {
            case 0:
                p.Triangle(At(0.22f, 0.3f), At(0.3f, 0.45f), At(0.34f, 0.28f), fur);
                p.Triangle(At(0.38f, 0.3f), At(0.46f, 0.45f), At(0.5f, 0.28f), fur);
                break;
            case 1:
                p.Capsule(At(0.22f, 0.28f), At(0.18f, 0.08f), 0.07f * u, Color.Lerp(fur, ink, 0.3f));
                break;
            default:
                p.Capsule(At(0.3f, 0.3f), At(0.26f, 0.62f), 0.06f * u, fur);
                p.Capsule(At(0.4f, 0.3f), At(0.42f, 0.62f), 0.06f * u, fur);
                break;
        }
        // Painted after the ears for the same reason: their lower ends disappear under the head.
        p.Circle(head, 0.2f * u, fur);
        p.Circle(At(0.42f, 0.1f), 0.09f * u, belly);
        p.Circle(At(0.4f, 0.2f), 0.03f * u, ink);
        p.Circle(At(0.49f, 0.12f), 0.03f * u, kind == 2 ? Color.Hex("#FF8FA3") : ink);
        if (!love) return;
        for (int i = 0; i < 2; i++)
        {
            // The two hearts run half a cycle apart and fade as they rise. At loveTime 0.7 the
            // first has t = 0.7, height 0.87 and opacity 0.3; the second has t = 0.2, height 0.57
            // and opacity 0.8.
            float t = (loveTime + i * 0.5f) % 1f;
            Heart(p, At(0.3f + i * 0.2f, 0.45f + t * 0.6f), 0.09f * u, Color.Hex("#FF4D6D").WithAlpha(1 - t));
        }
    }

    /// <summary>
    /// Two circles form the lobes and a triangle the point. c lies between the lobes, so the shape
    /// reaches 0.6 r above it and 1.3 r below.
    /// </summary>
    public static void Heart(Painter p, Vector2 c, float r, Color color)
    {
        p.Circle(c + new Vector2(-r * 0.5f, 0), r * 0.6f, color);
        p.Circle(c + new Vector2(r * 0.5f, 0), r * 0.6f, color);
        p.Triangle(c + new Vector2(-r * 1.08f, -r * 0.2f), c + new Vector2(r * 1.08f, -r * 0.2f), c + new Vector2(0, -r * 1.3f), color);
    }
}
