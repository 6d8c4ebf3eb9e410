// Field copying for Instantiate: re-points references into the copied hierarchy and copies lists and arrays.
using System.Collections;
using System.Reflection;

namespace Springdrop.Engine;

/// <summary>
/// CloneRaw makes a shallow copy that still shares its references with the source, and Remap then
/// separates them. Remap needs the finished map, since a field may point at an object copied later.
/// </summary>
static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static Component CloneRaw(this Component c) => c.MemberwiseCloneInternal();

    internal static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var m)) return m;
        if (value is Array arr)
        {
            // Only one level is copied: elements found in the map are swapped for their copies,
            // and others stay shared with the source.
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            }
            return copy;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(value.GetType());
            foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var me) ? me : e);
            return copy;
        }
        // Other references, such as dictionaries and delegates, stay shared with the source unless
        // OnCloned replaces them.
        return value;
    }

    static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Private fields of base classes are found only by asking each class in turn. Stopping
            // at Component leaves gameObject alone, which CloneTree has already set. Value-type
            // fields are skipped, so a reference held inside a struct is not re-pointed.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType) list.Add(fi);
            return fieldCache[t] = list.ToArray();
        }
    }
}
