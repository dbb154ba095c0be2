/*
 * Redraws the leader rows from PlayerManager's rank lists, for single players or for teams of two.
 * BindRankRows must run first: by IsSingle it shows one of the two panels and fills only that
 * mode's row fields and array, leaving the other mode's null or empty. UpdateRankList then hides
 * that mode's rows and fills them from the top with those still alive. The separate own row
 * appears only when all three rows are taken and none of them is the player's.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Screens.Battle;

/// <summary>The HUD's three leaders' rows and the player's own row below them.</summary>
public sealed partial class GameUIController
{
    /// <summary>The team panel's node name ends in a space in every template.</summary>
    public const string TeamRankListNode = "m_groupranklist ";
    public static readonly Color SelfColor = new(0, 0, 0, 1);
    /// <summary>
    /// The last two digits are alpha: F0 is 240/255, about 0.94, and E6 below is 230/255, about
    /// 0.90.
    /// </summary>
    private static readonly Color SelfRowColor = Color.Parse("#FFC83DF0");
    private static readonly Color NormalRowColor = Color.Parse("#FFFFFFE6");

    private SceneObject? m_playerItemPanel;
    private SceneObject? m_teamPlayerItemPanel;
    private GameUIPlayerItem? m_rankSelf;
    private GameUIPlayerItem? m_rank1;
    private GameUIPlayerItem? m_rank2;
    private GameUIPlayerItem? m_rank3;
    private GameUITeamPlayerItem? m_teamRankSelf;
    private GameUITeamPlayerItem? m_teamRank1;
    private GameUITeamPlayerItem? m_teamRank2;
    private GameUITeamPlayerItem? m_teamRank3;
    private Sprite? m_selfBG;
    private Sprite? m_normalBG;

    // Kept from the binding on: the list is redrawn whenever a count changes, which is most ticks.
    private GameUIPlayerItem?[] _rankRows = [];
    private GameUITeamPlayerItem?[] _teamRankRows = [];
    /// <summary>
    /// Scratch list for one team's members at a time; cleared before each fill, so nothing in it
    /// outlasts the step that filled it.
    /// </summary>
    private readonly List<Player> _teamMembers = [];

    /// <summary>
    /// Holds the single-player rows only, so in a team battle all four entries are null.
    /// </summary>
    public IReadOnlyList<GameUIPlayerItem?> RankRows => [m_rank1, m_rank2, m_rank3, m_rankSelf];

    private void BindRankRows()
    {
        m_playerItemPanel.CustomSetActive(IsSingle);
        m_teamPlayerItemPanel.CustomSetActive(!IsSingle);
        if (IsSingle)
        {
            m_rankSelf = Cmp<GameUIPlayerItem>("m_rankself");
            m_rank1 = Cmp<GameUIPlayerItem>("m_rank1");
            m_rank2 = Cmp<GameUIPlayerItem>("m_rank2");
            m_rank3 = Cmp<GameUIPlayerItem>("m_rank3");
            _rankRows = [m_rank1, m_rank2, m_rank3];
            // Both backgrounds are read at binding, before any SetData call hands a row the other
            // sprite.
            m_selfBG = m_rankSelf?.BgImg?.Sprite;
            m_normalBG = m_rank1?.BgImg?.Sprite;
            return;
        }

        m_teamRankSelf = Cmp<GameUITeamPlayerItem>("m_grouprankself");
        m_teamRank1 = Cmp<GameUITeamPlayerItem>("m_grouprank1");
        m_teamRank2 = Cmp<GameUITeamPlayerItem>("m_grouprank2");
        m_teamRank3 = Cmp<GameUITeamPlayerItem>("m_grouprank3");
        _teamRankRows = [m_teamRank1, m_teamRank2, m_teamRank3];
        m_aliveGroupPanel = Node("m_leftgroup");
        m_aliveGroupNum = Cmp<TextLabel>("m_leftGroupNum");
        m_selfBG = m_teamRankSelf?.BgImg?.Sprite;
        m_normalBG = m_teamRank1?.BgImg?.Sprite;
    }

    private void HideRankRows()
    {
        // Covers both modes without asking which is bound, as the unbound rows are null and
        // skipped.
        foreach (var row in new Game.UI.UICanvasGroup?[] { m_rank1, m_rank2, m_rank3, m_rankSelf,
                     m_teamRank1, m_teamRank2, m_teamRank3, m_teamRankSelf })
        {
            row?.SetDisplay(false);
        }
    }

    public void UpdateRankList()
    {
        if (IsSingle)
            UpdateRankListSingle();
        else
            UpdateRankListTeam();
    }

    /// <summary>
    /// Without a team palette the colour falls back to white; the crowd signs use this too.
    /// </summary>
    private Color RowColor(ulong teamId) =>
        m_teamColor is null ? Color.White : ToColor(m_teamColor.GetTeamColor(teamId));

    private static Color ToColor(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private void UpdateRankListSingle()
    {
        var rows = _rankRows;
        foreach (var row in rows)
            row?.SetDisplay(false);
        m_rankSelf?.SetDisplay(false);
        int shown = 0;
        bool selfShown = false;
        var ranks = PlayerManager.instance.GetPlayerRankList();
        for (int i = 0; i < ranks.Count; i++)
        {
            ulong uid = ranks[i].Key;
            if (shown >= rows.Length)
                break;
            // The dead take no row and no number: with ranks A (dead), B, C, D, the rows show B as
            // 1, C as 2 and D as 3.
            if (PlayerManager.instance.GetPlayerById(uid) is not { IsDead: false } player)
                continue;
            bool self = uid == GameManager.Services.LocalPlayerId;
            selfShown |= self;
            // The row is picked before the count goes up, so index 0 is given the number 1.
            var row = rows[shown];
            shown++;
            row?.SetDisplay(true);
            row?.SetData(player, shown, self ? m_selfBG : m_normalBG, self ? SelfColor : RowColor(player.TeamId));
            TintRow(row?.BgImg, self);
        }

        // A free row means the list ran out first, so there is no fourth place to report.
        if (shown < rows.Length || selfShown)
            return;
        if (PlayerManager.instance.GetMainPlayer() is not { IsDead: false } main)
            return;
        m_rankSelf?.SetDisplay(true);
        m_rankSelf?.SetData(main, PlayerManager.instance.GetRankByID(main.PlayerId), m_selfBG, SelfColor);
        TintRow(m_rankSelf?.BgImg, self: true);
    }

    // The player's own row (or own team's) is the yellow one, wherever it stands in the list.
    private static void TintRow(Image? background, bool self)
    {
        // Set in both cases because rows are reused: one that was the player's last time must lose
        // its yellow.
        if (background is not null)
            background.Color = self ? SelfRowColor : NormalRowColor;
    }

    private void UpdateRankListTeam()
    {
        var rows = _teamRankRows;
        foreach (var row in rows)
            row?.SetDisplay(false);
        m_teamRankSelf?.SetDisplay(false);
        var ranks = PlayerManager.instance.GetTeamRankList();
        if (ranks.Count == 0)
            return;
        int shown = 0;
        bool selfShown = false;
        var members = _teamMembers;
        for (int i = 0; i < ranks.Count; i++)
        {
            (ulong teamId, var data) = ranks[i];
            if (shown >= rows.Length)
                break;
            members.Clear();
            PlayerManager.instance.FillPlayersByTeamId(teamId, members);
            // SetData needs exactly two members. A team with one of them alive still counts; a
            // skipped team uses up no number.
            if (members.Count != 2 || (members[0].IsDead && members[1].IsDead))
                continue;
            bool self = members.Exists(m => m.PlayerId == GameManager.Services.LocalPlayerId);
            selfShown |= self;
            var row = rows[shown];
            row?.SetDisplay(true);
            row?.SetData(members[0], members[1], shown + 1, data.totalMembers, self ? m_selfBG : m_normalBG,
                self ? SelfColor : RowColor(teamId));
            TintRow(row?.BgImg, self);
            shown++;
        }

        // Unlike the single list, a dead main player passes here, since the mate may live on; the
        // check below drops the team only when both are dead.
        if (shown < rows.Length || selfShown || PlayerManager.instance.GetMainPlayer() is not { } main)
            return;
        // The list still holds the last team the loop looked at.
        members.Clear();
        PlayerManager.instance.FillPlayersByTeamId(main.TeamId, members);
        if (members.Count != 2 || (members[0].IsDead && members[1].IsDead))
            return;
        // With no rank found, the own row stays hidden, as it was set at the start.
        if (!PlayerManager.instance.GetTeamRankByID(main.TeamId, out int rank, out int count))
            return;
        m_teamRankSelf?.SetDisplay(true);
        m_teamRankSelf?.SetData(members[0], members[1], rank, count, m_selfBG, SelfColor);
        TintRow(m_teamRankSelf?.BgImg, self: true);
    }
}
