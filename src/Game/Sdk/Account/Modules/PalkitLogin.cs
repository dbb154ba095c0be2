/*
 * Requests go through Call to PalkitCall.Run and the native bridge, and their results return
 * through PalkitMessageCenter to OnLoginRet or OnLoginBaseRet, depending on the id. SwitchUser and
 * GetLoginRet work differently: they call the bridge directly, catch its exceptions and return a
 * value at once. A wake-up result is both queued for the listeners and stored by
 * PalkitMessageCenter, so it can also be read here after the event has passed.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The account SDK's login module: channel and automatic logins, logout and the current login.</summary>
public static partial class PalkitLogin
{
    /// <summary>
    /// Several requests share this event, among them automatic login, bind and user info, so a call
    /// to the handler is not by itself the answer to Login.
    /// </summary>
    public static event OnPalkitRetEventHandler<PalkitLoginRet>? LoginRetEvent;

    /// <summary>
    /// Raised for logout, wake-up, scheme and guest reset, whose JSON is bound to the base type
    /// alone.
    /// </summary>
    public static event OnPalkitRetEventHandler<PalkitBaseRet>? LoginBaseRetEvent;

    /// <summary>Whether a wake-up would be heard now: the login handler subscribes once it exists.</summary>
    public static bool HasBaseRetListener => LoginBaseRetEvent != null;

    /// <summary>Drops every listener, as a fresh process has none; tests start from there.</summary>
    internal static void ForgetListenersForTests()
    {
        // C# lets only the declaring class assign an event, so the reset has to live here; other
        // classes can just add or remove handlers.
        LoginRetEvent = null;
        LoginBaseRetEvent = null;
    }

    public static void Login(string? channel, string? permissions, string? subChannel, string? extraJson) =>
        Call("Login", "login channel= " + channel + " permissions=" + permissions + " subChannel=" + subChannel
            + " extraJson=" + extraJson, () => PalkitBridge.Native.loginAdapter(channel, permissions, subChannel,
            extraJson));

    public static void Logout(string? channel, string? subChannel, bool channelOnly) =>
        Call("Logout", "Logout channel=" + channel + " subChannel=" + subChannel + " channelOnly=" + channelOnly,
            () => PalkitBridge.Native.logoutAdapter(channel, subChannel, channelOnly));

    public static void Bind(string? channel, string? permissions, string? subChannel, string? extraJson) =>
        Call("Bind", "Bind channel=" + channel + " permissions=" + permissions + " subChannel=" + subChannel
            + " extraJson=" + extraJson, () => PalkitBridge.Native.bindAdapter(channel, permissions, subChannel,
            extraJson));

    public static void AutoLogin() => Call("AutoLogin", "AutoLogin", () => PalkitBridge.Native.autoLoginAdapter());

    public static void QueryUserInfo() =>
        Call("QueryUserInfo", "QueryUserInfo", () => PalkitBridge.Native.queryUserInfoAdapter());

    /// <summary>
    /// The code is replaced by the fixed mask before the log line is built, so hiding it does not
    /// depend on PalkitMask recognising the key. The adapter gets the real code.
    /// </summary>
    public static void LoginWithConfirmCode(int actionType, string? confirmcode, string? extraJson) =>
        Call("LoginWithConfirmCode", "LoginWithConfirmCode confirmcode= " + PalkitMask.Masked + " actionType"
            + actionType + " extraJson" + extraJson,
            () => PalkitBridge.Native.loginWithConfirmcodeAdapter(actionType, confirmcode, extraJson));

    public static void ResetGuest() =>
        Call("ResetGuest", "ResetGuest Account", () => PalkitBridge.Native.resetGuestAdapter());

    /// <summary>
    /// The extra JSON goes to the bridge but is left out of the log line.
    /// </summary>
    public static void LoginUI(string? extraJson) =>
        Call("LoginUI", "LoginUI", () => PalkitBridge.Native.loginUIAdapter(extraJson));

    /// <summary>
    /// The return value is the bridge's immediate answer; a login result with the switch-user id
    /// arrives separately on LoginRetEvent. False also stands for a bridge call that threw.
    /// </summary>
    public static bool SwitchUser(bool useLaunchUser)
    {
        PalkitLog.Log("SwitchUser useLaunchUser=" + useLaunchUser);
        try
        {
            return PalkitBridge.Native.switchUserAdapter(useLaunchUser);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("SwitchUser", e);
            return false;
        }
    }

    /// <summary>The current login, asked of the bridge at once; null when there is none or it does not bind.</summary>
    public static PalkitLoginRet? GetLoginRet()
    {
        string text;
        try
        {
            // A null reply becomes empty text, so both leave by the same length check below.
            text = PalkitBridge.Native.getLoginRetAdapter() ?? "";
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("GetLoginRet", e);
            return null;
        }
        PalkitLog.Log("GetLoginRet retJson= " + text);
        if (text.Length == 0)
            return null;
        // Binding has its own try block after the reply is logged, so the text of a reply that
        // does not bind is already in the log before the failure line.
        try
        {
            return new PalkitLoginRet(text);
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure("GetLoginRet", e);
            return null;
        }
    }

    /// <summary>
    /// Reading does not consume the stored result: each call binds the same text to a new object
    /// until ClearWakeUpLoginRet is called.
    /// </summary>
    public static PalkitLoginRet? GetWakeUpLoginRet() => PalkitMessageCenter.GetWakeUpLoginRet();

    public static void ClearWakeUpLoginRet() => PalkitMessageCenter.ClearWakeUpLoginRet();

    /// <summary>
    /// Raises the event with a result that is already bound. Unlike OnLoginRet it neither logs nor
    /// catches, so a handler's exception reaches the caller and a missing listener passes silently.
    /// </summary>
    public static void onLoginRetEvent(PalkitLoginRet ret) => LoginRetEvent?.Invoke(ret);

    public static void onLoginBaseRetEvent(PalkitBaseRet ret) => LoginBaseRetEvent?.Invoke(ret);

    internal static void OnLoginRet(string json) => PalkitResults.Raise("OnLoginRet json= ",
        "No callback for LoginRetEvent !", json, LoginRetEvent, text => new PalkitLoginRet(text));

    internal static void OnLoginBaseRet(string json) => PalkitResults.Raise("OnLoginBaseRet json= ",
        "No callback for LoginBaseRetEvent !", json, LoginBaseRetEvent, text => new PalkitBaseRet(text));

    private static void Call(string name, string callLog, Action entry) => PalkitCall.Run(name, callLog, entry);
}
