// One skeleton's pose at an instant: a value per bone (offset, rotation, scale, in the rig's own units)
// and an expression id the drawer may use for the face. Poses start from the setup pose (identity bones,
// expression 0); each track's pose function then writes only what it animates, lower tracks first.
using System.Numerics;

namespace Springdrop.Engine;

public struct BonePose
{
    public Vector2 offset;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;
    public Vector2 scale;

    public static BonePose Identity => new() { scale = Vector2.One };

    public override readonly string ToString() => $"offset {offset}, rotation {rotation}, scale {scale}";
}

/// <summary>Writes a clip's pose at <paramref name="time"/> (seconds into the clip, already wrapped or clamped).</summary>
public delegate void PoseFunction(float time, Pose pose);

public sealed class Pose
{
    readonly BonePose[] bones;
    public int expression;

    public Pose(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        bones = new BonePose[data.BoneNames.Count];
        SetToSetupPose();
    }

    public SkeletonData Data { get; }
    public int BoneCount => bones.Length;

    public ref BonePose this[int index] => ref bones[index];

    /// <summary>The bone by name; pose functions that run every frame should cache <see cref="SkeletonData.FindBone"/> instead.</summary>
    public ref BonePose Bone(string name)
    {
        int i = Data.FindBone(name);
        if (i < 0) throw new ArgumentException($"skeleton '{Data.Name}' has no bone '{name}'", nameof(name));
        return ref bones[i];
    }

    /// <summary>The bone by name, or the identity when the rig has no such bone (drawers that serve several rigs).</summary>
    public BonePose BoneOrIdentity(string name)
    {
        int i = Data.FindBone(name);
        return i < 0 ? BonePose.Identity : bones[i];
    }

    public void SetToSetupPose()
    {
        for (int i = 0; i < bones.Length; i++) bones[i] = BonePose.Identity;
        expression = 0;
    }

    public void CopyFrom(Pose other)
    {
        if (other.bones.Length != bones.Length) throw new ArgumentException($"pose of '{other.Data.Name}' does not fit skeleton '{Data.Name}'");
        Array.Copy(other.bones, bones, bones.Length);
        expression = other.expression;
    }
}

/// <summary>A piecewise curve of (time, value) keys for keyframed pose functions; holds the end values outside its keys.</summary>
public sealed class KeyCurve
{
    readonly float[] times, values;
    readonly bool smooth;

    /// <param name="smooth">Ease in and out between keys instead of straight lines.</param>
    public KeyCurve(bool smooth, params (float time, float value)[] keys)
    {
        if (keys == null || keys.Length == 0) throw new ArgumentException("a key curve needs at least one key", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].time) || !float.IsFinite(keys[i].value))
                throw new ArgumentException($"key {i} of a key curve is not a finite number", nameof(keys));
            if (i > 0 && keys[i].time < keys[i - 1].time)
                throw new ArgumentException($"key {i} of a key curve (time {keys[i].time}) comes before key {i - 1} (time {keys[i - 1].time})", nameof(keys));
            times[i] = keys[i].time;
            values[i] = keys[i].value;
        }
        this.smooth = smooth;
    }

    public KeyCurve(params (float time, float value)[] keys) : this(false, keys) { }

    public float Sample(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float u = span <= 0 ? 1 : (t - times[i - 1]) / span;
        if (smooth) u = u * u * (3 - 2 * u);
        return values[i - 1] + (values[i] - values[i - 1]) * u;
    }
}
