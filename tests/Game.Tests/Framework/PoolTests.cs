/*
 * Follows one Probe through the class pool: taken, released, taken again and finally cleared out.
 * A handle made during the first use shows how the sequence number tells one use of an object from
 * the next.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class PoolTests
{
    private sealed class Probe : PooledClassObject
    {
        public int Uses;

        public override void OnUse() => Uses++;
    }

    [Fact]
    public void Reuses_the_last_released_object_with_a_fresh_sequence()
    {
        var first = ClassObjPool<Probe>.Get();
        uint firstSeq = first.usingSeq;
        var handle = new PoolObjHandle<Probe>(first);
        int totalBefore = ClassObjPool<Probe>.instance.total;

        first.Release();
        first.Release(); // twice: still one entry in the free list
        Assert.Equal(1, ClassObjPool<Probe>.instance.frees);
        Assert.False(handle.HasValue);

        var second = ClassObjPool<Probe>.Get();
        Assert.Same(first, second);
        Assert.True(second.usingSeq > firstSeq);
        Assert.Equal(0, ClassObjPool<Probe>.instance.frees);
        Assert.Equal(totalBefore, ClassObjPool<Probe>.instance.total);
        Assert.False(handle.HasValue);

        // The handle points at the right object but still holds the old sequence; Validate makes
        // it accept the current use.
        handle.Validate();
        Assert.True(handle.HasValue);
        second.Release();
        // Only the one free object can be dropped here, so the total falls by exactly one.
        ClassObjPool<Probe>.instance.ClearUnused();
        Assert.Equal(totalBefore - 1, ClassObjPool<Probe>.instance.total);
    }
}
