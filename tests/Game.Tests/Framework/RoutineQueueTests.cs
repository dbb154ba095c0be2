/*
 * Checks how RoutineQueue limits the routines running at once and when a place is given back.
 * Routines from Frames write their start and end to a shared log, so the order of its entries
 * shows when the queue started each one. They run on a Runner component whose scene object can be
 * switched off, and Host.RunFrames moves them on.
 */
using System.Collections;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Tests.Framework;

public sealed class RoutineQueueTests : HostFixture
{
    private readonly Runner _owner;
    private readonly List<string> _log = [];

    public RoutineQueueTests() => _owner = new SceneObject("queue owner").AddComponent<Runner>();

    private sealed class Runner : Component;

    /// <summary>
    /// The body runs up to its first yield when started, so a routine with n yields ends n frames
    /// later, and one with none ends during the start itself.
    /// </summary>
    private IEnumerator Frames(string name, int frames)
    {
        _log.Add(name + " start");
        for (int i = 0; i < frames; i++)
            yield return null;
        _log.Add(name + " end");
    }

    private RoutineQueue Queue(uint cap) => new(cap, steps => _owner.StartRoutine(steps));

    [Fact]
    public void A_full_queue_starts_the_next_routine_in_the_step_in_which_one_ends()
    {
        var queue = Queue(10);
        // Eleven routines for ten places: r0 ends after one frame while the others need five, so
        // the only place to come free is the one r10 waits for.
        for (int i = 0; i < 11; i++)
            queue.Run(Frames("r" + i, i == 0 ? 1 : 5));
        Assert.Equal(10u, queue.num);
        Assert.DoesNotContain("r10 start", _log);

        Host.RunFrames(1);
        int ended = _log.IndexOf("r0 end");
        // Adjacent log entries show that r10 starts in the same step, not a frame later.
        Assert.Equal(ended + 1, _log.IndexOf("r10 start"));
        Assert.Equal(10u, queue.num);
    }

    [Fact]
    public void A_cap_of_one_runs_strictly_in_order_and_an_instant_routine_frees_its_place_at_once()
    {
        var queue = Queue(1);
        queue.Run(Frames("a", 0));
        Assert.Equal(0u, queue.num);
        queue.Run(Frames("b", 2));
        queue.Run(Frames("c", 1));
        // b ends in the second frame and c starts there, then c ends in the third; the fourth
        // frame is spare.
        Host.RunFrames(4);
        Assert.Equal(["a start", "a end", "b start", "b end", "c start", "c end"], _log);
        Assert.Throws<ArgumentException>(() => Queue(0));
    }

    [Fact]
    public void Stopping_frees_the_place_and_a_waiting_routine_never_starts()
    {
        var queue = Queue(1);
        var running = Frames("running", 5);
        var waiting = Frames("waiting", 1);
        queue.Run(running);
        queue.Run(waiting);
        // The waiting routine goes first, so nothing is left to take the place when the running
        // one is stopped.
        Assert.True(queue.Stop(waiting));
        Assert.True(queue.Stop(running));
        Assert.Equal(0u, queue.num);
        // Six frames outlast the five yields, so a routine still alive would have logged its end.
        Host.RunFrames(6);
        Assert.Equal(["running start"], _log);
    }

    [Fact]
    public void An_owner_switched_off_gives_the_places_back_so_the_queue_runs_again_when_it_is_on()
    {
        var queue = Queue(1);
        queue.Run(Frames("stopped", 5));
        queue.Run(Frames("dropped", 1));
        // Switching the owner off ends the running routine midway and discards the waiting one
        // too: "dropped" does not appear even after the owner is on again.
        _owner.Owner.SetActive(false);
        Assert.Equal(0u, queue.num);

        _owner.Owner.SetActive(true);
        queue.Run(Frames("after", 1));
        Host.RunFrames(2);
        Assert.Equal(["stopped start", "after start", "after end"], _log);
        Assert.Equal(0u, queue.num);
    }

    [Fact]
    public void A_view_stops_a_queued_routine_by_the_enumerator_it_was_given()
    {
        var view = new SceneObject("view").AddComponent<AutoCommonUIView>();
        view.Init();
        var running = Frames("running", 5);
        view.StartRoutineQueued(running);
        view.StartRoutineQueued(Frames("second", 1));
        view.StartRoutineQueued(Frames("third", 1));

        view.StopRoutineQueued(running);
        Host.RunFrames(2);
        // Second and third both start before either ends, so with the first one stopped the view's
        // queue has room for two at once.
        Assert.Equal(["running start", "second start", "third start", "second end", "third end"], _log);
    }

    [Fact]
    public void A_cleared_queue_refuses_new_routines_and_a_throwing_routine_gives_its_place_back()
    {
        var queue = Queue(1);
        // The exception comes on the routine's first step, inside Run, and does not reach the
        // caller.
        queue.Run(Throws());
        Assert.Equal(0u, queue.num);
        queue.Clear();
        // A routine with no frames would log at once if it were started, so the empty log needs no
        // frames to be run.
        queue.Run(Frames("late", 0));
        Assert.Empty(_log);
        Assert.Contains(Logged, entry => entry.Message == "RoutineQueue maybe clear.");
    }

    /// <summary>
    /// As an iterator it throws when first stepped; a plain method would throw at the call, before
    /// the queue had anything to run.
    /// </summary>
    private static IEnumerator Throws()
    {
        throw new InvalidOperationException("broken routine");
#pragma warning disable CS0162 // the yield makes this an iterator
        yield break;
#pragma warning restore CS0162
    }
}
