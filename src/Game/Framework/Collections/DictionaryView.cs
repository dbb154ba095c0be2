/*
 * Stores values as object in an inner Dictionary (boxing value types) and casts back to TValue on
 * each typed read: in the indexer, TryGetValue and Enumerator.Current. The inner dictionary's
 * rules for lookup, duplicate keys and missing keys apply unchanged. A foreach uses the struct
 * Enumerator directly, the generic interface boxes it, and the non-generic interface is refused.
 */
using System.Collections;

namespace Throngburg.Game.Framework;

/// <summary>A typed view over a dictionary whose values are untyped references.</summary>
public class DictionaryView<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    protected readonly Dictionary<TKey, object?> Context;

    public DictionaryView() => Context = [];

    public DictionaryView(int capacity) => Context = new Dictionary<TKey, object?>(capacity);

    public int Count => Context.Count;

    public TValue this[TKey key]
    {
        // A missing key throws KeyNotFoundException, so use TryGetValue where absence is normal.
        get => (TValue)Context[key]!;
        set => Context[key] = value;
    }

    public Dictionary<TKey, object?>.KeyCollection Keys => Context.Keys;

    /// <summary>
    /// A live, untyped view: callers get the stored objects and must cast them themselves.
    /// </summary>
    public Dictionary<TKey, object?>.ValueCollection Values => Context.Values;

    public void Add(TKey key, TValue value) => Context.Add(key, value);

    public void Clear() => Context.Clear();

    public bool ContainsKey(TKey key) => Context.ContainsKey(key);

    public bool Remove(TKey key) => Context.Remove(key);

    public bool TryGetValue(TKey key, out TValue value)
    {
        if (Context.TryGetValue(key, out object? stored))
        {
            // A key stored with null still counts as found, so a reference-type caller can get
            // true together with null.
            value = (TValue)stored!;
            return true;
        }

        value = default!;
        return false;
    }

    public Enumerator GetEnumerator() => new(Context);

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() =>
        GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotSupportedException();

    public struct Enumerator : IEnumerator<KeyValuePair<TKey, TValue>>
    {
        private Dictionary<TKey, object?>? Reference;
        private Dictionary<TKey, object?>.Enumerator Iter;

        internal Enumerator(Dictionary<TKey, object?> reference)
        {
            Reference = reference;
            Iter = reference.GetEnumerator();
        }

        public readonly KeyValuePair<TKey, TValue> Current =>
            new(Iter.Current.Key, (TValue)Iter.Current.Value!);

        readonly object IEnumerator.Current => throw new NotSupportedException();

        public void Dispose()
        {
            Iter.Dispose();
            Reference = null;
        }

        public bool MoveNext() => Iter.MoveNext();

        /// <summary>
        /// Starts again from Reference, which Dispose sets to null, so a reset has to come before
        /// Dispose.
        /// </summary>
        public void Reset() => Iter = Reference!.GetEnumerator();
    }
}
