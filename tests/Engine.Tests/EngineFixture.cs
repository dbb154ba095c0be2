/*
 * Sets up the host and platform that engine tests drive frame by frame. Probe's hook and journal
 * and the log sink are static, so the constructor resets them and Dispose lets go of the hook and
 * sink.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Tests.Scene;

namespace Throngburg.Engine.Tests;

/// <summary>A fresh windowless host per test, with the probe journal cleared and engine errors collected.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Probe.OnHook = null;
        Platform = new WindowlessPlatform();
        Host = new EngineHost(Platform);
        // Cleared after the host is made, so a test starts from an empty journal.
        Probe.Journal.Clear();
        EngineLog.Sink = (kind, message) => Logged.Add((kind, message));
    }

    protected WindowlessPlatform Platform { get; }

    protected EngineHost Host { get; }

    protected List<(LogKind Kind, string Message)> Logged { get; } = [];

    protected static List<string> Journal => Probe.Journal;

    public void Dispose()
    {
        EngineLog.Sink = null!;
        Probe.OnHook = null;
        GC.SuppressFinalize(this);
    }
}
