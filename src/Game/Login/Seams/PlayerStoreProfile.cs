using Throngburg.Game.Config;
using Throngburg.Game.UI.WebImage;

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

    /// <summary>The last player's stores and the pictures fetched for them go; the picture files stay on disk.
    /// </summary>
    public void Relogin()
    {
        ClientDataStoreManger.Instance?.Relogin();
        if (UIImageLoader.HasInstance())
            UIImageLoader.instance?.Clear();
    }
}
