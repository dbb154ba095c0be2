using Throngburg.Game.Config;

namespace Throngburg.Game.Login;

/// <summary>The login flow's view of the player's stores; before the stores are registered it reads nothing.
/// </summary>
public sealed class PlayerStoreProfile : ILoginProfile
{
    public string Nick => ClientDataStoreManger.Instance is null ? "" : PlayerDataStore.Instance.Name ?? "";

    public void SetOpenId(string? openId)
    {
        if (ClientDataStoreManger.Instance is not null)
            PlayerDataStore.Instance.OpenID = openId;
    }

    public void Relogin() => ClientDataStoreManger.Instance?.Relogin();
}
