namespace GlyphDash.Engine.Splines;

/// <summary>Creating the child objects that carry generated meshes.</summary>
public static class SplineObjects
{
    /// <summary>A new object under <paramref name="parent"/> at its origin, carrying the given components.</summary>
    public static GameObject CreateWithComponents(string name, Transform? parent, params Type[] components)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, worldPositionStays: false);
            go.layer = parent.gameObject.layer;
        }
        go.transform.localPosition = System.Numerics.Vector3.Zero;
        go.transform.localRotation = System.Numerics.Quaternion.Identity;
        go.transform.localScale = System.Numerics.Vector3.One;
        return EnsureComponents(go, components);
    }

    /// <summary>Adds those of the given components the object lacks (an object found by name may miss some).</summary>
    public static GameObject EnsureComponents(GameObject go, params Type[] components)
    {
        foreach (Type t in components)
        {
            if (go.GetComponent(t) is null)
            {
                go.AddComponent(t);
            }
        }
        return go;
    }
}
