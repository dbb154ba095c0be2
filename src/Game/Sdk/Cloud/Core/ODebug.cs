/*
 * Writes the SDK's log lines to the engine log when Level lets their kind through. A kind passes
 * while Level is not above its own number: at Level 1, Log is dropped but LogEvent, LogError and
 * LogException still write.
 */
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>The SDK's own log, gated by <see cref="Level"/>: 0 lets everything pass, 3 silences it.</summary>
public static class ODebug
{
    private const int GeneralLevel = 0;
    private const int EventLevel = 1;
    private const int ErrorLevel = 2;

    public static int Level { get; set; }

    public static void Log(string text)
    {
        if (Level <= GeneralLevel)
            EngineLog.Write(LogKind.Info, text);
    }

    public static void LogEvent(string text)
    {
        if (Level <= EventLevel)
            EngineLog.Write(LogKind.Info, text);
    }

    public static void LogError(string text)
    {
        if (Level <= ErrorLevel)
            EngineLog.Write(LogKind.Error, text);
    }

    public static void LogException(Exception e)
    {
        // ToString keeps the stack trace and any inner exceptions.
        if (Level <= ErrorLevel)
            EngineLog.Write(LogKind.Error, e.ToString());
    }
}
