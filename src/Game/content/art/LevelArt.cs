// The look of the level objects, drawn with vector shapes. Each method returns the drawing for one object;
// shapes are given in the object's local units and placed through its transform.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Draws level objects, the backdrop and the character's limbs as flat shapes on a Painter. The
/// factory methods capture their settings once and return a closure that reads the transform on
/// each call, so a moved or turned object needs no rebuild, while Arrow and RopePin have the
/// closure's signature and draw directly. Layering comes only from call order: a slightly larger
/// shape in the outline colour goes first and the fill covers its middle, so swapping the two hides
/// the fill. Animation is worked out from the Time clocks and nothing is stored between draws.
/// </summary>
public static class LevelArt
{
    public static readonly Color Sky = Color.Hex("#8FD3F4");
    public static readonly Color HintColor = new(1f, 1f, 1f, 0.9f);
    static readonly Color skyLow = Color.Hex("#D7F0FA");
    static readonly Color hill = Color.Hex("#A8DDB5");
    static readonly Color hillFar = Color.Hex("#C4E8CC");
    static readonly Color outline = Color.Hex("#2E3A4B");

    /// <summary>
    /// Turns a local point into a world point, so shapes placed through P follow the object's
    /// rotation. Code that adds an offset straight to t.position stays upright instead.
    /// </summary>
    static Vector2 P(Transform t, float x, float y) => t.TransformPoint(new Vector2(x, y));
    static Vector2 P(Transform t, Vector2 v) => t.TransformPoint(v);

    /// <summary>
    /// The transform is ignored: the picture is fitted to the camera's visible rectangle on each
    /// draw, so it follows the camera.
    /// </summary>
    public static Action<Painter, Transform> Backdrop(int level) => (p, t) =>
    {
        var c = Camera.main;
        // Without a main camera a fixed rectangle stands in, so the backdrop can still be drawn.
        var rect = c != null ? c.visibleRect : new WorldRect(-8, -14, 8, 14);
        // Two extra units in each direction give a margin of one unit past every edge of the view,
        // which is why the bands start at yMin - 1.
        var size = rect.size + new Vector2(2, 2);
        // a soft vertical gradient in bands, light near the ground
        const int bands = 40;
        for (int i = 0; i < bands; i++)
        {
            // Dividing by bands - 1 lets f run from exactly 0 to exactly 1, so the lowest band is
            // pure skyLow and the highest pure Sky.
            float f = i / (float)(bands - 1);
            var band = new Vector2(rect.center.X, rect.yMin - 1 + (i + 0.5f) * size.Y / bands);
            // Each band is 0.05 taller than its share, so neighbours overlap and no seam shows
            // between them.
            p.Rect(band, new Vector2(size.X, size.Y / bands + 0.05f), Color.Lerp(skyLow, Sky, f));
        }
        // two rolling hills at the bottom, shifted per level so levels don't look cloned
        float shift = (level * 1.37f) % 3f - 1.5f;
        // The centre lies 3.5 below the view and the radius is 7, so only a crest 3.5 high shows.
        // For levels from 0 up, shift stays from -1.5 to just under 1.5: level 1 gives -0.13,
        // level 2 gives 1.24. The near hill subtracts it, so the two move in opposite directions.
        p.Circle(new Vector2(rect.xMin + 2 + shift, rect.yMin - 3.5f), 7f, hillFar);
        p.Circle(new Vector2(rect.xMax - 1.5f - shift, rect.yMin - 4.5f), 7.5f, hill);
        p.Circle(new Vector2(rect.xMin + 7f, rect.yMax - 2.2f), 0.9f, Color.white.WithAlpha(0.8f));
        p.Circle(new Vector2(rect.xMin + 7.9f, rect.yMax - 2.0f), 1.1f, Color.white.WithAlpha(0.8f));
        p.Circle(new Vector2(rect.xMin + 8.9f, rect.yMax - 2.3f), 0.8f, Color.white.WithAlpha(0.8f));
    };

