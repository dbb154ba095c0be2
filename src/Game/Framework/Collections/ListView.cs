/*
 * Passes typed list calls through to Context, a list of object, whose own index and range checks
 * apply; value types are boxed on the way in. Sorting and binary search wrap the caller's typed
 * comparer in a small struct that casts both sides before comparing. A foreach uses the struct
 * Enumerator, while the non-generic interface throws.
 */
using System.Collections;

namespace Throngburg.Game.Framework;

/// <summary>
/// A typed view over a list of untyped references. Reads convert back to T (a foreign object fails with an
/// invalid-cast error); writes store the reference unchecked. Its value-type enumerator allocates nothing.
/// </summary>
public class ListView<T> : ListViewBase, IEnumerable<T>
{
    public ListView() => Context = [];

    public ListView(int capacity) => Context = new List<object?>(capacity);

    public ListView(IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Context = [];
        foreach (var item in source)
            Context.Add(item);
    }

    public T this[int index]
    {
        get => (T)Context[index]!;
        set => Context[index] = value;
    }

    public void Add(T item) => Context.Add(item);

    /// <summary>
    /// Boxes the value as an int whatever T is; the cast on reading decides whether it fits T.
    /// </summary>
    public void Add(int item) => Context.Add(item);

    public void AddRange(IEnumerable<T>? source)
    {
        // A null source adds nothing here, whereas the constructor rejects one.
        if (source == null)
            return;
        foreach (var item in source)
            Context.Add(item);
    }

    public void Insert(int index, T item) => Context.Insert(index, item);

    /// <summary>
    /// Contains, IndexOf, LastIndexOf and Remove compare through object.Equals, so boxed values
    /// match by value and classes by their own Equals.
    /// </summary>
    public bool Contains(T item) => Context.Contains(item);

    public int IndexOf(T item) => Context.IndexOf(item);

    public int LastIndexOf(T item) => Context.LastIndexOf(item);

    public bool Remove(T item) => Context.Remove(item);

    /// <summary>
    /// Needs the list already sorted by the same ordering; a miss returns a negative number, the
    /// bitwise complement of the insertion index.
    /// </summary>
    public int BinarySearch(T item, IComparer<T> comparer) =>
        Context.BinarySearch(item, new ComparerConverter(comparer));

    public void Sort(IComparer<T> comparer) => Context.Sort(new ComparerConverter(comparer));

    public void Sort(Comparison<T> comparison) => Context.Sort(new ComparisonConverter(comparison));

    public Enumerator GetEnumerator() => new(Context);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotSupportedException();

    public struct Enumerator : IEnumerator<T>
    {
        private List<object?>? Reference;
        private List<object?>.Enumerator Iter;

        internal Enumerator(List<object?> reference)
        {
            Reference = reference;
            Iter = reference.GetEnumerator();
        }

        /// <summary>
        /// The cast happens here, so a foreign object fails on reading Current, not on MoveNext.
        /// </summary>
        public readonly T Current => (T)Iter.Current!;

        readonly object IEnumerator.Current => throw new NotSupportedException();

        public void Dispose()
        {
            Iter.Dispose();
            Reference = null;
        }

        public bool MoveNext() => Iter.MoveNext();

        /// <summary>
        /// Takes a new inner enumerator, so it also accepts changes made to the list since the last
        /// one.
        /// </summary>
        public void Reset() => Iter = Reference!.GetEnumerator();
    }

    private readonly struct ComparerConverter(IComparer<T> comparer) : IComparer<object?>
    {
        private readonly IComparer<T> ComparerRef = comparer;

        public int Compare(object? x, object? y) => ComparerRef.Compare((T)x!, (T)y!);
    }

    private readonly struct ComparisonConverter(Comparison<T> comparison) : IComparer<object?>
    {
        private readonly Comparison<T> ComparerRef = comparison;

        public int Compare(object? x, object? y) => ComparerRef((T)x!, (T)y!);
    }
}
