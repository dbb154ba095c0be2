namespace Throngburg.Game.Screens.Battle;

/// <summary>The cards the share window shows: the player's tier, a newly won skin, or the last battle.</summary>
public enum ShareType
{
    LevelShare = 0,
    ItemShare = 1,
    RankShare = 2,
}

/// <summary>
/// The lobby windows the battle screens open: sharing, a player's profile, the GM panel and the team window after a
/// team restart. The lobby fills these in when its windows stand; until then the buttons do nothing.
/// </summary>
public static class BattleScreenLinks
{
    /// <summary>Opens the share window with the given content.</summary>
    public static Action<ShareType>? OpenShare { get; set; }

    /// <summary>Opens the profile of a player from a result row.</summary>
    public static Action<ulong>? OpenProfile { get; set; }

    /// <summary>Opens the GM panel of debug builds.</summary>
    public static Action? ShowGmPanel { get; set; }

    /// <summary>Hands the lobby's main window an action to run once when it is next shown.</summary>
    public static Action<Action>? SetLobbyJoinAction { get; set; }

    /// <summary>The action a team restart leaves for the lobby: open the team window.</summary>
    public static Action? OpenTeamWindow { get; set; }

    public static void Clear()
    {
        OpenShare = null;
        OpenProfile = null;
        ShowGmPanel = null;
        SetLobbyJoinAction = null;
        OpenTeamWindow = null;
    }
}
