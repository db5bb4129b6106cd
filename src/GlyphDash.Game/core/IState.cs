/*
 * Contract of one state: started with its machine, updated, ended; NextState may be null.
 */
namespace GlyphDash.Core;

public interface IState
{
    void StartState(AStateMachine machine);
    void UpdateState();
    void EndState();
    void ChangeState();
    IState? NextState { get; }
}
