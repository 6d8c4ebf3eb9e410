// The look of the hazards and movers, drawn with vector shapes like the rest of the level: dark outlines,
// warning colours (red, orange, yellow) on whatever hurts, calm colours on what doesn't. Each method returns
// the drawing for one object in its local units, placed through its transform. Also here: the skeletons of
// the boxing glove and of the pop-up spikes (their clips and events are part of how they look and time).
// Nothing here draws random numbers: the game's seeded random must not depend on whether a window draws.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class HazardArt
{
    static readonly Color outline = Color.Hex("#2E3A4B");
    static readonly Color metal = Color.Hex("#C9CED6");
    static readonly Color metalDark = Color.Hex("#8A919E");
    static readonly Color iron = Color.Hex("#5B6170");
    static readonly Color bombBody = Color.Hex("#3A4257");
    static readonly Color warnYellow = Color.Hex("#FFD23F");
    static readonly Color warnRed = Color.Hex("#FF4D4D");
    static readonly Color deepRed = Color.Hex("#C62828");
    static readonly Color orange = Color.Hex("#FF8C42");
    static readonly Color fuseBrown = Color.Hex("#A0522D");
    static readonly Color sparkCore = Color.Hex("#FFF6C2");
    static readonly Color zap = Color.Hex("#7DF9FF");
    static readonly Color waterBody = Color.Hex("#3FA9F5");
    static readonly Color waterTop = Color.Hex("#BDE8FF");
    static readonly Color gloveRed = Color.Hex("#E53935");
    static readonly Color gloveShade = Color.Hex("#B71C1C");
    static readonly Color green = Color.Hex("#4CD964");
    static readonly Color plate = Color.Hex("#DDE3EA");
    static readonly Color lensGlass = Color.Hex("#1E2A3A");
    static readonly Color wood = Color.Hex("#B5835A");
    static readonly Color woodDark = Color.Hex("#8C6A4F");
    static readonly Color balloonPink = Color.Hex("#FF8FA3");
    static readonly Color deepWater = Color.Hex("#1E6FB8");

    static Vector2 P(Transform t, float x, float y) => t.TransformPoint(new Vector2(x, y));

    /// <summary>A smooth 0..1 flicker from time, different per seed, with no random draws.</summary>
    static float Flicker(float time, float seed) =>
        0.5f + 0.25f * MathF.Sin(time * 11f + seed * 3.1f) + 0.25f * MathF.Sin(time * 17f + seed * 1.7f);

    /// <summary>A repeatable value in [-1, 1] for an integer pair (the jitter of an electric bolt).</summary>
    static float Hash(int a, int b)
    {
        uint h = (uint)(a * 374761393 + b * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 32767.5f - 1f;
    }

    static void Dotted(Painter p, Vector2 a, Vector2 b, float spacing, float radius, Color color)
    {
        float length = Vector2.Distance(a, b);
        int n = Math.Max(1, (int)(length / spacing));
        for (int i = 0; i <= n; i++) p.Circle(Vector2.Lerp(a, b, (float)i / n), radius, color);
    }

    // ---- traps ----

    public static Action<Painter, Transform> Bomb(float r) => (p, t) =>
    {
        float s = MathF.Abs(t.lossyScale.Y);
        var c = t.position;
        float rr = r * s;
        // fuse first, so the body covers its root
        Span<Vector2> fuse = stackalloc Vector2[4];
        fuse[0] = P(t, 0, r * 0.9f);
        fuse[1] = P(t, r * 0.12f, r * 1.25f);
        fuse[2] = P(t, r * 0.38f, r * 1.42f);
        fuse[3] = P(t, r * 0.62f, r * 1.38f);
        p.Polyline(fuse, 0.09f * s, outline);
        p.Polyline(fuse, 0.05f * s, fuseBrown);
        p.RoundedRect(P(t, 0, r * 0.92f), new Vector2(r * 0.55f, r * 0.32f) * s + new Vector2(0.08f, 0.08f), 0.06f, t.eulerZ, outline);
        p.RoundedRect(P(t, 0, r * 0.92f), new Vector2(r * 0.55f, r * 0.32f) * s, 0.05f, t.eulerZ, metalDark);
        p.Circle(c, rr + 0.05f, outline);
        p.Circle(c, rr, bombBody);
        p.Circle(P(t, -r * 0.35f, r * 0.35f), rr * 0.22f, Color.white.WithAlpha(0.45f));
        p.Circle(P(t, -r * 0.12f, r * 0.52f), rr * 0.09f, Color.white.WithAlpha(0.35f));
        // the spark: it sputters on real time, so a frozen level still looks alive
        float f = Flicker(Time.realtimeSinceStartup, 1f);
        var tip = fuse[3];
        p.Circle(tip, (0.16f + 0.08f * f) * s, orange.WithAlpha(0.55f));
        p.Circle(tip, (0.09f + 0.05f * f) * s, warnYellow);
        p.Circle(tip, 0.04f * s, sparkCore);
    };

    public static Action<Painter, Transform> Fire(float r) => (p, t) =>
    {
        float s = MathF.Abs(t.lossyScale.Y);
        float time = Time.realtimeSinceStartup;
        // brazier
        Span<Vector2> bowl = stackalloc Vector2[4];
        bowl[0] = P(t, -r * 1.1f, -r * 0.35f);
        bowl[1] = P(t, r * 1.1f, -r * 0.35f);
        bowl[2] = P(t, r * 0.7f, -r * 1.0f);
        bowl[3] = P(t, -r * 0.7f, -r * 1.0f);
        p.Polygon(bowl, iron);
        p.PolygonLines(bowl, 0.06f, outline);
        p.Rect(P(t, 0, -r * 0.42f), new Vector2(r * 2.3f * s, 0.12f), t.eulerZ, metalDark);
        // three tongues of flame, outer to inner
        Flame(p, t, r * 1.05f, r * 1.9f, deepRed, time, 0f);
        Flame(p, t, r * 0.8f, r * 1.5f, orange, time, 1.3f);
        Flame(p, t, r * 0.5f, r * 1.05f, warnYellow, time, 2.6f);
        p.Circle(P(t, 0, -r * 0.1f), r * 0.22f * s, sparkCore.WithAlpha(0.9f));
    };

    static void Flame(Painter p, Transform t, float halfWidth, float height, Color color, float time, float seed)
    {
        const int n = 14;
        Span<Vector2> pts = stackalloc Vector2[n];
        float sway = (Flicker(time, seed) - 0.5f) * halfWidth * 0.5f;
        float lift = 1f + (Flicker(time * 1.3f, seed + 5) - 0.5f) * 0.25f;
        for (int i = 0; i < n; i++)
        {
            // a teardrop: round bottom, pointed top that sways
            float u = (float)i / n * MathF.PI * 2f;
            float x = MathF.Sin(u) * halfWidth;
            float y = -MathF.Cos(u);
            float top = MathF.Max(0, -y);
            y = y < 0 ? -y * height * lift - 0.3f * halfWidth : -y * halfWidth * 0.6f - 0.3f * halfWidth;
            x *= 1f - top * 0.85f;
            x += sway * top * top;
            pts[i] = P(t, x, y);
        }
        p.Polygon(pts, color);
    }

    public static Action<Painter, Transform> ElectricFence(Vector2 size) => (p, t) =>
    {
        float half = size.X / 2;
        float time = Time.realtimeSinceStartup;
        int frame = (int)(time * 14f);
        // the glow of the current
        p.Rect(t.position, new Vector2(size.X, size.Y) * Abs(t.lossyScale), t.eulerZ, zap.WithAlpha(0.16f + 0.08f * Flicker(time, 3)));
        const int n = 12;
        Span<Vector2> bolt = stackalloc Vector2[n];
        for (int k = 0; k < 3; k++)
        {
            float lane = (k - 1) * size.Y * 0.25f;
            for (int i = 0; i < n; i++)
            {
                float x = -half + 0.2f + (size.X - 0.4f) * i / (n - 1);
                float jitter = i == 0 || i == n - 1 ? 0 : Hash(frame + k * 31, i) * size.Y * 0.45f;
                bolt[i] = P(t, x, lane + jitter);
            }
            p.Polyline(bolt, 0.09f, zap.WithAlpha(0.55f));
            p.Polyline(bolt, 0.035f, Color.white);
        }
        // posts with yellow insulators
        for (int side = -1; side <= 1; side += 2)
        {
            var post = P(t, side * (half - 0.12f), 0);
            var postSize = new Vector2(0.26f, size.Y + 0.5f);
            p.RoundedRect(post, postSize + new Vector2(0.08f, 0.08f), 0.08f, t.eulerZ, outline);
            p.RoundedRect(post, postSize, 0.07f, t.eulerZ, iron);
            p.Circle(P(t, side * (half - 0.12f), size.Y * 0.5f + 0.25f), 0.14f, outline);
            p.Circle(P(t, side * (half - 0.12f), size.Y * 0.5f + 0.25f), 0.1f, warnYellow);
            p.Circle(P(t, side * (half - 0.12f), -size.Y * 0.5f - 0.25f), 0.14f, outline);
            p.Circle(P(t, side * (half - 0.12f), -size.Y * 0.5f - 0.25f), 0.1f, warnYellow);
        }
    };

    static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    /// <summary>The saw of a moving trap; it spins the way it faces.</summary>
    public static Action<Painter, Transform> MovingSaw(float radius) => (p, t) =>
    {
        float dir = t.lossyScale.X < 0 ? -1 : 1;
        float spin = -dir * Time.time * 360f;
        Span<Vector2> pts = stackalloc Vector2[24];
        for (int i = 0; i < 24; i++)
        {
            float a = (spin + i * 15) * Mathf.Deg2Rad;
            float rr = i % 2 == 0 ? radius : radius * 0.8f;
            pts[i] = t.position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        p.Polygon(pts, metal);
        p.PolygonLines(pts, 0.04f, outline);
        p.Circle(t.position, radius * 0.55f, warnRed.WithAlpha(0.85f));
        p.Circle(t.position, radius * 0.3f, iron);
        p.Circle(t.position, radius * 0.12f, outline);
    };

    /// <summary>The track a moving object runs along, between two points of the rail object's own space.</summary>
    public static Action<Painter, Transform> Rail(Vector2 a, Vector2 b) => (p, t) =>
    {
        var wa = t.TransformPoint(a);
        var wb = t.TransformPoint(b);
        Dotted(p, wa, wb, 0.3f, 0.045f, outline.WithAlpha(0.45f));
        p.Circle(wa, 0.1f, outline.WithAlpha(0.55f));
        p.Circle(wb, 0.1f, outline.WithAlpha(0.55f));
    };

    /// <summary>The camera housing; View turns it, and the lens looks along its local -y.</summary>
    public static Action<Painter, Transform> CameraBody(TrapCamera cam) => (p, t) =>
    {
        // the mount stays on the ceiling while the head turns
        var pivot = t.position;
        p.Rect(pivot + new Vector2(0, 0.32f), new Vector2(0.55f, 0.14f), outline);
        p.Line(pivot + new Vector2(0, 0.3f), pivot, 0.1f, iron);
        var body = P(t, 0, -0.22f);
        p.RoundedRect(body, new Vector2(0.62f, 0.8f) + new Vector2(0.08f, 0.08f), 0.14f, t.eulerZ, outline);
        p.RoundedRect(body, new Vector2(0.62f, 0.8f), 0.12f, t.eulerZ, plate);
        p.Rect(P(t, 0, -0.05f), new Vector2(0.62f, 0.1f), t.eulerZ, warnYellow);
        var lens = P(t, 0, -0.55f);
        p.Circle(lens, 0.2f, outline);
        p.Circle(lens, 0.14f, lensGlass);
        p.Circle(P(t, -0.05f, -0.5f), 0.045f, Color.white.WithAlpha(0.8f));
        // the red light blinks while it watches
        bool on = cam == null || !cam.isMove || ((int)(Time.realtimeSinceStartup * 2f) & 1) == 0;
        p.Circle(P(t, 0.2f, 0.05f), 0.07f, on ? warnRed : deepRed.WithAlpha(0.5f));
    };

    /// <summary>The beam: a translucent red fan from the lens, <paramref name="length"/> long, <paramref name="spread"/> degrees wide.</summary>
    public static Action<Painter, Transform> CameraBeam(float length, float spread) => (p, t) =>
    {
        var apex = P(t, 0, -0.55f);
        float dir = t.eulerZ - 90f;
        float pulse = 0.26f + 0.08f * Flicker(Time.realtimeSinceStartup * 0.5f, 2);
        p.Sector(apex, length, dir - spread / 2, dir + spread / 2, warnRed.WithAlpha(pulse));
        p.Sector(apex, length * 0.55f, dir - spread / 2, dir + spread / 2, warnRed.WithAlpha(pulse * 0.8f));
        float a0 = (dir - spread / 2) * Mathf.Deg2Rad, a1 = (dir + spread / 2) * Mathf.Deg2Rad;
        p.Line(apex, apex + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * length, 0.04f, warnRed.WithAlpha(0.7f));
        p.Line(apex, apex + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * length, 0.04f, warnRed.WithAlpha(0.7f));
        p.Arc(apex, length, dir - spread / 2, dir + spread / 2, 0.05f, warnRed.WithAlpha(0.7f));
    };

    /// <summary>The beam's collider in View's local space: the lens and an arc of points at its far end.</summary>
    public static Vector2[] BeamShape(float length, float spread)
    {
        const int arc = 6;
        var pts = new Vector2[arc + 1];
        pts[0] = new Vector2(0, -0.55f);
        for (int i = 0; i < arc; i++)
        {
            float a = (-90f - spread / 2 + spread * i / (arc - 1)) * Mathf.Deg2Rad;
            pts[i + 1] = pts[0] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
        }
        return pts;
    }

    /// <summary>The pendulum's pivot and chain; the ball hangs <paramref name="length"/> below along the arm's -y.</summary>
    public static Action<Painter, Transform> PendulumArm(float length) => (p, t) =>
    {
        var pivot = t.position;
        var end = P(t, 0, -length);
        p.Line(pivot, end, 0.12f, outline);
        p.Line(pivot, end, 0.06f, metalDark);
        int links = Math.Max(2, (int)(length / 0.3f));
        for (int i = 1; i < links; i++) p.Ring(Vector2.Lerp(pivot, end, (float)i / links), 0.05f, 0.085f, iron);
        p.RoundedRect(pivot + new Vector2(0, 0.12f), new Vector2(0.7f, 0.22f), 0.06f, outline);
        p.Circle(pivot, 0.17f, outline);
        p.Circle(pivot, 0.11f, metal);
    };

    /// <summary>A spiked iron ball.</summary>
    public static Action<Painter, Transform> SpikedBall(float r) => (p, t) =>
    {
        var c = t.position;
        const int spikes = 10;
        for (int i = 0; i < spikes; i++)
        {
            float a = (t.eulerZ + i * 360f / spikes) * Mathf.Deg2Rad;
            float b0 = a - 0.22f, b1 = a + 0.22f;
            var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 1.45f;
            var l = c + new Vector2(MathF.Cos(b0), MathF.Sin(b0)) * r * 0.9f;
            var rr = c + new Vector2(MathF.Cos(b1), MathF.Sin(b1)) * r * 0.9f;
            p.Triangle(l, tip, rr, outline);
            p.Triangle(Vector2.Lerp(l, tip, 0.12f), Vector2.Lerp(tip, c, 0.12f), Vector2.Lerp(rr, tip, 0.12f), metal);
        }
        p.Circle(c, r + 0.05f, outline);
        p.Circle(c, r, iron);
        p.Circle(c + new Vector2(-r * 0.35f, r * 0.35f), r * 0.2f, Color.white.WithAlpha(0.35f));
    };

    /// <summary>A yellow warning triangle with "!", kept upright by FixAngle.</summary>
    public static void WarningSign(Painter p, Transform t)
    {
        var c = t.position;
        float s = 0.3f;
        p.Triangle(c + new Vector2(-s * 1.15f, -s * 0.8f), c + new Vector2(s * 1.15f, -s * 0.8f), c + new Vector2(0, s * 1.2f), outline);
        p.Triangle(c + new Vector2(-s * 0.85f, -s * 0.62f), c + new Vector2(s * 0.85f, -s * 0.62f), c + new Vector2(0, s * 0.92f), warnYellow);
        p.Line(c + new Vector2(0, s * 0.5f), c + new Vector2(0, -s * 0.12f), 0.07f, outline, roundCaps: true);
        p.Circle(c + new Vector2(0, -s * 0.4f), 0.045f, outline);
    }

    /// <summary>The cannon: a wheeled carriage that stays upright and a barrel along the object's +x.
    /// The light on the carriage is green while armed, red while it reloads.</summary>
    public static Action<Painter, Transform> Cannon(Cannons cannon, float range) => (p, t) =>
    {
        var pivot = t.position;
        var muzzle = P(t, 0.95f, 0);
        // its line of fire, faint
        Dotted(p, muzzle + (muzzle - pivot) * 0.35f, muzzle + Vector2.Normalize(muzzle - pivot) * range, 0.35f, 0.04f, warnRed.WithAlpha(0.35f));
        p.Capsule(pivot, muzzle, 0.3f, outline);
        p.Capsule(pivot, muzzle, 0.24f, bombBody);
        p.Circle(muzzle, 0.3f, outline);
        p.Circle(muzzle, 0.24f, iron);
        p.Circle(muzzle, 0.13f, outline);
        p.Line(P(t, 0.45f, -0.25f), P(t, 0.45f, 0.25f), 0.09f, warnYellow);
        // carriage and wheel
        p.RoundedRect(pivot + new Vector2(0, -0.3f), new Vector2(0.9f, 0.36f), 0.1f, outline);
        p.RoundedRect(pivot + new Vector2(0, -0.3f), new Vector2(0.82f, 0.28f), 0.08f, wood);
        var wheel = pivot + new Vector2(0, -0.45f);
        p.Circle(wheel, 0.34f, outline);
        p.Circle(wheel, 0.27f, woodDark);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.24f;
            p.Line(wheel - d, wheel + d, 0.05f, outline);
        }
        p.Circle(wheel, 0.08f, outline);
        bool armed = cannon == null || cannon.hasShoot;
        p.Circle(pivot + new Vector2(-0.3f, -0.25f), 0.08f, outline);
        p.Circle(pivot + new Vector2(-0.3f, -0.25f), 0.055f, armed ? green : warnRed);
    };

    public static Action<Painter, Transform> Bullet(float r) => (p, t) =>
    {
        var c = t.position;
        p.Circle(c, r * 1.6f, warnRed.WithAlpha(0.25f));
        p.Circle(c, r + 0.04f, outline);
        p.Circle(c, r, bombBody);
        p.Circle(c + new Vector2(-r * 0.3f, r * 0.3f), r * 0.3f, Color.white.WithAlpha(0.5f));
    };

    /// <summary>The switch in its "on" state (its trap is live): lever to the left, red light, and a dotted cable to the trap.</summary>
    public static Action<Painter, Transform> SwitchOn(FeatureSwich sw) => (p, t) =>
    {
        if (sw?.trap != null && sw.trap.activeInHierarchy)
            Dotted(p, t.position, sw.trap.transform.position, 0.4f, 0.035f, warnRed.WithAlpha(0.35f));
        SwitchBody(p, t, -30f, warnRed);
    };

    public static Action<Painter, Transform> SwitchOff(FeatureSwich sw) => (p, t) => SwitchBody(p, t, 30f, green);

    static void SwitchBody(Painter p, Transform t, float leverDegrees, Color light)
    {
        var c = t.position;
        float a = (90f + leverDegrees) * Mathf.Deg2Rad;
        var knob = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.6f;
        p.Line(c, knob, 0.16f, outline, roundCaps: true);
        p.Line(c, knob, 0.09f, metalDark, roundCaps: true);
        p.Circle(knob, 0.17f, outline);
        p.Circle(knob, 0.12f, light);
        p.RoundedRect(c + new Vector2(0, -0.12f), new Vector2(0.8f, 0.36f), 0.1f, outline);
        p.RoundedRect(c + new Vector2(0, -0.12f), new Vector2(0.72f, 0.28f), 0.08f, plate);
        p.Circle(c + new Vector2(0, -0.12f), 0.09f, light);
    }

    /// <summary>Water drawn over the character, so what is inside looks submerged.</summary>
    public static Action<Painter, Transform> Water(Vector2 size) => (p, t) =>
    {
        var c = t.position;
        float time = Time.realtimeSinceStartup;
        p.Rect(c + new Vector2(0, -0.06f), size - new Vector2(0, 0.12f), waterBody.WithAlpha(0.42f));
        p.Rect(c + new Vector2(0, -size.Y * 0.3f), new Vector2(size.X, size.Y * 0.4f), deepWater.WithAlpha(0.2f));
        const int n = 33;
        Span<Vector2> wave = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float x = -size.X / 2 + size.X * i / (n - 1);
            wave[i] = c + new Vector2(x, size.Y / 2 - 0.1f + 0.06f * MathF.Sin(x * 3f + time * 2.5f));
        }
        p.Polyline(wave, 0.16f, waterBody.WithAlpha(0.5f));
        p.Polyline(wave, 0.06f, waterTop);
        // a few bubbles rising, each on its own lane
        int bubbles = Math.Max(2, (int)(size.X * 1.2f));
        for (int i = 0; i < bubbles; i++)
        {
            float lane = -size.X / 2 + size.X * (i + 0.5f) / bubbles + 0.1f * MathF.Sin(time * 2 + i);
            float rise = (time * 0.35f + i * 0.37f) % 1f;
            var b = c + new Vector2(lane, -size.Y / 2 + 0.15f + rise * (size.Y - 0.4f));
            p.CircleLines(b, 0.05f + 0.03f * (i % 3), 0.025f, Color.white.WithAlpha(0.6f * (1 - rise)));
        }
    };

    /// <summary>An edge of the view that loses the level: red and yellow hazard stripes along it.</summary>
    public static Action<Painter, Transform> HazardEdge(BoxCollider2D edge) => (p, t) =>
    {
        var size = edge.size;
        bool across = size.X >= size.Y;
        // the band lies just inside the view, so it shows whole
        var inward = across ? new Vector2(0, -MathF.Sign(edge.offset.Y)) : new Vector2(-MathF.Sign(edge.offset.X), 0);
        var c = t.TransformPoint(edge.offset) + inward * 0.11f;
        float length = across ? size.X : size.Y;
        var along = across ? Vector2.UnitX : Vector2.UnitY;
        var side = across ? Vector2.UnitY : Vector2.UnitX;
        const float band = 0.22f;
        p.Rect(c, across ? new Vector2(length, band) : new Vector2(band, length), warnYellow);
        int stripes = (int)(length / 0.5f);
        for (int i = 0; i < stripes; i++)
        {
            var m = c + along * (-length / 2 + (i + 0.5f) * length / stripes);
            p.Triangle(m - along * 0.12f - side * band / 2, m + along * 0.12f - side * band / 2, m + along * 0.02f + side * band / 2, warnRed);
        }
    };

    // ---- movers' decorations ----

    public static readonly string[] DrifterLooks = { "cloud", "star", "bird", "balloon" };

    public static Action<Painter, Transform> Drifter(string look) => look switch
    {
        "bird" => Bird,
        "balloon" => Balloon,
        _ => LevelArt.Decoration(look),
    };

    static void Bird(Painter p, Transform t)
    {
        var c = t.position;
        float s = t.lossyScale.Y;
        float flap = MathF.Sin(Time.realtimeSinceStartup * 9f) * 0.22f;
        p.Line(c, c + new Vector2(-0.35f, 0.12f + flap) * s, 0.07f * s, outline, roundCaps: true);
        p.Line(c, c + new Vector2(0.35f, 0.12f + flap) * s, 0.07f * s, outline, roundCaps: true);
    }

    static void Balloon(Painter p, Transform t)
    {
        var c = t.position;
        float s = t.lossyScale.Y;
        p.Line(c + new Vector2(0, -0.4f) * s, c + new Vector2(0.05f, -1.0f) * s, 0.03f * s, outline);
        p.Circle(c, 0.42f * s, outline);
        p.Circle(c, 0.37f * s, balloonPink);
        p.Circle(c + new Vector2(-0.12f, 0.12f) * s, 0.09f * s, Color.white.WithAlpha(0.6f));
        p.Triangle(c + new Vector2(-0.07f, -0.45f) * s, c + new Vector2(0.07f, -0.45f) * s, c + new Vector2(0, -0.37f) * s, outline);
    }

    // ---- skeletons ----

    public const string GloveIdle = "idle", GlovePunch = "punch";
    public const float GloveFistRadius = 0.4f;

    /// <summary>The glove's rig: one bone, "arm", whose x offset is how far the spring is out.
    /// "idle" bobs once and settles; "punch" shoots out past <paramref name="reach"/> and holds there.</summary>
    public static SkeletonData GloveSkeleton(float reach)
    {
        var d = new SkeletonData("boxing-glove", new[] { "arm" });
        d.AddAnimation(GloveIdle, 1.2f, false, (time, pose) => pose[0].offset = new Vector2(0.06f * MathF.Sin(time / 1.2f * MathF.PI * 2f), 0));
        var out1 = new KeyCurve((0f, 0f), (0.1f, reach * 1.12f), (0.22f, reach * 0.95f), (0.3f, reach));
        d.AddAnimation(GlovePunch, 0.3f, false, (time, pose) => pose[0].offset = new Vector2(out1.Sample(time), 0));
        d.Drawer = new GloveDrawer();
        return d;
    }

    sealed class GloveDrawer : ISkeletonDrawer
    {
        public void Draw(in SkeletonDrawContext ctx)
        {
            var p = ctx.painter;
            float ext = ctx.pose[0].offset.X;
            // wall plate with hazard stripes
            var plateCenter = ctx.ToWorld(new Vector2(-0.1f, 0));
            p.RoundedRect(plateCenter, new Vector2(0.28f, 1.0f) + new Vector2(0.08f, 0.08f), 0.06f, ctx.rotation, outline);
            p.RoundedRect(plateCenter, new Vector2(0.28f, 1.0f), 0.05f, ctx.rotation, warnYellow);
            for (int i = -1; i <= 1; i++)
                p.Line(ctx.ToWorld(new Vector2(-0.24f, i * 0.3f - 0.08f)), ctx.ToWorld(new Vector2(0.04f, i * 0.3f + 0.08f)), 0.07f, outline);
            // the spring: a zigzag from the plate to the cuff
            const int n = 10;
            Span<Vector2> zig = stackalloc Vector2[n];
            float start = 0.05f, end = 0.1f + ext;
            for (int i = 0; i < n; i++)
            {
                float x = start + (end - start) * i / (n - 1);
                zig[i] = ctx.ToWorld(new Vector2(x, i == 0 || i == n - 1 ? 0 : (i % 2 == 0 ? 0.16f : -0.16f)));
            }
            p.Polyline(zig, 0.09f, outline);
            p.Polyline(zig, 0.045f, metal);
            // cuff and glove
            var cuff = ctx.ToWorld(new Vector2(end + 0.08f, 0));
            p.RoundedRect(cuff, new Vector2(0.2f, 0.5f) + new Vector2(0.08f, 0.08f), 0.06f, ctx.rotation, outline);
            p.RoundedRect(cuff, new Vector2(0.2f, 0.5f), 0.05f, ctx.rotation, Color.white);
            var fist = ctx.ToWorld(new Vector2(end + 0.5f, 0));
            float r = ctx.ToWorldLength(GloveFistRadius);
            p.Circle(fist, r + 0.05f, outline);
            p.Circle(fist, r, gloveRed);
            var thumb = ctx.ToWorld(new Vector2(end + 0.42f, 0.3f));
            p.Circle(thumb, r * 0.42f + 0.05f, outline);
            p.Circle(thumb, r * 0.42f, gloveShade);
            p.Circle(ctx.ToWorld(new Vector2(end + 0.62f, 0.14f)), r * 0.22f, Color.white.WithAlpha(0.4f));
        }
    }

    public const string PopupCycle = "cycle";
    /// <summary>How long the spikes take to shoot out and to sink back.</summary>
    public const float PopupRise = 0.1f, PopupSink = 0.15f;

    /// <summary>The pop-up spikes' rig: one bone, "spikes", whose y offset is how far out they are (0 in, 1 out).
    /// One looping clip of <paramref name="period"/> seconds: in, then out for the last <paramref name="upTime"/>
    /// seconds. Its events "on" and "off" fire when the spikes are half out and half in.</summary>
    public static SkeletonData PopupSpikesSkeleton(Vector2 size, float period, float upTime)
    {
        var d = new SkeletonData("popup-spikes", new[] { "spikes" });
        float rise = period - upTime - PopupRise - PopupSink;
        float sink = period - PopupSink;
        var curve = new KeyCurve(true, (0f, 0f), (rise, 0f), (rise + PopupRise, 1f), (sink, 1f), (period, 0f));
        d.AddAnimation(PopupCycle, period, true, (time, pose) => pose[0].offset = new Vector2(0, curve.Sample(time)),
            new[] { ("on", rise + PopupRise * 0.5f), ("off", sink + PopupSink * 0.5f) });
        d.Drawer = new PopupSpikesDrawer(size);
        return d;
    }

    sealed class PopupSpikesDrawer(Vector2 size) : ISkeletonDrawer
    {
        public void Draw(in SkeletonDrawContext ctx)
        {
            var p = ctx.painter;
            float out1 = Mathf.Clamp01(ctx.pose[0].offset.Y);
            float w = size.X, h = size.Y;
            float baseH = MathF.Min(0.3f, h * 0.35f);
            float baseY = -h / 2 + baseH / 2;
            int n = Math.Max(1, (int)MathF.Round(w / 0.35f));
            float sw = w / n;
            // the spikes come out of the slot: a peek of the tips while in, full height when out
            float tipY = baseY + baseH / 2 + 0.16f + (h - baseH - 0.16f) * out1;
            for (int i = 0; i < n; i++)
            {
                float x0 = -w / 2 + i * sw;
                var a = ctx.ToWorld(new Vector2(x0 + sw * 0.08f, baseY));
                var b = ctx.ToWorld(new Vector2(x0 + sw * 0.92f, baseY));
                var tip = ctx.ToWorld(new Vector2(x0 + sw / 2, tipY));
                p.Triangle(a, b, tip, outline);
                p.Triangle(ctx.ToWorld(new Vector2(x0 + sw * 0.2f, baseY)), ctx.ToWorld(new Vector2(x0 + sw * 0.8f, baseY)),
                    ctx.ToWorld(new Vector2(x0 + sw / 2, tipY - 0.06f)), out1 > 0.5f ? metal : metalDark);
            }
            var baseCenter = ctx.ToWorld(new Vector2(0, baseY));
            p.RoundedRect(baseCenter, new Vector2(w + 0.08f, baseH + 0.08f), 0.06f, ctx.rotation, outline);
            p.RoundedRect(baseCenter, new Vector2(w, baseH), 0.05f, ctx.rotation, warnYellow);
            int stripes = Math.Max(1, (int)(w / 0.35f));
            for (int i = 0; i < stripes; i++)
            {
                float x = -w / 2 + (i + 0.5f) * w / stripes;
                p.Line(ctx.ToWorld(new Vector2(x - 0.08f, baseY - baseH * 0.4f)), ctx.ToWorld(new Vector2(x + 0.08f, baseY + baseH * 0.4f)), 0.08f, outline);
            }
        }
    }
}
