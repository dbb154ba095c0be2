namespace Throngburg.Server.Relay;

/// <summary>
/// Where in the frame period each room in play sends: the period cut into slots, and how many rooms send in each.
/// A room that starts takes the emptiest slot (the nearest of those), so rooms spread evenly over the period.
/// </summary>
internal sealed class FrameWheel(TimeSpan slot)
{
    private readonly Dictionary<ulong, int> _slotOf = [];
    private int[] _rooms = [];
    private TimeSpan _period;

    /// <summary>Places a room; answers how long after <paramref name="now"/> its first frame is due.</summary>
    public TimeSpan Join(ulong roomId, TimeSpan now, TimeSpan period)
    {
        Leave(roomId);
        Resize(period);
        long slots = _rooms.Length;
        long first = (long)Math.Ceiling(now.Ticks / (double)slot.Ticks);
        int best = 0;
        for (int ahead = 1; ahead < slots; ahead++)
        {
            if (_rooms[(first + ahead) % slots] < _rooms[(first + best) % slots])
                best = ahead;
        }

        int chosen = (int)((first + best) % slots);
        _rooms[chosen]++;
        _slotOf[roomId] = chosen;
        var due = TimeSpan.FromTicks((first + best) * slot.Ticks) - now;
        return due < TimeSpan.Zero ? TimeSpan.Zero : due;
    }

    public void Leave(ulong roomId)
    {
        if (_slotOf.Remove(roomId, out int at) && at < _rooms.Length)
            _rooms[at]--;
    }

    /// <summary>Rooms per slot, for the tests.</summary>
    public IReadOnlyList<int> Rooms => _rooms;

    private void Resize(TimeSpan period)
    {
        if (period == _period && _rooms.Length > 0)
            return;
        // A new period (only a test changes it) starts the count afresh.
        _period = period;
        _rooms = new int[Math.Max(1, (int)(period.Ticks / slot.Ticks))];
        _slotOf.Clear();
    }
}
