using GlyphDash.Engine.Rendering;

namespace GlyphDash.Snake;

/// <summary>
/// Keeps its object at the middle of a bent body (the centre of the bent mesh's bounds), so a camera or a
/// progress report can follow the body itself rather than its origin, which turns with a rolling shape.
/// </summary>
public sealed class BodyCentre : MonoBehaviour
{
    public MeshFilter? body;

    public override void FixedUpdate() => Follow();

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        if (body is null || body.sharedMesh is not { } mesh || mesh.vertices.Length == 0)
        {
            return;
        }
        transform.position = body.transform.TransformPoint(mesh.bounds.center);
    }
}
