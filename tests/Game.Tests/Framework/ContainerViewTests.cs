/*
 * Pins how the game's container views grow, check their arguments, guard their enumerators and
 * convert stored elements. Each test builds its own views, so the tests share no state.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class ContainerViewTests
{
    [Fact]
    public void ListValueView_grows_doubling_from_four()
    {
        var view = new ListValueView<string>();
        var capacities = new List<int> { view.Capacity };
        for (int i = 0; i < 9; i++)
        {
            // The first element takes the capacity from 0 to 4. After that it doubles only when an
            // element finds the view full: the fifth makes it 8 and the ninth 16.
            view.Add("x");
            capacities.Add(view.Capacity);
        }

        Assert.Equal([0, 4, 4, 4, 4, 8, 8, 8, 8, 16], capacities);
        // Doubling starts from the given capacity, so the fourth element takes 3 to 6.
        var three = new ListValueView<int>(3);
        for (int i = 0; i < 4; i++)
            three.Add(i);
        Assert.Equal(6, three.Capacity);
    }

    [Fact]
    public void ListValueView_range_rules_and_enumeration()
    {
        var view = new ListValueView<string> { "a", "b", "c" };
        var tooFar = Assert.Throws<ArgumentException>(() => view.RemoveRange(1, 5));
        Assert.Equal("index and count exceed length of list", tooFar.Message);
        // An index equal to the count is legal as an empty range: nothing is removed here, and the
        // search below finds nothing. Index 4 is past the end and throws.
        view.RemoveRange(3, 0);
        Assert.Equal(-1, view.IndexOf("a", 3));
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => view.IndexOf("a", 4)).ParamName);

        var e = view.GetEnumerator();
        Assert.True(e.MoveNext());
        view[1] = "B"; // replacing keeps the enumerator valid
        Assert.True(e.MoveNext());
        view.Add("d");
        var changed = Assert.Throws<InvalidOperationException>(() => e.MoveNext());
        Assert.Equal("Collection was modified; enumeration operation may not execute.", changed.Message);

        var view5 = new ListValueView<int> { 1, 2, 3, 4, 5 };
        Assert.Throws<ArgumentOutOfRangeException>(() => view5.Capacity = 4);
        // The capacity may shrink exactly to the count of 5, but not below it.
        view5.Capacity = 5;
        Assert.Equal(5, view5.Capacity);
    }

    [Fact]
    public void ListView_converts_reads_back_to_the_element_type()
    {
        var view = new ListView<string?> { null };
        Assert.Null(view[0]);
        view.Add(7); // stored untyped
        // Add accepts the wrong type, and the cast fails only when the element is read.
        Assert.Throws<InvalidCastException>(() => view[1]);

        var dict = new DictionaryView<int, string>();
        Assert.False(dict.TryGetValue(3, out string? missing));
        Assert.Null(missing);
        Assert.Throws<KeyNotFoundException>(() => dict[3]);
        Assert.Empty(new ListLinqView<int>().ToArray());
        Assert.Throws<ArgumentNullException>(() => new ListView<int>(null!));
    }
}
