namespace Throngburg.Pilot.Network;

/// <summary>
/// One direction of a bad link, without sockets or clocks of its own: datagrams are offered at a time, lost or held
/// up as the conditions say, and taken out once due, in the order they fall due. A cut drops everything until it
/// ends; a stop drops everything for good. The caller's clock and random generator make a run repeatable.
/// </summary>
public sealed class LinkShaper(Random random)
{
    private readonly PriorityQueue<byte[], (TimeSpan Due, long Order)> _held = new();
    private long _offered;
    private TimeSpan _cutUntil = TimeSpan.MinValue;

    public LinkConditions Conditions { get; set; } = LinkConditions.Clean;

    public bool IsStopped { get; private set; }

    public long Dropped { get; private set; }

    /// <summary>Nothing gets through from <paramref name="now"/> for <paramref name="length"/>.</summary>
    public void Cut(TimeSpan now, TimeSpan length) => _cutUntil = now + length;

    /// <summary>Nothing gets through any more, and what was on the way is lost.</summary>
    public void Stop()
    {
        IsStopped = true;
        Dropped += _held.Count;
        _held.Clear();
    }

    public bool IsCut(TimeSpan now) => IsStopped || now < _cutUntil;

    public void Offer(byte[] datagram, TimeSpan now)
    {
        if (IsCut(now) || random.NextDouble() < Conditions.Loss)
        {
            Dropped++;
            return;
        }

        var delay = Conditions.Jitter * random.NextDouble();
        _held.Enqueue(datagram, (now + delay, _offered++));
    }

    /// <summary>The datagrams due by <paramref name="now"/>; those that fall due inside a cut are lost.</summary>
    public List<byte[]> TakeDue(TimeSpan now)
    {
        var due = new List<byte[]>();
        while (_held.TryPeek(out byte[]? datagram, out var key) && key.Due <= now)
        {
            _held.Dequeue();
            if (IsCut(key.Due))
                Dropped++;
            else
                due.Add(datagram);
        }

        return due;
    }

    /// <summary>When the next held datagram falls due; null when none is held.</summary>
    public TimeSpan? NextDue => _held.TryPeek(out _, out var key) ? key.Due : null;
}
