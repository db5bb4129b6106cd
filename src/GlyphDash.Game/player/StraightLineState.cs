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

    private readonly Flight _flight;
    private Coroutine _flying;
    private bool _ended;

    public StraightLineState() => _flight = new Flight(this);

    /// <summary>True while this state's flight is under way.</summary>
    public bool Flying { get; private set; }

    public override void OnStartState(PlayerStateMachine playerStateMachine)
    {
        base.OnStartState(playerStateMachine);
        _ended = false;
        Flying = false;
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
        _flying = manager.StartCoroutine(_flight.Begin(path));
    }

    /// <summary>A replaced state stops its flight: the body is left to the physics where it is.</summary>
    public override void EndState()
    {
        StopFlight();
        base.EndState();
    }

    /// <summary>The game has ended: the flight stops where it is, like every other movement.</summary>
    public override void End()
    {
        StopFlight();
        base.End();
    }

    // The routine object is this state's own and the next flight runs it again, so the one under way is
    // taken out of the scheduler now rather than left to notice at its next step.
    private void StopFlight()
    {
        _ended = true;
        Flying = false;
        manager?.StopCoroutine(_flying);
        _flying = default;
    }

    /// <summary>One point of the flight per physics step; after the last one the state moves on.</summary>
    private bool Step(Vector3[] path, ref int index, ref Vector3 velocity)
    {
        if (index == 0)
        {
            Flying = true;
        }
        if (index < path.Length)
        {
            if (_ended || manager == null)
            {
                return false;
            }
            Vector3 point = path[index++];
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
            return true;
        }
        if (_ended)
        {
            return false;
        }
        Flying = false;
        ChangeState();
        return false;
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

    /// <summary>The flight as a routine, made once with its state and rewound for every flight.</summary>
    private sealed class Flight(StraightLineState owner) : IEnumerator
    {
        private Vector3[] _path = [];
        private int _index;
        private Vector3 _velocity;

        public object Current => WaitForFixedUpdate.Instance;

        public Flight Begin(Vector3[] path)
        {
            _path = path;
            _index = 0;
            _velocity = Vector3.Zero;
            return this;
        }

        public bool MoveNext() => owner.Step(_path, ref _index, ref _velocity);

        public void Reset() => throw new NotSupportedException();
    }
}
