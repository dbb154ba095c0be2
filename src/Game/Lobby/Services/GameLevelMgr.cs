using System.Text;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby.Services;

/// <summary>The ladder's tiers from the table, the player's place on it as the lobby pushes it, and names.</summary>
[MessageHandlerClass]
public sealed class GameLevelMgr : Singleton<GameLevelMgr>
{
    /// <summary>Where the tier badges live among the built-in pictures.</summary>
    public const string PicturePrefix = "GameLevel/";

    private const int NumeralFive = 5;
    private const int NumeralFour = 4;

    private readonly List<LevelConfig> _gameLevelConfig = [];

    public List<LevelConfig> GameLevelConfig => _gameLevelConfig;

    public GameLadder curLadder = new();

    public override void Init()
    {
        if (_gameLevelConfig.Count > 0)
            return;
        foreach (var row in DataConfigMgr.Instance.LadderConfig ?? Enumerable.Empty<LadderConf>())
            _gameLevelConfig.Add(FromRow(row));
    }

    [MessageHandler((int)MessageCmd.MC_CG_LADDER_INFO_NTF)]
    public static void OnLadderInfoNtf(Message msg)
    {
        if (msg.GetBody<LadderInfoNtf>() is { } ntf)
        {
            instance.curLadder = new GameLadder(ntf.ladder_id, ntf.level, ntf.star);
            SeasonMgr.instance.CurSeasonId = ntf.season_id;
            SeasonMgr.instance.InitSeasonRewardInfo(ntf.season_id);
        }

        UIEventManager.instance.DispatchUIEvent(enUIEventID.OnLadderChange);
    }

    public LevelConfig? GetLevelConfig(int ladderId) => _gameLevelConfig.Find(tier => tier.ladderId == ladderId);

    /// <summary>
    /// The tier at a list position (a page of the ladder window). A position from the wire may lie outside the
    /// table; it then names no tier instead of throwing.
    /// </summary>
    public LevelConfig? TierAt(int position) =>
        position >= 0 && position < _gameLevelConfig.Count ? _gameLevelConfig[position] : null;

    /// <summary>The ladder window's page for a tier id, kept within the pages that exist.</summary>
    public int PageOf(int ladderId) =>
        _gameLevelConfig.Count == 0 ? 0 : Math.Clamp(ladderId + 1, 1, _gameLevelConfig.Count);

    public int GetMaxLadderId() => _gameLevelConfig.Count == 0 ? -1 : _gameLevelConfig[^1].ladderId;

    /// <summary>Title and a roman numeral; sub level 1 carries the highest numeral.</summary>
    public static string GetLevelShowName(LevelConfig config, int subLevel)
    {
        if (config.subLevelNum == 1)
            return config.title;
        int n = config.subLevelNum + 1 - subLevel;
        var name = new StringBuilder(config.title);
        if (n == NumeralFive)
            name.Append('V');
        else if (n == NumeralFour)
            name.Append("IV");
        else if (n > 0)
            name.Append('I', n);
        return name.ToString();
    }

    /// <summary>Whether <paramref name="a"/> is at or above <paramref name="b"/>.</summary>
    public static bool CompareLadder(GameLadder a, GameLadder b)
    {
        if (a.ladder_id != b.ladder_id)
            return a.ladder_id > b.ladder_id;
        if (a.level != b.level)
            return a.level > b.level;
        return a.star >= b.star;
    }

    /// <summary>
    /// How many stars of a sub level to draw as filled. The star count comes from the wire, so it is held to the
    /// stars the tier really has.
    /// </summary>
    public static int FilledStars(LevelConfig tier, GameLadder player, int subLevel)
    {
        int filled = 0;
        for (int star = 1; star <= tier.starNum; star++)
        {
            if (CompareLadder(player, new GameLadder(tier.ladderId, subLevel, star)))
                filled = star;
        }

        return filled;
    }

    /// <summary>
    /// Which of a row of star slots are lit for <paramref name="stars"/>: every slot is set each time, so a count
    /// that drops while the lobby is open hides the stars it no longer has.
    /// </summary>
    public static bool[] StarsShown(int slots, int stars)
    {
        bool[] shown = new bool[Math.Max(0, slots)];
        for (int i = 0; i < shown.Length; i++)
            shown[i] = i < stars;
        return shown;
    }

    private static LevelConfig FromRow(LadderConf row) => new()
    {
        ladderId = (int)row.ladder_id,
        title = row.ladder_name,
        subLevelNum = row.max_level,
        starNum = row.max_star,
        iconPath = row.icon_path,
        smallIconPath = row.small_icon_path,
        bottomPath = row.ottom_path,
        totalNeedStarNum = row.level_up_star_count,
        singleDesc = row.single_desc,
        teamDesc = row.team_desc,
        reachReward = row.ladder_reward_id,
        accountReward = row.seasion_reward_id,
    };
}
