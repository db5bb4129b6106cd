using GlyphDash.Snake;
using System.Collections;
using GlyphDash.Core;
using GlyphDash.Engine.Physics;
using GlyphDash.Motion;

namespace GlyphDash.Player;

/// <summary>A flight along an arc 15 units forward; back to running when it lands.</summary>
public sealed class StraightLineState : APlayerState
{
    public const string Clip = "Swim/Fly";
    public const float FlightLength = 15f;
    public const int FlightPoints = 50;

    private bool _ended;

    /// <summary>True while this state's flight is under way.</summary>
    public bool Flying { get; private set; }

    public override void OnStartState(PlayerStateMachine playerStateMachine)
    {
        base.OnStartState(playerStateMachine);
        PlayAnimation(Clip);
        SetPlayerState(PlayerState.straightLine);
        if (manager is null)
        {
            return;
        }
        Transform t = manager.transform;
        // The machine's buffer is reused by every flight: a replaced flight stops before it reads another point.
        Vector3[] path = playerStateMachine.FlightPath;
        CurveTool.Get_path2(t, t.position + Vec3.Forward * FlightLength, path);
        manager.StartCoroutine(Jump(path));
    }

    /// <summary>A replaced state stops its flight: the body is left to the physics where it is.</summary>
    public override void EndState()
    {
        _ended = true;
        Flying = false;
        base.EndState();
    }

    /// <summary>The game has ended: the flight stops where it is, like every other movement.</summary>
    public override void End()
    {
        _ended = true;
        Flying = false;
        base.End();
    }

    public IEnumerator Jump(Vector3[] temp)
    {
        Vector3 velocity = Vector3.Zero;
        Flying = true;
        foreach (Vector3 point in temp)
        {
            if (_ended || manager == null)
            {
                yield break;
            }
            Transform t = manager!.transform;
            Vector3 next = Vec3.SmoothDamp(t.position, point, ref velocity, Time.deltaTime, Time.deltaTime);
            t.position = AboveFloor(next);
            // The body is carried, not falling: without this, gravity would build a downward speed over the
            // whole flight and throw it into the floor on landing.
            if (manager.GetComponent<Rigidbody>() is { isKinematic: false } rb)
            {
                Vector3 v = rb.velocity;
                rb.velocity = new Vector3(v.X, 0f, v.Z);
            }
            yield return WaitForFixedUpdate.Instance;
        }
        if (_ended)
        {
            yield break;
        }
        Flying = false;
        ChangeState();
    }

    /// <summary>
    /// A flight ends at the height it began; begun low (bouncing, or over a gap) it would end inside the floor
    /// ahead, where the physics can only push the body further in. Each point is kept above the floor under it.
    /// </summary>
    private Vector3 AboveFloor(Vector3 p)
    {
        float half = manager!.GetComponent<Collider>() is { } c ? c.bounds.extents.Y : 0f;
        if (half <= 0f)
        {
            return p;
        }
        Vector3 from = p + (Vec3.Up * (half * 2f));
        if (PhysicsTools.RaycastHit(from, Vec3.Down, FloorLayer, half * 4f, out RaycastHit hit) && hit.point.Y + half > p.Y)
        {
            return new Vector3(p.X, hit.point.Y + half, p.Z);
        }
        return p;
    }
}
