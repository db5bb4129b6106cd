using GlyphDash.Engine.Physics;
using GlyphDash.Motion;

namespace GlyphDash.Player;

/// <summary>Marks a trigger zone and logs the runners that enter it; a path object leaves it in place.</summary>
public sealed class GameTrigger : MonoBehaviour, IDetachOnPathStart
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == Definition.playerLayer)
        {
            Log.Info(other.gameObject.name);
        }
    }
}
