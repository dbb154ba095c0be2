using System.Collections.Concurrent;

namespace Throngburg.Engine.Services;

/// <summary>
/// The main thread's inbox. Work finished elsewhere (HTTP replies, log lines from worker threads, the end of a sound)
/// is posted here and runs when the host drains it once per frame, so game code never sees a second thread.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> s_inbox = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that called <see cref="Bind"/> (before that: the first to use this class).</summary>
    public static bool IsCurrent => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Number of actions waiting for the next <see cref="Pump"/>.</summary>
    public static int Pending => s_inbox.Count;

    /// <summary>Makes the calling thread the main thread; the host calls this once before its loop.</summary>
    public static void Bind() => s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues an action for the main thread; callable from any thread.</summary>
    public static void Post(Action action) => s_inbox.Enqueue(action);

    /// <summary>
    /// Runs what was posted before this call; actions posted while it runs wait for the next frame, so a callback that
    /// posts again cannot keep the frame from ending. A failing action is logged and the rest still run.
    /// </summary>
    public static void Pump()
    {
        for (int count = s_inbox.Count; count > 0 && s_inbox.TryDequeue(out var action); count--)
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    /// <summary>Drops everything queued; for tests and for a host that shuts down.</summary>
    public static void Clear() => s_inbox.Clear();
}
