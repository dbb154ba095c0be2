/*
 * Keeps elements directly in a T array, so value types are not boxed; the first _size slots are in
 * use and the rest are spare. Add grows the array through GrowIfNeeded and Capacity, while
 * removals close the gap through Shift and clear the freed slots so they hold no old references.
 * Adding, clearing and removing raise _version, which an Enumerator copies at its start and checks
 * on MoveNext, so a foreach fails once the sequence has changed.
 */
using System.Collections;

namespace Throngburg.Game.Framework;

public abstract class ListValueViewBase
{
    protected const int DefaultCapacity = 4;

    protected int _size;
    protected int _version;

    public int Count => _size;
}

/// <summary>A growable array with a version counter, so an enumerator notices when the sequence changed.</summary>
public class ListValueView<T> : ListValueViewBase, IEnumerable<T>
{
    private static readonly T[] EmptyArray = [];

    private T[] _items;

    public ListValueView() => _items = EmptyArray;

    public ListValueView(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _items = new T[capacity];
    }

    public int Capacity
    {
        get => _items.Length;
        set
        {
            if ((uint)_size > (uint)value)
                throw new ArgumentOutOfRangeException();
            // Resizing leaves _version alone: enumerators read _items afresh on each step, so they
            // carry on over the new array.
            Array.Resize(ref _items, value);
        }
    }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_size)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
        set
        {
            if (index < 0 || index >= _size)
                throw new ArgumentOutOfRangeException(nameof(index));
            // Replacing an element does not raise _version, so a running enumerator goes on and
            // meets the new value.
            _items[index] = value;
        }
    }

    public void Add(T item)
    {
        if (_size == _items.Length)
            GrowIfNeeded(1);
        _items[_size++] = item;
        _version++;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _size = 0;
        _version++;
    }

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= _size)
            throw new ArgumentOutOfRangeException(nameof(index));
        Shift(index, -1);
        // Shift has already lowered _size, so this index is the slot just vacated.
        _items[_size] = default!;
        _version++;
    }

    public void RemoveRange(int index, int count)
    {
        CheckRange(index, count);
        // An empty removal leaves _version unchanged, so running enumerators stay valid.
        if (count <= 0)
            return;
        Shift(index, -count);
        Array.Clear(_items, _size, count);
        _version++;
    }

    /// <summary>
    /// The search stops at _size, so default values in spare slots are never matched.
    /// </summary>
    public int IndexOf(T item) => Array.IndexOf(_items, item, 0, _size);

    public int IndexOf(T item, int index)
    {
        // An index equal to _size is allowed; it searches nothing and gives -1.
        if (index < 0 || index > _size)
            throw new ArgumentOutOfRangeException(nameof(index));
        return Array.IndexOf(_items, item, index, _size - index);
    }

    public int IndexOf(T item, int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if ((uint)(index + count) > (uint)_size)
            throw new ArgumentOutOfRangeException("index and count exceed length of list");
        return Array.IndexOf(_items, item, index, count);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void GrowIfNeeded(int newCount)
    {
        int needed = _size + newCount;
        // Doubles, with a floor of 4: repeated Adds to an empty list give capacities 4, 8, 16.
        if (needed > _items.Length)
            Capacity = Math.Max(Math.Max(_items.Length * 2, DefaultCapacity), needed);
    }

    private void Shift(int start, int delta)
    {
        // For a removal, start moves past the removed elements to the tail. With _size 5,
        // RemoveRange(1, 2) makes start 3, copies slots 3 and 4 to 1 and 2, sets _size to 3 and
        // clears slots 3 and 4.
        if (delta < 0)
            start -= delta;
        if (start < _size)
            Array.Copy(_items, start, _items, start + delta, _size - start);
        _size += delta;
        if (delta < 0)
            Array.Clear(_items, _size, -delta);
    }

    private void CheckRange(int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // If the sum overflows it turns negative, and the uint cast then makes it larger than
        // _size can be.
        if ((uint)(index + count) > (uint)_size)
            throw new ArgumentException("index and count exceed length of list");
    }

    public struct Enumerator : IEnumerator<T>
    {
        private ListValueView<T>? l;
        /// <summary>
        /// Index of the next element: 0 before the first, -1 once the end was reached.
        /// </summary>
        private int next;
        private readonly int ver;
        private T current;

        internal Enumerator(ListValueView<T> list)
        {
            ArgumentNullException.ThrowIfNull(list);
            l = list;
            next = 0;
            ver = list._version;
            current = default!;
        }

        public readonly T Current => current;

        readonly object? IEnumerator.Current
        {
            get
            {
                VerifyState();
                // Covers both before the first MoveNext and after the end; the typed Current has
                // no such check and returns the last value held.
                if (next <= 0)
                    throw new InvalidOperationException();
                return current;
            }
        }

        public void Dispose() => l = null;

        public bool MoveNext()
        {
            VerifyState();
            if (next < 0)
                return false;
            if (next >= l!._size)
            {
                next = -1;
                return false;
            }

            current = l._items[next++];
            return true;
        }

        void IEnumerator.Reset()
        {
            VerifyState();
            next = 0;
        }

        private readonly void VerifyState()
        {
            if (l == null)
                throw new ObjectDisposedException(typeof(Enumerator).FullName);
            if (ver != l._version)
                throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
        }
    }
}
