using GlyphDash.Snake;
using System.Collections;
using GlyphDash.Core;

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
            t.position = Vec3.SmoothDamp(t.position, point, ref velocity, Time.deltaTime, Time.deltaTime);
            yield return WaitForFixedUpdate.Instance;
        }
        if (_ended)
        {
            yield break;
        }
        Flying = false;
        ChangeState();
    }
}
