namespace GlyphDash.Core;

/// <summary>Base of the application states: registers its change under its own value while current.</summary>
public abstract class APPState : AState
{
    public EAppState targetState;

    public abstract EAppState thisState { get; }

    /// <summary>The values this state may change to (a new list on every read).</summary>
    public abstract List<EAppState> nextStates { get; }

    public override IState? NextState => nextStates.Contains(targetState) ? Create(targetState) : null;

    public override void StartState(AStateMachine machine)
    {
        base.StartState(machine);
        EventCenter.AddListener(thisState, ChangeState);
        GameManager.SetAppState(this);
    }

    public override void EndState()
    {
        EventCenter.RemoveListener(thisState, ChangeState);
        GameManager.SetAppState(null);
    }

    internal static APPState? Create(EAppState s) => s switch
    {
        EAppState.login => new LoginState(),
        EAppState.home => new HomeState(),
        EAppState.game => new GameState(),
        EAppState.victory => new VictoryState(),
        EAppState.defeat => new DefeatState(),
        _ => null,
    };

    protected static void OpenPanel(string name) => GlyphDash.UI.UIManager.instance?.OpenUI(name);

    protected static void ClosePanel(string name) => GlyphDash.UI.UIManager.instance?.CloseUI(name);
}
