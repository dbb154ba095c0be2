namespace Throngburg.Game.Net;

/// <summary>Network constants.</summary>
public static class NetConfig
{
    /// <summary>The connector's buffer, in bytes.</summary>
    public const uint MaxMessageBufferSize = 512_000;

    /// <summary>The lobby answers every request within this time, or the request has failed.</summary>
    public const int LobbyTimeoutSeconds = 20;
}
