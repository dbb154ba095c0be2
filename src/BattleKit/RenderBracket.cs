using Throngburg.Engine.Hosting;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.BattleKit;

/// <summary>
/// Holds a battle's logic to its ticks: the render-side half may read the battle state but never write it. The
/// state's values are kept (in reused blocks) when a rendered frame starts and when a tick ends, and the state is
/// held against them, value by value as it is written, when the next tick starts and when the frame ends; whatever
/// moved in between was written by a frame's work outside the ticks, and the first such change is named by tick,
/// actor and field. Only the last kept state is held, never a tick's history, and a watch that finds nothing hashes
/// nothing and allocates nothing but a block of room when the crowds outgrow the state's: only a change has its
/// places named. It watches from the battle's first tick until the battle is over.
/// </summary>
internal sealed class RenderBracket : IDisposable
{
    private readonly BattleLogicState _state = new();
    private readonly Func<bool> _watching;
    private readonly StateValues _kept = new();
    private readonly StateWriter _keeper;
    private bool _armed;
    private bool _ticked;
    private EngineHost? _host;

    /// <summary>Starts watching; <paramref name="watching"/> says whether the battle still runs.</summary>
    public RenderBracket(Func<bool> watching)
    {
        _watching = watching;
        _keeper = new StateWriter(_kept);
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

        _keeper.Restart();
        _state.WriteState(_keeper);
    }

    private void Compare(string when, uint frame)
    {
        _keeper.RestartCheck();
        _state.WriteState(_keeper);
        if (_kept.EndCheck())
        {
            return;
        }

        // A change is seen once, and ends the watch: only now are the state's values and places written out whole.
        var now = new StateValues();
        _state.WriteState(new StateWriter(now));
        var places = new List<StateEntry>(now.Count);
        _state.WriteState(new StateWriter(places));
        Moved = $"{when} {frame}, the rendered frame moved {FirstChange(Listed(_kept), Listed(now), places)}";
    }

    private static List<long> Listed(StateValues values)
    {
        var list = new List<long>(values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            list.Add(values[i]);
        }

        return list;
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
