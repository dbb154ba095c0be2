using System.Diagnostics.CodeAnalysis;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// A read-only look at a material's or block's values by name. The device walks these for every draw, so the
/// walk uses the table's own struct enumerator: through an interface each <c>foreach</c> would box one.
/// </summary>
public readonly struct NamedValues<T>(Dictionary<string, T> values)
{
    public int Count => values.Count;

    public T this[string name] => values[name];

    public bool ContainsKey(string name) => values.ContainsKey(name);

    public bool TryGetValue(string name, [MaybeNullWhen(false)] out T value) => values.TryGetValue(name, out value);

    public Dictionary<string, T>.Enumerator GetEnumerator() => values.GetEnumerator();
}
