using System.Diagnostics;
using Throngburg.Protocol.Transport.Client;

namespace Throngburg.Server.Tests;

/// <summary>
/// Drives a client as the game's frame loop does, a frame every few milliseconds, for a bounded time.
/// </summary>
internal static class Pump
{
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(15);

    public static TransportEvent UntilEvent(TransportClient client, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (limit ?? s_limit))
        {
            if (client.Poll(out var next))
                return next;
            Thread.Sleep(5);
        }

        throw new TimeoutException("no transport event");
    }

    /// <summary>Reads records until <paramref name="count"/> arrived; events in between are returned as well.</summary>
    public static (List<byte[]> Records, List<TransportEvent> Events) Read(TransportClient client, int count)
    {
        var records = new List<byte[]>();
        var events = new List<TransportEvent>();
        var clock = Stopwatch.StartNew();
        while (records.Count < count && clock.Elapsed < s_limit)
        {
            while (client.Poll(out var next))
                events.Add(next);
            while (records.Count < count && client.TryRead(out byte[] record))
                records.Add(record);
            Thread.Sleep(5);
        }

        return (records, events);
    }

    /// <summary>Waits, boundedly, for something the server's loop does on its own thread.</summary>
    /// <summary>
    /// Whether the condition held at some look within the limit. The look that saw it is the answer: a condition
    /// that comes and goes (a queue that fills and drains) is not asked a second time.
    /// </summary>
    public static bool Eventually(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition())
                return true;
            if (clock.Elapsed >= s_limit)
                return false;
            Thread.Sleep(5);
        }
    }

    public static TransportClient Connected(string url, string openId, string token)
    {
        var client = new TransportClient(new Protocol.Transport.MemoryCertificatePinStore());
        client.Connect(url, openId, token);
        var connected = UntilEvent(client);
        Assert.True(connected.Kind == TransportEventKind.Connected, $"{connected.Code}: {connected.Reason}");
        return client;
    }
}
