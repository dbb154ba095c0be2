namespace Throngburg.Game.Login;

/// <summary>
/// What the login flow reads and writes of the player's stores: the nick sent with the login, the open id of the
/// account, and the reset of every store (and the picture cache) at logout. The data stores implement it and set
/// <see cref="LoginHandler.Profile"/>.
/// </summary>
public interface ILoginProfile
{
    string Nick { get; }

    void SetOpenId(string? openId);

    /// <summary>Every store forgets the last player; web pictures are dropped.</summary>
    void Relogin();
}
