/*
 * Checks when TimerManager fires its timers, with the frame time under the test's control. The
 * manager is one shared instance, so its timers are removed before and after each test. A test
 * sets _frameMs and then calls Update, LateUpdate or UpdateLogic, each of which moves only its own
 * list. Several handlers change the lists while they are being walked.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class TimerManagerTests : IDisposable
{
    private readonly TimerManager _timers = TimerManager.GetInstance();
    private readonly IDisposable _frameTime;
    /// <summary>
    /// In milliseconds; the clock function reads it on every call and gives seconds, so a new value
    /// counts from the next update.
    /// </summary>
    private int _frameMs;

    public TimerManagerTests()
    {
        _frameTime = FrameClock.Use(FrameClock.Current with { FrameTime = () => _frameMs / 1000f });
        _timers.RemoveAllTimer();
    }

    public void Dispose()
    {
        _timers.RemoveAllTimer();
        _frameTime.Dispose();
    }

    [Theory]
    [InlineData(100, 0, new[] { 350 }, 3)]       // an endless timer fires every elapsed cycle in one update
    [InlineData(1, 5, new[] { 16 }, 5)]          // five 1 ms cycles all fire in a 16 ms frame
    [InlineData(2000, 1, new[] { 1999, 1 }, 1)]  // once, exactly when the period has passed
    [InlineData(100, 2, new[] { 350, 350 }, 2)]  // a counted timer stops after its cycles
    [InlineData(0, 0, new[] { 16, 16, 16 }, 3)]  // an endless timer of period 0 fires once per update
    public void Fires_as_many_cycles_as_elapsed(int period, int loop, int[] frames, int expected)
    {
        int fired = 0;
        _timers.AddTimer(period, loop, _ => fired++);
        foreach (int frame in frames)
        {
            _frameMs = frame;
            _timers.Update();
        }

        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Remainder_carries_over_and_sequences_are_never_zero()
    {
        int seq = _timers.AddTimer(100, 0, null);
        Assert.NotEqual(0, seq);
        _frameMs = 350;
        _timers.Update();
        // Three cycles of 100 use up 300 of the 350 ms; the 50 left over count towards the next
        // cycle, which leaves another 50 to wait.
        Assert.Equal(50, _timers.GetTimerCurrent(seq));
        Assert.Equal(50, _timers.GetLeftTime(seq));
    }

    [Fact]
    public void A_handler_that_removes_itself_is_not_called_again_in_the_same_update()
    {
        int fired = 0;
        int seq = 0;
        seq = _timers.AddTimer(10, 0, s =>
        {
            fired++;
            _timers.RemoveTimer(s);
        });
        // Ten cycles are due in this frame, yet the removal in the first call cancels the other
        // nine.
        _frameMs = 100;
        _timers.Update();
        _timers.Update();
        Assert.Equal(1, fired);
        Assert.Null(_timers.GetTimer(seq));
    }

    [Fact]
    public void A_timer_added_during_a_walk_runs_in_that_walk_with_the_same_delta()
    {
        var order = new List<string>();
        _timers.AddTimer(10, 1, _ =>
        {
            order.Add("first");
            _timers.AddTimer(20, 1, _ => order.Add("added"));
        });
        // The added timer needs 20 ms and fires at once, so it was given the full 30 ms of the
        // walk it was created in.
        _frameMs = 30;
        _timers.Update();
        Assert.Equal(["first", "added"], order);
    }

    [Fact]
    public void Lists_advance_only_at_their_own_moment()
    {
        int normal = 0, late = 0, logic = 0;
        _timers.AddTimer(10, 0, _ => normal++);
        _timers.AddLateUpdateTimer(10, 0, _ => late++);
        // The last argument puts the timer on the logic list, which UpdateLogic moves by the
        // milliseconds passed to it.
        _timers.AddTimer(66, 0, _ => logic++, true);
        _frameMs = 10;
        _timers.Update();
        _timers.UpdateLogic(66);
        Assert.Equal((1, 0, 1), (normal, late, logic));

        OnTimeUpHandler handler = _ => late++;
        _timers.AddLateUpdateTimer(10, 0, handler);
        _timers.RemoveTimer(handler, false); // never touches the late list
        _timers.LateUpdate();
        // Both late timers fire once in the 10 ms frame; had the handler been removed, the count
        // would be 1.
        Assert.Equal(2, late);
    }

    [Fact]
    public void RemoveAllTimer_from_a_handler_ends_the_walk_and_pools_the_timers()
    {
        int fired = 0;
        _timers.AddTimer(10, 0, _ =>
        {
            fired++;
            _timers.RemoveAllTimer(false);
        });
        // Due in the same frame, but the first handler clears the list before its turn comes.
        _timers.AddTimer(10, 0, _ => fired++);
        _frameMs = 10;
        _timers.Update();
        Assert.Equal(1, fired);

        // Zero stands for no timer held, which fits with AddTimer not handing it out.
        int held = 0;
        _timers.RemoveTimerSafely(ref held);
        Assert.Equal(0, held);
    }
}
