using System.Collections;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Snake;

/// <summary>
/// Drives a rigid body (the head of a drawn snake) through the points of the last stroke, one segment
/// every 0.2 s at 5 units per second. The drawing's x becomes world z, its y stays world y.
/// </summary>
public sealed class RigidbodyMove : MonoBehaviour
{
    private const float SegmentSeconds = 0.2f;
    private const float Speed = 5f;

    private readonly List<Vector3> path = new();
    private readonly List<Vector3> dir = new();
    private Rigidbody? _rigidbody;
    public bool isLoop;
    private Vector3 temp;

    internal IReadOnlyList<Vector3> Directions => dir;
    internal Vector3 Heading => temp;

    public override void Awake()
    {
        DrawLine.DrawEnd += SetPath;
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is null)
        {
            Log.Warning($"RigidbodyMove {name}: no Rigidbody on the object");
        }
    }

    public override void OnDestroy() => DrawLine.DrawEnd -= SetPath;

    public void SetPath(List<Vector3> obj)
    {
        // Fewer than two points give no segment to follow: keep whatever route is running.
        if (obj is null || obj.Count < 2)
        {
            Log.Info($"RigidbodyMove {name}: stroke of {obj?.Count ?? 0} point(s) ignored");
            return;
        }
        path.Clear();
        path.AddRange(obj);
        SetDirection();
        StopAllCoroutines();
        StartCoroutine(MoveByPath());
    }

    public override void FixedUpdate()
    {
        if (_rigidbody is not null && _rigidbody.velocity.Length() > 0.01f && Contortionist.A_FirstPoint is { } first)
        {
            first(transform.position);
        }
    }

    private void SetDirection() => StrokeDirections.Fill(path, dir);

    /// <summary>World direction of travel for a stroke direction (which points back along the stroke).</summary>
    internal static Vector3 ToWorld(Vector3 d) => new(0f, -d.Y, -d.X);

    private IEnumerator MoveByPath()
    {
        int i = 0;
        while (true)
        {
            if (_rigidbody is not null && _rigidbody.velocity != Vector3.Zero && Contortionist.A_AddPoint is { } add)
            {
                add(transform.position);
            }
            Vector3 world = ToWorld(dir[i]);
            temp.Z = world.Z;
            temp.Y = world.Y;
            float elapsed = 0f;
            do
            {
                if (_rigidbody is not null)
                {
                    _rigidbody.velocity = temp * Speed;
                }
                elapsed += Time.deltaTime;
                yield return null;
            }
            while (elapsed < SegmentSeconds);
            SnakeDemo.Move?.Invoke(transform.position);
            i++;
            if (i >= dir.Count)
            {
                i = 0;
                if (!isLoop)
                {
                    if (_rigidbody is not null)
                    {
                        _rigidbody.velocity = Vector3.Zero;
                    }
                    yield break;
                }
            }
            yield return new WaitForFixedUpdate();
        }
    }
}
