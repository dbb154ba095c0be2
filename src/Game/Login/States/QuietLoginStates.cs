namespace Throngburg.Game.Login;

/// <summary>A token check; it waits for nothing.</summary>
public sealed class TokenCheckState(ELoginState preState, ELoginState state, LoginStateTool tool)
    : BaseLoginState(preState, state, tool);

/// <summary>Logged out: the buttons start the next login.</summary>
public sealed class LogOutState(ELoginState preState, ELoginState state, LoginStateTool tool)
    : BaseLoginState(preState, state, tool);

/// <summary>Playing without a network; it waits for nothing.</summary>
public sealed class NoNetLoginState(ELoginState preState, ELoginState state, LoginStateTool tool)
    : BaseLoginState(preState, state, tool)
{
    public void SendError()
    {
    }
}
