/*
 * Checks that recorded simulation traces agree for equal seeds and that a planted fault is found
 * again. Run steps a seeded fixture, captures its state after each tick and returns the trace;
 * FenceComparison then sets two traces side by side. How much a mismatch can name depends on the
 * detail the traces kept, and a closer look at one tick fills in the rest.
 */
using Throngburg.Game.Lockstep.State;
using Throngburg.Pilot.Fence;
using Throngburg.Pilot.Scenarios.Fence;

namespace Throngburg.Pilot.Tests;

public sealed class FenceTests
{
    private const int Ticks = 60;

    [Fact]
    public void Runs_of_one_seed_agree_on_every_tick()
    {
        var comparison = FenceComparison.Of(Run(seed: 7), Run(seed: 7));
        Assert.Equal((Ticks, true), (comparison.TicksCompared, comparison.Agree));
    }

    [Theory]
    [InlineData(StateDetail.Fields, false)]
    [InlineData(StateDetail.Actors, true)]
    [InlineData(StateDetail.Ticks, true)]
    public void A_mismatch_names_the_tick_actor_and_field_as_far_as_the_trace_kept(StateDetail detail,
        bool needsCloserLook)
    {
        // Both runs share a seed and differ only by the fault at tick 25 in walker 5, so the first
        // mismatch must be exactly there.
        var mismatch = FenceComparison.Of(Run(7, detail: detail), Run(7, detail: detail, faultAt: (25, 5))).Mismatch;
        Assert.NotNull(mismatch);
        Assert.Equal((25, needsCloserLook), (mismatch.Tick, mismatch.NeedsCloserLook));
        if (detail != StateDetail.Ticks)
            Assert.Equal("fixture walker 5", mismatch.Actor);

        // Looking closely at that tick alone names the field and both values, whatever the rest kept.
        var close = FenceComparison.Of(Run(7, detail, lookAt: 25), Run(7, detail, faultAt: (25, 5), lookAt: 25));
        Assert.Equal(("fixture walker 5", "y"), (close.Mismatch?.Actor, close.Mismatch?.Field));
        // The fault shows as one added to y, and First comes from the clean run because that trace
        // is passed first.
        Assert.Equal(close.Mismatch!.First + 1, close.Mismatch.Second);
    }

    [Fact]
    public void A_trace_read_back_compares_as_it_was_written()
    {
        string folder = Directory.CreateTempSubdirectory("fence-").FullName;
        try
        {
            string path = Path.Combine(folder, "run.trace");
            // Both traces keep Fields, so the mismatch can name y without a closer look.
            Run(7, StateDetail.Fields, faultAt: (40, 2)).Save(path);
            var loaded = StateTrace.Load(path, out string? problem);
            Assert.Null(problem);

            var mismatch = FenceComparison.Of(Run(7, StateDetail.Fields), loaded!).Mismatch;
            Assert.Equal((40, "fixture walker 2", "y"), (mismatch?.Tick, mismatch?.Actor, mismatch?.Field));

            // An unreadable file must give a null trace and a stated problem, not an exception.
            File.WriteAllText(path, "not a trace");
            Assert.Null(StateTrace.Load(path, out problem));
            Assert.NotNull(problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Only_ticks_both_ran_are_compared()
    {
        var longer = Run(7);
        var shorter = Run(7, ticks: 20);
        // One trace has 60 ticks and the other 20, tried in both orders: the extra 40 neither
        // count nor break the agreement.
        Assert.Equal((20, true), (FenceComparison.Of(longer, shorter).TicksCompared,
            FenceComparison.Of(shorter, longer).Agree));
    }

    private static StateTrace Run(int seed, StateDetail detail = StateDetail.Ticks,
        (int Tick, int Walker)? faultAt = null, int? lookAt = null, int ticks = Ticks)
    {
        var fixture = new FenceFixture(seed)
        {
            FaultTick = faultAt?.Tick ?? -1,
            FaultWalker = faultAt?.Walker ?? 0,
        };
        var fence = new SimulationFence(detail);
        // The closer look is requested before the first capture, since it decides what is kept for
        // that tick.
        if (lookAt is { } tick)
            fence.LookCloselyAt([tick]);
        fence.Register(fixture);
        for (int i = 0; i < ticks; i++)
        {
            fixture.Step();
            // Capture follows Step, so each recorded state is the one the tick ended with.
            fence.Capture(fixture.Tick);
        }

        return fence.Trace;
    }
}
