/*
 * Adds to ListView a copy into a new typed array, each element cast by the indexer.
 */
namespace Throngburg.Game.Framework;

public class ListLinqView<T> : ListView<T>
{
    public ListLinqView()
    {
    }

    public ListLinqView(int capacity) : base(capacity)
    {
    }

    public T[] ToArray()
    {
        var result = new T[Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = this[i];
        return result;
    }
}
