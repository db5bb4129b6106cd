/*
 * Serves as a probe that tests add to an object and read after stepping: the strings give the
 * order and number of callbacks, and the kept Collision objects allow checks on contact points and
 * normals.
 */
using GlyphDash.Engine.Physics;

namespace GlyphDash.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback it gets into a list.</summary>
internal sealed class ContactRecorder : MonoBehaviour
{
    public readonly List<string> log = new();
    public readonly List<Collision> enters = new();

    public override void OnCollisionEnter(Collision collision)
    {
        enters.Add(collision);
        log.Add("enter " + collision.gameObject.name);
    }

    public override void OnCollisionExit(Collision collision) => log.Add("exit " + collision.gameObject.name);

    public override void OnTriggerEnter(Collider other) => log.Add("trigger-enter " + other.gameObject.name);

    public override void OnTriggerExit(Collider other) => log.Add("trigger-exit " + other.gameObject.name);

    /// <summary>
    /// Counts exact matches, so the entry needs its prefix and object name, as in "enter floor".
    /// </summary>
    public int Count(string entry) => log.Count(e => e == entry);
}
