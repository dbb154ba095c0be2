using System.Runtime.InteropServices;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.BattleKit;

/// <summary>
/// Holds a battle's logic to its ticks: the render-side half may read the battle state but never write it. The
/// state's values are kept (in one reused list) when a rendered frame starts and when a tick ends, and compared when
/// the next tick starts and when the frame ends; whatever moved in between was written by a frame's work outside the
/// ticks, and the first such change is named by tick, actor and field. Only the last kept state is held, never a
/// tick's history, and a watch that finds nothing allocates nothing and hashes nothing: the values are compared as
/// they stand, and only a change has its places named. It watches from the battle's first tick until the battle is
/// over.
/// </summary>
internal sealed class RenderBracket : IDisposable
{
    private readonly BattleLogicState _state = new();
    private readonly Func<bool> _watching;
    private readonly List<long> _kept = [];
    private readonly List<long> _now = [];
    private readonly StateWriter _keeper;
    private readonly StateWriter _taker;
    private bool _armed;
    private bool _ticked;
    private EngineHost? _host;

    /// <summary>Starts watching; <paramref name="watching"/> says whether the battle still runs.</summary>
    public RenderBracket(Func<bool> watching)
    {
        _watching = watching;
        (_keeper, _taker) = (new StateWriter(_kept), new StateWriter(_now));
        FrameSynchr.TickStarting += OnTickStarting;
        FrameSynchr.TickEnded += OnTickEnded;
    }

    /// <summary>The first write from outside a tick, or none.</summary>
    public string? Moved { get; private set; }

    /// <summary>Takes a battle down by <paramref name="takeDown"/>, which ends the watch, then fails if a rendered
    /// frame wrote its logic state while <paramref name="bracket"/> watched.</summary>
    public static void TakeDown(RenderBracket? bracket, Action takeDown)
    {
        string? moved = bracket?.Moved;
        takeDown();
        if (moved is not null)
        {
            throw new InvalidOperationException(moved);
        }
    }

    public void Dispose()
    {
        FrameSynchr.TickStarting -= OnTickStarting;
        FrameSynchr.TickEnded -= OnTickEnded;
        Follow(null);
    }

    private bool Watching => _ticked && Moved is null && _watching();

    private void OnTickStarting(uint frame)
    {
        if (_armed && Watching)
        {
            Compare("before tick", frame);
        }

        _armed = false;
    }

    private void OnTickEnded(uint frame)
    {
        _ticked = true;
        Follow(EngineHost.Current);
        Keep();
    }

    private void OnFrameStarting() => Keep();

    private void OnFrameEnded()
    {
        if (_armed && Watching)
        {
            Compare("after tick", FrameSynchr.instance.CurFrameNum);
        }

        _armed = false;
    }

    // The host a test runs its frames on can change between battles; the bracket hangs on the current one.
    private void Follow(EngineHost? host)
    {
        if (host == _host)
        {
            return;
        }

        if (_host is not null)
        {
            _host.FrameStarting -= OnFrameStarting;
            _host.FrameEnded -= OnFrameEnded;
        }

        _host = host;
        if (_host is not null)
        {
            _host.FrameStarting += OnFrameStarting;
            _host.FrameEnded += OnFrameEnded;
        }
    }

    private void Keep()
    {
        _armed = Watching;
        if (!_armed)
        {
            return;
        }

        int room = _kept.Capacity;
        _keeper.Restart();
        _state.WriteState(_keeper);
        Roomy(_kept, room);
    }

    // A battle's state grows as its crowds do. A list that had to grow takes room for four times what it holds, so
    // that a battle of growing crowds does not pay for another copy every few hundred ticks.
    private static void Roomy(List<long> values, int roomBefore)
    {
        if (values.Capacity != roomBefore)
        {
            values.Capacity = values.Count * Headroom;
        }
    }

    private const int Headroom = 4;

    private void Compare(string when, uint frame)
    {
        int room = _now.Capacity;
        _taker.Restart();
        _state.WriteState(_taker);
        Roomy(_now, room);
        if (CollectionsMarshal.AsSpan(_kept).SequenceEqual(CollectionsMarshal.AsSpan(_now)))
        {
            return;
        }

        var places = new List<StateEntry>(_now.Count);
        _state.WriteState(new StateWriter(places));
        Moved = $"{when} {frame}, the rendered frame moved {FirstChange(_kept, _now, places)}";
    }

    /// <summary>The first value that differs, named by the place it has in the state now: every value before it
    /// agrees, the actors' ids among them, so the state is laid out alike up to there.</summary>
    private static string FirstChange(List<long> before, List<long> after, List<StateEntry> places)
    {
        int shared = Math.Min(before.Count, after.Count);
        for (int i = 0; i < shared; i++)
        {
            if (before[i] == after[i])
            {
                continue;
            }

            var place = places[i];
            return place.Field is null
                ? $"{place.Kind} {before[i]} away: {place.Label} stands in its place"
                : $"{place.Label} {place.Field} from {before[i]} to {after[i]}";
        }

        return before.Count > after.Count
            ? $"{before.Count - after.Count} values away after {places[^1].Label}"
            : $"{places[shared].Label} in";
    }
}
