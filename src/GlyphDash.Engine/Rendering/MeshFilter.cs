using System.Numerics;
using GlyphDash.Engine.Serialization;

namespace GlyphDash.Engine.Rendering;

/// <summary>Holds the mesh a renderer draws: one set in code, or a primitive named in the scene file.</summary>
public sealed class MeshFilter : Component, ICloneCallback
{
    /// <summary>Primitive built when no mesh was set: "Cube", "Sphere", "Capsule", "Cylinder", "Plane" or "Quad".</summary>
    public string primitive = "";

    private Mesh? _mesh;

    public Mesh? mesh
    {
        get => _mesh ??= CreatePrimitive(primitive);
        set => _mesh = value;
    }

    public Mesh? sharedMesh
    {
        get => mesh;
        set => _mesh = value;
    }

    // Clones share the source's mesh, as instances of one template do.
    public void OnCloned(Component source) => _mesh = ((MeshFilter)source)._mesh;

    public static Mesh? CreatePrimitive(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (!Enum.TryParse(name, ignoreCase: true, out PrimitiveType type))
        {
            Log.Warning($"unknown primitive mesh {name}");
            return null;
        }
        return CreatePrimitive(type);
    }

    public static Mesh CreatePrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => Mesh.CreateSphere(0.5f),
        PrimitiveType.Capsule => Mesh.CreateCapsule(0.5f, 2f),
        PrimitiveType.Cylinder => Mesh.CreateCylinder(0.5f, 2f),
        PrimitiveType.Plane => Mesh.CreatePlane(10f, 10f),
        PrimitiveType.Quad => Mesh.CreateQuad(),
        _ => Mesh.CreateBox(Vector3.One),
    };
}
