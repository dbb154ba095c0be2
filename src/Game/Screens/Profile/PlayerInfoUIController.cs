using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;
using Throngburg.Game.UI.WebImage;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Screens.Profile;

/// <summary>
/// One player's profile: name, head, tier and stars, the worn skin and the four counters, and a second tab with
/// the recent battles. Another player who hides the profile shows a closed panel instead; one's own never does.
/// </summary>
public sealed partial class PlayerInfoUIController : UIWindowController
{
    private const float CopiedSeconds = 2;
    private const int Female = 2;
    // Kept in the panel's data as it always was; no counter of the profile shows it.
    private const string MvpCount = "mvpCount";

    private List<HistoryRecordDetail>? historyRecordDetailList;
    private PlayerInfoParam? _param;
    private Toggle? _infoTab;
    private Toggle? _recordTab;
    private UIListScript? _recordUIList;
    private bool isHide;

    public PlayerInfoParam? Param => _param;

    public bool IsHidden => isHide;

    public IReadOnlyList<HistoryRecordDetail> Records => historyRecordDetailList ?? [];

    /// <summary>The information panel: the tier, the counters and the worn skin.</summary>
    public PlayerInfoUIViewSubItem? InfoPanel => m_UIView?.GetUINodeCmp<PlayerInfoUIViewSubItem>("m_info");

    public override EAssetID GetViewAssetId() => EAssetID.PlayerInfoUIView;

    public override void SetParam(object? param)
    {
        _param = param as PlayerInfoParam;
        if (_param is null && param is not null)
            DebugHelper.LogWarning("SetParam !param is null!");
    }

