/*
 * Sets up and steps the physics scene for the test classes, and provides a component that logs
 * contact notices. Constructing PhysicsFixture resets the scene and the settings, its static
 * helpers then build objects in the current scene, and Steps drives frames until enough physics
 * steps have run. Recorder stamps its entries with the same Time.fixedStepCount that Steps waits
 * on, so tests can compare notices by step.
 */
using System.Numerics;

namespace Springdrop.Engine.Tests;

// A fresh scene with default physics settings for one test, put back afterwards.
public sealed class PhysicsFixture : IDisposable
{
    public const float Step = Time.DefaultFixedDeltaTime;

    public PhysicsFixture()
    {
        Scene.Reset();
        Physics2D.ResetSettings();
    }

    public void Dispose()
    {
        Physics2D.ResetSettings();
        Scene.Reset();
    }

    /// <summary>Runs 1/60 s frames until <paramref name="n"/> more physics steps have happened.</summary>
    public static void Steps(int n)
    {
        // The target is relative to the running count, so successive calls in one test add up.
        int target = Time.fixedStepCount + n;
        // Frames and physics steps need not match one to one, so steps are counted, not frames.
        // The guard allows 4n + 4 frames, 8 for n = 1, so a scene that does not step ends in the
        // exception below instead of an endless loop. For n = 0 no frame runs.
        for (int guard = 0; Time.fixedStepCount < target && guard < n * 4 + 4; guard++) Scene.Current.Frame(1 / 60f);
        if (Time.fixedStepCount < target) throw new InvalidOperationException("physics did not step");
    }

    public static GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body = null, float angle = 0)
    {
        var g = new GameObject(name);
        g.transform.position = position;
        g.transform.eulerZ = angle;
        // With body null no Rigidbody2D is added, and the collider stands alone as a static one.
        if (body is { } type) g.AddComponent<Rigidbody2D>().bodyType = type;
        g.AddComponent<BoxCollider2D>().size = size;
        return g;
    }

    /// <summary>
    /// Dynamic by default, unlike Box; pass null for a ball that stays put.
    /// </summary>
    public static GameObject Ball(string name, Vector2 position, float radius, RigidbodyType2D? body = RigidbodyType2D.Dynamic)
    {
        var g = new GameObject(name);
        g.transform.position = position;
        if (body is { } type) g.AddComponent<Rigidbody2D>().bodyType = type;
        g.AddComponent<CircleCollider2D>().radius = radius;
        return g;
    }

    /// <summary>A static floor whose top is at y = <paramref name="top"/>.</summary>
    public static GameObject Floor(float top = 0, int layer = 0)
    {
        // The centre is half the thickness below the top: for top = 0 the floor fills y from -1 to
        // 0 and x from -20 to 20.
        var g = Box("Floor", new Vector2(0, top - 0.5f), new Vector2(40, 1));
        g.layer = layer;
        return g;
    }
}

// Writes down every contact notice it gets, with the physics step it came in.
public sealed class Recorder : Component
{
    public readonly List<(string kind, string other, int step)> log = new();
    public readonly List<ContactPoint2D> enterContacts = new();
    public Vector2 enterRelativeVelocity;
    public bool calledWhileDestroyed;
    public Action<Recorder, Collision2D> onCollisionEnter;
    public Action<Recorder, Collider2D> onTriggerEnter;

    /// <summary>
    /// Kinds are matched exactly against the strings passed to Note; a misspelt one counts 0 and
    /// would satisfy an assertion of zero.
    /// </summary>
    public int Count(string kind) => log.Count(e => e.kind == kind);

    void Note(string kind, string other)
    {
        // Latched and not thrown, so a test can check after the run whether a notice came too
        // late.
        if (isDestroyed) calledWhileDestroyed = true;
        log.Add((kind, other, Time.fixedStepCount));
    }

    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        Note("CollisionEnter", c.gameObject.name);
        // Holds the points of the latest enter alone, while log keeps the whole history.
        enterContacts.Clear();
        enterContacts.AddRange(c.contacts);
        enterRelativeVelocity = c.relativeVelocity;
        // Runs last because the callback may destroy either object; by then all that is needed
        // from c has been stored.
        onCollisionEnter?.Invoke(this, c);
    }

    protected internal override void OnCollisionStay2D(Collision2D c) => Note("CollisionStay", c.gameObject.name);
    protected internal override void OnCollisionExit2D(Collision2D c) => Note("CollisionExit", c.gameObject.name);

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Note("TriggerEnter", other.gameObject.name);
        onTriggerEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other.gameObject.name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other.gameObject.name);
}
