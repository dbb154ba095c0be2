using Throngburg.Game.Framework;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Login;

public delegate void AccountLoginEvent(PalkitLoginRet ret);

/// <summary>
/// The game's glue to the account SDK's login module: turns the flow's requests into SDK calls and the SDK's login
/// results into one success or failure event per finished account login.
/// </summary>
public sealed partial class AccountHandler
{
    public event AccountLoginEvent? AccountLoginSuccEvent;

    public event AccountLoginEvent? AccountLoginFailEvent;

    public void Init()
    {
        PalkitLogin.LoginRetEvent += OnLoginRetEvent;
        PalkitLogin.LoginBaseRetEvent += OnLoginBaseRetEvent;
    }

    public void ShutDown()
    {
        PalkitLogin.LoginRetEvent -= OnLoginRetEvent;
        PalkitLogin.LoginBaseRetEvent -= OnLoginBaseRetEvent;
    }

    public void Login(string channel)
    {
        DebugHelper.Log("[AccountHandler] Login" + channel);
        PalkitLogin.Login(channel, "", "", "");
    }

    public void AutoLogin()
    {
        DebugHelper.Log("[AccountHandler] AutoLogin");
        PalkitLogin.AutoLogin();
    }

    public void Logout()
    {
        DebugHelper.Log("[AccountHandler] Logout");
        PalkitLogin.Logout("", "", false);
    }

    public PalkitLoginRet? GetAccountInfo() => PalkitLogin.GetLoginRet();

    private void OnLoginRetEvent(PalkitLoginRet ret)
    {
        DebugHelper.Log("[AccountHandler]  OnLoginRetNotify " + PalkitMask.Mask(ret.ToJsonString()));
        // Only the two results that end an account login go on; a bind or a user-info query ends nothing.
        if (ret.MethodNameId is not ((int)PalkitMethodNameID.PALKIT_LOGIN_AUTOLOGIN
            or (int)PalkitMethodNameID.PALKIT_LOGIN_LOGIN))
        {
            return;
        }

        OnLoginCallBack(ret);
    }

    private void OnLoginCallBack(PalkitLoginRet ret)
    {
        if (ret.RetCode == PalkitError.SUCCESS)
            AccountLoginSuccEvent?.Invoke(ret);
        else
            AccountLoginFailEvent?.Invoke(ret);
    }

    // A wake-up from a messenger may carry a team invite or ask for a new login.
    private static void OnLoginBaseRetEvent(PalkitBaseRet ret)
    {
        DebugHelper.Log("[AccountHandler] OnBaseRetNotify " + PalkitMask.Mask(ret.ToJsonString()));
        if (ret.MethodNameId == (int)PalkitMethodNameID.PALKIT_LOGIN_WAKEUP)
            HandleDiifAccount(ret);
    }
}
