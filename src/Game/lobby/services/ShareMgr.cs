namespace Throngburg.Game.Lobby.Services;

/// <summary>What the share card shows: the item the reward display offered to share.</summary>
public static class ShareMgr
{
    public static uint curShareItemID;
}
