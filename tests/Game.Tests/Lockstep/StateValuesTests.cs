using Throngburg.Game.Lockstep.State;

namespace Throngburg.Game.Tests.Lockstep;

/// <summary>
/// The values a watch keeps of the battle state, and its check of the next state against them: the first place
/// that differs, across the blocks the values are kept in, and no allocation for a state that grows but a block
/// now and then.
/// </summary>
public sealed class StateValuesTests
{
    // Over a block of 4,096 values: the second block's places must be read and held against as well as the first's.
    private const int Kept = 5000;

    [Theory]
    [InlineData(Kept, -1, -1)] // the same state
    [InlineData(Kept, 7, 7)]
    [InlineData(Kept, 4096, 4096)] // the first value of the second block
    [InlineData(Kept, 4999, 4999)]
    [InlineData(Kept - 1, -1, Kept - 1)] // one value fewer
    [InlineData(Kept + 1, -1, Kept)] // one value more
    [InlineData(10, 3, 3)] // a change before the state ends early
    public void A_check_names_the_first_place_that_differs(int written, int changedAt, int firstDifference)
    {
        var values = new StateValues();
        var writer = new StateWriter(values);
        writer.Restart();
        Write(writer, Kept, changedAt: -1);

        writer.RestartCheck();
        Write(writer, written, changedAt);

        Assert.Equal(firstDifference < 0, values.EndCheck());
        Assert.Equal(firstDifference, values.FirstDifference);
        // A check keeps what it was held against.
        Assert.Equal(Kept, values.Count);
        Assert.Equal(Value(4096), values[4096]);
    }

    [Fact]
    public void A_growing_state_costs_its_new_blocks_and_no_copies()
    {
        var values = new StateValues();
        var writer = new StateWriter(values);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int count = 100; count <= 20000; count += 100)
        {
            writer.Restart();
            Write(writer, count, changedAt: -1);
            writer.RestartCheck();
            Write(writer, count, changedAt: -1);
            Assert.True(values.EndCheck());
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Five blocks of 4,096 values, and the little list that holds them.
        Assert.InRange(bytes, 5 * 4096 * sizeof(long), (5 * 4096 * sizeof(long)) + 1024);
    }

    // The world's first field comes with its own actor start, so a state of n values is written as n - 1 fields.
    private static void Write(StateWriter writer, int count, int changedAt)
    {
        for (int i = 1; i < count; i++)
        {
            writer.Field("value", i == changedAt ? -Value(i) : Value(i));
        }
    }

    private static long Value(int place) => (place * 7919L) + 1;
}
