/*
 * Holds one current state and lets that state drive the changes: it passes itself to ChangeState,
 * and the machine ends it and starts its NextState. OnEnd fills lastState, which OnRollback takes
 * its state from and empties. Pausing stops updates, not changes.
 */
namespace GlyphDash.Core;

/// <summary>Runs one current state; keeps the states ended by OnEnd for a rollback.</summary>
public class AStateMachine
{
    public IState? mState;
    public readonly List<IState> lastState = new();
    public bool pause;

    public virtual void OnStart(IState? state)
    {
        if (state is null)
        {
            return;
        }
        mState = state;
        state.StartState(this);
        pause = false;
    }

    public virtual void OnUpdate()
    {
        if (!pause)
        {
            mState?.UpdateState();
        }
    }

    public virtual void OnEnd()
    {
        if (mState is null)
        {
            return;
        }
        mState.EndState();
        lastState.Add(mState);
    }

    public virtual bool ChangeState(IState? fromState)
    {
        if (fromState is null || mState is null || !ReferenceEquals(fromState, mState))
        {
            return false;
        }
        // Read once, because a state may build a new object on each read.
        IState? next = mState.NextState;
        if (next is null)
        {
            return false;
        }
        // The old state ends first: APPState clears the shared app state in EndState and sets it
        // in StartState, so the reverse order would leave it null.
        mState.EndState();
        mState = next;
        next.StartState(this);
        return true;
    }

    public virtual void OnRollback()
    {
        mState?.EndState();
        if (lastState.Count == 0)
        {
            Log.Error("未找到上一个状态切换");
            return;
        }
        mState = lastState[^1];
        lastState.Clear();
        mState.StartState(this);
    }

    public void OnPause() => pause = true;

    public void OnRun() => pause = false;
}
