namespace Throngburg.Game.Lobby.Services;

/// <summary>What the share card shows: the item the reward display offered to share.</summary>
public static class ShareMgr
{
    public static uint curShareItemID;

    /// <summary>The place the player reached in the battle just ended, for the rank share card.</summary>
    public static int curPlayerRank;
}
