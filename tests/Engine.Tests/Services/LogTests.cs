/*
 * Checks when and on which thread Log hands messages to its subscribers. Messages logged on the
 * main thread arrive within the call, while those from workers, or from a subscriber during
 * delivery, wait for MainThread.Pump. Record keeps each message with the thread that delivered it.
 * Both Log.MessageReceived and the queue are static, so the constructor and Dispose clear the
 * queue and pair the subscription.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    private readonly List<(LogMessage Message, int Thread)> _received = [];

    public LogTests()
    {
        MainThread.Bind();
        MainThread.Clear();
        Log.MessageReceived += Record;
    }

    public void Dispose()
    {
        Log.MessageReceived -= Record;
        MainThread.Clear();
    }

    [Fact]
    public void Main_thread_messages_arrive_at_once_with_their_kind()
    {
        Log.Info("plain");
        Log.Warning("careful");
        Log.Error("broken");
        // An assertion that holds logs nothing, so these six calls give five messages and index 3
        // below is the failed one.
        Log.Assert(true, "holds");
        Log.Assert(false, "does not hold");
        Log.Exception(new InvalidOperationException("thrown"));

        Assert.Equal(
            [LogKind.Info, LogKind.Warning, LogKind.Error, LogKind.Assert, LogKind.Exception],
            _received.Select(entry => entry.Message.Kind));
        Assert.Contains("does not hold", _received[3].Message.Text);
        Assert.NotEmpty(_received[2].Message.StackTrace);
        Assert.Contains("thrown", _received[4].Message.Text);
    }

    [Fact]
    public void Worker_messages_wait_for_the_pump_and_arrive_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var workers = Enumerable.Range(0, 8)
            .Select(index => new Thread(() => Log.Warning($"from worker {index}")))
            .ToList();
        workers.ForEach(worker => worker.Start());
        // All workers are done before the list is checked, so its being empty shows that the
        // messages are queued.
        workers.ForEach(worker => worker.Join());

        Assert.Empty(_received);
        MainThread.Pump();

        Assert.Equal(8, _received.Count);
        Assert.All(_received, entry => Assert.Equal(main, entry.Thread));
        // Both sides are sorted because the threads may log in any order.
        Assert.Equal(Enumerable.Range(0, 8).Select(index => $"from worker {index}").Order(),
            _received.Select(entry => entry.Message.Text).Order());
    }

    [Fact]
    public void A_failing_subscriber_does_not_stop_the_others()
    {
        Action<LogMessage> failing = _ => throw new InvalidOperationException("subscriber bug");
        // Record is taken off and added again so that it comes after the failing subscriber; in
        // its old place it would be called first and prove nothing.
        Log.MessageReceived -= Record;
        Log.MessageReceived += failing;
        Log.MessageReceived += Record;
        try
        {
            Log.Info("still delivered");
        }
        finally
        {
            // Dispose removes only Record, so this handler would stay on the static event and
            // throw in later tests.
            Log.MessageReceived -= failing;
        }

        Assert.Equal("still delivered", Assert.Single(_received).Message.Text);
    }

    [Fact]
    public void A_subscriber_that_logs_gets_its_line_at_the_next_pump()
    {
        Action<LogMessage> echoing = message =>
        {
            // The echo comes back to this same subscriber; without the check "seen first" would be
            // echoed again, and so on at every pump.
            if (!message.Text.StartsWith("seen", StringComparison.Ordinal))
                Log.Info($"seen {message.Text}");
        };
        Log.MessageReceived += echoing;
        try
        {
            Log.Info("first");
            // The echo was logged on the main thread, yet it is not here: a message logged during
            // a delivery is queued, which keeps the order the same for each subscriber.
            Assert.Equal(["first"], _received.Select(entry => entry.Message.Text));
            MainThread.Pump();
        }
        finally
        {
            Log.MessageReceived -= echoing;
        }

        Assert.Equal(["first", "seen first"], _received.Select(entry => entry.Message.Text));
    }

    private void Record(LogMessage message) => _received.Add((message, Environment.CurrentManagedThreadId));
}
