/*
 * Runs two boards over one set of paging code, with RANK_TYPE_NULL standing for the friends.
 * RankPager holds the board and page in view, RankMgr holds the fetched pages and sends requests,
 * and _joined keeps the rows last put together for each board. Toggles and pulls change the pager
 * first, then UpdateAllRankList joins the pages and Refresh draws them. Server answers come back
 * as UI events: Rank_update redraws the list, and OnGetRankRes settles the pager's request and the
 * player's own place.
 */
using System.Globalization;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Screens.Rank;

/// <summary>
/// The leaderboards: the whole town or the player's friends, one list each that grows by a page when pulled past
/// its end, with the player's own row pinned above. A failed page request gives its page back, so the next pull
/// asks again instead of leaving the list frozen.
/// </summary>
public sealed class RankUIController : UIWindowController
{
    private const int UnrankedText = 9;

    private readonly RankPager _pager = new();
    /// <summary>
    /// Must hold an entry for each board the pager can switch to, because Rows, Refresh and
    /// FillRows index it without a check.
    /// </summary>
    private readonly Dictionary<RankType, List<RankInfo>> _joined = new()
    {
        [RankType.RANK_TYPE_NULL] = [],
        [RankType.RANK_TYPE_LADDER_GLOBAL] = [],
    };

    private UIListScript? m_friendRankListScript;
    private UIListScript? m_globalRankListScript;
    private Toggle? _friendToggle;
    private Toggle? _globalToggle;
    /// <summary>
    /// While set, OnRankScrollChanged does nothing, so a scroll event raised by the redraw itself
    /// is not taken for a pull by the player.
    /// </summary>
    private bool IsUpdatingRankUI;
    /// <summary>
    /// Lets the rows drop in only on the first fill that reaches a live element; later pages and
    /// board switches show theirs at once.
    /// </summary>
    private bool HasShowAni;

    public RankType CurRankType => _pager.Kind;

    public int CurPage => _pager.CurPage;

    public IReadOnlyList<RankInfo> Rows => _joined[_pager.Kind];

    public UIListScript? CurList => _pager.Kind == RankType.RANK_TYPE_NULL
        ? m_friendRankListScript
        : m_globalRankListScript;

    public override EAssetID GetViewAssetId() => EAssetID.RankUIView;

    public override void Init()
    {
        base.Init();
        ReportMgr.SendUIActionReq(UIEventId.UI_RANK_VIEW, "", "", "");
        m_friendRankListScript = m_UIView?.GetUINodeCmp<UIListScript>("m_friendranklist");
        m_globalRankListScript = m_UIView?.GetUINodeCmp<UIListScript>("m_worldranklist");
        foreach (var list in new[] { m_friendRankListScript, m_globalRankListScript })
        {
            // Both lists raise the same event; the handler works on CurList, the one that is
            // shown.
            if (list is not null)
                list.m_listScrollChangedEventID = enUIEventID.RankUI_RankScrollChanged;
        }

        _friendToggle = m_UIView?.GetUINodeCmp<Toggle>("m_friendToggle");
        _globalToggle = m_UIView?.GetUINodeCmp<Toggle>("m_globalToggle");
        // Set without notifying, so the starting choice does not go through SwitchBoard and send a
        // request. The pager is therefore put on the same board by hand below.
        _globalToggle?.SetIsOnWithoutNotify(true);
        _friendToggle?.SetIsOnWithoutNotify(false);
        _pager.SwitchTo(RankType.RANK_TYPE_LADDER_GLOBAL);
        ShowList();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        // Clears earlier listeners, so registering again does not handle each event twice.
        RemoveAllUIEventListener();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_back"), _ => ClickBack());
        // A named method rather than a lambda, so UnRegisterDelegates can take the same handler
        // off again.
        if (_friendToggle is not null)
            _friendToggle.ValueChanged += OnFriendToggle;
        if (_globalToggle is not null)
            _globalToggle.ValueChanged += OnGlobalToggle;
        AddUIEventListener(enUIEventID.RankUI_RankScrollChanged, _ => OnRankScrollChanged());
        AddUIEventListener(enUIEventID.Rank_update, e => OnRankUpdate((RankType)e.m_eventParams.commonUInt32Param1));
        AddUIEventListener(enUIEventID.OnGetRankRes, e => OnGetRankRes(e.m_eventParams.commonBool));
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_back"));
        if (_friendToggle is not null)
            _friendToggle.ValueChanged -= OnFriendToggle;
        if (_globalToggle is not null)
            _globalToggle.ValueChanged -= OnGlobalToggle;
    }

