namespace Throngburg.Game.Config;

/// <summary>The tag of each store, which is also its id in the registry.</summary>
public enum DataStoreTags
{
    RoleDataStore = 0,
    PlayerDataStore = 1,
    GmDataStore = 2,
    ServerConfigDataStore = 3,
}
