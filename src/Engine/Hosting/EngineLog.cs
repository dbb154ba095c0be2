namespace Throngburg.Engine.Hosting;

/// <summary>
/// Where the engine's own messages go. The services log replaces <see cref="Sink"/> with its own writer; until then
/// messages go to the standard error stream so that nothing the engine says is lost.
/// </summary>
public static class EngineLog
{
    /// <summary>Receives every engine message. Never null; assign null to restore the default writer.</summary>
    public static Action<LogKind, string> Sink
    {
        get => s_sink;
        set => s_sink = value ?? WriteToStandardError;
    }

    private static Action<LogKind, string> s_sink = WriteToStandardError;

    public static void Info(string message) => Write(LogKind.Info, message);

    public static void Warning(string message) => Write(LogKind.Warning, message);

    public static void Error(string message) => Write(LogKind.Error, message);

    /// <summary>Logs an exception that a hook, routine or callback threw, with where it came from.</summary>
    public static void Exception(Exception exception, string where) =>
        Write(LogKind.Exception, $"{where}: {exception}");

    public static void Write(LogKind kind, string message)
    {
        try
        {
            s_sink(kind, message);
        }
        catch (Exception sinkFailure)
        {
            // A broken sink must not take the frame loop down with it.
            WriteToStandardError(LogKind.Error, $"log sink failed: {sinkFailure.Message}; message was: {message}");
        }
    }

    private static void WriteToStandardError(LogKind kind, string message) =>
        Console.Error.WriteLine($"[{kind}] {message}");
}
