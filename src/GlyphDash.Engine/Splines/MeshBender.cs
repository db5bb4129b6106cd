using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Rendering;

namespace GlyphDash.Engine.Splines;

/// <summary>
/// Bends a source mesh along a spline into <see cref="Output"/>. Whenever the spline's curves are rebuilt
/// (or the source, mode or interval changes) the bender is marked out of date and bent again before the
/// next frame is drawn.
/// </summary>
public sealed class MeshBender : MonoBehaviour
{
    [Serialized] private SourceMesh? _source;
    [Serialized] private Spline? _spline;
    [Serialized] private FillingMode _mode = FillingMode.StretchToInterval;
    [Serialized] private float _intervalStart;
    [Serialized] private float _intervalEnd;
    private Spline? _listening;
    private bool _dirty = true;

    /// <summary>Raised after each bend with the new shape.</summary>
    public event Action<MeshBender>? Bent;

    public BentMesh Output { get; } = new();

    /// <summary>The bent mesh, refilled in place on every bend; drawn by the object's renderer.</summary>
    public Mesh mesh { get; } = new() { name = "bent" };

    /// <summary>
    /// A collider (besides one on this object) that takes the bent mesh, e.g. on the rigid body's object.
    /// </summary>
    [Serialized] public MeshCollider? meshCollider;

    public SourceMesh? Source
    {
        get => _source;
        set
        {
            _source = value;
            _dirty = true;
        }
    }

    public FillingMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            _dirty = true;
        }
    }

    public Spline? Spline => _spline;
    public float IntervalStart => _intervalStart;
    public float IntervalEnd => _intervalEnd;
    public bool IsDirty => _dirty;

    /// <summary>Bends over the spline from distance <paramref name="start"/> to <paramref name="end"/>; an end of 0 means the spline's end.</summary>
    public void SetInterval(Spline? spline, float start, float end = 0f)
    {
        if (start < 0f || end < 0f || (end > 0f && end < start))
        {
            Log.Warning($"MeshBender {name}: bad interval {start}..{end}, using the whole spline");
            start = 0f;
            end = 0f;
        }
        _spline = spline;
        _intervalStart = start;
        _intervalEnd = end;
        Listen(isActiveAndEnabled ? spline : null);
        _dirty = true;
    }

    public override void OnEnable()
    {
        Listen(_spline);
        _dirty = true;
        EngineRuntime.Current.MeshBends.Register(this);
    }

    public override void OnDisable()
    {
        Listen(null);
        EngineRuntime.CurrentOrNull?.MeshBends.Unregister(this);
    }

    public override void OnDestroy() => Listen(null);

    /// <summary>Bends now if anything changed since the last bend.</summary>
    public void ComputeIfNeeded()
    {
        if (_dirty)
        {
            Compute();
        }
    }

    /// <summary>Bends now.</summary>
    public void Compute()
    {
        _dirty = false;
        if (_source is null || !_spline)
        {
            Output.Clear();
            Output.version++;
        }
        else
        {
            MeshBending.Bend(_source, _spline!, _intervalStart, _intervalEnd, _mode, Output);
        }
        WriteMesh();
        Bent?.Invoke(this);
    }

    private void WriteMesh()
    {
        BentMesh o = Output;
        // The arrays are shared with Output and refilled in place, so a steady shape allocates nothing.
        mesh.vertices = o.vertices;
        mesh.triangles = o.triangles;
        mesh.uv = o.uv;
        if (o.hasNormals)
        {
            mesh.normals = o.normals;
        }
        else
        {
            mesh.RecalculateNormals();
        }
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        if (GetComponent<MeshCollider>() is { } own)
        {
            Feed(own);
        }
        if (meshCollider && !ReferenceEquals(meshCollider, GetComponent<MeshCollider>()))
        {
            Feed(meshCollider!);
        }
    }

    private void Feed(MeshCollider collider)
    {
        if (!ReferenceEquals(collider.sharedMesh, mesh))
        {
            collider.sharedMesh = mesh;
        }
    }

    private void Listen(Spline? spline)
    {
        if (ReferenceEquals(_listening, spline))
        {
            return;
        }
        if (_listening is not null)
        {
            _listening.CurveChanged -= OnCurveChanged;
        }
        _listening = spline;
        if (spline is not null)
        {
            spline.CurveChanged += OnCurveChanged;
        }
    }

    private void OnCurveChanged() => _dirty = true;
}
