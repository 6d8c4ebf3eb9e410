// Position, rotation (degrees, counter-clockwise) and scale in 2D, relative to the parent.
// World values are composed through the parent chain on each read; scenes are small.
// A GameObject with a dynamic body has its world pose written by the physics after each step.
using System.Numerics;

namespace Springdrop.Engine;

/// <summary>
/// Keeps the 2D pose as local values and works out world values by recursing through
/// parentTransform on each read, so there is no cached world state to refresh. World setters
/// convert back through the parent and store local values. Pose setters end in Touch, which raises
/// version here and in the whole subtree. SetParent keeps parentTransform and the parent's children
/// list in agreement, and list order is sibling order.
/// </summary>
public sealed class Transform : Component
{
    Vector2 localPos;
    float localRot;
    Vector2 localScl = Vector2.One;
    internal Transform parentTransform;
    internal readonly List<Transform> children = new();
    /// <summary>Draw depth: larger values draw later (on top) among objects of the same sorting order.</summary>
    public float z;

    /// <summary>Raised after any change of this transform's pose (physics bodies follow moved objects).</summary>
    internal int version;

    public Transform parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform root => parentTransform == null ? this : parentTransform.root;

    public Vector2 localPosition { get => localPos; set { localPos = value; Touch(); } }
    public float localEulerZ { get => localRot; set { localRot = value; Touch(); } }
    public Vector2 localScale { get => localScl; set { localScl = value; Touch(); } }

    /// <summary>
    /// Get and set go through the parent only, so this transform's own rotation and scale play no
    /// part.
    /// </summary>
    public Vector2 position
    {
        get => parentTransform == null ? localPos : parentTransform.TransformPoint(localPos);
        set { localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value); Touch(); }
    }

    /// <summary>World rotation in degrees.</summary>
    public float eulerZ
    {
        // Angles add up the chain and are not wrapped: a parent at 350 with a local 20 reads 370.
        get => parentTransform == null ? localRot : parentTransform.eulerZ + localRot;
        set { localRot = parentTransform == null ? value : value - parentTransform.eulerZ; Touch(); }
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation between levels: a child turned 90 degrees under
    /// a (2, 1) parent still reports (2, 1).
    /// </summary>
    public Vector2 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector2 right => Rotate(Vector2.UnitX, eulerZ * MathF.PI / 180f);
    public Vector2 up => Rotate(Vector2.UnitY, eulerZ * MathF.PI / 180f);

    public void SetPositionAndRotation(Vector2 worldPosition, float worldEulerZ)
    {
        position = worldPosition;
        eulerZ = worldEulerZ;
    }

    public void Translate(Vector2 delta) => position += delta;

    /// <summary>
    /// Scale, then rotate, then move, then the same in each ancestor. With scale 2, rotation 90 and
    /// localPos (10, 0), local (1, 0) becomes (2, 0), (0, 2), then (10, 2).
    /// </summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        var p = Rotate(local * localScl, localRot * MathF.PI / 180f) + localPos;
        return parentTransform == null ? p : parentTransform.TransformPoint(p);
    }

    /// <summary>
    /// Undoes TransformPoint from the root down, each level in reverse order: move, rotate, scale.
    /// An axis with zero scale gives 0 instead of dividing by zero.
    /// </summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = parentTransform == null ? world : parentTransform.InverseTransformPoint(world);
        p = Rotate(p - localPos, -localRot * MathF.PI / 180f);
        return new Vector2(localScl.X == 0 ? 0 : p.X / localScl.X, localScl.Y == 0 ? 0 : p.Y / localScl.Y);
    }

    public Vector2 TransformDirection(Vector2 local) => Rotate(local, eulerZ * MathF.PI / 180f);
    /// <summary>
    /// Subtracting the mapped origin cancels the translation, so scale and rotation remain;
    /// TransformDirection only rotates and keeps the length.
    /// </summary>
    public Vector2 TransformVector(Vector2 local) => TransformPoint(local) - TransformPoint(Vector2.Zero);

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // Runs before anything changes, so a refused parent leaves the hierarchy intact; a cycle
        // would make the recursive reads endless.
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"cannot parent {name} under its own child");
        // Must be read before relinking, because these getters go through the current parent.
        Vector2 wp = position; float wr = eulerZ; Vector2 ws = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = wp;
            eulerZ = wr;
            var ps = newParent == null ? Vector2.One : newParent.lossyScale;
            // Under a parent with zero scale on an axis, the old world scale is stored as the
            // local one.
            localScl = new Vector2(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y);
        }
        Touch();
        gameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parentTransform == null ? 0 : parentTransform.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) return;
        var list = parentTransform.children;
        list.Remove(this);
        // Clamped after the removal: among three children int.MaxValue becomes 2, the end of the
        // remaining two.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public Transform Find(string path)
    {
        Transform t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            // Takes the first direct child of that name, active or not, and never backtracks to a
            // namesake.
            foreach (var c in t.children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void Touch()
    {
        version++;
        // Descendants' world poses depend on this one, so their versions rise too.
        foreach (var c in children) c.Touch();
    }

    // Physics writes world poses without bumping versions, so bodies don't chase their own echo.
    internal void SetWorldPoseFromPhysics(Vector2 worldPosition, float worldEulerZ)
    {
        localPos = parentTransform == null ? worldPosition : parentTransform.InverseTransformPoint(worldPosition);
        localRot = parentTransform == null ? worldEulerZ : worldEulerZ - parentTransform.eulerZ;
        // Only this transform's own version stays put; the children were moved along with it and
        // must show a change.
        foreach (var c in children) c.Touch();
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        if (radians == 0) return v;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
