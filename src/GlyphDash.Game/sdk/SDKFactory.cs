using System.Reflection;
using GlyphDash.Engine;

namespace GlyphDash.Sdk;

/// <summary>
/// Creates providers by class name. Names are looked up among the game module's own classes and among
/// classes registered at run time (tests, plug-ins); the namespace plays no part.
/// </summary>
public static class SDKFactory
{
    private static readonly object s_gate = new();
    private static Dictionary<string, Type>? s_moduleTypes;
    private static readonly Dictionary<string, Type> s_registered = new(StringComparer.Ordinal);

    static SDKFactory()
    {
        EngineRuntime.RuntimeReset += ClearRegistrations;
    }

    public static string GetSDKClassName(string sdkType) => sdkType + SDKDefine.SDK_SCRIPT_SUFFIX;

    /// <summary>Makes a class findable by name (it wins over a module class of the same name).</summary>
    public static void Register(string className, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(type);
        lock (s_gate)
        {
            s_registered[className] = type;
        }
    }

    public static void Register(Type type) => Register(type.Name, type);

    public static void ClearRegistrations()
    {
        lock (s_gate)
        {
            s_registered.Clear();
        }
    }

    public static Type? FindClass(string className)
    {
        if (string.IsNullOrEmpty(className))
        {
            return null;
        }
        lock (s_gate)
        {
            if (s_registered.TryGetValue(className, out Type? t))
            {
                return t;
            }
            s_moduleTypes ??= ScanModule();
            return s_moduleTypes.TryGetValue(className, out t) ? t : null;
        }
    }

    /// <summary>A new scene object named <paramref name="className"/> holding that class, answered as T.</summary>
    public static T? CreateComponentInstance<T>(string className, bool dontDestroy) where T : class
    {
        Type? type = FindClass(className);
        if (type is null)
        {
            return null;
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
        {
            Log.Error("凯沃sdk:" + className + " 不是可挂载的组件，请检查类名");
            return null;
        }
        var go = new GameObject(className);
        go.AddComponent(type);
        if (dontDestroy)
        {
            EngineObject.DontDestroyOnLoad(go);
        }
        Log.Info("凯沃sdk:创建SDK组件 " + className);
        T? component = go.GetComponent<T>();
        if (component is null)
        {
            Log.Error("凯沃sdk:" + className + " 没有实现 " + typeof(T).Name + "，请检查类名");
        }
        return component;
    }

    /// <summary>A plain object of that class; a class that is not a T is an error for the caller.</summary>
    public static T? CreateInstance<T>(string className) where T : class
    {
        Type? type = FindClass(className);
        if (type is null)
        {
            return null;
        }
        object instance = Activator.CreateInstance(type)!;
        return (T)instance;
    }

    private static Dictionary<string, Type> ScanModule()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        Type[] types;
        try
        {
            types = typeof(SDKFactory).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.OfType<Type>().ToArray();
        }
        foreach (Type t in types)
        {
            if (t.IsClass && !t.IsAbstract && !t.IsGenericTypeDefinition && !t.IsNested)
            {
                map.TryAdd(t.Name, t);
            }
        }
        return map;
    }
}
