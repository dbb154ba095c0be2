using System.Diagnostics;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Services;

/// <summary>
/// The engine's log. Any thread may write; subscribers only ever run on the main thread: a message from the main thread
/// is handed over at once, one from another thread waits for the next <see cref="MainThread.Pump"/>. Once installed
/// (<see cref="EngineServices.Attach"/>) the scene layer's own messages come through here too.
/// </summary>
public static class Log
{
    private const int CallerFrames = 2;

    private static bool s_delivering;

    /// <summary>Raised on the main thread for every message.</summary>
    public static event Action<LogMessage>? MessageReceived;

    /// <summary>When set, every message is also written here as "[Kind] text" (the launcher uses stderr).</summary>
    public static TextWriter? Echo { get; set; }

    public static void Info(string text) => Write(LogKind.Info, text, string.Empty);

    public static void Warning(string text) => Write(LogKind.Warning, text, string.Empty);

    public static void Error(string text) => Write(LogKind.Error, text, CallerStack());

    /// <summary>Logs <paramref name="text"/> as an assert when <paramref name="condition"/> does not hold.</summary>
    public static void Assert(bool condition, string text)
    {
        if (!condition)
            Write(LogKind.Assert, text, CallerStack());
    }

    public static void Exception(Exception exception) =>
        Write(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}",
            exception.StackTrace ?? string.Empty);

    public static void Write(LogKind kind, string text, string stackTrace)
    {
        var message = new LogMessage(kind, text, stackTrace);
        EchoLine(message);
        // A subscriber that logs while it handles a message gets its own line a frame later, not endless recursion.
        if (MainThread.IsCurrent && !s_delivering)
            Deliver(message);
        else
            MainThread.Post(() => Deliver(message));
    }

    private static void Deliver(LogMessage message)
    {
        var handlers = MessageReceived;
        if (handlers is null)
        {
            // Nobody listens yet (early start-up, a tool): trouble still reaches the console.
            if (Echo is null && message.Kind != LogKind.Info)
                Console.Error.WriteLine($"[{message.Kind}] {message.Text}");
            return;
        }

        s_delivering = true;
        try
        {
            foreach (var handler in handlers.GetInvocationList().Cast<Action<LogMessage>>())
                DeliverTo(handler, message);
        }
        finally
        {
            s_delivering = false;
        }
    }

    private static void DeliverTo(Action<LogMessage> handler, LogMessage message)
    {
        try
        {
            handler(message);
        }
        catch (Exception failure)
        {
            // A subscriber that fails must not log through itself again, or one bad handler loops forever.
            Console.Error.WriteLine($"[{LogKind.Exception}] log subscriber failed: {failure.Message}");
        }
    }

    private static void EchoLine(LogMessage message)
    {
        var echo = Echo;
        if (echo is null)
            return;

        lock (echo)
            echo.WriteLine($"[{message.Kind}] {message.Text}");
    }

    private static string CallerStack() => new StackTrace(CallerFrames, false).ToString();
}
