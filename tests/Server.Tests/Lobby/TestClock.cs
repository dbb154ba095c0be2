namespace Throngburg.Server.Tests.Lobby;

/// <summary>A lobby clock the test moves; the server's loop thread reads it, so it is one atomic number.</summary>
internal sealed class TestClock
{
    private long _unixSeconds = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public DateTimeOffset Now() => DateTimeOffset.FromUnixTimeSeconds(Interlocked.Read(ref _unixSeconds));

    public void Advance(TimeSpan by) => Interlocked.Add(ref _unixSeconds, (long)by.TotalSeconds);
}
