using System.Collections.Concurrent;
using System.Reflection;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Engine.Scenes;

/// <summary>
/// Finds the static methods marked to run once after the first scene has loaded. Looking through every
/// method of the game's assemblies takes milliseconds, so what is found is kept per assembly (it cannot
/// change while the process runs) and can be looked up ahead, off the main thread.
/// </summary>
public static class RuntimeInitializers
{
    private static readonly ConcurrentDictionary<Assembly, Lazy<MethodInfo[]>> s_found = new();

    /// <summary>The marked methods of the loaded game assemblies, assembly by assembly in load order.</summary>
    public static List<MethodInfo> Loaded()
    {
        var all = new List<MethodInfo>();
        foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (TypeRegistry.IsGameAssembly(asm))
            {
                all.AddRange(In(asm));
            }
        }
        return all;
    }

    /// <summary>The marked methods of one assembly (static, without parameters), in declaration order.</summary>
    public static MethodInfo[] In(Assembly asm) =>
        s_found.GetOrAdd(asm, a => new Lazy<MethodInfo[]>(() => Scan(a), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static MethodInfo[] Scan(Assembly asm)
    {
        Type[] types;
        try
        {
            types = asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        var found = new List<MethodInfo>();
        foreach (Type t in types)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsDefined(typeof(RuntimeInitializeOnLoadAttribute), inherit: false) && m.GetParameters().Length == 0)
                {
                    found.Add(m);
                }
            }
        }
        return found.ToArray();
    }
}
