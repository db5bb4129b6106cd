using System.Numerics;

namespace GlyphDash.Tests.Desktop;

/// <summary>Turns its object steadily, so a captured frame shows the mesh at an angle.</summary>
public sealed class Spin : MonoBehaviour
{
    public float degreesPerSecond = 40f;

    public override void Update() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0));
}
