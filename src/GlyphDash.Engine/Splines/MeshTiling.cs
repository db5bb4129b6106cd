using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Engine.Splines;

/// <summary>
/// Lays copies of a mesh along the spline of its object (repeated at the mesh's own length by default)
/// on a generated child, and hands the result to a mesh collider when one is named.
/// </summary>
public sealed class MeshTiling : MonoBehaviour
{
    public Mesh? mesh;

    /// <summary>Passed to the host's mesh renderer on the generated child.</summary>
    [NonSerializedField] public object? material;

    public Vector3 rotation;
    public Vector3 translation;
    public Vector3 scale = Vector3.One;
    public FillingMode mode = FillingMode.Repeat;

    /// <summary>The spline to tile along; the one on this object when empty.</summary>
    public Spline? spline;

    /// <summary>A collider that takes the tiled mesh (made convex by its owner as needed).</summary>
    public MeshCollider? meshCollider;

    public GameObject? generated;
    private MeshBender? _bender;

    public MeshBender? Bender => _bender;

    public override void OnEnable() => Build();

    /// <summary>Sets the generated child up again from the current fields.</summary>
    public void Build()
    {
        Spline? s = spline ? spline : GetComponent<Spline>();
        if (s is null)
        {
            Log.Warning($"MeshTiling {name}: no spline to tile along");
            return;
        }
        generated = SplineObjects.FindOrCreateChild(transform, SplineObjects.GeneratedName(this), typeof(MeshBender));
        _bender = generated.GetComponent<MeshBender>()!;
        SplineObjects.AttachRenderer(generated, _bender, material);
        if (mesh is null)
        {
            Log.Info($"MeshTiling {name}: no mesh set, tiling a short plain tube");
            mesh = SplineMeshes.Tube(0.3f, 1f, rings: 4, sides: 8);
        }
        _bender.Source = SourceMesh.From(mesh).WithRotation(Quat.Euler(rotation)).WithScale(scale).WithTranslation(translation);
        _bender.Mode = mode;
        _bender.meshCollider = meshCollider;
        _bender.SetInterval(s, 0f, 0f);
    }
}
