/*
 * Shows the login panel while the home state is active; A_Game_Awake is raised only after that
 * panel has been opened.
 */
namespace GlyphDash.Core;

public sealed class HomeState : APPState
{
    public override EAppState thisState => EAppState.home;
    public override List<EAppState> nextStates => [EAppState.game];

    public override void StartState(AStateMachine machine)
    {
        base.StartState(machine);
        OpenPanel(GameConst.LOGIN);
        ActionTool.A_Game_Awake?.Invoke();
    }

    public override void EndState()
    {
        base.EndState();
        ClosePanel(GameConst.LOGIN);
    }
}
