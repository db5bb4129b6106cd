/*
 * Bare login state: only home may follow it.
 */
namespace GlyphDash.Core;

public sealed class LoginState : APPState
{
    public override EAppState thisState => EAppState.login;
    public override List<EAppState> nextStates => [EAppState.home];
}
