/*
 * Decides by reflection which instance fields take part in serialization and remembers the answer
 * per type. Of returns the very array the cache holds, so callers must not change it; Find
 * searches that array by exact name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GlyphDash.Engine.Serialization;

/// <summary>The fields of a type that files and clones carry: public ones plus those marked [Serialized].</summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    public static FieldInfo[] Of(Type type) => s_cache.GetOrAdd(type, Compute);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (FieldInfo f in Of(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    private static FieldInfo[] Compute(Type type)
    {
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        // Each level is asked for its own fields, since reflection on a derived type leaves out
        // private base fields. The walk stops before EngineObject, whose fields stay out.
        for (Type? t = type; t is not null && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.GetCustomAttribute<NonSerializedFieldAttribute>() is not null
                    || f.GetCustomAttribute<NonSerializedAttribute>() is not null)
                {
                    continue;
                }
                bool include = f.IsPublic || f.GetCustomAttribute<SerializedAttribute>() is not null;
                // seen.Add comes last so that an excluded field doesn't claim its name. Derived
                // levels come first, so their field hides a base field of the same name.
                if (!include || typeof(Delegate).IsAssignableFrom(f.FieldType) || !seen.Add(f.Name))
                {
                    continue;
                }
                list.Add(f);
            }
        }
        return list.ToArray();
    }
}
