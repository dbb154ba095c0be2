using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Login;

/// <summary>
/// The game's one entry to the SDKs: starts the cloud and account SDKs, ticks the login flow once per frame and
/// owns the process's one <see cref="Login.LoginHandler"/>.
/// </summary>
public sealed class SkylaneWrapper : Singleton<SkylaneWrapper>
{
    private static LoginHandler? _loginHandler;

    /// <summary>The login flow, made and wired by the first caller; it is also the network's account.</summary>
    public static LoginHandler LoginHandler => _loginHandler ?? CreateLoginHandler();

    // Apart from the getter, which runs every frame: the closures below would otherwise be made on every call.
    private static LoginHandler CreateLoginHandler()
    {
        var created = new LoginHandler();
        _loginHandler = created;
        created.Init();
        NetworkModule.Account = created;
        LockstepDebug.CurrentTime = () => created.CurrentTime;
        // The stores' clock is this handler's from now on: the server's Unix time once a login answered, so
        // battle, mail and season times from the wire compare with it directly.
        Config.RoleDataStore.CurrentTimeStamp = () => created.CurrentTimeStamp;
        return created;
    }

    public void Initialize()
    {
        DebugHelper.Log("[SkylaneWrapper] Initialize ");
        var info = new InitializeInfo(CommonReleaseTestEnironment.SKYLANE_GAME_ID,
            CommonReleaseTestEnironment.SKYLANE_GAME_KEY);
        var started = ISkylane.Instance.Initialize(info);
        if (!started.IsSuccess())
            DebugHelper.LogError("[SkylaneWrapper] the cloud SDK did not start: " + started);
        ISkylane.Instance.SetLogger(LogPriority.Error, (_, _) => { });
        InitializePalkit();
    }

    public static void InitializePalkit()
    {
        DebugHelper.Log("[SkylaneWrapper] InitializePalkit");
        Palkit.isDebug = false;
        Palkit.Init();
    }

    /// <summary>Once per rendered frame, after the network's pump.</summary>
    public static void Update() => LoginHandler.Update();

    /// <summary>The connector's code of an account channel name; exact, case-sensitive; 0 for anything else.</summary>
    public static ChannelType Palkit2SkylaneChannel(string? channel) => ConnectHelper.ChannelCode(channel);

    /// <summary>Unwires and forgets the login flow, so that the next use starts a new one (a new process's start,
    /// as tests and tools play it).</summary>
    public static void ReleaseLoginHandler()
    {
        _loginHandler?.ShutDown();
        _loginHandler = null;
        NetworkModule.Account = null;
        LockstepDebug.CurrentTime = null;
    }
}
