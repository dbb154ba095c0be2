using System.Globalization;
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Login;

public delegate void LoginTimeOutEventHandler(ELoginTimeOutType type);

/// <summary>
/// The login watchdog: three phases, each a flag and a start time in real seconds. A phase fires only after more
/// than its limit, and never while its start time is 0.
/// </summary>
public sealed class LoginTimeOutLogic
{
    public const float MaxFocusTime = 15;
    public const float MaxLoginServerTime = 10;
    public const float SubmitDataTimeout = 180;

    private bool mIsLogin;
    private float mFocusTime;
    private bool mIsLoginServer;
    private float mLoginServerTime;
    private bool mIsSubmitData;
    private float mSubmitDataTime;

    public event LoginTimeOutEventHandler? OnTimeOut;

    /// <summary>True while the login and player-info answers are awaited.</summary>
    public bool IsWaitingLoginMsg => mIsLoginServer;

    private static float Now => (float)Clock.RealTime;

    public void OnLogin()
    {
        DebugHelper.Log("Tolva LoginTimeOutLogic:OnLogin");
        mIsLogin = true;
    }

    /// <summary>The account phase counts from the moment the game has the focus again during an account login.
    /// </summary>
    public void OnApplicationFocus(bool focus)
    {
        if (mIsLogin && focus)
            mFocusTime = Now;
        DebugHelper.Log(string.Format(CultureInfo.InvariantCulture,
            "Tolva LoginTimeOutLogic:OnApplicationFocus mIsLogin:{0} focus:{1} mFocusTime:{2}", mIsLogin, focus,
            mFocusTime));
    }

    public void OnLoginBack()
    {
        DebugHelper.Log("Tolva LoginTimeOutLogic:OnLoginBack");
        mIsLogin = false;
        mFocusTime = 0;
    }

    public void OnSendLoginMsg()
    {
        mIsLoginServer = true;
        mLoginServerTime = Now;
        DebugHelper.Log("Tolva LoginTimeOutLogic:OnSendLoginMsg");
    }

    public void OnLoginMsgBack()
    {
        mLoginServerTime = 0;
        mIsLoginServer = false;
        DebugHelper.Log("Tolva LoginTimeOutLogic:OnLoginMsgBack");
    }

    public void OnSubmitLocalData()
    {
        mIsSubmitData = true;
        mSubmitDataTime = Now;
        DebugHelper.Log("Tolva LoginTimeOutLogic:OnSubmitLocalData");
    }

    public void OnSubmitLocalDataOver()
    {
        mSubmitDataTime = 0;
        mIsSubmitData = false;
        DebugHelper.Log("Tolva LoginTimeOutLogic:OnSubmitLocalDataOver");
    }

    public void OnLogout()
    {
        (mIsLogin, mFocusTime) = (false, 0);
        (mIsLoginServer, mLoginServerTime) = (false, 0);
        (mIsSubmitData, mSubmitDataTime) = (false, 0);
    }

    public void OnUpdate()
    {
        if (mIsLogin && mFocusTime != 0 && Now - mFocusTime > MaxFocusTime)
        {
            OnTimeOut?.Invoke(ELoginTimeOutType.Account);
            OnLoginBack();
        }
        if (mIsLoginServer && mLoginServerTime != 0 && Now - mLoginServerTime > MaxLoginServerTime)
        {
            OnTimeOut?.Invoke(ELoginTimeOutType.LoginMsg);
            OnLoginMsgBack();
        }
        if (mIsSubmitData && mSubmitDataTime != 0 && Now - mSubmitDataTime > SubmitDataTimeout)
        {
            OnTimeOut?.Invoke(ELoginTimeOutType.SubmitLocalData);
            OnSubmitLocalDataOver();
        }
    }
}
