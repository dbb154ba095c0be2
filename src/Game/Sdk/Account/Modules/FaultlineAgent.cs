/*
 * Forwards engine log messages and uncaught .NET exceptions to the native crash reporter.
 * EnableExceptionHandler subscribes to both sources; OnLogMessage and OnUnhandled turn what they
 * receive into a severity, name, message and stack, and Handle filters, names and sends it. The
 * configuration lives in static fields that are read as each message arrives, so a changed level
 * applies from the next message on. Log messages are ignored until EnableExceptionHandler has run.
 */
using System.Text.RegularExpressions;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;

namespace Throngburg.Game.Sdk.Account;

/// <summary>The crash agent's severities.</summary>
public enum LogSeverity
{
    /// <summary>
    /// The numeric order is the filter: Handle drops uncaught reports whose severity is below the
    /// configured level, so renumbering changes what is reported. LogAssert (4) lies below LogError
    /// (5), so asserts are not sent at the default level.
    /// </summary>
    Log = 0,
    LogDebug = 1,
    LogInfo = 2,
    LogWarning = 3,
    LogAssert = 4,
    LogError = 5,
    LogException = 6,
}

/// <summary>
/// Watches the engine's log and the process's uncaught failures and hands the ones at or above its level to the crash
/// reporter through the bridge. Its own diagnostic lines are never reported or answered: in debug mode each of them
/// would otherwise come back through the log and make another.
/// </summary>
public static partial class FaultlineAgent
{
    /// <summary>
    /// The mark by which OnLogMessage recognises lines written by Diagnose; both must use the same
    /// text or debug mode feeds itself.
    /// </summary>
    public const string OwnLinePrefix = "[FaultlineAgent] <";

    private const int UncaughtType = 1;
    private const int CaughtType = 2;
    private const string DefaultNamePrefix = "ThrongburgEngine";

    private static readonly object s_lock = new();
    private static bool s_initialized;
    private static bool s_debugMode;
    private static bool s_reportOnce;
    private static LogSeverity s_autoReportLevel = LogSeverity.LogError;

    public static int ReporterType { get; private set; } = 1;

    public static bool IsInitialized => s_initialized;

    public static LogSeverity AutoReportLevel => s_autoReportLevel;

    public static bool DebugMode => s_debugMode;

    public static void ConfigCrashReporter(int type, int logLevel) => ReporterType = type;

    public static void ConfigDebugMode(bool enable) => s_debugMode = enable;

    public static void ConfigAutoReportLogLevel(LogSeverity level) => s_autoReportLevel = level;

    public static void EnableExceptionHandler()
    {
        // The lock makes the test and the setting of the flag one step, so that of two
        // simultaneous callers only one goes on to subscribe; a double subscription would report
        // each failure twice.
        lock (s_lock)
        {
            if (s_initialized)
            {
                Diagnose("EnableExceptionHandler", "already initialised");
                return;
            }
            s_initialized = true;
        }
        Engine.Services.Log.MessageReceived += OnLogMessage;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>One engine log message; public so that a host without the services log can feed it.</summary>
    public static void OnLogMessage(LogMessage message)
    {
        if (!s_initialized || message.Text.Contains(OwnLinePrefix, StringComparison.Ordinal) || s_reportOnce)
            return;
        // Kinds without a case of their own count as LogDebug (1), so they pass only when the
        // level is LogDebug or Log.
        var severity = message.Kind switch
        {
            LogKind.Error => LogSeverity.LogError,
            LogKind.Assert => LogSeverity.LogAssert,
            LogKind.Warning => LogSeverity.LogWarning,
            LogKind.Exception => LogSeverity.LogException,
            _ => LogSeverity.LogDebug,
        };
        Handle(severity, "", message.Text, message.StackTrace, uncaught: true);
    }

    /// <summary>
    /// Unsubscribes only when the handlers were attached, then restores the starting flags and
    /// level so that EnableExceptionHandler can subscribe again.
    /// </summary>
    internal static void ResetForTests()
    {
        if (s_initialized)
        {
            Engine.Services.Log.MessageReceived -= OnLogMessage;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        }
        (s_initialized, s_debugMode, s_reportOnce, s_autoReportLevel) = (false, false, false, LogSeverity.LogError);
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        // The runtime hands over a plain object; one that is not an Exception has no message or
        // stack to send and is passed over.
        if (args.ExceptionObject is Exception e)
            Handle(LogSeverity.LogException, e.GetType().Name, e.Message, e.StackTrace ?? "", uncaught: true);
    }

    private static void Handle(LogSeverity severity, string name, string message, string stack, bool uncaught)
    {
        // Log serves as a threshold rather than a reportable severity: as the level it lets all
        // higher severities through, as a message's own severity it ends here.
        if (severity == LogSeverity.Log)
            return;
        if (uncaught && severity < s_autoReportLevel)
        {
            Diagnose("Handle", "Not report exception for level " + severity);
            return;
        }
        (name, message) = NameOf(severity, name, message);
        try
        {
            PalkitBridge.Native.reportExceptionAdapter(uncaught ? UncaughtType : CaughtType, name, message, stack,
                "{}");
        }
        catch (Exception e)
        {
            // A failing bridge call stops here, since an exception thrown out of a log or
            // unhandled-exception handler would add a second failure to the first.
            Diagnose("Handle", "the reporter is missing: " + e.Message);
        }
    }

    /// <summary>
    /// Splits the exception name off the message text when it has the expected form. An error
    /// "Unhandled Exception: System.IO.IOException: disk full" gives the name
    /// "System.IO.IOException" and the message "disk full". Without a match the given name stays,
    /// and an empty one becomes the prefix plus severity, such as "ThrongburgEngineLogError".
    /// </summary>
    private static (string Name, string Message) NameOf(LogSeverity severity, string name, string message)
    {
        var match = severity switch
        {
            LogSeverity.LogException when message.Contains("Exception", StringComparison.Ordinal) =>
                ExceptionLine().Match(message),
            LogSeverity.LogError when message.Contains("Unhandled Exception:", StringComparison.Ordinal) =>
                UnhandledLine().Match(message),
            _ => Match.Empty,
        };
        // Named groups are numbered from left to right, so in both patterns group 1 is the name
        // and group 2 the rest; an added group would shift them.
        if (match.Success)
            (name, message) = (match.Groups[1].Value.Trim(), match.Groups[2].Value.Trim());
        if (name.Length == 0)
            name = DefaultNamePrefix + severity;
        return (name, message);
    }

    private static void Diagnose(string tag, string text)
    {
        if (s_debugMode)
            EngineLog.Write(LogKind.Info, OwnLinePrefix + "Debug> - " + tag + " : " + text);
    }

    /// <summary>
    /// Singleline lets the last group run across line breaks, so a message of several lines is kept
    /// whole.
    /// </summary>
    [GeneratedRegex(@"^(?<errorType>\S+):\s*(?<errorMessage>.*)", RegexOptions.Singleline)]
    private static partial Regex ExceptionLine();

    [GeneratedRegex(@"^Unhandled\s+Exception:\s*(?<exceptionName>\S+):\s*(?<exceptionDetail>.*)",
        RegexOptions.Singleline)]
    private static partial Regex UnhandledLine();
}
