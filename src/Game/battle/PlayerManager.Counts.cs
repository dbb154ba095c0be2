/*
 * Answers head-count and team questions by walking _playersList afresh on each call, so results
 * follow the players' current state. Being out is tested in two ways, IsDead and NeedLeave(), and
 * the counts differ in which one they use.
 */
namespace Throngburg.Game.Battle;

/// <summary>Counts of living, dead and gone leaders, each in list order.</summary>
public sealed partial class PlayerManager
{
    public int GetAlivePlayerNum() => _playersList.Count(p => !p.IsDead);

    public int GetAliveRealPlayerNum() => _playersList.Count(p => p is RealPlayer && !p.IsDead);

    /// <summary>
    /// Tests NeedLeave() rather than IsDead, so a dead bot that need not leave still counts here.
    /// </summary>
    public int GetAliveAiPlayerNum() => _playersList.Count(p => p is AiPlayer && !p.NeedLeave());

    public int GetTrulyDeadPlayerNum() => _playersList.Count(p => p.NeedLeave());

    public int GetInResurrectPlayerNum() => _playersList.Count(p => !p.NeedLeave() && p.ResurrectCD > 0);

    public int GetAliveTeamNum()
    {
        int count = 0;
        for (int i = 0; i < _playersList.Count; i++)
        {
            Player p = _playersList[i];
            if (p.IsDead)
            {
                continue;
            }

            bool seen = false;
            // A team is counted at its first living member; dead ones earlier in the list are
            // ignored. With teams 5 (dead), 5, 5, 8 the second and fourth entries count, giving 2.
            for (int j = 0; j < i && !seen; j++)
            {
                seen = !_playersList[j].IsDead && _playersList[j].TeamId == p.TeamId;
            }

            if (!seen)
            {
                count++;
            }
        }

        return count;
    }

    public int GetTeamAlivePlayerNum(ulong teamid) => _playersList.Count(p => p.TeamId == teamid && !p.IsDead);

    public int GetTeamTotalFollowerNum(ulong teamid) =>
        _playersList.Where(p => p.TeamId == teamid && !p.IsDead).Sum(p => p.GetFollowCount());

    /// <summary>Only the first team mate in list order counts, alive or not.</summary>
    public bool IsTeamMemberAlive(ulong teamid, ulong selfPlayerId)
    {
        foreach (Player p in _playersList)
        {
            if (p.PlayerId != selfPlayerId && p.TeamId == teamid)
            {
                return !p.IsDead;
            }
        }

        return false;
    }

    /// <summary>
    /// Skips dead mates and looks further, unlike IsTeamMemberAlive; null when none lives.
    /// </summary>
    public Player? GetTeamAlivePlayer(ulong teamid, ulong excludePlayerId) =>
        _playersList.FirstOrDefault(p => p.PlayerId != excludePlayerId && !p.IsDead && p.TeamId == teamid);
}
