namespace Throngburg.Game.Lockstep.State;

/// <summary>
/// A battle state's values, flat, as a check that holds one state against the next keeps them: in blocks of a fixed
/// size that stay once made, so that a state growing with its crowds costs one new block now and then and never a
/// copy of all it holds. Written again while <see cref="BeginCheck"/> is on, it stores nothing and only notes where
/// the new values first differ from the kept ones.
/// </summary>
public sealed class StateValues
{
    private const int BlockShift = 12;
    private const int BlockSize = 1 << BlockShift;
    private const int BlockMask = BlockSize - 1;

    private readonly List<long[]> _blocks = [];
    private bool _checking;
    private int _checked;
    // The block the next value goes into (or is held against) and its place there: a state of a big battle is tens
    // of thousands of values, written four times a tick and its frame.
    private long[] _block = [];
    private int _at = BlockSize;

    /// <summary>The values kept.</summary>
    public int Count { get; private set; }

    /// <summary>After a check, the first place whose value differs from the kept one (or that one of the two states
    /// lacks); -1 when the state written agrees with the kept one throughout.</summary>
    public int FirstDifference { get; private set; } = -1;

    public long this[int index] => _blocks[index >> BlockShift][index & BlockMask];

    /// <summary>Forgets the values kept, keeping their room.</summary>
    public void Clear()
    {
        Count = 0;
        _checking = false;
        Seek(0);
    }

    /// <summary>Starts a check: the values written from now on are held against those kept, in order.</summary>
    public void BeginCheck()
    {
        (_checking, _checked, FirstDifference) = (true, 0, -1);
        Seek(0);
    }

    /// <summary>Ends the check; true when the state written was the kept one, value for value.</summary>
    public bool EndCheck()
    {
        _checking = false;
        if (FirstDifference < 0 && _checked != Count)
        {
            FirstDifference = Math.Min(_checked, Count);
        }

        return FirstDifference < 0;
    }

    public void Add(long value)
    {
        if (_at == BlockSize)
        {
            Seek(_checking ? _checked : Count);
        }

        if (_checking)
        {
            if (FirstDifference < 0 && (_checked >= Count || _block[_at] != value))
            {
                FirstDifference = _checked;
            }

            _checked++;
            _at++;
            return;
        }

        _block[_at++] = value;
        Count++;
    }

    // Points at the block of the place given, making it when the values reach past the blocks made so far.
    private void Seek(int place)
    {
        int block = place >> BlockShift;
        if (block == _blocks.Count)
        {
            _blocks.Add(new long[BlockSize]);
        }

        (_block, _at) = (_blocks[block], place & BlockMask);
    }
}
