namespace GlyphDash.Engine.Rendering;

/// <summary>Objects with a primitive mesh and a renderer, ready to place.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().primitive = type.ToString();
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
