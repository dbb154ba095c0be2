/*
 * Drives crash reporting in two directions. Outward, InitCrash and SetAutoReportLogLevel go
 * through the configured channels by way of ForEachChannel, while the logging, user value, user id
 * and exception methods call the native bridge directly. Inward, the two OnCrashCallback methods
 * pass the SDK's JSON to CrashBaseRetEvent's subscribers through Answer and return a string at
 * once. The channel table and the event are the only shared state.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>A subscriber of the crash callbacks; its answer goes back to the SDK.</summary>
public delegate string OnPalkitStringRetEventHandler(PalkitBaseRet ret);

/// <summary>
/// Crash reporting through the account SDK: the configured channels, key/value pairs and a user id on reports,
/// crash-log lines, exceptions, and the SDK's two synchronous callbacks.
/// </summary>
public static class PalkitCrash
{
    public const string EnableKey = "CRASH_REPORT_ENABLE";
    public const string ChannelKey = "CRASH_REPORT_CHANNEL";

    private const char ChannelSeparator = ',';

    // The channel classes by their word; looked up with letter case ignored.
    private static readonly Dictionary<string, (Action Init, Action<int> SetLevel)> s_channels =
        new(StringComparer.OrdinalIgnoreCase)
        {
            [PalkitChannel.Faultline] = (PalkitFaultlineCrash.Init, PalkitFaultlineCrash.SetAutoReportLogLevel),
        };

    /// <summary>
    /// Subscribe before the SDK calls back: with no subscriber Answer logs an error and returns an
    /// empty string.
    /// </summary>
    public static event OnPalkitStringRetEventHandler? CrashBaseRetEvent;

    public static void InitCrash() => ForEachChannel("Init Crash, channel= ", "InitCrash failed ",
        channel => channel.Init());

    public static void SetAutoReportLogLevel(int level)
    {
        PalkitLog.Log("SetAutoReportLogLevel, level= " + level);
        ForEachChannel("Set report level, channel= ", "SetAutoReportLogLevel failed ",
            channel => channel.SetLevel(level));
    }

    public static void LogInfo(PalkitCrashLevel level, string? tag, string? log)
    {
        PalkitLog.Log("LogInfo  level=" + (int)level + " tag=" + tag + " log=" + log);
        Call("LogInfo", () => PalkitBridge.Native.logInfoAdapter((int)level, tag, log));
    }

    public static void SetUserValue(string? k, string? v)
    {
        PalkitLog.Log("SetUserValue  key=" + k + " value=" + v);
        Call("SetUserValue", () => PalkitBridge.Native.setUserValueAdapter(k, v));
    }

    public static void SetUserId(string? userId)
    {
        PalkitLog.Log("SetUserId userId = " + userId);
        Call("SetUserId", () => PalkitBridge.Native.setUserIdAdapter(userId));
    }

    /// <summary>
    /// The extra info is turned into JSON inside the guarded action, so a failure to write it is
    /// logged like a failure of the bridge and does not reach the caller.
    /// </summary>
    public static void ReportException(int type, string? exceptionName, string? exceptionMsg, string? exceptionStack,
        Dictionary<string, string> extInfo) =>
        Call("ReportException", () => PalkitBridge.Native.reportExceptionAdapter(type, exceptionName, exceptionMsg,
            exceptionStack, JsonText.Write(extInfo)));

    /// <summary>
    /// Runs without the Call guard, so a failing bridge entry throws to the caller.
    /// </summary>
    public static void SetCrashCallback() => PalkitBridge.Native.engineCrashCallback();

    public static string OnCrashCallbackData(string json) =>
        Answer("OnCrashCallbackData  json= ", "No callback for OnCrashCallbackData !", json);

    public static string OnCrashCallbackMessage(string json) =>
        Answer("OnCrashCallbackMessage  json= ", "No callback for OnCrashCallbackMessage !", json);

    /// <summary>
    /// Applies one action to each channel named in the configuration, and does nothing unless the
    /// enable key is on. The default for a missing channel list is the Faultline channel. A failing
    /// or unknown channel is logged and the loop goes on, so one channel cannot keep the others
    /// from being set up.
    /// </summary>
    private static void ForEachChannel(string note, string failure,
        Action<(Action Init, Action<int> SetLevel)> use)
    {
        if (!PalkitTools.GetConfig(EnableKey, false))
            return;
        string words = PalkitTools.GetConfig(ChannelKey, PalkitChannel.Faultline);
        foreach (string word in words.Split(ChannelSeparator))
        {
            // Doubled or trailing commas give empty words: "A,,B," yields only A and B.
            if (word.Length == 0)
                continue;
            // This name appears only in log lines; the channel is looked up by the bare word, so a
            // new channel needs an entry in s_channels.
            string className = "Palkit" + word + "Crash";
            PalkitLog.Log(note + className);
            if (!s_channels.TryGetValue(word, out var channel))
            {
                PalkitLog.LogError(failure + "no channel class " + className);
                continue;
            }
            try
            {
                use(channel);
            }
            catch (Exception e)
            {
                PalkitLog.LogError(failure + e);
            }
        }
    }

    private static string Answer(string head, string missing, string json)
    {
        PalkitLog.Log(head + json);
        // The local copy keeps the null test and the calls below on the same list of subscribers,
        // even if one unsubscribes in between.
        var handlers = CrashBaseRetEvent;
        if (handlers == null)
        {
            PalkitLog.LogError(missing);
            return "";
        }
        try
        {
            var ret = new PalkitBaseRet(json);
            string answer = "";
            // Handlers run in order of subscription and the last answer wins: answers "a" then "b"
            // return "b". If one throws, the later ones are not called and the result is an empty
            // string, because the SDK is waiting for a return value.
            foreach (var handler in handlers.GetInvocationList().Cast<OnPalkitStringRetEventHandler>())
                answer = handler(ret);
            return answer;
        }
        catch (Exception e)
        {
            PalkitLog.LogError(e.ToString());
            return "";
        }
    }

    private static void Call(string name, Action entry)
    {
        try
        {
            entry();
        }
        catch (Exception e)
        {
            PalkitLog.LogFailure(name, e);
        }
    }
}