    public static Action<Painter, Transform> Wall(Vector2 size, string look) => (p, t) =>
    {
        // The match is exact and case-sensitive; null or an unknown look falls through to the grey
        // pair.
        var (fill, top) = look switch
        {
            "wood" => (Color.Hex("#B5835A"), Color.Hex("#D9A066")),
            "ice" => (Color.Hex("#9FD8F0"), Color.Hex("#E6F7FF")),
            _ => (Color.Hex("#7C8799"), Color.Hex("#A5AFBF")),
        };
        // The corner radius shrinks with thin walls so that the two corners on a short side never
        // meet: a side of 0.2 gives 0.08, and from 0.3 up the cap of 0.12 holds.
        float r = MathF.Min(0.12f, MathF.Min(size.X, size.Y) * 0.4f);
        p.RoundedRect(t.position, size + new Vector2(0.08f, 0.08f), r, t.eulerZ, outline);
        p.RoundedRect(t.position, size, r, t.eulerZ, fill);
        // The highlight covers 0.01 to 0.11 below the top edge and stops short of the rounded
        // corners by r at both ends. Walls 0.2 high or less skip it, as it would fill half of them
        // or more.
        if (size.Y > 0.2f) p.Rect(P(t, 0, size.Y * 0.5f - 0.06f), new Vector2(size.X - 2 * r, 0.1f), t.eulerZ, top);
    };

    public static Action<Painter, Transform> Platform(Vector2 size) => (p, t) =>
    {
        p.RoundedRect(t.position, size + new Vector2(0.08f, 0.08f), 0.1f, t.eulerZ, outline);
        p.RoundedRect(t.position, size, 0.1f, t.eulerZ, Color.Hex("#6DBE6A"));
        // This brown part spans from -0.45 to +0.05 of the height, leaving a green cap above and a
        // thin green rim below.
        p.Rect(P(t, 0, -size.Y * 0.2f), new Vector2(size.X - 0.1f, size.Y * 0.5f), t.eulerZ, Color.Hex("#8C6A4F"));
    };

    public static Action<Painter, Transform> Gate(Vector2 size) => (p, t) =>
    {
        p.RoundedRect(t.position, size + new Vector2(0.08f, 0.08f), 0.08f, t.eulerZ, outline);
        p.RoundedRect(t.position, size, 0.08f, t.eulerZ, Color.Hex("#F2B134"));
        // One dot for each full 0.5 of the longer side, and at least one. A 2.2 by 0.4 gate has
        // 4.4, cut to 4 dots, at f = -0.375, -0.125, 0.125 and 0.375 of its length.
        int bars = Math.Max(1, (int)(MathF.Max(size.X, size.Y) / 0.5f));
        bool along = size.X >= size.Y;
        for (int i = 0; i < bars; i++)
        {
            float f = (i + 0.5f) / bars - 0.5f;
            var c = along ? P(t, f * size.X, 0) : P(t, 0, f * size.Y);
            p.Circle(c, MathF.Min(size.X, size.Y) * 0.22f, Color.Hex("#B5651D"));
        }
    };

