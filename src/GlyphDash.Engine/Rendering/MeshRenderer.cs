using System.Numerics;

namespace GlyphDash.Engine.Rendering;

/// <summary>Draws the object's MeshFilter mesh with its material, lit by the main directional light.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material material = new();

    private MeshFilter? _filter;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion = -1;
    private int _boundsPoseVersion = -1;
    private Bounds _bounds;

    public Material sharedMaterial
    {
        get => material;
        set => material = value ?? new Material();
    }

    public Material[] materials
    {
        get => [material];
        set => material = value is { Length: > 0 } ? value[0] : new Material();
    }

    /// <summary>The mesh drawn: the object's MeshFilter mesh, or null.</summary>
    public Mesh? drawnMesh
    {
        get
        {
            if (_filter is null || _filter.destroyed || !ReferenceEquals(_filter.gameObject, gameObject))
            {
                _filter = GetComponent<MeshFilter>();
            }
            return _filter?.mesh;
        }
    }

    /// <summary>
    /// World-space box around the drawn mesh; worked out again only when the transform or the mesh changed,
    /// so objects that stay put cost a comparison per frame.
    /// </summary>
    public Bounds bounds
    {
        get
        {
            Mesh? mesh = drawnMesh;
            if (mesh is null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            Transform t = transform;
            if (!ReferenceEquals(mesh, _boundsMesh) || mesh.version != _boundsMeshVersion || t.poseVersion != _boundsPoseVersion)
            {
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.version;
                _boundsPoseVersion = t.poseVersion;
                _bounds = Transformed(mesh.VertexBounds(), t.localToWorldMatrix);
            }
            return _bounds;
        }
    }

    public override void OnEnable() => RenderRegistry.Get().Add(this);

    public override void OnDisable() => RenderRegistry.Get().Remove(this);

    private static Bounds Transformed(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        var world = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, world * 2f);
    }
}
