using System.Numerics;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;
using PhysicsApi = GlyphDash.Engine.Physics.Physics;

namespace GlyphDash.Benchmarks;

/// <summary>
/// A synthetic course for the scale benchmarks: <c>boxes</c> floor boxes (each drawn and collided) in a
/// line along +z, <c>runners</c> capsule runners pushed along it that cast a ray down every frame, as the
/// game's runners do, and a camera behind the first runner. Runners are sent back to the start once
/// past <see cref="Lap"/>, so every case shows the same stretch of course: only the length off screen
/// differs between courses.
/// </summary>
internal sealed class ScaleScene
{
    public const float BoxLength = 4f;
    public const float Lap = 120f;

    private readonly List<Rigidbody> _runners = new();
    private Transform _camera = null!;

    public static readonly int[] RunnerCounts = [1, 5, 20, 100];
    public static readonly int[] BoxCounts = [60, 600, 6000];

    public static ScaleScene Build(int runners, int boxes)
    {
        var scene = new ScaleScene();
        float width = Math.Max(8f, runners * 1.5f);
        Mesh cube = Mesh.CreateBox(Vector3.One);
        for (int i = 0; i < boxes; i++)
        {
            var go = new GameObject("floor" + i);
            go.transform.position = new Vector3(0, -0.5f, i * BoxLength + BoxLength / 2f);
            go.transform.localScale = new Vector3(width, 1f, BoxLength * 0.98f);
            go.AddComponent<MeshFilter>().mesh = cube;
            go.AddComponent<MeshRenderer>().material.color = i % 2 == 0 ? new Color(0.2f, 0.6f, 0.3f) : new Color(0.3f, 0.7f, 0.4f);
            go.AddComponent<BoxCollider>();
        }
        Mesh body = Mesh.CreateCapsule(0.4f, 1.6f);
        for (int i = 0; i < runners; i++)
        {
            var go = new GameObject("runner" + i);
            go.transform.position = new Vector3(-width / 2f + 0.75f + i * 1.5f, 0.8f, 2f + i % 7);
            CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.4f;
            cap.height = 1.6f;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            go.AddComponent<MeshFilter>().mesh = body;
            go.AddComponent<MeshRenderer>().material.color = new Color(0.2f, 0.4f, 0.9f);
            go.AddComponent<GroundProbe>();
            scene._runners.Add(rb);
        }
        new GameObject("Sun").AddComponent<Light>();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        cam.farClipPlane = 200f;
        camGo.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        scene._camera = camGo.transform;
        scene.EachFrame();
        return scene;
    }

    /// <summary>Keeps the runners moving on the first lap and the camera behind the first one.</summary>
    public void EachFrame()
    {
        foreach (Rigidbody rb in _runners)
        {
            Vector3 p = rb.position;
            if (p.Z > Lap || p.Y < -5f)
            {
                rb.position = new Vector3(p.X, 0.8f, 2f);
                rb.velocity = Vector3.Zero;
            }
            else if (rb.velocity.Z < 8f)
            {
                rb.AddForce(new Vector3(0, 0, 20f * rb.mass));
            }
        }
        Vector3 lead = _runners.Count > 0 ? _runners[0].position : Vector3.Zero;
        _camera.position = new Vector3(0, 6f, lead.Z - 9f);
    }

    /// <summary>What each runner of the game does every frame: look for the floor under its feet.</summary>
    private sealed class GroundProbe : MonoBehaviour
    {
        public bool grounded;

        public override void Update() =>
            grounded = PhysicsApi.Raycast(transform.position, -Vector3.UnitY, out _, 2f, PhysicsApi.DefaultRaycastLayers);
    }
}
