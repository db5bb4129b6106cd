using System.Collections;
using GlyphDash.Engine.Physics;

namespace GlyphDash.Engine.Tests.Physics;

/// <summary>Logs fixed updates, contact callbacks and fixed-step waits in the order they run.</summary>
internal sealed class StepOrderRecorder : MonoBehaviour
{
    public readonly List<string> order = new();

    public override void Start() => StartCoroutine(AfterFixed());

    public override void FixedUpdate() => order.Add("fixed");

    public override void OnCollisionEnter(Collision collision) => order.Add("enter");

    private IEnumerator AfterFixed()
    {
        while (true)
        {
            yield return new WaitForFixedUpdate();
            order.Add("wait");
        }
    }
}
