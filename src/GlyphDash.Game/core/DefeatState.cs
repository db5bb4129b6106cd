/*
 * Raises the defeat event, shows the defeat panel, logs the failed level and calls the level save
 * with false on entry, then hides the panel on exit to home.
 */
namespace GlyphDash.Core;

public sealed class DefeatState : APPState
{
    public override EAppState thisState => EAppState.defeat;
    public override List<EAppState> nextStates => [EAppState.home];

    public override void StartState(AStateMachine machine)
    {
        base.StartState(machine);
        ActionTool.A_Game_Defeat?.Invoke();
        OpenPanel(GameConst.DEFEAT);
        GameManager.instance?.Analystic(Analystic_Key.LevelFail);
        GameManager.instance?.levelManager?.OnSaveData(false);
    }

    public override void EndState()
    {
        base.EndState();
        ClosePanel(GameConst.DEFEAT);
    }
}
