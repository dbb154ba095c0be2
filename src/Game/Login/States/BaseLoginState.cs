/*
 * Gives the login states one shared set of event hooks, empty by default, so that a state
 * overrides just the events it reacts to and the others pass without effect. A state does its work
 * through StateTool and leaves by asking Handler for the next state.
 */
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Framing;

namespace Throngburg.Game.Login;

/// <summary>One step of the login flow; every change of state makes a new one, and none is ever reused.</summary>
public abstract class BaseLoginState(ELoginState preState, ELoginState state, LoginStateTool tool)
{
    /// <summary>The lobby's waiting alert, which the login's requests raise.</summary>
    protected const int RequestAlertContext = 0;

    /// <summary>
    /// The state before this one lets a step answer the same event differently: NetWorkLoginState
    /// uses it to choose between the login screen's error and ReLoginFail.
    /// </summary>
    protected readonly ELoginState mPreState = preState;
    protected readonly ELoginState mState = state;
    protected readonly LoginStateTool mTool = tool;

    public ELoginState State => mState;

    public ELoginState PreState => mPreState;

    public LoginStateTool StateTool => mTool;

    /// <summary>
    /// Looked up on each use, not stored, so a state follows the wrapper's current handler; the
    /// getter makes one if none exists.
    /// </summary>
    protected static LoginHandler Handler => SkylaneWrapper.LoginHandler;

    public virtual bool CanReConnect() => false;

    public virtual void Exe()
    {
    }

    public virtual void OnAccountLoginSuccEvent(PalkitLoginRet ret)
    {
    }

    public virtual void OnAccountLoginFailEvent(PalkitLoginRet ret)
    {
    }

    public virtual void OnLoginTimeOut(ELoginTimeOutType type)
    {
    }

    public virtual void OnConnectedEvent()
    {
    }

    public virtual void OnDisconnectEvent()
    {
    }

    public virtual void OnConnectFailEvent(ConnectorResult result)
    {
    }

    public virtual void OnGiveUpReconnect()
    {
    }

    public virtual void OnMsgDiscardEvent(MsgWrapper msg)
    {
    }

    public virtual void OnSendLoginMsg(bool succ)
    {
    }

    public virtual void OnLoginMsgBack(Message msg)
    {
    }

    public virtual void OnPlayerInfoMsgBack(Message msg)
    {
    }

    public virtual void OnLocalDataSubmitMsgBack()
    {
    }
}
