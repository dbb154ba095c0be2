/*
 * Wraps a list without copying it, so changes made through the owner show here too; a null
 * reference makes indexing, counting and enumerating throw, so callers check isValidReference
 * first.
 */
namespace Throngburg.Game.Framework;

/// <summary>A read-only window on someone else's list.</summary>
public readonly struct ReadonlyContext<T>(List<T>? reference)
{
    private readonly List<T>? Reference = reference;

    public bool isValidReference => Reference != null;

    public T this[int index] => Reference![index];

    public int Count => Reference!.Count;

    public List<T>.Enumerator GetEnumerator() => Reference!.GetEnumerator();
}

public static class ReadonlyContextExtension
{
    public static void AddRange<T>(this List<T> target, ReadonlyContext<T> source)
    {
        foreach (var item in source)
            target.Add(item);
    }
}
