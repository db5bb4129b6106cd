namespace GlyphDash.Engine.Assets;

/// <summary>Loads assets by path under assets/, without the file extension.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => EngineRuntime.Current.Assets.Load(typeof(T), path) as T;

    public static object? LoadAsset(Type type, string path) => EngineRuntime.Current.Assets.Load(type, path);
}
