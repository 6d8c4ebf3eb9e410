// The game's particle effects: the effect manager's hit, explosion and collect groups, the pooled puff of a
// destroyed object, and the crackle around an electrocuted character. Effects draw above the level (30+).
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Builds particle objects in code and fills in their numbers; the engine's ParticleSystem does the
/// emitting. BuildGroups gives an EffectManager its hit, explosion and collect groups, then makes
/// the scene's pool manager if there is none, whose pool copies the cached puff template.
/// ElectricFx stands apart: it hangs a looping spark system and the hand-drawn bolts of Bolts under
/// a torso and returns them switched off. The systems come from Fx, which sets name, draw order and
/// seed before running a setup callback, so the callback has the last word. Those callbacks are
/// mostly put together from Burst, Size, Colors and Flash.
/// </summary>
public static class EffectPrefabs
{
    /// <summary>Builds the three effect groups under the manager, and the "DestroySFX" pool when the scene has no pool manager yet.</summary>
    public static void BuildGroups(EffectManager m)
    {
        // Each callback becomes one child system, appended to hitFXs in the order written here:
        // flash, stars, sparks. The third number is the seed base, and the groups use 100, 200 and
        // 300, so that systems numbered upwards from a base do not share a seed with another
        // group.
        m.hitParent = Group(m.transform, "HitFX", m.hitFXs, 100,
            ps => Flash(ps, 0.5f, 4f, 0.22f, Color.white.WithAlpha(0.9f), Color.white.WithAlpha(0f)),
            ps =>
            {
                Burst(ps, 7, 3.5f, 6.5f, 0.35f, 0.55f, ParticleShape.Star);
                Size(ps, 0.36f, 0.5f, 0.2f);
                ps.drag = 3f; ps.spinMin = -360; ps.spinMax = 360;
                Colors(ps, Color.Hex("#FFE066"), Color.Hex("#FF9F1C").WithAlpha(0f));
            },
            ps =>
            {
                Burst(ps, 14, 6f, 10f, 0.18f, 0.32f, ParticleShape.Spark);
                Size(ps, 0.18f, 0.26f, 0.3f);
                ps.drag = 4f;
                Colors(ps, Color.white, Color.Hex("#FF9F43").WithAlpha(0f));
            });

        // The smoke, with upward gravity and an end scale of 2, drops to order 29 and the sparks
        // rise to 32. The layers therefore stack as smoke, flash at 30, fire at the default 31,
        // then sparks, whatever order the callbacks are listed in.
        m.boomParent = Group(m.transform, "BoomFX", m.boomFXs, 200,
            ps =>
            {
                Burst(ps, 10, 0.6f, 1.8f, 0.8f, 1.3f, ParticleShape.Circle);
                Size(ps, 0.6f, 0.9f, 2f);
                ps.drag = 1.5f; ps.gravity = new Vector2(0, 1.2f); ps.emitRadius = 0.3f;
                Colors(ps, Color.Hex("#6B6B6B").WithAlpha(0.75f), Color.Hex("#A8A8A8").WithAlpha(0f));
                ps.sortingOrder = 29;
            },
            ps => Flash(ps, 1f, 4f, 0.3f, Color.Hex("#FFF7D6"), Color.Hex("#FFB347").WithAlpha(0f)),
            ps =>
            {
                Burst(ps, 18, 1.5f, 4.5f, 0.35f, 0.7f, ParticleShape.Circle);
                Size(ps, 0.45f, 0.8f, 0.2f);
                ps.drag = 2.5f; ps.gravity = new Vector2(0, 1.5f); ps.emitRadius = 0.25f;
                ps.palette = new[] { Color.Hex("#FFD23F"), Color.Hex("#FF9F1C"), Color.Hex("#FF5E3A") };
                Colors(ps, Color.white, new Color(0.6f, 0.2f, 0.1f, 0f));
            },
            ps =>
            {
                Burst(ps, 16, 6f, 11f, 0.3f, 0.55f, ParticleShape.Spark);
                Size(ps, 0.16f, 0.24f, 0.4f);
                ps.gravity = new Vector2(0, -8f); ps.drag = 1f;
                Colors(ps, Color.Hex("#FFF3B0"), Color.Hex("#FF7A00").WithAlpha(0f));
                ps.sortingOrder = 32;
            });

        // Collecting may come right before a slow zone freezes time: the sparkle plays on regardless.
        m.collectParent = Group(m.transform, "CollectFX", m.collectFXs, 300,
            ps => { Flash(ps, 0.6f, 3.2f, 0.28f, Color.Hex("#FFE066").WithAlpha(0.75f), Color.Hex("#FFF3B0").WithAlpha(0f)); ps.useUnscaledTime = true; },
            ps =>
            {
                Burst(ps, 9, 3f, 5.5f, 0.5f, 0.8f, ParticleShape.Star);
                Size(ps, 0.32f, 0.48f, 0.1f);
                ps.gravity = new Vector2(0, -5f); ps.drag = 1.5f; ps.spinMin = -240; ps.spinMax = 240;
                Colors(ps, Color.Hex("#FFD23F"), Color.Hex("#FF9F1C").WithAlpha(0f));
                ps.useUnscaledTime = true;
                ps.sortingOrder = 32;
            },
            ps =>
            {
                Burst(ps, 12, 4f, 7f, 0.15f, 0.3f, ParticleShape.Spark);
                Size(ps, 0.14f, 0.2f, 0.3f);
                ps.drag = 3f;
                Colors(ps, Color.white, Color.Hex("#FFE066").WithAlpha(0f));
                ps.useUnscaledTime = true;
                ps.sortingOrder = 33;
            });

        if (ObjectPoolManager.instance == null) BuildPools();
    }

