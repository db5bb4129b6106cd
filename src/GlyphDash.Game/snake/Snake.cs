using System.Collections;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Snake;

/// <summary>
/// Takes each finished stroke as a route: the directions between its points become a looping sequence
/// of pushes on the rigid body in the horizontal plane (drawn up pushes towards world -x, drawn right
/// towards world +z).
/// </summary>
public sealed class Snake : MonoBehaviour
{
    private const float PushForce = 200f;
    private const float PushSeconds = 0.02f;

    private Rigidbody? _rigidbody;
    private readonly List<Vector3> path = new();
    private readonly List<Vector3> dir = new();
    private Vector3 temp;

    internal IReadOnlyList<Vector3> Directions => dir;
    internal Vector3 Push => temp;

    public override void Awake()
    {
        DrawLine.DrawEnd += SetPath;
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is null)
        {
            Log.Warning($"Snake {name}: no Rigidbody on the object");
        }
    }

    public override void OnDestroy() => DrawLine.DrawEnd -= SetPath;

    public void SetPath(List<Vector3> obj)
    {
        // A stroke with no segment gives no route; the current one keeps running.
        if (obj is null || obj.Count < 2)
        {
            Log.Info($"Snake {name}: stroke of {obj?.Count ?? 0} point(s) ignored");
            return;
        }
        path.Clear();
        path.AddRange(obj);
        SetDirection();
        StopAllCoroutines();
        StartCoroutine(MoveByPath());
    }

    private void SetDirection() => StrokeDirections.Fill(path, dir);

    /// <summary>World push direction for a stroke direction: drawn x turns into -z, drawn y into x.</summary>
    internal static Vector3 ToWorld(Vector3 d) => new(d.Y, 0f, -d.X);

    private IEnumerator MoveByPath()
    {
        int i = 0;
        while (true)
        {
            Vector3 world = ToWorld(dir[i]);
            temp.Z = world.Z;
            temp.X = world.X;
            if (_rigidbody is not null)
            {
                _rigidbody.velocity = new Vector3(0f, _rigidbody.velocity.Y, 0f);
                _rigidbody.AddForce(temp * PushForce);
            }
            yield return new WaitForSeconds(PushSeconds);
            i++;
            if (i >= dir.Count)
            {
                i = 0;
            }
            yield return new WaitForFixedUpdate();
        }
    }
}
