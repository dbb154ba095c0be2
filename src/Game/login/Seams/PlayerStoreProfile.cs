using Throngburg.Game.Config;

namespace Throngburg.Game.Login;

/// <summary>The login flow's view of the player's stores.</summary>
public sealed class PlayerStoreProfile : ILoginProfile
{
    public string Nick => PlayerDataStore.Instance.Name ?? "";

    public void SetOpenId(string? openId) => PlayerDataStore.Instance.OpenID = openId;

    public void Relogin() => ClientDataStoreManger.Instance?.Relogin();
}
