// A collision shape on an object. It attaches to the enabled Rigidbody2D on its object or nearest ancestor,
// or to an implicit static body that follows its own transform. The shape is defined in the object's local
// space (offset, size...) and placed through the transforms up to the body, so colliders on child objects of
// a body and scaled objects work; a circle takes the larger scale axis. The object's layer is the collision
// category. Toggling enabled removes or restores the shape; changing a shape property rebuilds it.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Springdrop.Engine;

public abstract class Collider2D : Component
{
    bool trigger;
    Vector2 offsetValue;
    float frictionValue = 0.4f;
    float bouncinessValue;
    float densityValue = 1f;

    // runtime, never copied by Instantiate
    internal int id, generation, seenVersion, queryStamp, rayIndex;
    internal bool registered, pendingAttach, needsRebuild;
    internal Rigidbody2D attachedBody;
    internal Body body, implicitBody; // the body holding the fixtures; the implicit one when it is ours
    internal List<Fixture> fixtures = new();
    internal Affine builtMap;
    internal Transform builtParent;
    internal Vector2 implicitPos;
    internal float implicitRot;
    internal List<Collider2D> ignored;

    static int lastId;
    internal static int NextId() => Interlocked.Increment(ref lastId);

    protected internal override void OnEnable() => PhysicsSystem.Current.Register(this);

    protected internal override void OnDisable()
    {
        if (registered) PhysicsSystem.Current.Unregister(this);
    }

    protected internal override void OnCloned()
    {
        fixtures = new List<Fixture>();
        ignored = null;
        id = 0;
        registered = pendingAttach = needsRebuild = false;
        ForgetRuntime();
    }

    internal void ForgetRuntime()
    {
        fixtures.Clear();
        attachedBody = null;
        body = implicitBody = null;
        seenVersion = 0;
    }

    // ---------------------------------------------------------------- settings

