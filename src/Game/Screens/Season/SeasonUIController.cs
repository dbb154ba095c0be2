using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Resources;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Rank;
using Throngburg.Game.UI;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Screens.Season;

/// <summary>
/// The season window: the season's dates and days left, the player's tier and stars, what the tier pays at the
/// season's end, and the list of rewards for reaching each tier. Its rule button opens the ladder.
/// </summary>
public sealed class SeasonUIController : UIWindowController
{
    private const int UnknownSeason = -1;
    private const float RewardSpacing = 104;

    private StarRows? _stars;
    private UIListScript? m_rewardListScript;
    private readonly List<LevelConfig> _rows = [];

    /// <summary>The tiers the reward list shows, in table order.</summary>
    public IReadOnlyList<LevelConfig> Rows => _rows;

    public override EAssetID GetViewAssetId() => EAssetID.SeasonUIView;

    public override void Init()
    {
        base.Init();
        GameLevelMgr.instance.Init();
        m_rewardListScript = m_UIView?.GetUINodeCmp<UIListScript>("m_rewardlist");
        if (m_rewardListScript is not null)
            m_rewardListScript.m_listScrollChangedEventID = enUIEventID.SeasonUI_RewardScrollChanged;
        _stars = new StarRows(m_UIView);
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
        UIUtility.RegisterButtonClick(Node("m_close"), _ => ClickClose());
        UIUtility.RegisterButtonClick(Node("m_rule"),
            _ => GetUIScene()?.CreateWindowController<GameLevelUIController>());
        AddUIEventListener(enUIEventID.SeasonUI_RewardScrollChanged, _ => UpdateSeasonRewardList());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        UIUtility.RemoveButtonListener(Node("m_close"));
        UIUtility.RemoveButtonListener(Node("m_rule"));
    }

    public override void OnShow()
    {
        base.OnShow();
        InitSeasonTitleInfoUI();
        UpdateSeasonRewardList();
    }

    public void InitSeasonTitleInfoUI()
    {
        // Opened before the lobby named a season (or naming one the table lacks), the card keeps its template.
        if (SeasonMgr.instance.CurSeasonConf is not { season_id: not UnknownSeason } season)
            return;
        InitSeasonActivityTime(season);
        InitLadderReward();
        InitSelfLevelInfo();
    }

    public void UpdateSeasonRewardList()
    {
        _rows.Clear();
        _rows.AddRange(GameLevelMgr.instance.GameLevelConfig.Where(tier => tier.reachReward > 0));
        if (m_rewardListScript is not { } list)
            return;
        list.SetElementAmount(_rows.Count);
        foreach (var element in list.LiveElements)
        {
            if (element.m_index < 0 || element.m_index >= _rows.Count)
                continue;
            var tier = _rows[element.m_index];
            element.GetComponent<SeasonRewardUIViewSubItem>()?.SetParam(new SeasonRewardUIViewSubItemParam
            {
                _ladder = tier.ladderId,
                _rewardId = tier.reachReward,
            });
        }
    }

    /// <summary>
    /// Fills reward slots (icon and "xN") from a pool: as many as its <c>reward_cnt</c> says, held to the items it
    /// lists and the slots there are; the other slots are hidden. Answers how many were shown.
    /// </summary>
    public static int ShowRewards(RewardPool pool, IReadOnlyList<(Image? Icon, TextLabel? Count)> slots)
    {
        var shown = SeasonMgr.ShownRewards(pool);
        for (int i = 0; i < slots.Count; i++)
        {
            (var icon, var count) = slots[i];
            var item = i < shown.Count ? shown[i].item : null;
            UIUtility.SetTextStr(count, item is null ? "" : "x" + item.count.ToString(CultureInfo.InvariantCulture));
            icon?.Owner.CustomSetActive(item is not null);
            if (item is not null && icon is not null && GetRewardIcon(item.id) is { } sprite)
                icon.Sprite = sprite;
        }

        return Math.Min(shown.Count, slots.Count);
    }

    /// <summary>A reward's icon from the item table (the last row of that id wins), in the skin icon set.</summary>
    public static Sprite? GetRewardIcon(uint itemId)
    {
        string name = "";
        foreach (var row in DataConfigMgr.Instance.ArticleConfig ?? Enumerable.Empty<ArticleConf>())
        {
            if (row.article_id == itemId)
                name = row.icon;
        }

        return name.Length == 0 ? null : SpriteExtensions.GetSpriteByTypeAndName(ShareMgr.AvatarAtlas, name);
    }

    private void InitSeasonActivityTime(SeasonConf season)
    {
        long now = (long)RoleDataStore.CurrentTimeStamp();
        SetText("m_seasontime", SeasonDates(season.start_time, season.end_time));
        SetText("m_dayleft", SeasonMgr.DaysLeft(season.end_time, now).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The season's span in the display language, in the device's time zone.</summary>
    public static string SeasonDates(long start, long end)
    {
        bool english = LocalizationManager.instance.LocalizationType == LocalizationType.English;
        string Date(long t) => english
            ? DateTimeOffset.FromUnixTimeSeconds(t).ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture)
            : SeasonMgr.DateText(t);
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1}", Date(start), Date(end));
    }

    private void InitLadderReward()
    {
        var player = GameLevelMgr.instance.curLadder;
        if (GameLevelMgr.instance.GetLevelConfig(player.ladder_id) is { } tier)
            SetText("m_nextlevel", LobbyIcons.TierTitle(tier));
        (Image?, TextLabel?)[] slots =
        [
            (m_UIView?.GetUINodeCmp<Image>("m_reward1"), m_UIView?.GetUINodeCmp<TextLabel>("m_rewardnum1")),
            (m_UIView?.GetUINodeCmp<Image>("m_reward2"), m_UIView?.GetUINodeCmp<TextLabel>("m_rewardnum2")),
        ];
        Node("m_nextreward1").CustomSetActive(false);
        Node("m_nextreward2").CustomSetActive(false);
        ShowRewards(new RewardPool(), slots);
        if (SeasonMgr.instance.GetLadderReward(player.ladder_id) is not { reward_id: > 0 } reward)
            return;
        if (RewardPoolMgr.instance.GetRewardPoolInfo(reward.reward_id) is not { } pool)
            return;
        int shown = ShowRewards(pool, slots);
        Node("m_nextreward1").CustomSetActive(shown >= 1);
        Node("m_nextreward2").CustomSetActive(shown >= 2);

        // A single reward sits in the middle of its panel rather than beside an empty place.
        if (Node("m_nextreward1") is { } first)
        {
            var place = RectTransform.Of(first);
            place.AnchoredPosition = place.AnchoredPosition with { X = shown == 1 ? 0 : -RewardSpacing / 2 };
        }
    }

    private void InitSelfLevelInfo()
    {
        var player = GameLevelMgr.instance.curLadder;
        if (GameLevelMgr.instance.GetLevelConfig(player.ladder_id) is not { } tier)
            return;
        SetText("m_levelTitle", LobbyIcons.TierName(tier, player.level));
        if (m_UIView?.GetUINodeCmp<Image>("m_icon") is not { } icon || LobbyIcons.Tier(tier.iconPath) is not { } badge)
            return;
        icon.Sprite = badge;
        _stars?.ShowOnly(tier.starNum);
        _stars?.Light(tier.starNum, star =>
            GameLevelMgr.CompareLadder(player, new GameLadder(tier.ladderId, player.level, star)));
    }

    private void ClickClose()
    {
        DispatchUIEvent(enUIEventID.Main_BackToMain);
        CloseSelf();
    }

    private void SetText(string node, string text) =>
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>(node), text);

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}
