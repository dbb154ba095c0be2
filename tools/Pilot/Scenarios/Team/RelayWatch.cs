using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// Watches, without changing anything, how a client mends its frames: the repairs it asks for (1206) and the
/// recoveries (1210, asked for in batches), and each recovery that was fed whole, when the clock starts to chase.
/// </summary>
internal sealed class RelayWatch : IDisposable
{
    private readonly RelaySendTap _tap;
    private bool _chasing;

    private RelayWatch()
    {
        _tap = new RelaySendTap(Note);
        FrameSynchr.TickEnded += OnTick;
    }

    public int Repairs { get; private set; }

    /// <summary>Every recovery request as sent: the first of a recovery asks up to 0 (the relay's newest).</summary>
    public List<(uint Start, uint Last)> RecoveryAsks { get; } = [];

    /// <summary>Each recovery when its last batch came: the next frame it expects and the last one announced.</summary>
    public List<(uint Next, uint Last)> Recovered { get; } = [];

    public static RelayWatch Start() => new();

    private void Note(Message msg)
    {
        switch (msg.Body)
        {
            case GetFrameListReq:
                Repairs++;
                break;
            case RecoverFrameReq ask:
                RecoveryAsks.Add((ask.start_frame_id, ask.last_frame_id));
                break;
        }
    }

    private void OnTick(uint frame)
    {
        var recovery = GameReconnection.instance;
        if (recovery.IsChasingUp && !_chasing)
            Recovered.Add((recovery.WaitFrameId, recovery.MaxFrameId));
        _chasing = recovery.IsChasingUp;
    }

    public override string ToString() =>
        $"{Repairs} repairs, {RecoveryAsks.Count} recovery batches asked ("
        + string.Join(", ", RecoveryAsks.Select(a => $"{a.Start}..{a.Last}")) + "), recovered up to "
        + string.Join(", ", Recovered.Select(r => $"{r.Last} (next {r.Next})"));

    public void Dispose()
    {
        _tap.Dispose();
        FrameSynchr.TickEnded -= OnTick;
    }
}
