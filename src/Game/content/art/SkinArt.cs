// The twelve character skins, in SkinType order: each a palette (skin tone, hair, shirt, pants, a shirt
// stripe), a hair style and an accessory, so two skins differ at a glance even at icon size. The head
// drawer, the pose figure, the ragdoll's body and the shop icons all read their looks from here.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Holds the table of character looks and draws the hair and headgear that go with them. A caller
/// picks a Look by index or through ByName, builds a HeadPoint from the head's centre, radius,
/// rotation and squash, then calls DrawHair, draws the face, and calls DrawAccessory last, as
/// ShopIcons.Skin does. Shapes are laid out in head units, where the head's radius is 0.31:
/// HeadPoint.At places points, and sizes are multiplied by u. The centre, radius and rotation
/// passed to the draw methods must match those in the HeadPoint, or the parts drift apart.
/// </summary>
public static class SkinArt
{
    /// <summary>
    /// Cap has no case of its own in DrawHair and lands in the default branch, as would a new value
    /// added without a case.
    /// </summary>
    public enum Hair { Cap, Spiky, Long, Bun, Mohawk, Curly, Short, Ponytail }
    /// <summary>
    /// None has no case in DrawAccessory, so nothing is drawn for it; a new value without a case
    /// would be just as invisible.
    /// </summary>
    public enum Accessory { None, Sunglasses, ChefHat, Headband, Headphones, Bandana, Crown, WizardHat, CowboyHat, BunnyEars, Antennae, Glasses }

    /// <summary>
    /// stripe with alpha 0 means no stripe, which painters test before drawing it. accent colours
    /// only the accessory, so it has no visible effect in a look whose accessory is None.
    /// </summary>
    public sealed record Look(string title, Color skin, Color hair, Color shirt, Color pants, Color stripe, Hair hairStyle, Accessory accessory, Color accent);

    /// <summary>
    /// Only stripe may be null, and it becomes the clear colour. The other colours go straight to
    /// Color.Hex, so even a skin without an accessory passes an accent.
    /// </summary>
    static Look L(string title, string skin, string hair, string shirt, string pants, string stripe, Hair h, Accessory a, string accent) =>
        new(title, Color.Hex(skin), Color.Hex(hair), Color.Hex(shirt), Color.Hex(pants), stripe == null ? Color.clear : Color.Hex(stripe), h, a, Color.Hex(accent));

    /// <summary>The looks by SkinType value; skin k is the skeleton skin "char-(k+1)".</summary>
    public static readonly IReadOnlyList<Look> Looks = new[]
    {
        L("Sunny",   "#FFD7B5", "#5B3A29", "#FF6B6B", "#3D5A80", null,      Hair.Cap,      Accessory.None,       "#FFFFFF"),
        L("Cool",    "#F1C27D", "#2D2D2D", "#4ECDC4", "#2E4057", "#FFFFFF", Hair.Spiky,    Accessory.Sunglasses, "#1B1B1B"),
        L("Chef",    "#E0AC69", "#A0522D", "#FFFFFF", "#6D597A", "#FF6B6B", Hair.Short,    Accessory.ChefHat,    "#FFFFFF"),
        L("Sporty",  "#C68642", "#1B1B1B", "#06D6A0", "#264653", "#FFD166", Hair.Short,    Accessory.Headband,   "#EF476F"),
        L("Punk",    "#FFE0BD", "#FF4D9D", "#3A3A3A", "#6A4C93", "#FF4D9D", Hair.Mohawk,   Accessory.None,       "#FFFFFF"),
        L("DJ",      "#8D5524", "#111111", "#F15BB5", "#1D3557", null,      Hair.Curly,    Accessory.Headphones, "#4D96FF"),
        L("Pirate",  "#FFDBAC", "#3B2A20", "#F8F8F8", "#073B4C", "#118AB2", Hair.Long,     Accessory.Bandana,    "#E63946"),
        L("King",    "#F5C6A5", "#F3F3F3", "#B5179E", "#22223B", "#FFC93C", Hair.Curly,    Accessory.Crown,      "#FFC93C"),
        L("Wizard",  "#D7A86E", "#CFCFCF", "#5E60CE", "#4A4E69", "#FFD166", Hair.Long,     Accessory.WizardHat,  "#3F37C9"),
        L("Cowboy",  "#FFCBA4", "#8B5A2B", "#FF924C", "#2B2D42", "#FFFFFF", Hair.Short,    Accessory.CowboyHat,  "#8C5A2B"),
        L("Bunny",   "#FFE8D6", "#FFBE0B", "#FFAFCC", "#343A40", "#FFFFFF", Hair.Ponytail, Accessory.BunnyEars,  "#FFFFFF"),
        L("Alien",   "#B5E48C", "#1A759F", "#C0C6CF", "#52B788", "#1A759F", Hair.Bun,     Accessory.Antennae,   "#52B788"),
    };

