namespace GlyphDash.Core;

public sealed class GameState : APPState
{
    public override EAppState thisState => EAppState.game;
    // Home is the pause panel's way out of a game (and, through it, a restart).
    public override List<EAppState> nextStates => [EAppState.victory, EAppState.defeat, EAppState.home];

    public override void StartState(AStateMachine machine)
    {
        base.StartState(machine);
        ActionTool.A_Game_Start?.Invoke();
        OpenPanel(GameConst.PLAYING);
        GameConst.PlayGameNumber += 1;
        GameManager.instance?.Analystic(Analystic_Key.LevelStart);
    }

    public override void EndState()
    {
        base.EndState();
        ClosePanel(GameConst.PLAYING);
        ActionTool.A_Game_End?.Invoke();
    }
}
