namespace Throngburg.Server.Lobby;

/// <summary>
/// The lobby clock of a debug server, which the GM console may move forward to cross days and seasons without
/// waiting for them. It only ever moves on: a lobby whose clock ran back would hand out a day's sign-in twice.
/// </summary>
public sealed class GmClock(Func<DateTimeOffset> inner)
{
    private long _shiftSeconds;

    public TimeSpan Shift => TimeSpan.FromSeconds(Interlocked.Read(ref _shiftSeconds));

    public DateTimeOffset Now() => inner().AddSeconds(Interlocked.Read(ref _shiftSeconds));

    /// <summary>False for a step back, which changes nothing.</summary>
    public bool MoveOn(TimeSpan by)
    {
        if (by < TimeSpan.Zero)
            return false;
        Interlocked.Add(ref _shiftSeconds, (long)by.TotalSeconds);
        return true;
    }
}
