using System.Numerics;
using GlyphDash.Engine;

namespace GlyphDash.Motion;

/// <summary>Drives its object at a constant speed along the path of its <see cref="MovePath"/>, turning toward its travel.</summary>
public class MoveBase : MonoBehaviour
{
    public enum MoveType
    {
        none = 0,
        path = 1,
        loop = 2,
    }

    /// <summary>Largest turn toward the direction of travel in one physics step, in degrees.</summary>
    public const float MaxTurnPerStep = 5f;

    [Serialized] private MoveType m_moveType;
    [Serialized] private float m_speed = 7.5f;
    [Serialized] private MovePath? m_path;
    [Serialized] private Transform? _target;
    private UniformCurve? curve;

    public bool isMoving { get; private set; }

    public MoveType moveType
    {
        get => m_moveType;
        set => m_moveType = value;
    }

    public float speed
    {
        get => m_speed;
        set => m_speed = value;
    }

    /// <summary>The segments built by the last <see cref="StartMove"/>; null before the first.</summary>
    public UniformCurve? Curve => curve;

    /// <summary>Takes the object's own transform and path; must run before <see cref="StartMove"/>.</summary>
    public void OnStart()
    {
        _target = transform;
        m_path = GetComponent<MovePath>();
    }

    public virtual void StartMove(MovePath.HomingType mode)
    {
        Vector3[]? p = m_path?.points;
        if (p is null || p.Length == 0)
        {
            return;
        }
        isMoving = true;
        if (curve is null)
        {
            curve = new UniformCurve();
        }
        else
        {
            curve.Reset();
        }
        if (mode == MovePath.HomingType.move)
        {
            Vector3 from = _target is not null ? _target.position : transform.position;
            curve.AddCurve(from, p[0], p[0]);
        }
        else if (_target is not null)
        {
            _target.position = p[0];
        }
        for (int i = 0; i < p.Length - 2; i += 2)
        {
            curve.AddCurve(p[i], p[i + 1], p[i + 2]);
        }
    }

    public virtual void StopMove() => isMoving = false;

    public override void FixedUpdate()
    {
        if (m_moveType is MoveType.path or MoveType.loop)
        {
            PathStep(Time.fixedDeltaTime);
        }
    }

    private void PathStep(float dt)
    {
        if (!isMoving || _target is null || curve is null)
        {
            return;
        }
        if (curve.curves.Count == 0)
        {
            // Nothing to follow (too few points for a segment): stay put.
            return;
        }
        Vector3 old = _target.position;
        Vector3 next = curve.Move(m_speed * dt);
        _target.position = next;
        Vector3 travel = next - old;
        if (travel.LengthSquared() > 1e-12f)
        {
            Quaternion goal = Quat.FromToRotation(Vec3.Forward, travel);
            _target.rotation = Quat.RotateTowards(_target.rotation, goal, MaxTurnPerStep);
        }
        if (curve.isArrivaled)
        {
            if (m_moveType == MoveType.loop)
            {
                StartMove(MovePath.HomingType.move);
            }
            else
            {
                StopMove();
            }
        }
    }
}
