namespace Throngburg.Server.Relay;

/// <summary>
/// The rooms in play by when they owe their next frame: the frame period cut into slots, each holding the rooms whose
/// next frame falls into it. A turn walks only the slots that came due since the last turn, and a room that sent stays
/// where it is, as its next frame falls one period later into the same slot. A room that starts takes the emptiest
/// slot (the nearest of those), so rooms spread evenly over the period.
/// </summary>
internal sealed class FrameWheel
{
    private readonly long _slot;
    private readonly List<RelayRoom>[] _slots;
    // The first slot, counted from the clock's zero, that no turn has walked yet.
    private long _unwalked;

    public FrameWheel(TimeSpan slot, TimeSpan period)
    {
        _slot = slot.Ticks;
        _slots = new List<RelayRoom>[Math.Max(1, (int)(period.Ticks / slot.Ticks))];
        for (int i = 0; i < _slots.Length; i++)
            _slots[i] = [];
    }

    /// <summary>Where a room that starts now sends from: how long after <paramref name="now"/> its first frame is due.
    /// </summary>
    public TimeSpan StartOffset(TimeSpan now)
    {
        long first = (now.Ticks + _slot - 1) / _slot;
        int best = 0;
        for (int ahead = 1; ahead < _slots.Length; ahead++)
        {
            if (_slots[(first + ahead) % _slots.Length].Count < _slots[(first + best) % _slots.Length].Count)
                best = ahead;
        }

        var due = TimeSpan.FromTicks((first + best) * _slot) - now;
        return due < TimeSpan.Zero ? TimeSpan.Zero : due;
    }

    /// <summary>Puts a room in play, or moves it, into the slot of its next frame.</summary>
    public void Place(RelayRoom room, TimeSpan due)
    {
        long at = due.Ticks / _slot;
        int slot = (int)(at % _slots.Length);
        // A frame due in a slot already walked (a room started on the edge of this one, or held back from catching
        // up) is walked again on the next turn.
        _unwalked = Math.Min(_unwalked, at);
        if (room.WheelSlot == slot)
            return;
        Leave(room);
        _slots[slot].Add(room);
        room.WheelSlot = slot;
    }

    public void Leave(RelayRoom room)
    {
        if (room.WheelSlot < 0)
            return;
        _slots[room.WheelSlot].Remove(room);
        room.WheelSlot = -1;
    }

    /// <summary>
    /// The slots that came due by <paramref name="now"/> and were not walked yet, oldest first, a whole period of them
    /// at most: their rooms are the only ones that may owe a frame. Each is then walked by <see cref="SlotAt"/>.
    /// </summary>
    public (long From, long To) TakeDue(TimeSpan now)
    {
        long current = now.Ticks / _slot;
        long from = Math.Max(_unwalked, current - _slots.Length + 1);
        _unwalked = Math.Max(_unwalked, current + 1);
        return (from, current);
    }

    /// <summary>The rooms of a slot, counted from the clock's zero; a walker may move them while it walks.</summary>
    public List<RelayRoom> SlotAt(long at) => _slots[(int)(at % _slots.Length)];

    /// <summary>
    /// The earliest frame due among the rooms of the first slot, from the first unwalked one on, that holds a room
    /// owing a frame in it; <paramref name="dueOf"/> tells a room's next frame, or none for a room no longer in play.
    /// </summary>
    public TimeSpan EarliestDue(Func<RelayRoom, TimeSpan?> dueOf)
    {
        for (long at = _unwalked; at < _unwalked + _slots.Length; at++)
        {
            var earliest = TimeSpan.MaxValue;
            long end = (at + 1) * _slot;
            foreach (var room in _slots[(int)(at % _slots.Length)])
            {
                if (dueOf(room) is TimeSpan due && due.Ticks < end && due < earliest)
                    earliest = due;
            }

            if (earliest != TimeSpan.MaxValue)
                return earliest;
        }

        return TimeSpan.MaxValue;
    }
}
