using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;

namespace Throngburg.Fuzz;

/// <summary>
/// Decoders log every refusal, which at a hundred thousand inputs is only noise: while this lives, both logs keep
/// nothing but a count of the exceptions they were handed, which the runner holds against the input.
/// </summary>
public sealed class QuietLog : IDisposable
{
    // Counted by the thread that logged, which is the one feeding the decoder.
    [ThreadStatic]
    private static long s_exceptions;

    public QuietLog()
    {
        EngineLog.Sink = static (kind, _) => Count(kind);
        Log.MessageReceived += OnMessage;
    }

    /// <summary>Exceptions this thread logged since it started.</summary>
    public static long Exceptions => s_exceptions;

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        EngineLog.Sink = null!;
    }

    private static void OnMessage(LogMessage message) => Count(message.Kind);

    private static void Count(LogKind kind)
    {
        if (kind == LogKind.Exception)
            s_exceptions++;
    }
}
