/*
 * Filters the data-report SDK's messages by one process-wide level and passes the rest to the
 * engine's log. TallyoCore.SetLogLevel sets the level here and hands the same number to the
 * library.
 */
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Cloud.Tallyo;

public enum TLogPriority
{
    /// <summary>
    /// The numeric order is the filter. At Warning (2), TInfo fails 2 &lt;= 1 while TError passes 2
    /// &lt;= 3; None (4) is above every priority tested.
    /// </summary>
    Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4,
}

/// <summary>The data-report SDK's own log, filtered by <see cref="Level"/>; None silences it.</summary>
public static class TLog
{
    private static TLogPriority tLevel = TLogPriority.Debug;

    public static TLogPriority Level
    {
        get => tLevel;
        set => tLevel = value;
    }

    public static void TDebug(string message)
    {
        if (tLevel <= TLogPriority.Debug)
            EngineLog.Info(message);
    }

    public static void TInfo(string message)
    {
        if (tLevel <= TLogPriority.Info)
            EngineLog.Info(message);
    }

    public static void TWarning(string message)
    {
        if (tLevel <= TLogPriority.Warning)
            EngineLog.Warning(message);
    }

    public static void TError(string message)
    {
        if (tLevel <= TLogPriority.Error)
            EngineLog.Error(message);
    }

    public static void TException(Exception error)
    {
        if (tLevel <= TLogPriority.Error)
            EngineLog.Exception(error, "data report");
    }
}
