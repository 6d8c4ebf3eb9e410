// A curve drawn through keyframes: a value over time for eases, jump arcs and fades designed as data.
// Between two keys the curve is a cubic Hermite spline from the left key's out-tangent to the right key's
// in-tangent (tangents are slopes: value per unit of time); an infinite tangent holds the left value (a step).
// Before the first key and after the last the curve holds the end values. An empty curve is 0 everywhere.
// Keys are kept sorted by time; two keys may share a time (a jump: the later key wins from that time on).
namespace Springdrop.Engine;

public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope arriving at this key from the left.</summary>
    public float inTangent;
    /// <summary>Slope leaving this key to the right.</summary>
    public float outTangent;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"Keyframe({time}, {value}, in {inTangent}, out {outTangent})";
}

public sealed class AnimationCurve
{
    readonly List<Keyframe> keyList = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys != null) SetKeys(keys);
    }

    /// <summary>A copy of the keys; assigning replaces them all (sorted by time).</summary>
    public Keyframe[] keys
    {
        get => keyList.ToArray();
        set => SetKeys(value ?? Array.Empty<Keyframe>());
    }

    public int length => keyList.Count;
    public Keyframe this[int index] => keyList[index];

    /// <summary>Time of the first key (0 when empty).</summary>
    public float startTime => keyList.Count == 0 ? 0f : keyList[0].time;
    /// <summary>Time of the last key (0 when empty).</summary>
    public float endTime => keyList.Count == 0 ? 0f : keyList[^1].time;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Flat at both ends: slow out of the first key, slow into the last.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));

    /// <summary>Adds a key with smooth tangents (the slope between its neighbours); -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value)
    {
        Check(new Keyframe(time, value), "the new key");
        if (IndexAt(time) >= 0) return -1;
        int index = InsertionIndex(time);
        keyList.Insert(index, new Keyframe(time, value));
        SmoothTangents(index);
        return index;
    }

    /// <summary>Adds a key with its own tangents; -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        Check(key, "the new key");
        if (IndexAt(key.time) >= 0) return -1;
        int index = InsertionIndex(key.time);
        keyList.Insert(index, key);
        return index;
    }

    /// <summary>Replaces key <paramref name="index"/>; returns where it lands once the keys are sorted again.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)keyList.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"curve has {keyList.Count} keys");
        Check(key, $"key {index}");
        keyList.RemoveAt(index);
        int at = InsertionIndex(key.time);
        keyList.Insert(at, key);
        return at;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keyList.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"curve has {keyList.Count} keys");
        keyList.RemoveAt(index);
    }

    public AnimationCurve Copy() => new(keyList.ToArray());

    public float Evaluate(float time)
    {
        int n = keyList.Count;
        if (n == 0) return 0f;
        var first = keyList[0];
        if (n == 1 || float.IsNaN(time) || time < first.time) return first.value;
        var last = keyList[n - 1];
        if (time >= last.time) return last.value;

        // The last key whose time is <= time; the segment runs from it to the next key.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keyList[mid].time <= time) lo = mid; else hi = mid;
        }
        var k0 = keyList[lo];
        var k1 = keyList[lo + 1];
        float dt = k1.time - k0.time;
        if (dt <= 0f) return k1.value;
        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent)) return k0.value;

        float u = (time - k0.time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float m0 = k0.outTangent * dt, m1 = k1.inTangent * dt;
        return (2f * u3 - 3f * u2 + 1f) * k0.value
             + (u3 - 2f * u2 + u) * m0
             + (-2f * u3 + 3f * u2) * k1.value
             + (u3 - u2) * m1;
    }

    void SetKeys(Keyframe[] keys)
    {
        for (int i = 0; i < keys.Length; i++) Check(keys[i], $"key {i}");
        keyList.Clear();
        keyList.AddRange(keys);
        // Stable, so keys sharing a time keep the order they were given in.
        var sorted = keyList.Select((k, i) => (k, i)).OrderBy(p => p.k.time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        keyList.Clear();
        keyList.AddRange(sorted);
    }

    static void Check(Keyframe key, string which)
    {
        if (!float.IsFinite(key.time)) throw new ArgumentException($"animation curve: {which} has a time of {key.time}; times must be finite");
        if (!float.IsFinite(key.value)) throw new ArgumentException($"animation curve: {which} has a value of {key.value}; values must be finite");
        if (float.IsNaN(key.inTangent) || float.IsNaN(key.outTangent)) throw new ArgumentException($"animation curve: {which} has a NaN tangent");
    }

    int IndexAt(float time)
    {
        for (int i = 0; i < keyList.Count; i++) if (keyList[i].time == time) return i;
        return -1;
    }

    int InsertionIndex(float time)
    {
        int i = 0;
        while (i < keyList.Count && keyList[i].time <= time) i++;
        return i;
    }

    void SmoothTangents(int index)
    {
        var k = keyList[index];
        bool hasPrev = index > 0, hasNext = index < keyList.Count - 1;
        float slope = 0f;
        if (hasPrev && hasNext)
        {
            var a = keyList[index - 1]; var b = keyList[index + 1];
            slope = b.time == a.time ? 0f : (b.value - a.value) / (b.time - a.time);
        }
        else if (hasPrev)
        {
            var a = keyList[index - 1];
            slope = k.time == a.time ? 0f : (k.value - a.value) / (k.time - a.time);
        }
        else if (hasNext)
        {
            var b = keyList[index + 1];
            slope = b.time == k.time ? 0f : (b.value - k.value) / (b.time - k.time);
        }
        k.inTangent = k.outTangent = slope;
        keyList[index] = k;
    }
}
