using GlyphDash.Engine.Rendering;

namespace GlyphDash.Levels;

/// <summary>
/// Fades a sign out as the camera closes in on it: the following camera passes right through a gate's sign,
/// which would fill the whole view for a moment. Fully shown from <see cref="showDistance"/> out, hidden
/// within <see cref="hideDistance"/>.
/// </summary>
public sealed class FadeNearCamera : MonoBehaviour
{
    public float hideDistance = 4f;
    public float showDistance = 9f;

    private MeshRenderer? _renderer;
    private float _alpha = 1f;

    /// <summary>How much of the sign shows: 1 far away, 0 next to the camera.</summary>
    public float Shown { get; private set; } = 1f;

    public override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer)
        {
            _alpha = _renderer!.material.color.a;
        }
    }

    public override void LateUpdate()
    {
        if (!_renderer || NearestCamera() is not { } distance)
        {
            return;
        }
        float span = showDistance - hideDistance;
        float t = span > 0f ? Math.Clamp((distance - hideDistance) / span, 0f, 1f) : (distance >= showDistance ? 1f : 0f);
        Shown = t * t * (3f - (2f * t));
        Color c = _renderer!.material.color;
        c.a = _alpha * Shown;
        _renderer.material.color = c;
        _renderer.enabled = Shown > 0f;
    }

    private float? NearestCamera()
    {
        float? best = null;
        Vector3 here = transform.position;
        IReadOnlyList<Camera> cameras = RenderRegistry.Get().Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera cam = cameras[i];
            if (cam.isActiveAndEnabled)
            {
                float d = Vector3.Distance(cam.transform.position, here);
                best = best is null ? d : Math.Min(best.Value, d);
            }
        }
        return best;
    }
}
