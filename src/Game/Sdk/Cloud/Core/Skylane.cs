/*
 * Gives the game one object for starting the SDK, making connectors and routing its log.
 * ISkylane.Instance lazily creates Skylane, whose constructor initializes Corvel; calls then
 * encode their records and pass them to the installed backend through SkylaneNative.For, which
 * logs an error when there is none. SkylaneCommon holds the start-up record and message counter
 * shared with other code. Initialize must come before CreateConnector, while SetLogger does not
 * depend on it.
 */
namespace Throngburg.Game.Sdk.Cloud;

/// <summary>The process-wide entry into the cloud SDK.</summary>
public abstract class ISkylane
{
    private static ISkylane? s_instance;

    public static ISkylane Instance => s_instance ??= new Skylane();

    public abstract void SetLogger(LogPriority pri, LogHandler callback);

    public abstract Result Initialize(InitializeInfo? initInfo);

    public abstract bool SwitchPlugin(string pluginName);

    public abstract IConnector CreateConnector(ConnectorType type, bool manualUpdate, bool autoReconnect,
        bool autoLogin);

    public abstract void DestroyConnector(IConnector connector);

    public abstract void SetUserInfo(UserInfo? userInfo);
}

public sealed class Skylane : ISkylane
{
    private const int ODebugEvent = 1;
    private const int ODebugError = 2;
    private const int ODebugNone = 3;
    private const int ODebugAll = 0;

    private LogHandler? logEvent;

    public Skylane()
    {
        Corvel.Instance.Initialize();
    }

    public override void SetLogger(LogPriority pri, LogHandler callback)
    {
        // The priority also sets the SDK's own log gate: Error becomes 2, which leaves only errors
        // and exceptions, and a priority not listed here becomes 0, which lets everything through.
        ODebug.Level = pri switch
        {
            LogPriority.Event => ODebugEvent,
            LogPriority.Error => ODebugError,
            LogPriority.None => ODebugNone,
            _ => ODebugAll,
        };
        // Stored before the backend is told, so lines it logs during SetLogger already reach this
        // callback. The backend is given the static LogEntry, which looks this field up on each
        // line.
        logEvent = callback;
        SkylaneNative.For("skylane_setOrvikLogger")?.SetLogger(pri, LogEntry);
    }

    public override Result Initialize(InitializeInfo? initInfo)
    {
        // Recorded before the backend starts, so callbacks raised from inside Init can already
        // read the record.
        SkylaneCommon.SetInitializeInfo(initInfo);
        if (initInfo == null)
            throw new ArgumentNullException(nameof(initInfo), "OrvikInfo could not be null!!");
        // A record that cannot be encoded gives InnerError without reaching the backend; a missing
        // backend gives NotInstalled below.
        if (!initInfo.Encode(out byte[]? bytes))
            return new Result(ErrorCode.InnerError);
        int code = SkylaneNative.For("skylane_init")?.Init(bytes!) ?? (int)ErrorCode.NotInstalled;
        return new Result((ErrorCode)code);
    }

    public override bool SwitchPlugin(string pluginName) =>
        SkylaneNative.For("skylane_switchplugin")?.SwitchPlugin(pluginName) == true;

    public override IConnector CreateConnector(ConnectorType type, bool manualUpdate, bool autoReconnect,
        bool autoLogin)
    {
        // The value is discarded, but the read matters: the property throws when Initialize has
        // not been called, which stops a connector from being made too early.
        _ = SkylaneCommon.InitializeInfo;
        return new SkylaneConnector(type, manualUpdate, autoReconnect, autoLogin);
    }

    public override void DestroyConnector(IConnector connector)
    {
        // Other IConnector implementations, and null, are ignored.
        if (connector is SkylaneConnector sdkConnector)
            sdkConnector.Destroy();
    }

    public override void SetUserInfo(UserInfo? userInfo)
    {
        if (userInfo != null && userInfo.Encode(out byte[]? bytes))
            SkylaneNative.For("skylane_setUserInfo")?.SetUserInfo(bytes!);
    }

    /// <summary>
    /// Static, so it carries no instance; it reaches the stored callback through Instance and drops
    /// the line when none is set.
    /// </summary>
    [NativeCallback(typeof(LogHandler))]
    private static void LogEntry(LogPriority priority, string text)
    {
        if (Instance is Skylane skylane)
            skylane.logEvent?.Invoke(priority, text);
    }
}

/// <summary>What the SDK remembers between calls.</summary>
public static class SkylaneCommon
{
    private static InitializeInfo? s_initializeInfo;
    /// <summary>
    /// Kept apart from the record, because a null record alone would not show whether start-up was
    /// attempted.
    /// </summary>
    private static bool s_initialized;

    /// <summary>
    /// Starts at 0, so successive reads of MsgSeq give 2, 4, 6. Even a read in a debugger or log
    /// line uses up a number.
    /// </summary>
    private static uint s_msgSeq;

    public static byte MsgVersion { get; set; }

    /// <summary>The next message sequence number: each read moves it on by 2 and answers the new value.</summary>
    public static uint MsgSeq => s_msgSeq += 2;

    /// <summary>
    /// The start-up record; reading it before start-up is a wiring fault of the caller, so it throws.
    /// </summary>
    public static InitializeInfo? InitializeInfo => s_initialized
        ? s_initializeInfo
        : throw new InvalidOperationException("ISkylane.Instance.Initialize must be called before using Skylane!");

    internal static void SetInitializeInfo(InitializeInfo? info)
    {
        s_initializeInfo = info;
        s_initialized = true;
    }
}