    /// <summary>A trigger reports OnTrigger* and pushes nothing.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            trigger = value;
            foreach (var f in fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            if (offsetValue == value) return;
            offsetValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Coefficient of friction; a pair uses the square root of the product of both.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            frictionValue = MathF.Max(0, value);
            foreach (var f in fixtures) f.Friction = frictionValue;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1; a pair uses the larger of both.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            bouncinessValue = Mathf.Clamp01(value);
            foreach (var f in fixtures) f.Restitution = bouncinessValue;
        }
    }

    /// <summary>Mass per unit area for the body's automatic mass, and how a set mass is spread.</summary>
    public float density
    {
        get => densityValue;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"density of {GetType().Name} on '{gameObject?.name}' must be 0 or more");
            densityValue = value;
            if (registered && attachedBody != null) PhysicsSystem.Current.MarkMassDirty(attachedBody);
        }
    }

    /// <summary>The body this collider moves with; null for a collider on its own static body.</summary>
    public Rigidbody2D attachedRigidbody
    {
        get
        {
            if (registered)
            {
                PhysicsSystem.Current.Sync();
                return attachedBody;
            }
            for (var t = gameObject.transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody2D>();
                if (rb != null && rb.isActiveAndEnabled) return rb;
            }
            return null;
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>World box around the shape as it is now; empty at the object's position while not in the world.</summary>
    public Bounds bounds
    {
        get
        {
            var list = Fixtures;
            if (list.Count == 0) return new Bounds(transform.position, Vector2.Zero);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var f in list)
            {
                var xf = f.Body.GetTransform();
                switch (f.Shape)
                {
                    case CircleShape c:
                    {
                        var p = Mul(xf, c.Position);
                        float r = c.Radius;
                        Grow(p.X - r, p.Y - r); Grow(p.X + r, p.Y + r);
                        break;
                    }
                    case PolygonShape poly:
                        foreach (var v in poly.Vertices) { var p = Mul(xf, v); Grow(p.X, p.Y); }
                        break;
                    case EdgeShape e:
                    {
                        var p1 = Mul(xf, e.Vertex1); var p2 = Mul(xf, e.Vertex2);
                        Grow(p1.X, p1.Y); Grow(p2.X, p2.Y);
                        break;
                    }
                    case ChainShape ch:
                        foreach (var v in ch.Vertices) { var p = Mul(xf, v); Grow(p.X, p.Y); }
                        break;
                }
            }
            var min = new Vector2(minX, minY);
            var max = new Vector2(maxX, maxY);
            return new Bounds((min + max) * 0.5f, max - min);

            void Grow(float x, float y)
            {
                if (x < minX) minX = x;
                if (y < minY) minY = y;
                if (x > maxX) maxX = x;
                if (y > maxY) maxY = y;
            }
        }
    }

    /// <summary>True when the world point lies inside the shape (edges have no inside).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var ap = new AVec(point.X, point.Y);
        foreach (var f in Fixtures)
            if (f.Body.Enabled && f.TestPoint(ref ap)) return true;
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside
    /// (or when the collider is not in the world).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        var list = Fixtures;
        if (list.Count == 0 || OverlapPoint(point)) return point;
        var ap = new AVec(point.X, point.Y);
        Vector2 best = point;
        float bestD2 = float.MaxValue;
        foreach (var f in list)
        {
            var xf = f.Body.GetTransform();
            if (f.Shape is CircleShape circle)
            {
                var c = Mul(xf, circle.Position);
                var d = new Vector2(point.X - c.X, point.Y - c.Y);
                float len = d.Length();
                var q = len < 1e-9f ? point : new Vector2(c.X, c.Y) + d / len * circle.Radius;
                Consider(q);
                continue;
            }
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                var input = new nkast.Aether.Physics2D.Collision.DistanceInput
                {
                    ProxyA = new nkast.Aether.Physics2D.Collision.DistanceProxy(PointShape, 0),
                    ProxyB = new nkast.Aether.Physics2D.Collision.DistanceProxy(f.Shape, i),
                    TransformA = new AXf(ap, 0f),
                    TransformB = xf,
                    UseRadii = false,
                };
                nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out var output, out _, input);
                Consider(new Vector2(output.PointB.X, output.PointB.Y));
            }
        }
        return best;

        void Consider(Vector2 q)
        {
            float d2 = Vector2.DistanceSquared(q, point);
            if (d2 < bestD2) { bestD2 = d2; best = q; }
        }
    }

    static readonly CircleShape PointShape = new(0.001f, 0f);

    /// <summary>True when this collider touches <paramref name="other"/> now (triggers included).</summary>
    public bool IsTouching(Collider2D other)
    {
        if (other == null) return false;
        foreach (var f in Fixtures)
            for (var ce = f.Body.ContactList; ce != null; ce = ce.Next)
            {
                var c = ce.Contact;
                if (!c.IsTouching) continue;
                if ((c.FixtureA == f && c.FixtureB.Tag == other) || (c.FixtureB == f && c.FixtureA.Tag == other)) return true;
            }
        return false;
    }

    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers)
    {
        foreach (var f in Fixtures)
            for (var ce = f.Body.ContactList; ce != null; ce = ce.Next)
            {
                var c = ce.Contact;
                if (!c.IsTouching) continue;
                var other = (c.FixtureA == f ? c.FixtureB.Tag : c.FixtureB == f ? c.FixtureA.Tag : null) as Collider2D;
                if (other != null && LayerMask.Contains(layerMask, other.gameObject.layer)) return true;
            }
        return false;
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>The fixtures as they are now (pending builds and moved transforms applied).</summary>
    internal List<Fixture> Fixtures
    {
        get
        {
            if (registered) PhysicsSystem.Current.Sync();
            return fixtures;
        }
    }

    /// <summary>A shape property changed: rebuild the fixtures at the next sync.</summary>
    private protected void ShapeChanged()
    {
        if (!registered) return;
        needsRebuild = true;
        PhysicsSystem.Current.QueueAttach(this);
    }

    /// <summary>Adds the Aether shapes for this collider, mapped by <paramref name="m"/> into the body's frame.</summary>
    internal abstract void BuildShapes(in Affine m, List<Shape> into);

    private protected void AddCircle(List<Shape> into, Vector2 center, float radius)
    {
        if (!(radius > 1e-5f) || float.IsInfinity(radius)) { Degenerate($"radius {radius}"); return; }
        into.Add(new CircleShape(radius, densityValue) { Position = new AVec(center.X, center.Y) });
    }

    /// <summary>A simple polygon in either winding; concave ones are split into convex pieces.</summary>
    private protected void AddPolygon(List<Shape> into, ReadOnlySpan<Vector2> points)
    {
        var v = Clean(points, closed: true);
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-8f) { Degenerate($"a polygon of {points.Length} points without area"); return; }
        if (!v.IsCounterClockWise()) v.Reverse();
        int max = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        if (v.IsConvex() && v.Count <= max) { into.Add(new PolygonShape(v, densityValue)); return; }
        if (!v.IsSimple())
        {
            Log.Error($"{GetType().Name} on '{gameObject?.name}': its points cross each other; using their convex hull");
            v = nkast.Aether.Physics2D.Common.ConvexHull.GiftWrap.GetConvexHull(v);
            if (v.Count < 3) { Degenerate("a crossing polygon"); return; }
            AddConvex(into, v, max);
            return;
        }
        var pieces = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f);
        int before = into.Count;
        foreach (var piece in pieces) AddConvex(into, piece, max);
        if (into.Count == before) Degenerate("a polygon that splits into nothing");
    }

    void AddConvex(List<Shape> into, Vertices piece, int max)
    {
        if (piece.Count < 3) return;
        if (!piece.IsCounterClockWise()) piece.Reverse();
        if (piece.Count <= max)
        {
            if (MathF.Abs(piece.GetSignedArea()) >= 1e-8f) into.Add(new PolygonShape(piece, densityValue));
            return;
        }
        // a fan of convex chunks sharing the first vertex
        for (int start = 1; start < piece.Count - 1; start += max - 2)
        {
            var chunk = new Vertices(max) { piece[0] };
            for (int i = start; i < piece.Count && chunk.Count < max; i++) chunk.Add(piece[i]);
            if (chunk.Count >= 3 && MathF.Abs(chunk.GetSignedArea()) >= 1e-8f) into.Add(new PolygonShape(chunk, densityValue));
        }
    }

    /// <summary>An open polyline of two or more points.</summary>
    private protected void AddPolyline(List<Shape> into, ReadOnlySpan<Vector2> points)
    {
        var v = Clean(points, closed: false);
        if (v.Count < 2) { Degenerate($"an edge of {points.Length} distinct points"); return; }
        if (v.Count == 2) into.Add(new EdgeShape(v[0], v[1]));
        else into.Add(new ChainShape(v, false));
    }

    static Vertices Clean(ReadOnlySpan<Vector2> points, bool closed)
    {
        const float minGap2 = 1e-10f;
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var a = new AVec(p.X, p.Y);
            if (v.Count > 0)
            {
                var last = v[v.Count - 1];
                float dx = a.X - last.X, dy = a.Y - last.Y;
                if (dx * dx + dy * dy < minGap2) continue;
            }
            v.Add(a);
        }
        if (closed && v.Count > 1)
        {
            float dx = v[0].X - v[v.Count - 1].X, dy = v[0].Y - v[v.Count - 1].Y;
            if (dx * dx + dy * dy < minGap2) v.RemoveAt(v.Count - 1);
        }
        return v;
    }

    void Degenerate(string what) =>
        Log.Error($"{GetType().Name} on '{gameObject?.name}': {what}; no shape built");

    static AVec Mul(in AXf xf, AVec v) => new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);
}

