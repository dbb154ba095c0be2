using System.Collections;

namespace Throngburg.Game.Framework;

/// <summary>Untyped storage behind <see cref="ListView{T}"/>: one list type serves every element type.</summary>
public class ListViewBase
{
    protected List<object?> Context = null!;

    public int Capacity => Context.Capacity;

    public int Count => Context.Count;

    public void Clear() => Context.Clear();

    public void RemoveAt(int index) => Context.RemoveAt(index);

    public void RemoveRange(int index, int count) => Context.RemoveRange(index, count);

    public void Reverse() => Context.Reverse();

    /// <summary>Orders by each element's own comparison; the order of equal elements is not kept.</summary>
    public void Sort() => Context.Sort(Comparer<object?>.Create((x, y) => Comparer.Default.Compare(x, y)));
}
