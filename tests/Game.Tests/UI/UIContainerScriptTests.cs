/*
 * Checks how a UI container hands out, takes back and limits its elements. Calling GetElement
 * without an argument reserves a slot and returns its number, and calling it with that number
 * returns the object in the slot. Each test starts from a container with one child node and a
 * chosen count of prepared elements.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.UI;

public sealed class UIContainerScriptTests : HostFixture
{
    private static UIContainerScript Container(int prepared)
    {
        var node = new SceneObject("m_signs");
        _ = new SceneObject("Sign", node);
        var container = node.AddComponent<UIContainerScript>();
        // The child and the prepared amount must be set before Initialize, which makes the
        // elements; the cast on null only picks the overload.
        container.m_prepareElementAmount = prepared;
        container.Initialize((UIFormScript?)null);
        return container;
    }

    [Fact]
    public void Prepared_elements_come_first_and_a_freed_slot_is_reused()
    {
        var container = Container(prepared: 3);
        // Skips the "Sign" child, which comes before the prepared elements.
        var prepared = container.Owner.Children.Skip(1).ToArray();

        Assert.Equal([0, 1, 2], new[] { container.GetElement(), container.GetElement(), container.GetElement() });
        Assert.Equal(prepared, new[] { container.GetElement(0), container.GetElement(1), container.GetElement(2) });
        Assert.Equal(3, container.GetElement());
        // "Sign", three prepared elements and the one made on demand for slot 3.
        Assert.Equal(5, container.Owner.ChildCount);

        var second = container.GetElement(1)!;
        container.RecycleElement(1);
        Assert.Equal(1, container.GetElement());
        Assert.Same(second, container.GetElement(1));
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void An_element_recycled_twice_is_handed_out_once()
    {
        var container = Container(prepared: 0);
        var element = container.GetElement(container.GetElement())!;

        container.RecycleElement(element);
        container.RecycleElement(element);

        var first = container.GetElement(container.GetElement());
        var second = container.GetElement(container.GetElement());
        Assert.Same(element, first);
        // Had the second recycle counted, the same object would be free twice and both requests
        // would get it.
        Assert.NotSame(first, second);
        Assert.Equal(2, container.UsedElementAmount);
    }

    [Fact]
    public void The_two_hundred_and_first_element_is_refused()
    {
        var container = Container(prepared: 0);
        for (int i = 0; i < UIContainerScript.c_elementMaxAmount; i++)
            Assert.Equal(i, container.GetElement());

        // Slots count from 0, so the last valid number is the limit minus one; beyond it the
        // container answers -1 and does not throw.
        Assert.Equal(-1, container.GetElement());
    }
}
