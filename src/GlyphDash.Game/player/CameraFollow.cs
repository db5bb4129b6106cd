namespace GlyphDash.Player;

/// <summary>Keeps the camera at a fixed offset behind its target, smoothing the motion.</summary>
public sealed class CameraFollow : MonoBehaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 5f, -8f);

    /// <summary>Seconds the camera takes to catch up; smaller follows tighter.</summary>
    public float smoothTime = 0.25f;

    /// <summary>A target lower than this is not followed further down (a fall is watched from above).</summary>
    public float minHeight = -3f;

    private Vector3 _velocity;

    public override void Start()
    {
        if (target != null)
        {
            transform.position = Goal();
        }
    }

    public override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }
        transform.position = Vec3.SmoothDamp(transform.position, Goal(), ref _velocity, smoothTime, Time.deltaTime);
    }

    private Vector3 Goal()
    {
        Vector3 p = target!.position;
        return new Vector3(p.X, Math.Max(p.Y, minHeight), p.Z) + offset;
    }
}
