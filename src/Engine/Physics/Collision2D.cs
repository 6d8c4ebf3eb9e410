// What a contact notice carries. A Collision2D belongs to one touching pair and one side of it: it is filled
// again each step, so read it during the notice and copy what you keep. "collider" is always the other one,
// "otherCollider" the receiving one (the familiar engine's naming). Normals point from the other collider
// into the receiving one; separation is negative when the shapes overlap.
using System.Numerics;

namespace Springdrop.Engine;

public struct ContactPoint2D
{
    /// <summary>World point between the two surfaces.</summary>
    public Vector2 point { get; internal set; }
    /// <summary>Unit normal pointing from the other collider into this one.</summary>
    public Vector2 normal { get; internal set; }
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float separation { get; internal set; }
    public float normalImpulse { get; internal set; }
    public float tangentImpulse { get; internal set; }
    /// <summary>The other body's velocity minus this one's, as they entered the step.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    /// <summary>The other collider.</summary>
    public Collider2D collider { get; internal set; }
    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; internal set; }
    public Rigidbody2D rigidbody { get; internal set; }
    public Rigidbody2D otherRigidbody { get; internal set; }
}

public sealed class Collision2D
{
    readonly ContactPair pair;
    readonly bool sideB;

    internal Collision2D(ContactPair pair, bool sideB)
    {
        this.pair = pair;
        this.sideB = sideB;
    }

    /// <summary>The other collider.</summary>
    public Collider2D collider => sideB ? pair.a : pair.b;
    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider => sideB ? pair.b : pair.a;
    public Rigidbody2D rigidbody => sideB ? pair.rbA : pair.rbB;
    public Rigidbody2D otherRigidbody => sideB ? pair.rbB : pair.rbA;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.gameObject?.transform;
    public Vector2 relativeVelocity => sideB ? -pair.relativeVelocity : pair.relativeVelocity;
    public bool enabled => true;

    /// <summary>Manifold points of every touching shape of the pair; 0 in an exit notice.</summary>
    public int contactCount => pair.count;

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)pair.count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the collision has {pair.count} contact points");
        return new ContactPoint2D
        {
            point = pair.points[index],
            normal = sideB ? -pair.normals[index] : pair.normals[index],
            separation = pair.separations[index],
            normalImpulse = pair.normalImpulses[index],
            tangentImpulse = pair.tangentImpulses[index],
            relativeVelocity = relativeVelocity,
            collider = collider,
            otherCollider = otherCollider,
            rigidbody = rigidbody,
            otherRigidbody = otherRigidbody,
        };
    }

    /// <summary>A new array of the contact points.</summary>
    public ContactPoint2D[] contacts
    {
        get
        {
            var a = new ContactPoint2D[pair.count];
            for (int i = 0; i < a.Length; i++) a[i] = GetContact(i);
            return a;
        }
    }

    /// <summary>Copies up to buffer.Length points; returns how many.</summary>
    public int GetContacts(ContactPoint2D[] buffer)
    {
        if (buffer == null) throw new ArgumentNullException(nameof(buffer));
        int n = Math.Min(buffer.Length, pair.count);
        for (int i = 0; i < n; i++) buffer[i] = GetContact(i);
        return n;
    }

    public int GetContacts(List<ContactPoint2D> list)
    {
        if (list == null) throw new ArgumentNullException(nameof(list));
        list.Clear();
        for (int i = 0; i < pair.count; i++) list.Add(GetContact(i));
        return pair.count;
    }

    public override string ToString() => $"Collision2D {otherCollider?.gameObject?.name} with {collider?.gameObject?.name} ({contactCount} points)";
}

/// <summary>Two colliders that touch: a's id is the smaller. Points are stored for a's side (normals from b into a).
/// A pair that stopped touching is reused for a later one once its exit notices are out, so a Collision2D is
/// only good during the notice it came with.</summary>
internal sealed class ContactPair
{
    public Collider2D a, b;
    public Rigidbody2D rbA, rbB;
    public int stamp;
    public bool entered, trigger, nowTrigger;
    public Vector2 relativeVelocity; // b's velocity minus a's
    public int count;
    public Vector2[] points = new Vector2[2], normals = new Vector2[2];
    public float[] separations = new float[2], normalImpulses = new float[2], tangentImpulses = new float[2];
    Collision2D forA, forB;

    public ContactPair(Collider2D a, Collider2D b)
    {
        this.a = a;
        this.b = b;
    }

    public ContactPair Reuse(Collider2D a, Collider2D b)
    {
        this.a = a;
        this.b = b;
        rbA = rbB = null;
        stamp = 0;
        entered = trigger = nowTrigger = false;
        relativeVelocity = Vector2.Zero;
        count = 0;
        return this;
    }

    public long Key => ((long)a.id << 32) | (uint)b.id;

    /// <summary>A spare pair made ahead of play, with both sides' collisions.</summary>
    public static ContactPair Ready()
    {
        var p = new ContactPair(null, null);
        p.CollisionFor(false);
        p.CollisionFor(true);
        return p;
    }

    public Collision2D CollisionFor(bool sideB) => sideB ? forB ??= new Collision2D(this, true) : forA ??= new Collision2D(this, false);

    public void Add(Vector2 point, Vector2 normal, float separation, float normalImpulse, float tangentImpulse)
    {
        if (count == points.Length)
        {
            int n = count * 2;
            Array.Resize(ref points, n);
            Array.Resize(ref normals, n);
            Array.Resize(ref separations, n);
            Array.Resize(ref normalImpulses, n);
            Array.Resize(ref tangentImpulses, n);
        }
        points[count] = point;
        normals[count] = normal;
        separations[count] = separation;
        normalImpulses[count] = normalImpulse;
        tangentImpulses[count] = tangentImpulse;
        count++;
    }
}
