/*
 * Maps names to loaded types, matching case exactly. Find looks first in s_extra, then in the map
 * that Map builds by scanning the loaded assemblies IsGameAssembly accepts, and on a miss drops
 * that map and scans once more. The lock s_gate guards s_byName; a finished map is published whole
 * and not changed afterwards, so Find can read it outside the lock.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GlyphDash.Engine.Serialization;

/// <summary>Finds component and data types by their simple (or full) name in the engine and game assemblies.</summary>
public static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type> s_extra = new(StringComparer.Ordinal);
    private static Dictionary<string, Type>? s_byName;
    private static readonly object s_gate = new();

    /// <summary>Adds a type that scenes may name (tests register their fixtures this way).</summary>
    public static void Register(Type type)
    {
        s_extra[type.Name] = type;
        if (type.FullName is { } full)
        {
            s_extra[full] = type;
        }
    }

    /// <summary>
    /// Accepts the engine itself and assemblies that reference it directly, compared by simple name
    /// without the version; one that reaches the engine only through another assembly is refused.
    /// </summary>
    public static bool IsGameAssembly(Assembly asm)
    {
        if (asm.IsDynamic)
        {
            return false;
        }
        Assembly engine = typeof(TypeRegistry).Assembly;
        if (asm == engine)
        {
            return true;
        }
        foreach (AssemblyName r in asm.GetReferencedAssemblies())
        {
            if (r.Name == engine.GetName().Name)
            {
                return true;
            }
        }
        return false;
    }

    public static Type? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }
        if (s_extra.TryGetValue(name, out Type? t))
        {
            return t;
        }
        Dictionary<string, Type> map = Map();
        if (map.TryGetValue(name, out t))
        {
            return t;
        }
        // Assemblies loaded after the first lookup (plugins, tests) are picked up on a miss.
        lock (s_gate)
        {
            // Clearing the map makes the next Map call rescan, so a lookup of an unknown name
            // costs a full scan.
            s_byName = null;
        }
        return Map().GetValueOrDefault(name);
    }

    private static Dictionary<string, Type> Map()
    {
        lock (s_gate)
        {
            if (s_byName is not null)
            {
                return s_byName;
            }
            var map = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!IsGameAssembly(asm))
                {
                    continue;
                }
                Type?[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    // Types that failed to load are null in this array, which is why the loop
                    // below tests for null; the others stay usable.
                    types = e.Types;
                }
                foreach (Type? type in types)
                {
                    if (type is null || type.IsAbstract || type.IsGenericTypeDefinition)
                    {
                        continue;
                    }
                    if (type.FullName is { } full)
                    {
                        map[full] = type;
                    }
                    // The engine's own names lose to a game type of the same simple name.
                    if (!map.ContainsKey(type.Name) || asm != typeof(TypeRegistry).Assembly)
                    {
                        // Among game types that share a simple name the last one scanned wins; the
                        // full name entries still tell namespaces apart.
                        map[type.Name] = type;
                    }
                }
            }
            s_byName = map;
            return map;
        }
    }
}
