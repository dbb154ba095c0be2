using Throngburg.Engine.Services;
using Throngburg.Server.Hosting;

namespace Throngburg;

/// <summary>A started client: where its data lives and the server it brought along, stopped on dispose.</summary>
public sealed class ClientSession(string dataFolder, Func<ServerHost?> ownServer) : IDisposable
{
    public string DataFolder { get; } = dataFolder;

    /// <summary>The in-process server, or null when the game plays against a given one (or its own failed).</summary>
    public ServerHost? OwnServer => ownServer();

    /// <summary>Writes what the player changed, then stops the own server.</summary>
    public void Dispose()
    {
        EngineServices.Shutdown();
        OwnServer?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
