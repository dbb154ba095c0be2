/*
 * Carries one ladder table row's values, copied in by GameLevelMgr.FromRow during Init.
 */
namespace Throngburg.Game.Lobby.Services;

/// <summary>One ladder tier as the lobby windows draw it.</summary>
public sealed class LevelConfig
{
    public int ladderId = 1;
    public string title = "";
    /// <summary>
    /// With 3, sub level 1 shows III; with 1, the title stands alone.
    /// </summary>
    public int subLevelNum = 1;
    /// <summary>
    /// Upper limit of the count FilledStars returns.
    /// </summary>
    public int starNum = 1;
    public string iconPath = "";
    public string smallIconPath = "";
    public string bottomPath = "";
    public int totalNeedStarNum;
    public string singleDesc = "";
    public string teamDesc = "";
    public int reachReward;
    public int accountReward;
}