    public static Action<Painter, Transform> Target(Vector2 size) => (p, t) =>
    {
        // a basket with a glowing star: where the character wants to land
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.realtimeSinceStartup * 3f);
        p.Circle(P(t, 0, 0.1f), MathF.Max(size.X, size.Y) * (0.55f + 0.05f * pulse), Color.Hex("#FFF3B0").WithAlpha(0.45f));
        var body = new Vector2(size.X, size.Y * 0.6f);
        // The body is 0.6 of the height and centred at -0.2, so it reaches from the bottom edge up
        // to 0.1; the rim and the star are drawn later to overlap its top.
        p.RoundedRect(P(t, 0, -size.Y * 0.2f), body + new Vector2(0.1f, 0.1f), 0.18f, t.eulerZ, outline);
        p.RoundedRect(P(t, 0, -size.Y * 0.2f), body, 0.16f, t.eulerZ, Color.Hex("#FF8C61"));
        p.Rect(P(t, 0, size.Y * 0.08f), new Vector2(size.X + 0.12f, 0.16f), t.eulerZ, Color.Hex("#E85D3F"));
        Star(p, P(t, 0, size.Y * 0.35f), 0.32f, Color.Hex("#FFD23F"), Time.realtimeSinceStartup * 40f);
    };

    public static Action<Painter, Transform> Waypoint(float radius, TargetOfArrow w) => (p, t) =>
    {
        // pass is read on every draw, not when the closure is made, so the ring changes colour as
        // soon as the flag does.
        var col = w.pass ? Color.Hex("#7BD389") : Color.Hex("#FFFFFF");
        p.Ring(t.position, radius * 0.8f, radius, col.WithAlpha(0.9f));
        p.Circle(t.position, radius * 0.8f, col.WithAlpha(0.2f));
    };

    public static void Arrow(Painter p, Transform t)
    {
        float bob = MathF.Sin(Time.realtimeSinceStartup * 5f) * 0.12f;
        // The bob and the corners are world offsets from the position, so the arrow points down
        // however its object is turned.
        var c = t.position + new Vector2(0, bob);
        p.Triangle(c + new Vector2(-0.3f, 0.25f), c + new Vector2(0, -0.2f), c + new Vector2(0.3f, 0.25f), outline);
        p.Triangle(c + new Vector2(-0.22f, 0.2f), c + new Vector2(0, -0.1f), c + new Vector2(0.22f, 0.2f), Color.Hex("#FFD23F"));
    }

    public static Action<Painter, Transform> Star(float radius) => (p, t) =>
    {
        // 60 degrees a second; a five-pointed star looks the same after 72 degrees, so the motion
        // repeats every 1.2 seconds.
        float spin = Time.realtimeSinceStartup * 60f;
        p.Circle(t.position, radius * 1.2f, Color.Hex("#FFF3B0").WithAlpha(0.5f));
        Star(p, t.position, radius, Color.Hex("#FFC93C"), spin);
    };

    /// <summary>
    /// Shared by the star pickup, the target and the fallback decoration. Ten corners, 36 degrees
    /// apart, alternate between the full radius and 0.45 of it; starting at 90 degrees puts a tip
    /// straight up when spinDeg is 0.
    /// </summary>
    static void Star(Painter p, Vector2 c, float r, Color color, float spinDeg)
    {
        // The corners live on the stack, so drawing each frame leaves no garbage for them; the
        // span can't outlive this call.
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90 + spinDeg + i * 36) * Mathf.Deg2Rad;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        p.Polygon(pts, color);
        p.PolygonLines(pts, 0.04f, outline.WithAlpha(0.6f));
    }

    public static Action<Painter, Transform> SlowZone(Vector2 size) => (p, t) =>
    {
        p.RoundedRect(t.position, size, 0.2f, t.eulerZ, Color.Hex("#6EC6FF").WithAlpha(0.28f));
        p.RoundedRectLines(t.position, size, 0.2f, t.eulerZ, 0.06f, Color.Hex("#2F80ED").WithAlpha(0.7f));
        // a little clock: time stops in here
        float r = MathF.Min(0.35f, MathF.Min(size.X, size.Y) * 0.3f);
        p.Circle(t.position, r, Color.white.WithAlpha(0.85f));
        p.CircleLines(t.position, r, 0.05f, Color.Hex("#2F80ED"));
        p.Line(t.position, t.position + new Vector2(0, r * 0.7f), 0.05f, Color.Hex("#2F80ED"));
        p.Line(t.position, t.position + new Vector2(r * 0.5f, 0), 0.05f, Color.Hex("#2F80ED"));
    };

    public static Action<Painter, Transform> Forbidden(Vector2 size) => (p, t) =>
    {
        p.Rect(t.position, size, t.eulerZ, Color.Hex("#FF5C5C").WithAlpha(0.22f));
        p.RectLines(t.position, size, t.eulerZ, 0.05f, Color.Hex("#D63031").WithAlpha(0.75f));
        // diagonal hatching says "no ropes here"
        float step = 0.45f;
        // x is where a 45 degree line crosses the level of the bottom edge. It starts a full
        // height left of the zone so that lines entering through the left side are drawn too.
        for (float x = -size.X / 2 - size.Y; x < size.X / 2; x += step)
        {
            // Clips the start to the left edge, raising it by the distance cut off. In a 2 by 1
            // zone, x = -1.55 enters at (-1, 0.05) and leaves through the top at (-0.55, 0.5).
            var a = new Vector2(MathF.Max(x, -size.X / 2), -size.Y / 2 + (MathF.Max(x, -size.X / 2) - x));
            float endX = MathF.Min(x + size.Y, size.X / 2);
            var b = new Vector2(endX, -size.Y / 2 + (endX - x));
            // A line that only touches the top left corner has no length and is skipped, as with x
            // = -2 in that zone.
            if (b.X > a.X) p.Line(P(t, a), P(t, b), 0.04f, Color.Hex("#D63031").WithAlpha(0.45f));
        }
    };

    public static Action<Painter, Transform> Spikes(Vector2 size) => (p, t) =>
    {
        p.Rect(P(t, 0, -size.Y * 0.3f), new Vector2(size.X, size.Y * 0.4f), t.eulerZ, Color.Hex("#5B6170"));
        // Rounds to a whole number of teeth and then stretches them to fill the width: width 1
        // gives 3 teeth of 0.333. The minimum of 1 also keeps the division below from dividing by
        // zero.
        int n = Math.Max(1, (int)MathF.Round(size.X / 0.35f));
        float w = size.X / n;
        for (int i = 0; i < n; i++)
        {
            float x0 = -size.X / 2 + i * w;
            p.Triangle(P(t, x0, -size.Y * 0.1f), P(t, x0 + w, -size.Y * 0.1f), P(t, x0 + w / 2, size.Y / 2), Color.Hex("#C9CED6"));
            p.Line(P(t, x0 + w / 2, size.Y / 2), P(t, x0 + w * 0.8f, -size.Y * 0.1f), 0.03f, Color.Hex("#8A919E"));
        }
    };

    public static Action<Painter, Transform> Saw(float radius) => (p, t) =>
    {
        // One turn a second, clockwise because of the minus sign. The 24 corners alternate between
        // two radii, which makes 12 teeth.
        float spin = -Time.time * 360f;
        Span<Vector2> pts = stackalloc Vector2[24];
        for (int i = 0; i < 24; i++)
        {
            float a = (spin + i * 15) * Mathf.Deg2Rad;
            float rr = i % 2 == 0 ? radius : radius * 0.8f;
            pts[i] = t.position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        p.Polygon(pts, Color.Hex("#C9CED6"));
        p.PolygonLines(pts, 0.03f, outline);
        p.Circle(t.position, radius * 0.3f, Color.Hex("#5B6170"));
    };

    public static Action<Painter, Transform> Decoration(string look) => (p, t) =>
    {
        var c = t.position;
        // Only the X scale is used, for offsets and sizes alike, so a decoration keeps its
        // proportions; rotation is not applied.
        float s = t.lossyScale.X;
        switch (look)
        {
            case "cloud":
                p.Circle(c + new Vector2(-0.5f, 0) * s, 0.45f * s, Color.white.WithAlpha(0.9f));
                p.Circle(c + new Vector2(0.1f, 0.15f) * s, 0.6f * s, Color.white.WithAlpha(0.9f));
                p.Circle(c + new Vector2(0.7f, 0) * s, 0.4f * s, Color.white.WithAlpha(0.9f));
                break;
            case "plant":
                p.Rect(c + new Vector2(0, -0.2f) * s, new Vector2(0.5f, 0.4f) * s, Color.Hex("#C0703A"));
                p.Circle(c + new Vector2(-0.15f, 0.2f) * s, 0.25f * s, Color.Hex("#4CAF50"));
                p.Circle(c + new Vector2(0.15f, 0.3f) * s, 0.28f * s, Color.Hex("#66BB6A"));
                break;
            case "lamp":
                p.Line(c + new Vector2(0, 1f) * s, c, 0.05f * s, outline);
                p.Sector(c, 0.35f * s, 180, 360, Color.Hex("#FFD23F"));
                break;
            case "sign":
                p.Rect(c + new Vector2(0, -0.4f) * s, new Vector2(0.1f, 0.8f) * s, Color.Hex("#8C6A4F"));
                p.RoundedRect(c + new Vector2(0, 0.1f) * s, new Vector2(1f, 0.5f) * s, 0.08f * s, Color.Hex("#D9A066"));
                break;
            default:
                // An unknown or null look still shows something: a faint, still star.
                Star(p, c, 0.2f * s, Color.white.WithAlpha(0.7f), 0);
                break;
        }
    };

    public static void RopePin(Painter p, Transform t)
    {
        p.Circle(t.position, 0.2f, outline);
        p.Circle(t.position, 0.14f, Color.Hex("#E0E0E0"));
    }

    // ---- the character's parts ----

    public static Action<Painter, Transform> Hanger(Charactor ch) => (p, t) =>
    {
        var root = ch.RootRigidbody;
        // The hanger shows only while the root body is kinematic, so it vanishes on the first draw
        // after physics takes over. A missing root draws nothing.
        if (root == null || !root.isKinematic) return;
        // Relies on the order of rigidbodies2D: entry 1 is taken as the head. With fewer bodies
        // the hanger hangs from this transform instead.
        var head = ch.rigidbodies2D.Count > 1 ? ch.rigidbodies2D[1].transform.position : (Vector2)t.position;
        var top = head + new Vector2(0, 1.6f);
        p.Line(top, head + new Vector2(0, 0.3f), 0.05f, outline);
        p.Circle(top, 0.12f, outline);
    };

    public static Action<Painter, Transform> Body(Charactor ch) => (p, t) =>
    {
        // Looked up on each draw, so a change of skin shows at once; until one is set, the first
        // body look is used.
        var look = ch.bodyLook ?? CharacterArt.Bodies()[0];
        var a = P(t, 0, 0.18f);
        var b = P(t, 0, -0.18f);
        p.Capsule(a, b, 0.29f, outline);
        p.Capsule(a, b, 0.25f, look.shirt);
        // An alpha of 0 is how a look says it has no stripe.
        if (look.stripe.a > 0) p.Rect(P(t, 0, 0.02f), new Vector2(0.48f, 0.09f), t.eulerZ, look.stripe);
        p.Rect(P(t, 0, -0.25f), new Vector2(0.5f, 0.12f), t.eulerZ, look.belt);
    };

    public static Action<Painter, Transform> Arm(Charactor ch) => (p, t) =>
    {
        // Arms take their colours from handLook, apart from the bodyLook that the body and legs
        // share, so the two can be changed independently.
        var look = ch.handLook ?? CharacterArt.Hands()[0];
        var a = P(t, 0, 0.17f);
        var b = P(t, 0, -0.17f);
        p.Capsule(a, b, 0.1f, outline);
        p.Capsule(a, b, 0.07f, look.sleeve);
        p.Circle(P(t, 0, -0.22f), 0.09f, look.hand);
    };

    public static Action<Painter, Transform> Leg(Charactor ch) => (p, t) =>
    {
        var look = ch.bodyLook ?? CharacterArt.Bodies()[0];
        var a = P(t, 0, 0.18f);
        var b = P(t, 0, -0.18f);
        p.Capsule(a, b, 0.11f, outline);
        p.Capsule(a, b, 0.08f, look.pants);
        // The foot sits 0.04 to the local +x side, so both legs drawn with this point their feet
        // the same way.
        p.Circle(P(t, 0.04f, -0.26f), 0.1f, outline);
    };
}
