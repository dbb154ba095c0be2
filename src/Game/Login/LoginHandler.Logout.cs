using Throngburg.Game.Framework;
using Throngburg.Game.Net;

namespace Throngburg.Game.Login;

public sealed partial class LoginHandler
{
    private static readonly DateTime NeverSet = DateTime.MinValue;
    private static readonly TimeSpan ClockOffset = TimeSpan.FromHours(8);

    private DateTime mServerUpdateTimeUTC = NeverSet;
    private DateTime mServerTime = NeverSet;

    /// <summary>
    /// The game clock. Both sides carry the same 8 hours (the server's time is read with them, the device's is
    /// stored with them), so after a login answer it reads the server's Unix time advanced by device time; before
    /// the first answer it reads the device's UTC time plus 8 hours.
    /// </summary>
    public DateTime CurrentTime
    {
        get => mServerUpdateTimeUTC == NeverSet
            ? DateTime.UtcNow + ClockOffset
            : mServerTime + (DateTime.UtcNow - mServerUpdateTimeUTC);
        set
        {
            mServerTime = value;
            mServerUpdateTimeUTC = DateTime.UtcNow + ClockOffset;
        }
    }

    public ulong CurrentTimeStamp => (ulong)(CurrentTime - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Resets the managers, closes both connections, logs the account out and, as asked, shows the login
    /// scene, clears the caches and enters LogOut. The channel, the user id and the clock stay.</summary>
    public void Logout(bool goLoginScene, bool clearCache, bool changeState)
    {
        DebugHelper.Log("[LoginHandler] Logout");
        MgrBaseManager.ResetModels();
        NetworkModule.instance.CloseAllServerConnect();
        DebugHelper.Log("[LoginHandler] Logout ConnectClose");
        if (_account != null)
        {
            DebugHelper.Log("[LoginHandler] Logout0");
            _account.Logout();
        }
        if (goLoginScene)
        {
            DebugHelper.Log("[LoginHandler] Logout1");
            GameStateCtrl.instance.GotoState(SceneStateType.LoginState);
        }
        if (_timeoutLogic != null)
        {
            DebugHelper.Log("[LoginHandler] Logout2");
            _timeoutLogic.OnLogout();
        }
        if (clearCache)
        {
            DebugHelper.Log("[LoginHandler] Logout3");
            Profile?.Relogin();
        }
        if (changeState)
        {
            DebugHelper.Log("[LoginHandler] Logout4");
            ChangeState(ELoginState.LogOut);
        }
    }
}
