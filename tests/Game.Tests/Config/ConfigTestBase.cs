/*
 * Redirects the process-wide engine log into a list for the length of a test, then clears the sink
 * and mounts an empty library. Subclasses that override Dispose call the base after their own
 * clean-up.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;

namespace Throngburg.Game.Tests.Config;

/// <summary>Captures the engine log for assertions and puts the resources back afterwards.</summary>
public abstract class ConfigTestBase : IDisposable
{
    protected ConfigTestBase()
    {
        EngineLog.Sink = (kind, message) => Logged.Add((kind, message));
    }

    protected List<(LogKind Kind, string Message)> Logged { get; } = [];

    /// <summary>
    /// Evaluated anew on each enumeration, so it also shows errors logged later.
    /// </summary>
    protected IEnumerable<string> Errors =>
        Logged.Where(line => line.Kind == LogKind.Error).Select(line => line.Message);

    public virtual void Dispose()
    {
        EngineLog.Sink = null!;
        Engine.Services.Resources.Library = new ResourceLibrary();
        GC.SuppressFinalize(this);
    }
}
