using Throngburg.BattleKit;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;

namespace Throngburg.Game.Tests;

/// <summary>
/// The battle kit's windowless host with a stepped clock, and the engine log captured for assertions. The kit's host
/// starts the engine afresh and empties the game's render-frame timers: one an earlier test left behind (the logo's
/// two seconds) would otherwise fire in whichever test next pumps them, and the order of test classes changes from
/// run to run.
/// </summary>
public abstract class HostFixture : IDisposable
{
    protected HostFixture()
    {
        Host = KitHost.Start();
        Platform = (WindowlessPlatform)Host.Platform;
        // Whatever a test installs or begins in the battle context goes with the test.
        _battle = BattleContext.Use(BattleContext.Current);
        // Every test starts solo, as the launcher does, whatever mode an earlier test's battle left.
        GameManager.s_gameType = GameType.Single;
        EngineLog.Sink = (kind, message) => Logged.Add((kind, message));
    }

    protected WindowlessPlatform Platform { get; }

    protected EngineHost Host { get; }

    protected List<(LogKind Kind, string Message)> Logged { get; } = [];

    private readonly IDisposable _battle;

    public virtual void Dispose()
    {
        RelayBattle.End();
        _battle.Dispose();
        EngineLog.Sink = null!;
        GC.SuppressFinalize(this);
    }
}
