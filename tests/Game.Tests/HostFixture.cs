using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Tests;

/// <summary>A windowless host with a stepped clock, and the engine log captured for assertions.</summary>
public abstract class HostFixture : IDisposable
{
    protected HostFixture()
    {
        // Log lines reach their listeners at once only on the main thread; the test runner's thread may differ
        // from the one an earlier test bound, so each test claims its own.
        Throngburg.Engine.Services.MainThread.Bind();
        Platform = new WindowlessPlatform();
        Host = new EngineHost(Platform);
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