/// <summary>A 2D affine map; compared exactly to tell whether a collider moved relative to its body.</summary>
internal readonly struct Affine : IEquatable<Affine>
{
    // x' = a x + c y + tx, y' = b x + d y + ty
    readonly float a, b, c, d, tx, ty;

    Affine(float a, float b, float c, float d, float tx, float ty)
    {
        this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty;
    }

    static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(a * p.X + c * p.Y + tx, b * p.X + d * p.Y + ty);

    /// <summary>How much a length grows at most (circle radii take it).</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt(a * a + b * b), MathF.Sqrt(c * c + d * d));

    /// <summary>From <paramref name="from"/>'s local space into the frame of a body at <paramref name="frame"/>
    /// (an ancestor or itself): positioned and rotated like the frame, scaled like the collider.</summary>
    public static Affine Relative(Transform from, Transform frame)
    {
        var m = Identity;
        for (var t = from; t != null && t != frame; t = t.parent) m = Compose(Local(t), m);
        var s = frame.lossyScale;
        return Compose(new Affine(s.X, 0, 0, s.Y, 0, 0), m);
    }

    static Affine Local(Transform t)
    {
        float rad = t.localEulerZ * Mathf.Deg2Rad;
        float cos = rad == 0 ? 1 : MathF.Cos(rad), sin = rad == 0 ? 0 : MathF.Sin(rad);
        var s = t.localScale;
        var p = t.localPosition;
        return new Affine(cos * s.X, sin * s.X, -sin * s.Y, cos * s.Y, p.X, p.Y);
    }

    // outer after inner
    static Affine Compose(in Affine o, in Affine i) => new(
        o.a * i.a + o.c * i.b,
        o.b * i.a + o.d * i.b,
        o.a * i.c + o.c * i.d,
        o.b * i.c + o.d * i.d,
        o.a * i.tx + o.c * i.ty + o.tx,
        o.b * i.tx + o.d * i.ty + o.ty);

    public bool Equals(Affine o) => a == o.a && b == o.b && c == o.c && d == o.d && tx == o.tx && ty == o.ty;
    public override bool Equals(object obj) => obj is Affine o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(a, b, c, d, tx, ty);
}
