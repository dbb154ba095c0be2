using System.Collections;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Server.Relay;

/// <summary>
/// Every frame a room produced, frame n at index n - 1, kept as only the frames that carry inputs: an empty frame is
/// its number alone, and is made again when it is read. Three thousand rooms make forty-five thousand frames a second,
/// most of them empty; kept as objects they all lived on into the collector's older generations, and copying them
/// there made each collection a pause of twenty milliseconds that held every room's next frame back.
/// </summary>
public sealed class FrameLog : IReadOnlyList<Frame>
{
    // In the order of their numbers, as frames are only ever added at the end.
    private readonly List<Frame> _withInputs = [];

    public int Count { get; private set; }

    /// <summary>The frame of number <paramref name="index"/> + 1; an empty one is a new object each time.</summary>
    public Frame this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            uint id = (uint)index + 1;
            int at = Find(id);
            return at >= 0 ? _withInputs[at] : new Frame { frame_id = id };
        }
    }

    /// <summary>Appends the next frame, which must carry the next number.</summary>
    public void Add(Frame frame)
    {
        if (frame.frame_id != (uint)Count + 1)
            throw new ArgumentException($"frame {frame.frame_id} is not the next one, {Count + 1}", nameof(frame));
        Count++;
        if (frame.input_list.Count > 0)
            _withInputs.Add(frame);
    }

    /// <summary>Appends the next frame, one without inputs: nothing is kept of it but the count.</summary>
    public void AddEmpty() => Count++;

    /// <summary>
    /// The frames made until now, as a log of its own that later frames do not reach: a finished player's copy, read
    /// on another thread while the room plays on. Only the frames with inputs are copied, never made.
    /// </summary>
    public FrameLog Snapshot()
    {
        var copy = new FrameLog { Count = Count };
        copy._withInputs.AddRange(_withInputs);
        return copy;
    }

    /// <summary>The frames from number <paramref name="firstId"/> on, in order.</summary>
    public IEnumerable<Frame> From(uint firstId)
    {
        // Walked side by side with the kept frames, so a whole battle reads in one pass.
        int next = LowerBound(Math.Max(1, firstId));
        for (long id = Math.Max(1, firstId); id <= Count; id++)
        {
            if (next < _withInputs.Count && _withInputs[next].frame_id == id)
                yield return _withInputs[next++];
            else
                yield return new Frame { frame_id = (uint)id };
        }
    }

    public IEnumerator<Frame> GetEnumerator() => From(1).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int Find(uint id)
    {
        int at = LowerBound(id);
        return at < _withInputs.Count && _withInputs[at].frame_id == id ? at : -1;
    }

    /// <summary>Where the first kept frame of number <paramref name="id"/> or more sits.</summary>
    private int LowerBound(uint id)
    {
        int low = 0;
        int high = _withInputs.Count;
        while (low < high)
        {
            int middle = low + ((high - low) / 2);
            if (_withInputs[middle].frame_id < id)
                low = middle + 1;
            else
                high = middle;
        }

        return low;
    }
}