    /// <summary>
    /// Index 2 gives "char-3", the name that ByName turns back into Looks[2]. The index is not
    /// checked: 12 gives "char-13", for which ByName returns null.
    /// </summary>
    public static string SkinName(int index) => "char-" + (index + 1);

    /// <summary>The look of a skeleton skin by its name ("char-3"); null for any other skin (the ghost).</summary>
    public static Look ByName(string skinName)
    {
        // The comparison is ordinal, so "Char-3" is not recognised.
        if (skinName == null || !skinName.StartsWith("char-", StringComparison.Ordinal)) return null;
        // Position 5 is just past "char-". A missing or non-numeric number fails to parse, and 0
        // or a number above the table's length fails the range check; all of them give null rather
        // than an exception.
        return int.TryParse(skinName.AsSpan(5), out int n) && n >= 1 && n <= Looks.Count ? Looks[n - 1] : null;
    }

    /// <summary>
    /// Static fields are set in the order they are written, so this is still unset while Looks is
    /// being built; L must not read it.
    /// </summary>
    static readonly Color ink = Color.Hex("#2E3A4B");

    /// <summary>Where the head is, so its points can be found: x, y in head units (radius 0.31), squashed and
    /// turned with the head. A value, not a delegate: heads are drawn every frame.</summary>
    public readonly struct HeadPoint
    {
        /// <summary>
        /// A default HeadPoint has unit, cos and sin at 0, so At would return the same point for
        /// every input; build it through the constructor.
        /// </summary>
        readonly Vector2 center, squash;
        readonly float unit, cos, sin;

        public HeadPoint(Vector2 center, float radius, float rotationDeg, Vector2 squash)
        {
            this.center = center;
            this.squash = squash;
            // The scale from head units to the caller's units: a radius of 0.62 gives 2. It works
            // for world units and pixels alike.
            unit = radius / 0.31f;
            float a = rotationDeg * Mathf.Deg2Rad;
            // Sine and cosine are taken once here, so the many At calls for one head cost only
            // multiplications.
            cos = MathF.Cos(a);
            sin = MathF.Sin(a);
        }

        public Vector2 At(float x, float y)
        {
            // Squash comes before rotation, so the head is flattened along its own axes and not
            // the world's. With radius 0.31, rotation 90 and squash (1, 0.8), At(0, 0.31) becomes
            // (0, 0.248) and then lands at (-0.248, 0) from the centre.
            var v = new Vector2(x * squash.X, y * squash.Y) * unit;
            return center + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        }
    }

    /// <summary>The hair over the head circle; drawn before the face.</summary>
    public static void DrawHair(Painter p, in HeadPoint at, Vector2 center, float r, float rot, Look look, Color hair)
    {
        float u = r / 0.31f; // one head unit in world (or pixel) length
        // A null look still gets a cap of hair. The colour comes in as a parameter and look.hair
        // is not read, so the caller can fade it first.
        var style = look?.hairStyle ?? Hair.Cap;
        switch (style)
        {
            case Hair.Spiky:
                // Sector angles are in degrees with 90 at the top of the head. Sector knows
                // nothing of the HeadPoint, so rot has to be added by hand; the range is symmetric
                // about 90.
                p.Sector(center, r, rot + 20, rot + 160, hair);
                // Five spikes whose bases, 0.14 wide and 0.1 apart, overlap inside the head so no
                // gap shows. Tips spread a little wider than the bases and drop towards the sides:
                // 0.42 in the middle, then 0.38 and 0.34.
                for (int i = -2; i <= 2; i++)
                    p.Triangle(at.At(i * 0.1f - 0.07f, 0.2f), at.At(i * 0.1f + 0.07f, 0.2f), at.At(i * 0.11f, 0.42f - MathF.Abs(i) * 0.04f), hair);
                break;
            case Hair.Long:
                p.Sector(center, r * 1.04f, rot + 10, rot + 170, hair);
                p.Capsule(at.At(-0.27f, 0.05f), at.At(-0.3f, -0.24f), 0.07f * u, hair);
                p.Capsule(at.At(0.27f, 0.05f), at.At(0.3f, -0.24f), 0.07f * u, hair);
                break;
            case Hair.Bun:
                p.Sector(center, r, rot + 25, rot + 155, hair);
                // The bun reaches from 0.24 to 0.48, so its lower part overlaps the head's edge at
                // 0.31 and it doesn't float.
                p.Circle(at.At(0, 0.36f), 0.12f * u, hair);
                break;
            case Hair.Mohawk:
                p.Sector(center, r, rot + 60, rot + 120, hair);
                // Same fan as the spiky hair but narrower and taller, with tips at 0.5, 0.45 and
                // 0.4, to match the slim sector.
                for (int i = -2; i <= 2; i++)
                    p.Triangle(at.At(i * 0.07f - 0.05f, 0.26f), at.At(i * 0.07f + 0.05f, 0.26f), at.At(i * 0.075f, 0.5f - MathF.Abs(i) * 0.05f), hair);
                break;
            case Hair.Curly:
                p.Sector(center, r, rot + 15, rot + 165, hair);
                for (int i = 0; i < 7; i++)
                {
                    // Seven curls from 20 to about 160 degrees. rot is left out on purpose of this
                    // angle: At already turns the point, and adding it would turn the curls twice.
                    // Centres are about 0.117 apart and the radius is 0.075, so the curls overlap.
                    float a = (20 + i * 23.3f) * Mathf.Deg2Rad;
                    p.Circle(at.At(MathF.Cos(a) * 0.29f, MathF.Sin(a) * 0.29f), 0.075f * u, hair);
                }
                break;
            case Hair.Short:
                p.Sector(center, r, rot + 30, rot + 150, hair);
                break;
            case Hair.Ponytail:
                p.Sector(center, r, rot + 20, rot + 160, hair);
                // Hangs on the head's +x side only, starting inside the head's edge so that it
                // joins the hair.
                p.Capsule(at.At(0.26f, 0.18f), at.At(0.42f, -0.05f), 0.07f * u, hair);
                break;
            default:
                p.Sector(center, r, rot + 20, rot + 160, hair);
                break;
        }
    }

