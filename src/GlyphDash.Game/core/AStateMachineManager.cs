namespace GlyphDash.Core;

/// <summary>Drives a state machine from the frame loop and pauses it while the window has no focus.</summary>
public sealed class AStateMachineManager : MonoBehaviour
{
    [NonSerializedField] public AStateMachine? machine;

    public override void Update() => machine?.OnUpdate();

    public override void OnFocusChanged(bool hasFocus)
    {
        if (machine is null)
        {
            return;
        }
        if (hasFocus)
        {
            machine.OnRun();
        }
        else
        {
            machine.OnPause();
        }
    }

    public override void OnDestroy() => machine?.OnEnd();
}
