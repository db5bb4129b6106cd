using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.Splines;

namespace GlyphDash.Snake;

/// <summary>
/// A mesh body bent along a spline whose nodes trail behind <see cref="target"/>: the head node follows
/// the target every physics step, and at most every 0.2 s a new node is pushed in at the front.
/// </summary>
public sealed class SnakeBody : MonoBehaviour
{
    internal const int MaxNodes = 10;
    private const float GrowSeconds = 0.2f;
    private const float SamePositionSq = 1e-10f;

    private Spline? spline;
    private MeshBender? meshBender;
    public GameObject? generated;
    public Mesh? mesh;
    /// <summary>Material of the bent mesh, handed to the generated child's renderer.</summary>
    [NonSerializedField] public object? material;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    public Transform? target;
    private float time;
    private readonly List<SplineNode> line = new();

    internal List<SplineNode> Line => line;
    internal float GrowthTime => time;

    public override void Awake()
    {
        spline = GetComponent<Spline>();
        if (spline is null)
        {
            Log.Warning($"SnakeBody {name}: no Spline on the object");
            return;
        }
        line.AddRange(spline.nodes);
    }

    public override void OnEnable() => Init();

    public override void FixedUpdate()
    {
        if (!target)
        {
            return;
        }
        time += Time.fixedDeltaTime;
        Vector3 p = target!.position;
        if (time > GrowSeconds)
        {
            if (line.Count > 0 && Vector3.DistanceSquared(p, line[0].position) >= SamePositionSq)
            {
                AddPoint(p);
            }
            time = 0f;
        }
        UpdateFirst(p);
    }

    private void Init() => SetUp(this, mesh, material, rotation, scale, out generated, out meshBender, out spline);

    private void AddPoint(Vector3 tag)
    {
        Grow(line, tag);
        UpdateSpline(line);
    }

    private void UpdateFirst(Vector3 tag)
    {
        ReplaceHead(line, tag);
        UpdateSpline(line);
    }

    private void UpdateSpline(List<SplineNode> points)
    {
        if (spline is null)
        {
            return;
        }
        spline.nodes = points;
        spline.RefreshCurves();
    }

    /// <summary>
    /// The growth rule: the new node goes in front, older nodes move one slot back (a node never passes a
    /// neighbour at its own position), the middle ones aim at the midpoint of their neighbours, and the
    /// tail is cut back to <see cref="MaxNodes"/>.
    /// </summary>
    internal static void Grow(List<SplineNode> line, Vector3 tag)
    {
        if (line.Count == 0)
        {
            line.Add(new SplineNode(tag, tag));
            return;
        }
        line.Add(line[^1]);
        int n = line.Count;
        for (int i = n - 1; i >= 1; i--)
        {
            if (Vector3.DistanceSquared(line[i].position, line[i - 1].position) >= SamePositionSq)
            {
                line[i] = line[i - 1];
                if (i >= 2 && i < n - 2)
                {
                    line[i].direction = (line[i + 1].position + line[i - 1].position) * 0.5f;
                }
            }
        }
        line[0] = new SplineNode(tag, tag);
        if (line.Count > MaxNodes)
        {
            line.RemoveAt(line.Count - 1);
        }
    }

    internal static void ReplaceHead(List<SplineNode> line, Vector3 tag)
    {
        var head = new SplineNode(tag, tag);
        if (line.Count == 0)
        {
            line.Add(head);
        }
        else
        {
            line[0] = head;
        }
    }

    /// <summary>
    /// Set-up shared with <see cref="Contortionist"/>: finds or creates the generated child that carries the
    /// bent mesh, and points its bender at the owner's spline with the source mesh turned and scaled.
    /// </summary>
    internal static void SetUp(MonoBehaviour owner, Mesh? mesh, object? material, Vector3 rotation, Vector3 scale,
        out GameObject generated, out MeshBender meshBender, out Spline? spline)
    {
        generated = SplineObjects.FindOrCreateChild(owner.transform, SplineObjects.GeneratedName(owner), typeof(MeshBender));
        meshBender = generated.GetComponent<MeshBender>()!;
        SplineObjects.AttachRenderer(generated, meshBender, material);
        spline = owner.GetComponent<Spline>();
        if (mesh is null)
        {
            // Scene files cannot name a mesh yet: a plain tube along the bending axis stands in.
            Log.Info($"{owner.GetType().Name} {owner.name}: no source mesh set, bending a plain tube");
            mesh = SplineMeshes.Tube(0.25f, 1f);
        }
        meshBender.Source = SourceMesh.From(mesh).WithRotation(Quat.Euler(rotation)).WithScale(scale);
        meshBender.Mode = FillingMode.Once;
        meshBender.SetInterval(spline, 0f, 0f);
    }
}