    /// <summary>What the skin wears on its head; drawn over the face.</summary>
    public static void DrawAccessory(Painter p, in HeadPoint at, float r, float rot, Look look, float alpha)
    {
        // Without a look there is no accessory, although DrawHair still draws a cap.
        if (look == null) return;
        float u = r / 0.31f;
        // Multiplies the colour's own alpha instead of replacing it, so see-through details keep
        // their proportion: the glint at 0.6 becomes 0.3 when alpha is 0.5. Fixed colours go
        // through it too, or they would stay solid while the rest fades.
        Color A(Color c) => c.WithAlpha(c.a * alpha);
        var accent = A(look.accent);
        var dark = A(ink);
        switch (look.accessory)
        {
            case Accessory.Sunglasses:
                // At turns only the centre point; the rectangle itself also needs rot, or it would
                // stay level on a tilted head.
                p.RoundedRect(at.At(-0.11f, 0.035f), new Vector2(0.17f, 0.1f) * u, 0.04f * u, rot, accent);
                p.RoundedRect(at.At(0.11f, 0.035f), new Vector2(0.17f, 0.1f) * u, 0.04f * u, rot, accent);
                p.Line(at.At(-0.03f, 0.05f), at.At(0.03f, 0.05f), 0.025f * u, accent);
                p.Line(at.At(-0.15f, 0.06f), at.At(-0.08f, 0.06f), 0.018f * u, A(Color.white.WithAlpha(0.6f)));
                break;
            case Accessory.Glasses:
                p.Ring(at.At(-0.1f, 0.03f), 0.065f * u, 0.085f * u, accent);
                p.Ring(at.At(0.1f, 0.03f), 0.065f * u, 0.085f * u, accent);
                break;
            case Accessory.ChefHat:
                p.RoundedRect(at.At(0, 0.29f), new Vector2(0.44f, 0.1f) * u, 0.03f * u, rot, A(Color.Hex("#E6E6E6")));
                p.Circle(at.At(-0.13f, 0.42f), 0.11f * u, accent);
                p.Circle(at.At(0.13f, 0.42f), 0.11f * u, accent);
                p.Circle(at.At(0, 0.48f), 0.14f * u, accent);
                // Drawn last to close the gap between the band, which ends at 0.34, and the round
                // puffs above it.
                p.Rect(at.At(0, 0.37f), new Vector2(0.38f, 0.1f) * u, rot, accent);
                break;
            case Accessory.Headband:
                p.RoundedRect(at.At(0, 0.18f), new Vector2(0.6f, 0.08f) * u, 0.03f * u, rot, accent);
                p.Circle(at.At(0.3f, 0.17f), 0.045f * u, accent);
                break;
            case Accessory.Headphones:
                // The arc's radius of 0.36 keeps it clear of the head, and the ear cups drawn next
                // cover both of its ends.
                p.Arc(at.At(0, 0.02f), 0.36f * u, rot + 10, rot + 170, 0.05f * u, dark);
                p.RoundedRect(at.At(-0.33f, 0.0f), new Vector2(0.1f, 0.2f) * u, 0.04f * u, rot, accent);
                p.RoundedRect(at.At(0.33f, 0.0f), new Vector2(0.1f, 0.2f) * u, 0.04f * u, rot, accent);
                break;
            case Accessory.Bandana:
                p.Sector(at.At(0, 0.02f), r * 1.03f, rot + 25, rot + 155, accent);
                p.Circle(at.At(0.1f, 0.23f), 0.025f * u, A(Color.white));
                p.Circle(at.At(-0.12f, 0.2f), 0.025f * u, A(Color.white));
                p.Triangle(at.At(0.27f, 0.16f), at.At(0.44f, 0.2f), at.At(0.38f, 0.05f), accent);
                // the eye patch
                p.Line(at.At(-0.29f, 0.14f), at.At(0.2f, -0.05f), 0.02f * u, dark);
                // The patch is centred on (0.1, 0.03), the same point where ShopIcons.Skin draws
                // an eye, so moving the eye means moving this as well.
                p.Circle(at.At(0.1f, 0.03f), 0.07f * u, dark);
                break;
            case Accessory.Crown:
            {
                // The corners follow the outline in order: along the base from left to right, then
                // back through the peaks and notches. Another order would make the edges cross.
                Span<Vector2> pts = stackalloc Vector2[]
                {
                    at.At(-0.2f, 0.24f), at.At(0.2f, 0.24f), at.At(0.22f, 0.46f), at.At(0.11f, 0.34f), at.At(0, 0.5f), at.At(-0.11f, 0.34f), at.At(-0.22f, 0.46f),
                };
                p.Polygon(pts, accent);
                p.Rect(at.At(0, 0.27f), new Vector2(0.42f, 0.06f) * u, rot, A(Color.Hex("#E09A00")));
                p.Circle(at.At(0, 0.33f), 0.035f * u, A(Color.Hex("#EF476F")));
                p.Circle(at.At(-0.12f, 0.3f), 0.025f * u, A(Color.Hex("#4D96FF")));
                p.Circle(at.At(0.12f, 0.3f), 0.025f * u, A(Color.Hex("#4CC471")));
                break;
            }
            case Accessory.WizardHat:
                p.RoundedRect(at.At(0, 0.24f), new Vector2(0.72f, 0.08f) * u, 0.04f * u, rot, accent);
                // The cone's base at 0.26 lies within the brim, which hides the join; the tip
                // leans to +x.
                p.Triangle(at.At(-0.22f, 0.26f), at.At(0.22f, 0.26f), at.At(0.1f, 0.72f), accent);
                StarAt(p, at.At(0.01f, 0.4f), 0.06f * u, A(Color.Hex("#FFD166")));
                break;
            case Accessory.CowboyHat:
                p.RoundedRect(at.At(0, 0.25f), new Vector2(0.8f, 0.07f) * u, 0.035f * u, rot, accent);
                p.RoundedRect(at.At(0, 0.35f), new Vector2(0.38f, 0.2f) * u, 0.07f * u, rot, accent);
                // The hat band comes after the brim and the crown because it covers the seam where
                // they meet.
                p.Rect(at.At(0, 0.29f), new Vector2(0.38f, 0.04f) * u, rot, A(Color.Hex("#3B2A20")));
                break;
            case Accessory.BunnyEars:
                // The ears end at 0.66 + 0.07 = 0.73 head units, the highest point of the
                // accessories here, so a picture needs that much room above the head's centre.
                p.Capsule(at.At(-0.12f, 0.3f), at.At(-0.17f, 0.66f), 0.07f * u, accent);
                p.Capsule(at.At(0.12f, 0.3f), at.At(0.17f, 0.66f), 0.07f * u, accent);
                // The inner ear is half as thick and a little shorter, so a rim of the accent
                // colour stays visible around it.
                p.Capsule(at.At(-0.12f, 0.33f), at.At(-0.165f, 0.62f), 0.035f * u, A(Color.Hex("#FFAFCC")));
                p.Capsule(at.At(0.12f, 0.33f), at.At(0.165f, 0.62f), 0.035f * u, A(Color.Hex("#FFAFCC")));
                break;
            case Accessory.Antennae:
                p.Line(at.At(-0.1f, 0.28f), at.At(-0.2f, 0.52f), 0.025f * u, dark);
                p.Line(at.At(0.1f, 0.28f), at.At(0.2f, 0.52f), 0.025f * u, dark);
                // Drawn after the stalks so that the balls cover their ends.
                p.Circle(at.At(-0.2f, 0.53f), 0.055f * u, accent);
                p.Circle(at.At(0.2f, 0.53f), 0.055f * u, accent);
                break;
        }
    }

    /// <summary>
    /// Takes no rotation: the centre follows the hat through At, but the star itself stays upright.
    /// Even corners use the full radius and odd ones 0.45 of it, starting with a tip at the top.
    /// </summary>
    static void StarAt(Painter p, Vector2 c, float radius, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90 + i * 36) * Mathf.Deg2Rad;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? radius : radius * 0.45f);
        }
        p.Polygon(pts, color);
    }
}
