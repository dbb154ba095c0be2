/*
 * Answers questions about the leaders by scanning the shared player list anew on each call, so a
 * result reflects the state at that moment and nothing has to be kept in step. Two tests of being
 * out are used, IsDead and NeedLeave(), and they are not interchangeable. The rank comparison and
 * the end-of-battle check build on the team counts here.
 */
namespace Throngburg.Game.Battle;

/// <summary>
/// Counts of living, dead and gone leaders, each in list order. Plain loops: the rank sort asks these many times a
/// tick, and a tick should not allocate.
/// </summary>
public sealed partial class PlayerManager
{
    public int GetAlivePlayerNum()
    {
        int n = 0;
        foreach (var p in _playersList)
        {
            n += p.IsDead ? 0 : 1;
        }

        return n;
    }

    public int GetAliveRealPlayerNum()
    {
        int n = 0;
        foreach (var p in _playersList)
        {
            n += p is RealPlayer && !p.IsDead ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Tests NeedLeave() where the count of real players tests IsDead, so an AI leader with IsDead
    /// set still counts until NeedLeave() turns true.
    /// </summary>
    public int GetAliveAiPlayerNum()
    {
        int n = 0;
        foreach (var p in _playersList)
        {
            n += p is AiPlayer && !p.NeedLeave() ? 1 : 0;
        }

        return n;
    }

    public int GetTrulyDeadPlayerNum()
    {
        int n = 0;
        foreach (var p in _playersList)
        {
            n += p.NeedLeave() ? 1 : 0;
        }

        return n;
    }

    public int GetInResurrectPlayerNum()
    {
        int n = 0;
        foreach (var p in _playersList)
        {
            n += !p.NeedLeave() && p.ResurrectCD > 0 ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// A living leader counts only when no earlier living leader shares its team. With teams 7, 7,
    /// 9 and the first leader dead, the second counts for 7 and the third for 9, giving 2.
    /// </summary>
    public int GetAliveTeamNum()
    {
        int count = 0;
        for (int i = 0; i < _playersList.Count; i++)
        {
            var p = _playersList[i];
            if (p.IsDead)
            {
                continue;
            }

            bool seen = false;
            for (int j = 0; j < i && !seen; j++)
            {
                seen = !_playersList[j].IsDead && _playersList[j].TeamId == p.TeamId;
            }

            count += seen ? 0 : 1;
        }

        return count;
    }

    /// <summary>
    /// Gives 0 for an unknown team just as for one that is out.
    /// </summary>
    public int GetTeamAlivePlayerNum(ulong teamid)
    {
        int n = 0;
        foreach (var p in _playersList)
        {
            n += p.TeamId == teamid && !p.IsDead ? 1 : 0;
        }

        return n;
    }

    public int GetTeamTotalFollowerNum(ulong teamid)
    {
        int n = 0;
        foreach (var p in _playersList)
        {
            n += p.TeamId == teamid && !p.IsDead ? p.GetFollowCount() : 0;
        }

        return n;
    }

    /// <summary>Only the first team mate in list order counts, alive or not.</summary>
    public bool IsTeamMemberAlive(ulong teamid, ulong selfPlayerId)
    {
        foreach (var p in _playersList)
        {
            if (p.PlayerId != selfPlayerId && p.TeamId == teamid)
            {
                return !p.IsDead;
            }
        }

        // Without any team mate the answer is the same as for a dead one.
        return false;
    }

    /// <summary>
    /// Passes over dead mates and goes on to the next, unlike IsTeamMemberAlive, which stops at the
    /// first mate.
    /// </summary>
    public Player? GetTeamAlivePlayer(ulong teamid, ulong excludePlayerId)
    {
        foreach (var p in _playersList)
        {
            if (p.PlayerId != excludePlayerId && !p.IsDead && p.TeamId == teamid)
            {
                return p;
            }
        }

        return null;
    }
}
