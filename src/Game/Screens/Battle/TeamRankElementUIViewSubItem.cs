/*
 * Fills one row of the team ranking from its param. SetParam picks one of two layouts, depending
 * on whether the row belongs to the local player's team, and writes place and crowd into it.
 * BindPlayerInfo then turns each of the two player entries into a TeamRankPlayerItemParam, and
 * TeamRankPlayerItem draws that. Last, ResultRowLook brings the row in with a delay that grows
 * with rank.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>One team's row of the team ranking: medal or place, the team's crowd and its two players.</summary>
public sealed class TeamRankElementUIViewSubItem : UIViewSubItem
{
    public const float StepSeconds = 0.1f;
    public const float FirstDelaySeconds = 0.5f;

    public TeamRankTeamItem? _myResult;
    public TeamRankTeamItem? _otherResult;
    private ClipPlayer? _animator;
    private bool _isPlayAni;

    /// <summary>
    /// Looked up on first use and then kept; while the owner has no ClipPlayer the result stays
    /// null and the next read searches again.
    /// </summary>
    public ClipPlayer? animator => _animator ??= Owner.GetComponent<ClipPlayer>();

    public override void SetParam(UIViewSubItemParam? param)
    {
        base.SetParam(param);
        if (param is not TeamRankElementUIViewSubItemParam row)
            return;
        // The layout not in use is hidden on each bind, because the same row may have shown the
        // other kind of team before.
        bool mine = row._teamId == GameManager.Services.LocalPlayerTeamId;
        (mine ? _otherResult : _myResult)?.Owner.CustomSetActive(false);
        var target = mine ? _myResult : _otherResult;
        target?.Owner.CustomSetActive(true);
        if (target is not null)
        {
            UIUtility.SetTextStr(target.NumTxt, row._count.ToString(CultureInfo.InvariantCulture));
            // Ranks 1 to 3 light exactly one medal and blank the text, so a rebound row keeps no
            // old number; rank 4 lights none and prints "4".
            target.Rank1Obj.CustomSetActive(row._rank == 1);
            target.Rank2Obj.CustomSetActive(row._rank == 2);
            target.Rank3Obj.CustomSetActive(row._rank == 3);
            UIUtility.SetTextStr(target.RankTxt,
                row._rank > 3 ? row._rank.ToString(CultureInfo.InvariantCulture) : string.Empty);
            // Both slots are indexed directly, so they are bound only when the list holds exactly
            // two players.
            if (row.PlayerRankList.Count == 2)
            {
                BindPlayerInfo(row.PlayerRankList[0], target.Player1, row._count);
                BindPlayerInfo(row.PlayerRankList[1], target.Player2, row._count);
            }
        }

        // Lower places start later: rank 1 waits 0.6 s and rank 3 waits 0.8 s. The flag goes by
        // reference, so its state lasts across binds of this row.
        ResultRowLook.Appear(Owner, animator, row._showAni, ref _isPlayAni,
            row._rank * StepSeconds + FirstDelaySeconds, null);
    }

    public static void BindPlayerInfo(RankElementUIViewSubItemParam param, TeamRankPlayerItem? item, int totalNum)
    {
        // Multiplying first keeps the integer division useful, and it rounds down: 3 and 4 out of
        // 7 give 42 and 57, which add up to 99. An empty crowd gives 0 instead of dividing by
        // zero.
        int percent = totalNum > 0 ? param._finalcount * 100 / totalNum : 0;
        item?.SetParam(new TeamRankPlayerItemParam
        {
            _playerId = param._playerId,
            _headUrl = param._headIconUrl,
            _name = param._name,
            _followNum = param._finalcount.ToString(CultureInfo.InvariantCulture),
            _killNum = param._kill.ToString(CultureInfo.InvariantCulture),
            _percent = percent,
        });
    }
}

/// <summary>A team layout of a team row; the template sets every field.</summary>
public sealed class TeamRankTeamItem : Component
{
    public SceneObject? Rank1Obj;
    public SceneObject? Rank2Obj;
    public SceneObject? Rank3Obj;
    public TextLabel? RankTxt;
    public TextLabel? NumTxt;
    public TeamRankPlayerItem? Player1;
    public TeamRankPlayerItem? Player2;
}

/// <summary>One player's slot of a team row: head, name, crowd, kills and share of the team's crowd.</summary>
public sealed class TeamRankPlayerItem : UIViewSubItem
{
    public SceneObject? HeadObj;
    public TextLabel? NameTxt;
    public TextLabel? FollowNumTxt;
    public TextLabel? KillNumTxt;
    public TextLabel? PercentTxt;
    public Slider? slider;

    public override void SetParam(UIViewSubItemParam? param)
    {
        base.SetParam(param);
        if (param is not TeamRankPlayerItemParam slot)
            return;
        ResultRowLook.SetName(NameTxt, slot._name);
        UIUtility.SetTextStr(FollowNumTxt, slot._followNum);
        UIUtility.SetTextStr(KillNumTxt, slot._killNum);
        UIUtility.SetTextStr(PercentTxt, slot._percent.ToString(CultureInfo.InvariantCulture) + "%");
        if (slider is not null)
        {
            // The range is set before the value, so the percent is read on a 0 to 100 scale.
            slider.MinValue = 0;
            slider.MaxValue = 100;
            slider.SetValueWithoutNotify(slot._percent);
        }

        ResultRowLook.SetHead(HeadObj, slot._headUrl);
    }

    public void OnHeadClick(SceneObject? go)
    {
        // The id is read from m_param at click time, not captured when the listener is bound;
        // without a slot param the click does nothing.
        if (m_param is TeamRankPlayerItemParam slot)
            PlayerProfileLink.Open(slot._playerId);
    }

    protected override void OnWake()
    {
        ResultRowLook.BindHead(HeadObj, () => OnHeadClick(null));
        if (slider is not null)
            slider.Interactable = false;
    }

    protected override void OnDestroy() => UIUtility.RemoveButtonListener(HeadObj);
}
