namespace GlyphDash.Core;

/// <summary>The application's machine; starts in the login state.</summary>
public sealed class APPStateMachine : AStateMachine
{
    public APPStateMachine() => OnStart(new LoginState());
}
