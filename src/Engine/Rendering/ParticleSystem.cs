// Particles: small shapes thrown out from an object, each living a random lifetime. In order:
//   Play       starts a cycle of `duration` seconds: the burst (burstCount particles) comes out on the next
//              step, then emissionRate particles per second until the cycle ends; a looping system starts
//              the next cycle (burst included) at once. Play on a playing system restarts the cycle and
//              keeps the particles already out, so replaying a hit effect never cuts the last one short
//   each frame Update simulates by Time.deltaTime, or Time.unscaledDeltaTime with useUnscaledTime (effects
//              that must go on while game time is frozen): particles age, die past their lifetime, take
//              gravity and drag, move and spin; then this step's new particles are emitted
//   Stop       stops emitting; live particles play out (Stop(true) also clears them). Clear drops the live
//              particles and leaves emission alone. Deactivating the object stops and clears it
//   Draw       each live particle as a circle, a five-pointed star or a spark (a streak along its velocity),
//              sized and coloured by its age, tinted by the renderer's colour
// isPlaying: from Play until Stop, or for a one-shot until its cycle has ended and its last particle died.
// Random values come from the system's own generator (seed), never from the game's Rng: an effect can't
// shift the game's random sequence, and the same seed throws the same particles in every replay.
// Headless runs simulate exactly as windowed ones do: the step is a loop over live particles (nothing at all
// while idle), cheap enough that tests and tools see the same counts a window shows.
// Nothing is allocated per frame: particles live in one array of maxParticles, made on first use; a burst
// that finds the array full drops the particles that don't fit.
using System.Numerics;

namespace Springdrop.Engine;

public enum ParticleShape { Circle, Star, Spark }

/// <summary>One live particle. Positions are world units, or offsets from the object's position when the system isn't in world space.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;
    /// <summary>Degrees per second.</summary>
    public float spin;
    /// <summary>The particle's own start colour (a palette pick, else white); the system's colour over life multiplies it.</summary>
    public Color tint;

    /// <summary>Age as a fraction of the lifetime, 0 … 1.</summary>
    public readonly float life01 => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

public sealed class ParticleSystem : Renderer
{
    public int maxParticles = 64;
    public bool looping;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    /// <summary>Plays each time the object is enabled.</summary>
    public bool playOnEnable;
    public int burstCount = 10;
    /// <summary>Particles per second over the cycle, on top of the burst.</summary>
    public float emissionRate;
    public float lifetimeMin = 0.5f, lifetimeMax = 1f;
    public float speedMin = 1f, speedMax = 3f;
    /// <summary>Centre of the emission cone, degrees counter-clockwise in the object's frame (90 is up).</summary>
    public float direction = 90f;
    /// <summary>Full width of the cone in degrees; 360 throws every way.</summary>
    public float spread = 360f;
    /// <summary>Particles start anywhere inside this circle around the object.</summary>
    public float emitRadius;
    /// <summary>World units per second squared.</summary>
    public Vector2 gravity;
    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag;
    public float startSizeMin = 0.15f, startSizeMax = 0.25f;
    /// <summary>Size at the end of life as a fraction of the start size (straight line), unless sizeOverLife is set.</summary>
    public float endSizeScale;
    /// <summary>Size multiplier over life 0 … 1; overrides endSizeScale.</summary>
    public AnimationCurve sizeOverLife;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    /// <summary>When set, each particle picks one of these as its own tint (confetti).</summary>
    public Color[] palette;
    public ParticleShape shape = ParticleShape.Circle;
    /// <summary>Sparks are drawn back along their velocity for this many seconds of travel (at least their size).</summary>
    public float sparkStretch = 0.05f;
    public float spinMin, spinMax;
    public bool useUnscaledTime;
    /// <summary>Particles stay where they were emitted when the object moves; off, they travel with it.</summary>
    public bool worldSpace = true;
    public int seed = 1;

    Particle[] particles;
    int count;
    Random random;
    // the random source made at start for the seed set by then; one never drawn from is made again if the
    // seed changed before the first particle
    int startSeed;
    bool untouchedFromStart;
    bool playing, emitting, burstDue;
    float cycleTime, emitCarry;

    public bool isPlaying => playing;
    /// <summary>Emitting in the current cycle (playing and not past a one-shot's end).</summary>
    public bool isEmitting => playing && emitting;
    public int particleCount => count;
    /// <summary>The live particles, oldest first only until the first death (dead ones are swapped out).</summary>
    public ReadOnlySpan<Particle> Particles => particles == null ? ReadOnlySpan<Particle>.Empty : particles.AsSpan(0, count);

    public void Play()
    {
        playing = true;
        emitting = true;
        burstDue = true;
        cycleTime = 0;
        emitCarry = 0;
    }

    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        burstDue = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Starts a fresh random sequence (the same seed repeats the same particles).</summary>
    public void Reseed(int newSeed)
    {
        seed = newSeed;
        untouchedFromStart = false;
        random = new Random(newSeed);
    }

