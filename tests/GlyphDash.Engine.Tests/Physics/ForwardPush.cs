using System.Numerics;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Engine.Tests.Physics;

/// <summary>Pushes its body along +z with a force of 10 per unit of mass while it is slower than 10.</summary>
internal sealed class ForwardPush : MonoBehaviour
{
    public float magnification = 10f;
    public readonly List<Vector3> positions = new();
    public readonly List<float> speeds = new();
    private Rigidbody? _rb;

    public override void Awake() => _rb = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (_rb is null)
        {
            return;
        }
        positions.Add(transform.position);
        speeds.Add(_rb.velocity.Length());
        if (_rb.velocity.Length() < magnification)
        {
            _rb.AddForce(new Vector3(0, 0, 1) * (_rb.mass * magnification));
        }
    }
}