    public override void OnShow()
    {
        base.OnShow();
        // Comes before any request, since it writes the unranked text that OnGetRankRes later
        // replaces with a real place.
        InitSelfRankInfo();
        if (RankMgr.instance.IsExpire())
        {
            // With expired data nothing is drawn here; the rows follow when Rank_update arrives.
            RankMgr.SendGetRankReq(RankType.RANK_TYPE_LADDER_GLOBAL, 1);
            return;
        }

        UpdateAllRankList();
        Refresh();
    }

    /// <summary>The current list was pulled past its end: the next page, from the cache or the server.</summary>
    public void OnRankDataRequest()
    {
        var kind = _pager.Kind;
        switch (_pager.Pull(RankMgr.instance))
        {
            case RankPager.Step.Request:
                // The page number is read after Pull, so it is the one Pull settled on. If the
                // request could not be sent, it is reported to the pager as failed at once.
                if (!RankMgr.SendGetRankReq(kind, _pager.CurPage))
                    _pager.Answered(false);
                break;
            case RankPager.Step.FromCache:
                UpdateAllRankList();
                Refresh();
                break;
        }
    }

    private void OnFriendToggle(bool on)
    {
        // A toggle also reports being switched off; acting only on "on" gives one board switch for
        // each change.
        if (on)
            SwitchBoard(RankType.RANK_TYPE_NULL);
    }

    private void OnGlobalToggle(bool on)
    {
        if (on)
            SwitchBoard(RankType.RANK_TYPE_LADDER_GLOBAL);
    }

    private void SwitchBoard(RankType kind)
    {
        // Has to come first, as the three calls after it read the board from the pager. Rows
        // already cached show at once, and page 1 is still requested to renew them.
        _pager.SwitchTo(kind);
        ShowList();
        UpdateAllRankList();
        Refresh();
        RankMgr.SendGetRankReq(kind, 1);
    }

    private void ShowList()
    {
        bool friends = _pager.Kind == RankType.RANK_TYPE_NULL;
        m_friendRankListScript?.Owner.CustomSetActive(friends);
        m_globalRankListScript?.Owner.CustomSetActive(!friends);
    }

    private void OnRankUpdate(RankType kind)
    {
        IsUpdatingRankUI = true;
        // Joins the board in view whichever board the update was for; the redraw happens only when
        // the two are the same.
        UpdateAllRankList();
        if (kind == _pager.Kind)
            Refresh();
        IsUpdatingRankUI = false;
    }

    private void OnGetRankRes(bool success)
    {
        _pager.Answered(success);
        int own = RankMgr.instance.GetSelfRank(_pager.Kind);
        // A place of 0 or below is not written, so the label keeps its text.
        if (own > 0)
            UIUtility.SetTextStr(Self<TextLabel>("m_ranknum"), own.ToString(CultureInfo.InvariantCulture));
    }

    private void OnRankScrollChanged()
    {
        // An empty list has no end to be pulled past, so it asks for nothing.
        if (IsUpdatingRankUI || CurList is not { } list || list.GetElementAmount() == 0)
            return;
        // A value of 1 is the end of the list, so 1.05 counts as a pull and exactly 1 does not.
        // The rows are filled afterwards in either case, because scrolling brings other elements
        // into view.
        if (list.GetScrollValue().Y > 1)
            OnRankDataRequest();
        FillRows(list);
    }

