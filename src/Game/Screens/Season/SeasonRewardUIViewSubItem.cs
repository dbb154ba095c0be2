using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Season;

/// <summary>One row of the season's tier rewards: which tier, and which reward pool reaching it pays.</summary>
public sealed class SeasonRewardUIViewSubItemParam : UIViewSubItemParam
{
    public int _ladder;
    public int _rewardId;
}

/// <summary>A tier's badge and name with the first two items its reach reward pays.</summary>
public sealed class SeasonRewardUIViewSubItem : UIViewSubItem
{
    private SeasonRewardItem? _rewardItem;

    public override void SetParam(UIViewSubItemParam? param)
    {
        base.SetParam(param);
        _rewardItem ??= Owner.GetComponent<SeasonRewardItem>();
        if (param is not SeasonRewardUIViewSubItemParam row || _rewardItem is not { } item)
            return;
        if (GameLevelMgr.instance.GetLevelConfig(row._ladder) is not { } tier)
            return;
        UIUtility.SetTextStr(item.LevelName, LobbyIcons.TierTitle(tier));
        if (item.LevelImg is { } badge && LobbyIcons.Tier(tier.iconPath) is { } sprite)
            badge.Sprite = sprite;
        if (RewardPoolMgr.instance.GetRewardPoolInfo(row._rewardId) is not { } pool)
            return;
        SeasonUIController.ShowRewards(pool, [(item.RewardIcon1, item.RewardNumTxt1), (item.RewardIcon2,
            item.RewardNumTxt2)]);
    }
}
