using GlyphDash.Engine.Rendering;
using GlyphDash.Engine.Splines;

namespace GlyphDash.Snake;

/// <summary>
/// The twin of <see cref="SnakeBody"/> fed from outside: the stroke-driven mover raises
/// <see cref="A_AddPoint"/> to grow the trail and <see cref="A_FirstPoint"/> to move the head node.
/// </summary>
public sealed class Contortionist : MonoBehaviour
{
    private Spline? spline;
    private MeshBender? meshBender;
    public GameObject? generated;
    public Mesh? mesh;
    /// <summary>Material of the bent mesh, handed to the generated child's renderer.</summary>
    [NonSerializedField] public object? material;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    private readonly List<SplineNode> line = new();

    /// <summary>Assigned, not subscribed: the body created last is the one that is fed.</summary>
    public static Action<Vector3>? A_AddPoint;

    public static Action<Vector3>? A_FirstPoint;

    static Contortionist() => EngineRuntime.RuntimeReset += () =>
    {
        A_AddPoint = null;
        A_FirstPoint = null;
    };

    internal List<SplineNode> Line => line;

    public override void Awake()
    {
        A_AddPoint = AddPoint;
        A_FirstPoint = UpdateFirst;
        spline = GetComponent<Spline>();
        if (spline is null)
        {
            Log.Warning($"Contortionist {name}: no Spline on the object");
            return;
        }
        line.AddRange(spline.nodes);
    }

    public override void OnEnable() => SnakeBody.SetUp(this, mesh, material, rotation, scale, out generated, out meshBender, out spline);

    public override void OnDestroy()
    {
        // A destroyed body must not be fed; a later body may already own the callbacks.
        if (A_AddPoint is { } add && ReferenceEquals(add.Target, this))
        {
            A_AddPoint = null;
        }
        if (A_FirstPoint is { } first && ReferenceEquals(first.Target, this))
        {
            A_FirstPoint = null;
        }
    }

    private void AddPoint(Vector3 tag)
    {
        SnakeBody.Grow(line, tag);
        UpdateSpline(line);
    }

    private void UpdateFirst(Vector3 tag)
    {
        SnakeBody.ReplaceHead(line, tag);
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
}
