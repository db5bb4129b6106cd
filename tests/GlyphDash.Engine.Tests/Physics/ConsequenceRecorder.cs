using GlyphDash.Engine.Physics;

namespace GlyphDash.Engine.Tests.Physics;

/// <summary>On each contact, logs what it sees and queues a consequence that logs when it runs.</summary>
internal sealed class ConsequenceRecorder : MonoBehaviour
{
    public List<string> log = new();
    private Action? _decided;

    public override void OnCollisionEnter(Collision collision)
    {
        log.Add($"{name} contact");
        // Queued twice (both bodies of the pair tell it): it still runs once.
        Engine.Physics.Physics.AfterContacts(_decided ??= () => log.Add($"{name} consequence"));
        Engine.Physics.Physics.AfterContacts(_decided);
    }

    public override void FixedUpdate() => log.Add($"{name} fixed");
}