    // Joins pages 1 to the current page; while any of them is missing the list stays as it was.
    private void UpdateAllRankList()
    {
        // The joined rows replace the old list instead of being added to it, so a page fetched
        // again does not show twice.
        if (RankMgr.instance.JoinedPages(_pager.Kind, _pager.CurPage) is { } rows)
            _joined[_pager.Kind] = rows;
    }

    private void Refresh()
    {
        if (CurList is not { } list)
            return;
        var rows = _joined[_pager.Kind];
        // The amount is set before the fill, because FillRows goes through the elements that are
        // live for it.
        list.SetElementAmount(rows.Count);
        FillRows(list);
        // The empty notice is for the friends' board only; the global list stays blank without
        // rows.
        m_UIView?.GetUINode("m_empty").CustomSetActive(rows.Count == 0 && _pager.Kind == RankType.RANK_TYPE_NULL);
    }

    private void FillRows(UIListScript list)
    {
        var rows = _joined[_pager.Kind];
        foreach (var element in list.LiveElements)
        {
            if (element.m_index < 0 || element.m_index >= rows.Count)
            {
                DebugHelper.LogWarning($"InitRankList, rank item: {element.m_index} not exist");
                continue;
            }

            if (element.GetComponent<MainRankUIViewSubItem>() is not { } row)
                continue;
            row.OpenProfile = ShowPlayerInfo;
            // The flag changes only after the loop, so all rows of one pass agree on whether to
            // drop in.
            row.SetParam(MainRankUIViewSubItemParam.From(rows[element.m_index], !HasShowAni));
        }

        // A pass without live elements does not use up the entrance.
        if (list.LiveElementCount > 0)
            HasShowAni = true;
    }

    /// <summary>
    /// Fills the pinned row from local player data, so it is complete before any server answer,
    /// apart from the place.
    /// </summary>
    private void InitSelfRankInfo()
    {
        var player = PlayerDataStore.Instance;
        UIUtility.SetTextStr(Self<TextLabel>("m_ranknum"), LobbyTexts.Of(UnrankedText));
        UIUtility.SetShrunkOrCutText(Self<TextLabel>("m_id"), player.Name);
        if (!string.IsNullOrEmpty(player.HeadUrl))
            UIImageLoader.instance?.SetAsyncImage(player.HeadUrl, Self<Image>("m_head"));
        var ladder = GameLevelMgr.instance.curLadder;
        var tier = GameLevelMgr.instance.GetLevelConfig(ladder.ladder_id);
        UIUtility.SetTextStr(Self<TextLabel>("m_level"),
            tier is null ? "" : LobbyIcons.TierName(tier, ladder.level));
        if (tier is not null && LobbyIcons.Tier(tier.smallIconPath) is { } badge
            && Self<Image>("m_levelpic") is { } picture)
        {
            picture.Sprite = badge;
        }

        UIUtility.SetTextStr(Self<TextLabel>("m_starnum"),
            "x" + ladder.star.ToString(CultureInfo.InvariantCulture));
        // Cast to a number so that the same Female constant serves this row and the list rows.
        bool female = (int)player.Gender == MainRankUIViewSubItem.Female;
        SelfNode("m_female").CustomSetActive(female);
        SelfNode("m_male").CustomSetActive(!female);
    }

    // The rows of the lists carry names like the own row's, so the own row's are looked up under it alone.
    private Engine.Scene.SceneObject? SelfNode(string name) => m_UIView?.GetUINode("m_self")?.FindInDescendants(name);

    private T? Self<T>(string name)
        where T : Engine.Scene.Component => SelfNode(name)?.GetComponent<T>();

    /// <summary>
    /// Handed to each row as OpenProfile; without a UI scene the click does nothing.
    /// </summary>
    private void ShowPlayerInfo(RoleLite lite) =>
        GetUIScene()?.CreateWindowController<PlayerInfoUIController>(1, param: PlayerInfoParam.From(lite));

    private void ClickBack()
    {
        DispatchUIEvent(enUIEventID.Main_BackToMain);
        CloseSelf();
    }
}
