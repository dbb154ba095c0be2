namespace Throngburg.Game.Sdk.Cloud.Cirrant;

public static class Extension
{
    /// <summary>
    /// Milliseconds since 1970-01-01 00:00 UTC, rounded half away from zero. Taken in UTC whatever kind of time comes
    /// in: local wall-clock times differ from the epoch's by the summer hour, and a signature would be an hour off.
    /// </summary>
    public static long ToUnixTime(DateTime now)
    {
        var utc = now.Kind == DateTimeKind.Utc ? now : now.ToUniversalTime();
        return (long)Math.Round((utc - DateTime.UnixEpoch).TotalMilliseconds, MidpointRounding.AwayFromZero);
    }
}
