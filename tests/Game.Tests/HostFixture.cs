using Throngburg.Engine.Hosting;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests;

/// <summary>
/// A windowless host with a stepped clock, and the engine log captured for assertions. Like the host's own routines
/// and tweens, the game's render-frame timers start empty: one an earlier test left behind (the logo's two seconds)
/// would otherwise fire in whichever test next pumps them, and the order of test classes changes from run to run.
/// </summary>
public abstract class HostFixture : IDisposable
{
    protected HostFixture()
    {
        // Log lines reach their listeners at once only on the main thread; the test runner's thread may differ
        // from the one an earlier test bound, so each test claims its own.
        Throngburg.Engine.Services.MainThread.Bind();
        Platform = new WindowlessPlatform();
        Host = new EngineHost(Platform);
        if (TimerManager.HasInstance())
            TimerManager.instance.RemoveAllTimer();
        EngineLog.Sink = (kind, message) => Logged.Add((kind, message));
    }

    protected WindowlessPlatform Platform { get; }

    protected EngineHost Host { get; }

    protected List<(LogKind Kind, string Message)> Logged { get; } = [];

    public virtual void Dispose()
    {
        EngineLog.Sink = null!;
        GC.SuppressFinalize(this);
    }
}