    /// <summary>The scene's pool manager with the "DestroySFX" pool of puffs.</summary>
    public static ObjectPoolManager BuildPools()
    {
        var manager = new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        var poolObject = new GameObject(DestroySFXPool.PoolName, manager.transform);
        // Set up before it wakes: a pool makes its copies when created.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<Pool>();
        pool._PoolOptions.Add(new PoolOptions { template = PuffTemplate(), count = 3 });
        poolObject.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Built on the first PuffTemplate call and handed out again after that, so a change made to
    /// the returned object is a change to the shared template.
    /// </summary>
    static GameObject puff;

    /// <summary>A puff of dust and a few stars: what is left where an object is destroyed.</summary>
    public static GameObject PuffTemplate()
    {
        if (puff != null) return puff;
        var g = GameObject.CreateTemplate("PuffFX");
        var fx = g.AddComponent<DestroySFXPool>();
        fx.particles.Add(Fx(g.transform, "dust", 30, 400, ps =>
        {
            Burst(ps, 12, 1f, 2.5f, 0.4f, 0.8f, ParticleShape.Circle);
            Size(ps, 0.35f, 0.6f, 1.6f);
            ps.drag = 3f; ps.emitRadius = 0.3f;
            Colors(ps, Color.Hex("#F1F1F1").WithAlpha(0.9f), Color.Hex("#C9CED6").WithAlpha(0f));
        }));
        // Orders 30 and 31 stand as passed, since neither callback sets its own, so the stars draw
        // over the dust. Their end scale of 0 shrinks them to nothing while the dust grows by 1.6.
        fx.particles.Add(Fx(g.transform, "stars", 31, 401, ps =>
        {
            Burst(ps, 5, 2f, 4f, 0.35f, 0.6f, ParticleShape.Star);
            Size(ps, 0.18f, 0.28f, 0f);
            ps.spinMin = -300; ps.spinMax = 300; ps.drag = 2f;
            Colors(ps, Color.Hex("#FFE066"), Color.Hex("#FFE066").WithAlpha(0f));
        }));
        return puff = g;
    }

    /// <summary>The crackle around an electrocuted character, under its torso; inactive until an electric hit.</summary>
    public static GameObject ElectricFx(Transform torso)
    {
        var g = new GameObject("ElectricFx", torso);
        g.transform.localPosition = Vector2.Zero;
        var bolts = g.AddComponent<CustomRenderer>();
        // 25 puts the bolts over the character, which draws at 19-22, and under the sparks at 26.
        bolts.sortingOrder = 25;
        bolts.draw = Bolts;
        Fx(g.transform, "sparks", 26, 500, ps =>
        {
            // At 30 sparks a second living at most 0.2 s, about 6 are alive from the steady
            // emission, plus the burst of 4, so the limit of 48 leaves ample room. Raise it along
            // with the rate or the lifetime.
            ps.looping = true; ps.duration = 0.25f; ps.burstCount = 4; ps.emissionRate = 30f; ps.maxParticles = 48;
            ps.speedMin = 2f; ps.speedMax = 5f; ps.lifetimeMin = 0.08f; ps.lifetimeMax = 0.2f;
            ps.shape = ParticleShape.Spark; ps.emitRadius = 0.45f; ps.worldSpace = false;
            Size(ps, 0.12f, 0.2f, 0.5f);
            Colors(ps, Color.Hex("#E0FFFF"), Color.Hex("#4FC3F7").WithAlpha(0f));
            // The hit puts time back to normal, but a crackle must never hang on a frozen clock.
            ps.useUnscaledTime = true;
            // Nothing here starts the sparks by a call: activating the parent object enables them,
            // and this flag makes that start them. Without it an electric hit would show only the
            // bolts.
            ps.playOnEnable = true;
        });
        g.SetActive(false);
        return g;
    }

    static readonly Color boltGlow = Color.Hex("#4FC3F7").WithAlpha(0.45f);
    static readonly Color boltCore = Color.Hex("#F2FFFF");
    static readonly Color boltHalo = Color.Hex("#B3E5FC");

    // Zigzag bolts that jump to a new shape twenty times a second, from a hash of the moment: nothing random
    // is drawn from the game's sequence and nothing is allocated.
    static void Bolts(Painter p, Transform t)
    {
        // Real time cut into steps of 1/20 s. Within a step every hash gets the same inputs, so
        // the shape holds still for 50 ms and then jumps, even while game time is frozen.
        int tick = (int)(Time.realtimeSinceStartup * 20f);
        var c = t.position;
        // Runs from 0.5 up to just under 1, so the halo's radius stays between 1.0 and 1.05 and
        // its alpha between 0.17 and 0.22.
        float pulse = 0.5f + 0.5f * Hash01(tick, 99);
        p.Circle(c, 0.95f + 0.1f * pulse, boltHalo.WithAlpha(0.12f + 0.1f * pulse));
        // One stack buffer serves all three bolts; the inner loop overwrites all six points before
        // they are drawn.
        Span<Vector2> pts = stackalloc Vector2[6];
        for (int b = 0; b < 3; b++)
        {
            // The 120 degree step is added to a separate hash for each bolt, so the bolts are not
            // evenly spread and may come close together.
            float a = (Hash01(tick, b * 7) * 360f + b * 120f) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = Mathf.Perpendicular(dir);
            float len = 0.8f + 0.4f * Hash01(tick, b * 7 + 1);
            for (int i = 0; i < pts.Length; i++)
            {
                float f = i / (float)(pts.Length - 1);
                // The first point gets no sideways shift, so a bolt starts exactly on its own
                // axis, 0.2 from the centre. The others move at most 0.175 to either side.
                float jitter = i == 0 ? 0 : (Hash01(tick, b * 7 + 2 + i) - 0.5f) * 0.35f;
                pts[i] = c + dir * (0.2f + len * f) + side * jitter;
            }
            // The wide translucent glow goes first so that the thin core lies on top of it.
            p.Polyline(pts, 0.12f, boltGlow);
            p.Polyline(pts, 0.04f, boltCore);
        }
    }

    /// <summary>
    /// Maps two integers to a fixed value from 0 up to but not including 1. The multiplications are
    /// meant to wrap around. The last line keeps 24 bits and divides by 2^24, which a float holds
    /// exactly, so rounding cannot push the result up to 1.
    /// </summary>
    static float Hash01(int a, int b)
    {
        uint h = (uint)a * 0x9E3779B1u ^ (uint)(b + 0x7F4A7C15) * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    // ---- building blocks ----

    static Transform Group(Transform parent, string name, List<ParticleSystem> into, int seed, params Action<ParticleSystem>[] systems)
    {
        var g = new GameObject(name, parent);
        // Appends without clearing the list, so a second run on the same manager would double its
        // effects. Each system starts at order 31 with seed base plus index, for example 200 to
        // 203 for the explosion's four.
        for (int i = 0; i < systems.Length; i++) into.Add(Fx(g.transform, name + "_" + i, 31, seed + i, systems[i]));
        return g.transform;
    }

    /// <summary>
    /// The order and seed are set before the callback runs, which is what lets Flash or a callback
    /// replace the default order. Moving the callback up would undo those choices.
    /// </summary>
    static ParticleSystem Fx(Transform parent, string name, int order, int seed, Action<ParticleSystem> setup)
    {
        var g = new GameObject(name, parent);
        var ps = g.AddComponent<ParticleSystem>();
        ps.sortingOrder = order;
        ps.seed = seed;
        setup(ps);
        return ps;
    }

    // One soft disc that swells and fades: the instant of an impact.
    static void Flash(ParticleSystem ps, float size, float grow, float life, Color from, Color to)
    {
        // A single particle with zero speed stays where it is emitted, and equal minimum and
        // maximum values leave nothing to chance. Order 30 puts it beneath systems left at 31.
        Burst(ps, 1, 0, 0, life, life, ParticleShape.Circle);
        Size(ps, size, size, grow);
        Colors(ps, from, to);
        ps.sortingOrder = 30;
    }

    static void Burst(ParticleSystem ps, int count, float speedMin, float speedMax, float lifeMin, float lifeMax, ParticleShape shape)
    {
        ps.burstCount = count;
        // Twice the burst leaves room for a second burst while the first still lives, with a floor
        // of 8 for small ones: 14 gives 28, while a flash of 1 gives 8.
        ps.maxParticles = Math.Max(count * 2, 8);
        ps.duration = 0.1f;
        ps.speedMin = speedMin; ps.speedMax = speedMax;
        ps.lifetimeMin = lifeMin; ps.lifetimeMax = lifeMax;
        ps.shape = shape;
    }

    static void Size(ParticleSystem ps, float min, float max, float endScale)
    {
        ps.startSizeMin = min; ps.startSizeMax = max; ps.endSizeScale = endScale;
    }

    static void Colors(ParticleSystem ps, Color from, Color to)
    {
        ps.startColor = from; ps.endColor = to;
    }
}
