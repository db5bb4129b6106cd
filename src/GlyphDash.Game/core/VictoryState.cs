/*
 * Announces a won level, shows the victory panel until the state ends, and reports and saves the
 * result.
 */
namespace GlyphDash.Core;

public sealed class VictoryState : APPState
{
    public override EAppState thisState => EAppState.victory;
    public override List<EAppState> nextStates => [EAppState.home, EAppState.game];

    public override void StartState(AStateMachine machine)
    {
        base.StartState(machine);
        ActionTool.A_Game_Victory?.Invoke();
        OpenPanel(GameConst.VICTORY);
        GameManager.instance?.Analystic(Analystic_Key.LevelComplete);
        // Comes last, so the save follows whatever the A_Game_Victory listeners did.
        GameManager.instance?.levelManager?.OnSaveData(true);
    }

    public override void EndState()
    {
        base.EndState();
        ClosePanel(GameConst.VICTORY);
    }
}
