using Throngburg.Protocol.Transport.Server;

namespace Throngburg.Server.Hosting;

/// <summary>
/// The live connection of each account on one transport. Kept by the loop, so it is read and changed on the loop
/// thread only; handlers use <see cref="Find"/> to reach a player's current connection.
/// </summary>
public sealed class SessionRegistry
{
    private readonly Dictionary<string, ServerConnection> _byOpenId = new(StringComparer.Ordinal);

    public int Count => _byOpenId.Count;

    public ServerConnection? Find(string openId) => _byOpenId.GetValueOrDefault(openId);

    public IEnumerable<ServerConnection> All => _byOpenId.Values;

    /// <summary>
    /// Makes <paramref name="connection"/> the account's session; answers the one it replaces, if any.
    /// </summary>
    internal ServerConnection? Claim(ServerConnection connection)
    {
        var earlier = _byOpenId.GetValueOrDefault(connection.OpenId);
        _byOpenId[connection.OpenId] = connection;
        return earlier is not null && earlier.Id != connection.Id ? earlier : null;
    }

    /// <summary>Forgets the connection, unless a later login already took its place.</summary>
    internal void Release(ServerConnection connection)
    {
        if (_byOpenId.TryGetValue(connection.OpenId, out var current) && current.Id == connection.Id)
            _byOpenId.Remove(connection.OpenId);
    }
}
