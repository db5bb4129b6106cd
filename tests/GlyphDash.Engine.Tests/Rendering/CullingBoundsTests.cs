/*
 * Checks the two halves of culling: whether a box touches the camera's view volume, and whether a
 * renderer supplies the right box. The first test feeds a table of boxes to Frustum.Intersects for
 * a camera at the origin looking along +z. The second changes a cube's transform and then its
 * mesh, and reads the bounds after each change, so a cached value that is not refreshed would
 * fail.
 */
using System.Numerics;
using GlyphDash.Engine.Rendering;
using GlyphDash.Testing;

namespace GlyphDash.Engine.Tests.Rendering;

/// <summary>The view volume test behind culling, and the renderer bounds it is given.</summary>
[Collection("Runtime")]
public sealed class CullingBoundsTests
{
    /// <summary>
    /// At z = 10 the half width of the view is 10 * tan(30°), about 5.77. The box just over the
    /// edge starts at 6.47, which is still outside at its far face, where the half width has grown
    /// to 6.06; the straddling one starts at 5.67. With the far plane at 100, the long box gets in
    /// because it reaches back to 200 - 110 = 90.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0, 0, 10), Vector3.One, true },
        { "behind", new Vector3(0, 0, -10), Vector3.One, false },
        { "around the camera", Vector3.Zero, Vector3.One, true },
        { "far left", new Vector3(-50, 0, 10), Vector3.One, false },
        { "just over the right edge", new Vector3(10f * MathF.Tan(MathF.PI / 6f) + 1.2f, 0, 10), Vector3.One, false },
        { "straddling the right edge", new Vector3(10f * MathF.Tan(MathF.PI / 6f) + 0.4f, 0, 10), Vector3.One, true },
        { "beyond the far plane", new Vector3(0, 0, 200), Vector3.One, false },
        { "long one reaching in from beyond", new Vector3(0, 0, 200), new Vector3(1, 1, 220), true },
        { "closer than the near plane", new Vector3(0, 0, 0.1f), new Vector3(0.1f, 0.1f, 0.1f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Box_against_a_square_camera_looking_along_z(string what, Vector3 centre, Vector3 size, bool expected)
    {
        using var rt = TestRuntime.Create();
        // Equal width and height make the horizontal angle match the vertical one, which the 30°
        // in the table relies on.
        rt.Runtime.ScreenWidth = 400;
        rt.Runtime.ScreenHeight = 400;
        Camera cam = new GameObject("cam").AddComponent<Camera>();
        cam.farClipPlane = 100f;

        Assert.True(Frustum.Of(cam).Intersects(new Bounds(centre, size)) == expected, what);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform_and_the_mesh()
    {
        using var rt = TestRuntime.Create();
        GameObject go = Primitives.Create(PrimitiveType.Cube, "box");
        MeshRenderer mr = go.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), mr.bounds);

        go.transform.position = new Vector3(3, 0, 0);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        go.transform.localScale = new Vector3(2, 1, 1);
        Bounds b = mr.bounds;
        Assert.Equal(3f, b.center.X, 4);
        // 2 x 1 turned by 45 degrees: (2 + 1) / sqrt(2) across.
        Assert.Equal(3f * MathF.Sqrt(2f) / 2f, b.size.X, 3);

        Mesh mesh = go.GetComponent<MeshFilter>()!.mesh!;
        // The array is scaled and assigned back, as Select yields a new one. b was read before
        // this, so the height must go from 1 to 4.
        mesh.vertices = mesh.vertices.Select(v => v * 4f).ToArray();
        Assert.Equal(4f * b.size.Y, mr.bounds.size.Y, 3);
    }
}