    public override void Init()
    {
        base.Init();
        m_UIView?.GetUINode("m_nodata").CustomSetActive(false);
        _infoTab = m_UIView?.GetUINodeCmp<Toggle>("m_xinxi");
        _recordTab = m_UIView?.GetUINodeCmp<Toggle>("m_zhanji");
        _recordUIList = m_UIView?.GetUINodeCmp<UIListScript>("m_recordList");
        _recordUIList?.SetElementSelectChangedEvent(enUIEventID.PlayerInfo_RecordList_Selected);
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_close"), _ => CloseSelf());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_copyBtn"), _ => CopyId());
        if (_infoTab is not null)
            _infoTab.ValueChanged += OnInfoTab;
        if (_recordTab is not null)
            _recordTab.ValueChanged += OnRecordTab;
        AddUIEventListener(enUIEventID.UpdateGameRecord, _ => ShowRecordList());
        AddUIEventListener(enUIEventID.PlayerInfo_RecordList_Selected, OnRecordListSelected);
    }

    // The figure was lent to this card: the window that had it before takes it back, in the lobby or in a battle.
    public override void OnClose()
    {
        base.OnClose();
        InfoPanel?.HandBackActor();
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_close"));
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_copyBtn"));
        if (_infoTab is not null)
            _infoTab.ValueChanged -= OnInfoTab;
        if (_recordTab is not null)
            _recordTab.ValueChanged -= OnRecordTab;
        RemoveAllUIEventListener();
    }

    public override void OnShow()
    {
        base.OnShow();
        _param ??= PlayerInfoParam.Own();
        isHide = PlayerDataStore.Instance.OpenID != _param._userID && _param._isHideInfo;
        historyRecordDetailList = null;
        _infoTab?.SetIsOnWithoutNotify(true);
        _recordTab?.SetIsOnWithoutNotify(false);
        OnInfoTab(true);
        ShowAchievement(_param);
        UIUtility.SetShrunkOrCutText(Label("m_name"), _param._name);
        if (_param._headUrl.Length > 0)
            UIImageLoader.instance?.SetAsyncImage(_param._headUrl, m_UIView?.GetUINodeCmp<Image>("m_head"));
        m_UIView?.GetUINode("m_male").CustomSetActive((int)_param._gender != Female);
        m_UIView?.GetUINode("m_female").CustomSetActive((int)_param._gender == Female);
    }

    /// <summary>The battles of the store for this player; a player with no battles shows the empty note.</summary>
    public void ShowRecordList()
    {
        if (_param is null || !ulong.TryParse(_param._userID, NumberStyles.None, CultureInfo.InvariantCulture,
                out ulong uid))
        {
            return;
        }

        historyRecordDetailList = PlayerDataStore.Instance.GetPlayerHistoryRecordList(uid);
        if (historyRecordDetailList is null)
            DebugHelper.Log("ShowRecordList:historyRecordDetailList is null!");

        // The server sends an empty history as no list at all: on the record tab that is "no battles yet".
        var records = historyRecordDetailList ?? [];
        bool onRecordTab = _recordTab?.IsChecked ?? false;
        m_UIView?.GetUINode("m_nodata").CustomSetActive(onRecordTab && !isHide && records.Count == 0);
        // The columns' heads stand over rows only: over "no battles yet" they would name columns of nothing.
        m_UIView?.GetUINode("m_recordHead").CustomSetActive(records.Count > 0);
        if (_recordUIList is null)
            return;
        _recordUIList.SetElementAmount(records.Count);
        foreach (var element in _recordUIList.LiveElements)
        {
            if (element.m_index >= 0 && element.m_index < records.Count && records[element.m_index].info is { } info)
                FillRecord(element.Owner, info);
        }
    }

    private void OnInfoTab(bool on)
    {
        if (!on)
            return;
        m_UIView?.GetUINode("m_dataBg").CustomSetActive(!isHide);
        m_UIView?.GetUINode("m_infoForbid").CustomSetActive(isHide);
        m_UIView?.GetUINode("m_record").CustomSetActive(false);
        m_UIView?.GetUINode("m_nodata").CustomSetActive(false);
    }

    private void OnRecordTab(bool on)
    {
        if (!on || _param is null)
            return;
        m_UIView?.GetUINode("m_dataBg").CustomSetActive(false);
        m_UIView?.GetUINode("m_infoForbid").CustomSetActive(false);
        m_UIView?.GetUINode("m_record").CustomSetActive(!isHide);
        m_UIView?.GetUINode("m_forbid").CustomSetActive(isHide);
        if (isHide)
            return;
        if (historyRecordDetailList is not null)
        {
            ShowRecordList();
            return;
        }

        if (!ulong.TryParse(_param._userID, NumberStyles.None, CultureInfo.InvariantCulture, out ulong uid))
        {
            ShowRecordList();
            return;
        }

        var message = NetworkModule.NewMessage<HistoryRecordReq>();
        message.Body.query_uid = uid;
        if (!NetworkModule.instance.SendLobbyMsg(message, OnHistoryRecordRes, true, true))
            ShowRecordList();
    }

    // The history itself came as a notice just before this answer; the answer says it is all there, even when the
    // notice was empty and so never reached the store.
    private void OnHistoryRecordRes(ConnectionRequestResult result, Message? answer)
    {
        if (result != ConnectionRequestResult.Success)
            DebugHelper.LogWarning("OnHistoryRecordRes ConnectionRequestResult error:" + result);
        else if (answer?.GetBody<HistoryRecordRes>() is null)
            DebugHelper.LogWarning("OnHistoryRecordRes rsp body is null");
        else if (!IsShutDown)
            ShowRecordList();
    }

    /// <summary>Hands the information panel the counters, the id to show, the tier and the worn skin.</summary>
    private void ShowAchievement(PlayerInfoParam param)
    {
        string Value(AchievementId id) => param._achievementList.Find(a => a.achievement_id == (int)id) is { } found
            ? found.value.ToString(CultureInfo.InvariantCulture)
            : "";
        var tier = GameLevelMgr.instance.GetLevelConfig(param._ladder.ladder_id);
        var info = new PlayerInfoUIViewSubItemParam(param._showID == "0" ? param._userID : param._showID,
            tier is null ? "" : LobbyIcons.TierName(tier, param._ladder.level),
            Value(AchievementId.ACHIEVEMENT_ID_TOTAL_ROUND), MvpCount, Value(AchievementId.ACHIEVEMENT_ID_TOTAL_KILL),
            Value(AchievementId.ACHIEVEMENT_ID_MAX_FOLLOWER), Value(AchievementId.ACHIEVEMENT_ID_MAX_KILL),
            tier?.smallIconPath ?? "", param._ladder.star, param._avatarId);
        InfoPanel?.SetParam(info);
    }

    private static void FillRecord(SceneObject row, ReportRecordInfo info)
    {
        UIClickListener.Get(row).onClick = _ => row.GetComponent<UIListElementScript>()?.OnSelected();
        row.GetComponent<RecordElementUIViewSubItem>()?.SetParam(new RecordElementUIViewSubItemParam
        {
            _beginTimeStamp = info.timestamp,
            // A battle settled without its player's word has no place: a dash, not "#0".
            _gameRankStr = Place(info.rank),
            _maxFollowerStr = info.maxium_follower_count.ToString(CultureInfo.InvariantCulture),
            _killPlayerNumStr = info.kill_count.ToString(CultureInfo.InvariantCulture),
            _endFollowerNumStr = info.last_follower_count.ToString(CultureInfo.InvariantCulture),
        });
    }

    public static string Place(int rank) =>
        rank > 0 ? "#" + rank.ToString(CultureInfo.InvariantCulture) : NoPlace;

    private const string NoPlace = "–";

    /// <summary>How long ago a battle began, in the display language's own words for minutes, hours and days.</summary>
    public static string When(ulong began, ulong now)
    {
        ulong ago = now > began ? now - began : 0;
        return ago switch
        {
            < 3600 => LobbyTexts.Of(MinutesAgoText, (long)Math.Max(1, ago / 60)),
            < 86_400 => LobbyTexts.Of(HoursAgoText, (long)(ago / 3600)),
            _ => LobbyTexts.Of(2, (long)(ago / 86_400)),
        };
    }

    private const int MinutesAgoText = 559;
    private const int HoursAgoText = 560;

    private void CopyId()
    {
        if (_param is null)
            return;
        Engine.Services.Platform.Clipboard.SetText(_param._userID);
        var copied = m_UIView?.GetUINode("m_copy");
        copied.CustomSetActive(true);
        Tween.DelayedCall(CopiedSeconds, () => copied.CustomSetActive(false));
    }

    private TextLabel? Label(string name) => m_UIView?.GetUINodeCmp<TextLabel>(name);
}