    /// <summary>Throws out <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureBuffer();
        var origin = worldSpace ? transform.position : Vector2.Zero;
        float baseAngle = (worldSpace ? transform.eulerZ : 0f) + direction;
        for (int i = 0; i < n && count < particles.Length; i++)
            particles[count++] = NewParticle(origin, baseAngle);
    }

    // The buffer and the random source are made before the first frame, so a first burst in play (a coin
    // collected) allocates nothing; a system made mid-level pays in the frame that builds it.
    protected internal override void Start()
    {
        EnsureBuffer();
        if (random == null)
        {
            random = new Random(seed);
            startSeed = seed;
            untouchedFromStart = true;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop(true);

    protected internal override void Update() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>One step of <paramref name="dt"/> seconds: age, move, then emit what this step owes.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        if (count > 0)
        {
            Advance(dt);
            FramePacer.Wake(); // live particles move
        }
        if (!playing) return;
        if (emitting)
        {
            if (burstDue)
            {
                burstDue = false;
                Emit(burstCount);
            }
            cycleTime += dt;
            float span = Math.Min(dt, Math.Max(0f, dt - Math.Max(0f, cycleTime - duration)));
            if (emissionRate > 0)
            {
                emitCarry += emissionRate * span;
                int n = (int)emitCarry;
                emitCarry -= n;
                Emit(n);
            }
            if (cycleTime >= duration)
            {
                if (looping)
                {
                    cycleTime = 0;
                    burstDue = true;
                }
                else emitting = false;
            }
        }
        if (!emitting && count == 0) playing = false;
    }

    void Advance(float dt)
    {
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            i++;
        }
    }

    Particle NewParticle(Vector2 origin, float baseAngle)
    {
        if (untouchedFromStart)
        {
            untouchedFromStart = false;
            if (seed != startSeed) random = new Random(seed);
        }
        var r = random ??= new Random(seed);
        float a = (baseAngle + (Next(r) - 0.5f) * spread) * Mathf.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var offset = Vector2.Zero;
        if (emitRadius > 0)
        {
            // uniform over the disc
            float ra = Next(r) * MathF.PI * 2f, rr = emitRadius * MathF.Sqrt(Next(r));
            offset = new Vector2(MathF.Cos(ra), MathF.Sin(ra)) * rr;
        }
        return new Particle
        {
            position = origin + offset,
            velocity = dir * Between(r, speedMin, speedMax),
            age = 0,
            lifetime = MathF.Max(1e-3f, Between(r, lifetimeMin, lifetimeMax)),
            startSize = Between(r, startSizeMin, startSizeMax),
            rotation = Next(r) * 360f,
            spin = Between(r, spinMin, spinMax),
            tint = palette is { Length: > 0 } ? palette[r.Next(palette.Length)] : Color.white,
        };
    }

    static float Next(Random r) => (float)r.NextDouble();
    static float Between(Random r, float a, float b) => a + Next(r) * (b - a);

    void EnsureBuffer()
    {
        int cap = Math.Max(1, maxParticles);
        if (particles != null && particles.Length == cap) return;
        var next = new Particle[cap];
        if (particles != null)
        {
            count = Math.Min(count, cap);
            Array.Copy(particles, next, count);
        }
        particles = next;
    }

    /// <summary>The particle's size now, in world units.</summary>
    public float SizeOf(in Particle p)
    {
        float t = p.life01;
        float k = sizeOverLife != null ? sizeOverLife.Evaluate(t) : 1f + (endSizeScale - 1f) * t;
        return MathF.Max(0f, p.startSize * k);
    }

    /// <summary>The particle's colour now, before the renderer's tint.</summary>
    public Color ColorOf(in Particle p) => p.tint * Color.Lerp(startColor, endColor, p.life01);

    /// <summary>Where the particle is drawn, in world units.</summary>
    public Vector2 WorldPositionOf(in Particle p) => worldSpace ? p.position : transform.position + p.position;

    public override void Draw(Painter painter)
    {
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var c = ColorOf(p) * color;
            if (c.a <= 0) continue;
            float size = SizeOf(p);
            if (size <= 0) continue;
            var at = WorldPositionOf(p);
            switch (shape)
            {
                case ParticleShape.Circle:
                    painter.Circle(at, size * 0.5f, c);
                    break;
                case ParticleShape.Star:
                    DrawStar(painter, at, size * 0.5f, p.rotation, c);
                    break;
                case ParticleShape.Spark:
                    var back = p.velocity * sparkStretch;
                    if (back.LengthSquared() < size * size) back = Mathf.Normalized(p.velocity) * size;
                    if (back == Vector2.Zero) back = new Vector2(size, 0);
                    painter.Line(at - back, at, size * 0.35f, c, roundCaps: true);
                    break;
            }
        }
    }

    // A five-pointed star as its inner pentagon plus five tips: every piece convex, so nothing to triangulate.
    static void DrawStar(Painter painter, Vector2 c, float radius, float rotationDeg, Color color)
    {
        Span<Vector2> inner = stackalloc Vector2[5];
        Span<Vector2> outer = stackalloc Vector2[5];
        float inR = radius * 0.45f;
        for (int k = 0; k < 5; k++)
        {
            float ao = (90f + rotationDeg + k * 72f) * Mathf.Deg2Rad;
            float ai = ao + 36f * Mathf.Deg2Rad;
            outer[k] = c + new Vector2(MathF.Cos(ao), MathF.Sin(ao)) * radius;
            inner[k] = c + new Vector2(MathF.Cos(ai), MathF.Sin(ai)) * inR;
        }
        painter.Polygon(inner, color);
        for (int k = 0; k < 5; k++) painter.Triangle(inner[(k + 4) % 5], outer[k], inner[k], color);
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        particles = null;
        count = 0;
        random = null;
        untouchedFromStart = false;
        playing = emitting = burstDue = false;
        cycleTime = emitCarry = 0;
    }
}
