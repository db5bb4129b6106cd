namespace GlyphDash.Core;

/// <summary>Base of every state of a machine.</summary>
public abstract class AState : IState
{
    protected AStateMachine? stateMachine;
    private IState? _nextState;

    public AStateMachine? Machine => stateMachine;

    public virtual IState? NextState
    {
        get => _nextState;
        protected set => _nextState = value;
    }

    public virtual void StartState(AStateMachine machine) => stateMachine = machine;

    public virtual void EndState() { }

    public virtual void UpdateState() { }

    /// <summary>Asks the machine to move on; on refusal logs and rolls back.</summary>
    public virtual void ChangeState()
    {
        if (stateMachine is null || !stateMachine.ChangeState(this))
        {
            Log.Error(GetType().Name + "状态切换失败");
            stateMachine?.OnRollback();
        }
    }
}
