using Throngburg.Engine.Hosting;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;

namespace Throngburg.BattleKit;

/// <summary>
/// Holds a battle's logic to its ticks: the render-side half may read the battle state but never write it. The
/// state is kept (its hash, and its fields in one reused list) when a rendered frame starts and when a tick ends, and
/// compared by hash when the next tick starts and when the frame ends; whatever moved in between was written by a
/// frame's work outside the ticks, and the first such change is named by tick, actor and field. Only the last kept
/// state is held, never a tick's history. It watches from the battle's first tick until the battle is over.
/// </summary>
internal sealed class RenderBracket : IDisposable
{
    private readonly BattleLogicState _state = new();
    private readonly Func<bool> _watching;
    private List<StateEntry> _kept = [];
    private List<StateEntry> _now = [];
    private ulong _keptHash;
    private bool _armed;
    private bool _ticked;
    private EngineHost? _host;

    /// <summary>Starts watching; <paramref name="watching"/> says whether the battle still runs.</summary>
    public RenderBracket(Func<bool> watching)
    {
        _watching = watching;
        FrameSynchr.TickStarting += OnTickStarting;
        FrameSynchr.TickEnded += OnTickEnded;
    }

    /// <summary>The first write from outside a tick, or none.</summary>
    public string? Moved { get; private set; }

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
            Compare($"before tick {frame}");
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
            Compare($"after tick {FrameSynchr.instance.CurFrameNum}");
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

        _kept.Clear();
        var writer = new StateWriter(_kept);
        _state.WriteState(writer);
        _keptHash = writer.Hash;
    }

    private void Compare(string when)
    {
        var hashOnly = new StateWriter(StateDetail.Ticks);
        _state.WriteState(hashOnly);
        if (hashOnly.Hash == _keptHash)
        {
            return;
        }

        _now.Clear();
        _state.WriteState(new StateWriter(_now));
        Moved = $"{when}, the rendered frame moved {FirstChange(_kept, _now)}";
        (_kept, _now) = (_now, _kept);
    }

    private static string FirstChange(List<StateEntry> before, List<StateEntry> after)
    {
        int shared = Math.Min(before.Count, after.Count);
        for (int i = 0; i < shared; i++)
        {
            var (was, now) = (before[i], after[i]);
            if (was.Kind != now.Kind || was.Id != now.Id || was.Field != now.Field)
            {
                return $"{was.Label} {was.Field}: {now.Label} {now.Field} stands in its place";
            }

            if (was.Value != now.Value)
            {
                return $"{was.Label} {was.Field} from {was.Value} to {now.Value}";
            }
        }

        return before.Count > after.Count
            ? $"{before[shared].Label} away"
            : $"{after[shared].Label} in";
    }
}
