using Throngburg.Game.Battle;

namespace Throngburg.Game.Tests.Battle;

/// <summary>
/// The helpers that share a big crowd's pairs: every part is done once whoever takes it, two battles' calls at once
/// both come back done, and a helper's fault reaches the battle thread instead of a pass that silently lacks a part.
/// </summary>
public sealed class CrowdWorkTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    public void Every_part_is_done_once_by_one_worker(int helpers, int callers)
    {
        int standing = CrowdWork.Helpers;
        CrowdWork.Helpers = helpers;
        try
        {
            var works = Enumerable.Range(0, callers).Select(_ => new Parts(2000)).ToArray();
            var calls = works.Select(work => new Thread(() => CrowdWork.Run(work))).ToArray();
            foreach (var call in calls)
            {
                call.Start();
            }

            foreach (var call in calls)
            {
                Assert.True(call.Join(TimeSpan.FromSeconds(30)));
            }

            foreach (var work in works)
            {
                Assert.All(work.DoneBy, worker => Assert.InRange(worker, 0, helpers));
                Assert.All(work.Times, times => Assert.Equal(1, times));
            }
        }
        finally
        {
            CrowdWork.Helpers = standing;
        }
    }

    [Fact]
    public void A_fault_on_a_helper_is_thrown_on_the_calling_thread_and_the_helpers_work_on()
    {
        int standing = CrowdWork.Helpers;
        CrowdWork.Helpers = 2;
        try
        {
            var fault = Assert.Throws<InvalidOperationException>(() => CrowdWork.Run(new FailingOnAHelper()));
            Assert.Equal("a helper's part", fault.Message);

            var next = new Parts(500);
            CrowdWork.Run(next);
            Assert.All(next.Times, times => Assert.Equal(1, times));
        }
        finally
        {
            CrowdWork.Helpers = standing;
        }
    }

    private sealed class Parts(int count) : ISharedWork
    {
        private int _taken;

        public int[] DoneBy { get; } = new int[count];

        public int[] Times { get; } = new int[count];

        public void Work(int worker)
        {
            int part;
            while ((part = Interlocked.Increment(ref _taken) - 1) < Times.Length)
            {
                DoneBy[part] = worker;
                Interlocked.Increment(ref Times[part]);
                // Long enough a part that the helpers wake before the calling thread has taken them all.
                Thread.SpinWait(200);
            }
        }
    }

    /// <summary>The calling thread waits for a helper to join, and the helper fails.</summary>
    private sealed class FailingOnAHelper : ISharedWork
    {
        private readonly ManualResetEventSlim _joined = new();

        public void Work(int worker)
        {
            if (worker == 0)
            {
                Assert.True(_joined.Wait(TimeSpan.FromSeconds(30)), "no helper joined");
                return;
            }

            _joined.Set();
            throw new InvalidOperationException("a helper's part");
        }
    }
}
