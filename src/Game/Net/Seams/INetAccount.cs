namespace Throngburg.Game.Net;

/// <summary>The credentials a connection authenticates with.</summary>
public sealed record NetCredentials(string OpenId, string Token);

/// <summary>
/// What the network needs of the login flow: who is logged in, on which channel, with which credentials, and a way
/// to log out when the lobby says so. The login handler implements it and sets <see cref="NetworkModule.Account"/>.
/// </summary>
public interface INetAccount
{
    /// <summary>Written into the head of every message the client makes.</summary>
    ulong CurUserId { get; }

    /// <summary>"Peep", "Chirpa", "Guest", ...</summary>
    string CurChannel { get; }

    /// <summary>The account SDK's game id, handed to the connector as its app id.</summary>
    string AppId { get; }

    /// <summary>The account's login result; null before a login.</summary>
    NetCredentials? GetAccountInfo();

    void Logout(bool goLoginScene, bool clearCache, bool changeState);
}
