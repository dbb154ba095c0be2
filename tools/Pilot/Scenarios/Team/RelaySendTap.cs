using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol.Framing;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// Sees every request the frame window and the recovery send to the relay, and lets each go on as it would. It sits in
/// the standing battle context, so a relay battle that begins later keeps it, and one that ends takes it away with its
/// own part; taking the tap off changes the context only while the tap still stands in it.
/// </summary>
internal sealed class RelaySendTap : IDisposable
{
    private readonly Func<Message, bool>? _previous;
    private readonly Func<Message, bool> _tap;

    public RelaySendTap(Action<Message> seen)
    {
        _previous = BattleContext.Current.SendToRelay;
        var onward = _previous ?? RelayBattle.SendToGame;
        _tap = msg =>
        {
            seen(msg);
            return onward(msg);
        };
        BattleContext.Install(BattleContext.Current with { SendToRelay = _tap });
    }

    public void Dispose()
    {
        if (BattleContext.Current.SendToRelay == _tap)
            BattleContext.Install(BattleContext.Current with { SendToRelay = _previous });
    }
}
