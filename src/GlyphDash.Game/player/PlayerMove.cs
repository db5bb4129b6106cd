using GlyphDash.Snake;
using System.Collections;
using GlyphDash.Engine.Physics;
using GlyphDash.Motion;

namespace GlyphDash.Player;

/// <summary>Pushes a runner's body forward under a speed limit, freezes and releases it, and reports its progress.</summary>
public sealed class PlayerMove : MonoBehaviour
{
    public enum MoveType
    {
        m_transform = 0,
        m_rigidbody = 1,
    }

    public Vector3 orientation = Vec3.Forward;
    public MoveType moveType = MoveType.m_rigidbody;
    public float magnification = 10f;
    public Vector3[] progress = new Vector3[2];

    private float _speed;
    private float maxSpeed;
    private Rigidbody? _rigidbody;
    private bool _initialised;
    private bool isJump;

    public float Speed => Init()._speed;

    public float MaxSpeed => Init().maxSpeed;

    public bool IsJumping => isJump;

    /// <summary>True while the floor rule holds the runner below its full speed limit.</summary>
    public bool IsSlowed => Init().maxSpeed < _speed;

    public override void Awake() => Init();

    public override void Start()
    {
        if (Init()._rigidbody is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.isKinematic = false;
            rb.useGravity = true;
        }
    }

    /// <summary>Freezes the body where it is.</summary>
    public void DoStop()
    {
        // A jump under way is movement too: it would carry the frozen body on.
        StopAllCoroutines();
        isJump = false;
        if (Init()._rigidbody is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.isKinematic = true;
            rb.useGravity = false;
        }
    }

    /// <summary>The push is given once a frame; it is weighed by the frame's length against a 60 Hz frame, so a
    /// 30 fps cap or a 144 Hz screen runs as fast as 60 fps (where the weight is exactly 1), and slow motion is slow.</summary>
    public void DoMoveByRigid()
    {
        if (Init()._rigidbody is { } rb && rb.velocity.Length() < maxSpeed)
        {
            float weight = Math.Clamp(Time.deltaTime / ReferenceFrameSeconds, 0f, MaxFrameWeight);
            rb.AddForce(orientation * (_speed * weight), ForceMode.Force);
        }
    }

    // Same rounding as the fixed headless frame, so the weight there is exactly 1 and headless runs are unchanged.
    private static readonly float ReferenceFrameSeconds = (float)(1.0 / 60.0);

    // A hitch of a frame must not give one step the push of many.
    private const float MaxFrameWeight = 3f;

    /// <summary>0 restores the full limit; another factor scales it once, however often it is asked.</summary>
    public void Accelerate(float acc)
    {
        Init();
        if (acc == 0f)
        {
            maxSpeed = _speed;
        }
        else if (maxSpeed != _speed * acc)
        {
            maxSpeed *= acc;
        }
    }

    public bool IsAccelerate => Init()._rigidbody is { } rb && rb.velocity.Length() > maxSpeed;

    public void Jump() => Init()._rigidbody?.AddForce(Vec3.Up * 0.5f, ForceMode.Impulse);

    /// <summary>Lateral drag inside the lane [-max, max]; a frame that starts outside only clamps.</summary>
    public void InputMove(float max)
    {
        if (!InputUnified.IsTouching || InputUnified.IsOverUI)
        {
            return;
        }
        Vector3 p = transform.position;
        if (p.X > max)
        {
            transform.position = p with { X = max };
        }
        else if (p.X < -max)
        {
            transform.position = p with { X = -max };
        }
        else
        {
            transform.position = p + Vec3.Right * (InputUnified.MouseRealDelta.X * max);
        }
    }

    /// <summary>Moves along the points one smoothing step per frame, then settles toward y = -0.5.</summary>
    public IEnumerator Jump(Vector3[] temp)
    {
        Vector3 velocity = Vector3.Zero;
        isJump = true;
        foreach (Vector3 point in temp)
        {
            transform.position = Vec3.SmoothDamp(transform.position, point, ref velocity, Time.deltaTime, Time.deltaTime);
            yield return null;
        }
        Vector3 p = transform.position;
        transform.position = Vec3.SmoothDamp(p, new Vector3(p.X, -0.5f, p.Z), ref velocity, Time.deltaTime, Time.deltaTime);
        isJump = false;
    }

    public bool IsSoar()
    {
        if (isJump)
        {
            return true;
        }
        return !PhysicsTools.RaycastHit(transform.position, -transform.up, 0.1f, out _);
    }

    public bool OnJump(string layer, float inf, int num, out RaycastHit hit)
    {
        if (!PhysicsTools.RaycastHit(transform.position, transform.forward, layer, inf, out hit))
        {
            return false;
        }
        Vector3[] path = CurveTool.Get_path2(transform, hit.transform.position, num);
        StartCoroutine(Jump(path));
        return true;
    }

    /// <summary>Straight-line share of the course done: 0 at its start, 1 at its end's distance, unclamped.</summary>
    public float GetPercentage()
    {
        if (progress is not { Length: >= 2 })
        {
            return 0f;
        }
        float whole = Vector3.Distance(progress[0], progress[1]);
        return whole <= 0f ? 0f : Vector3.Distance(progress[0], transform.position) / whole;
    }

    private PlayerMove Init()
    {
        // Looked up on demand: the manager may freeze the body before this component's own Awake ran.
        if (_rigidbody is null || !_initialised)
        {
            _rigidbody = GetComponent<Rigidbody>();
            if (!_initialised || _rigidbody is not null)
            {
                _initialised = true;
                _speed = (_rigidbody?.mass ?? 1f) * magnification;
                maxSpeed = _speed;
            }
        }
        return this;
    }
}
