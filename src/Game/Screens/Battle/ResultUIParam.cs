using Throngburg.Game.Battle;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>What the result screen shows: the single rows or the team rows, best first.</summary>
public sealed class ResultUIParam
{
    public GameType _gameType;
    public List<RankElementUIViewSubItemParam> _rankElementUIViewSubItemParamList = [];
    public List<TeamRankElementUIViewSubItemParam> _teamRankElementUIViewSubItemParamList = [];
    public bool _showAnim = true;
    public bool _playPopSound = true;
}

/// <summary>One player's row of the ranking.</summary>
public sealed class RankElementUIViewSubItemParam : UIViewSubItemParam
{
    public ulong _playerId;
    public string? _name;
    public int _rank;
    public int _maxcount;
    public int _kill;
    public int _finalcount;
    public string? _headIconUrl;
    public bool _showAni;

    public RankElementUIViewSubItemParam()
    {
    }

    public RankElementUIViewSubItemParam(ulong playerId, string? name, int rank, int maxcount, int kill,
        int finalcount, string? headIconUrl, bool showAni)
    {
        _playerId = playerId;
        _name = name;
        _rank = rank;
        _maxcount = maxcount;
        _kill = kill;
        _finalcount = finalcount;
        _headIconUrl = headIconUrl;
        _showAni = showAni;
    }
}

/// <summary>One team's row of the ranking, with its players.</summary>
public sealed class TeamRankElementUIViewSubItemParam : UIViewSubItemParam
{
    public ulong _teamId;
    public int _count;
    public int _rank;
    public bool _showAni;

    public List<RankElementUIViewSubItemParam> PlayerRankList { get; } = [];
}

/// <summary>One player's slot of a team row.</summary>
public sealed class TeamRankPlayerItemParam : UIViewSubItemParam
{
    public ulong _playerId;
    public string? _headUrl;
    public string? _name;
    public string _followNum = "0";
    public string _killNum = "0";
    public float _percent;
}
