/*
 * Connects the crash module's channel table to FaultlineAgent: Init configures the agent and then
 * attaches its handlers, and SetAutoReportLogLevel translates the SDK's level numbers into the
 * agent's severities.
 */
namespace Throngburg.Game.Sdk.Account;

/// <summary>The one crash-report channel: it sets up the agent that watches the log and uncaught failures.</summary>
public static class PalkitFaultlineCrash
{
    private const int BundledReporter = 2;
    private const int ReporterLogLevel = 1;

    public static void Init()
    {
        // Configuration comes before the handlers are attached, so the first message caught
        // already meets these settings. Calling Init again sets them anew without subscribing
        // twice.
        FaultlineAgent.ConfigCrashReporter(BundledReporter, ReporterLogLevel);
        FaultlineAgent.ConfigDebugMode(false);
        FaultlineAgent.EnableExceptionHandler();
        PalkitLog.Log("InitCrash of Faultline finished");
    }

    public static void SetAutoReportLogLevel(int level)
    {
        // The scale runs opposite to LogSeverity: 0 reports exceptions only, and higher numbers
        // let more through. A number outside 0 to 5 leaves the current level unchanged.
        LogSeverity? severity = level switch
        {
            0 => LogSeverity.LogException,
            1 => LogSeverity.LogError,
            2 => LogSeverity.LogWarning,
            3 => LogSeverity.LogInfo,
            4 => LogSeverity.LogDebug,
            5 => LogSeverity.Log,
            _ => null,
        };
        if (severity is not { } chosen)
            return;
        if (level == 0)
            FaultlineAgent.ConfigDebugMode(false);
        FaultlineAgent.ConfigAutoReportLogLevel(chosen);
    }
}
