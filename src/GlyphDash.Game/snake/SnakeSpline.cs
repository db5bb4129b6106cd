using System.Collections;
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Engine.Splines;
using GlyphDash.Player;

namespace GlyphDash.Snake;

/// <summary>
/// Takes each finished stroke as a shape: the stroke becomes the spline of a mesh body that spins about
/// world x so the drawn shape rolls along the course; touching the finish wins the level.
/// </summary>
public sealed class SnakeSpline : MonoBehaviour
{
    private const float StrokeScale = 10f;
    private static readonly Vector3 s_spin = new(1f, 0f, 0f);

    public Spline? _spline;
    public MeshTiling? _meshTiling;
    public MeshCollider? _meshCollider;
    public PlayerMove? move;
    private Rigidbody? m_rigidbody;
    private MeshCollider? m_meshCollider;
    private bool _subscribed;

    public override void Awake()
    {
        m_rigidbody = GetComponent<Rigidbody>();
        m_meshCollider = GetComponent<MeshCollider>();
        if (m_rigidbody is null || m_meshCollider is null)
        {
            Log.Warning($"SnakeSpline {name}: needs a Rigidbody and a MeshCollider on its object");
        }
    }

    public override void Start()
    {
        DrawLine.DrawEnd += UpdateSpline;
        _subscribed = true;
    }

    public override void OnDestroy()
    {
        if (_subscribed)
        {
            DrawLine.DrawEnd -= UpdateSpline;
        }
    }

    /// <summary>Lays the stroke into the spline (drawn x to local z, drawn y to local y, ten times larger) and re-shapes the body.</summary>
    public void UpdateSpline(List<Vector3> points)
    {
        if (points is null || points.Count < 2)
        {
            Log.Info($"SnakeSpline {name}: stroke of {points?.Count ?? 0} point(s) ignored");
            return;
        }
        if (!_spline)
        {
            Log.Warning($"SnakeSpline {name}: no spline to shape");
            return;
        }
        Vector3 origin = points[0];
        var nodes = new List<SplineNode>(points.Count);
        foreach (Vector3 p in points)
        {
            nodes.Add(CreatSplineNode(p - origin));
        }
        _spline!.nodes = nodes;
        _spline.RefreshCurves();
        StartCoroutine(Mesh());
    }

    internal static SplineNode CreatSplineNode(Vector3 v)
    {
        var position = new Vector3(0f, v.Y * StrokeScale, v.X * StrokeScale);
        return new SplineNode(position, position);
    }

    public override void FixedUpdate()
    {
        if (!IsPlaying())
        {
            return;
        }
        if (m_rigidbody is not null)
        {
            // Keep the linear motion as it is: only the spin is replaced.
            Vector3 v = m_rigidbody.velocity;
            m_rigidbody.angularVelocity = s_spin;
            m_rigidbody.velocity = v;
        }
        ActionTool.SpeedProgress?.Invoke((int)PlayerType.player, move ? move!.GetPercentage() : 0f);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (IsPlaying() && other && other.gameObject.CompareTag("Finish"))
        {
            // The win and the body's freeze run after the physics step, not inside the contact callback.
            Physics.AfterContacts(_reachedFinish ??= ReachedFinish);
        }
    }

    private Action? _reachedFinish;

    private void ReachedFinish()
    {
        if (IsPlaying() && this)
        {
            GetToTheFinish();
        }
    }

    public void GetToTheFinish()
    {
        GameManager.instance?.GameChangeState(EAppState.victory);
        if (m_rigidbody is not null)
        {
            m_rigidbody.isKinematic = true;
        }
        if (m_meshCollider is not null)
        {
            m_meshCollider.enabled = false;
            m_meshCollider.convex = false;
        }
    }

    /// <summary>Lifts and freezes the body for one frame while its mesh follows the new spline, then lets it fall.</summary>
    private IEnumerator Mesh()
    {
        transform.position = new Vector3(0f, 3f, transform.position.Z);
        if (m_rigidbody is not null)
        {
            m_rigidbody.isKinematic = true;
        }
        if (m_meshCollider is not null)
        {
            m_meshCollider.enabled = false;
            m_meshCollider.convex = false;
        }
        if (m_rigidbody is not null)
        {
            m_rigidbody.velocity = Vector3.Zero;
        }
        yield return null;
        if (_meshCollider)
        {
            _meshCollider!.convex = true;
        }
        if (m_meshCollider is not null)
        {
            m_meshCollider.enabled = true;
        }
        if (m_rigidbody is not null)
        {
            m_rigidbody.isKinematic = false;
        }
    }

    private static bool IsPlaying() => GameManager.GetAPPState?.thisState == EAppState.game;
}
