using System.Globalization;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// Shown while the server looks for a battle: the expected wait, a running clock and a cancel button. When the wait
/// runs long it asks the server whether the match still exists; it closes when the battle loads, when matching fails
/// or is cancelled, when the room cannot be joined, and when the server no longer knows the match.
/// </summary>
public sealed class MatchUIController : UIWindowController
{
    public const int ExpectedWaitTextId = 517;
    private const int SecondMs = 1000;

    /// <summary>Set by the mode choice for a team of one: closing without a battle leaves that team.</summary>
    public bool isSingleMode;

    private bool _isSuccessGaming;
    private int m_countTimer = -1;
    private DateTime _startTime;
    private int _waitSeconds;
    private int _nextMatchTimeout;
    private readonly int _intervalMatchTimeout = 3;
    private MatchStatus _status;

    /// <summary>The device's clock; tests step it.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public MatchStatus Status => _status;

    public int WaitSeconds => _waitSeconds;

    public override EAssetID GetViewAssetId() => EAssetID.MatchUIView;

    public override void Init()
    {
        base.Init();
        var match = MatchMgr.instance;
        ulong expected = match.MatchEndTime >= match.MatchStartTime ? match.MatchEndTime - match.MatchStartTime : 0;
        string format = LocalizationManager.instance.GetLocalizationString(ExpectedWaitTextId).text;
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_Desc"),
            string.Format(CultureInfo.InvariantCulture, format,
                ((int)Math.Min(expected, 99)).ToString("D2", CultureInfo.InvariantCulture)));
        StartCountTxt();
        _status = MatchStatus.WaitMatchNtf;
        _nextMatchTimeout = (int)expected + _intervalMatchTimeout;
    }

    public void StartCountTxt()
    {
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_Time"), "00:00");
        _startTime = Now();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_BtnClose"), _ => BackToMain());
        AddUIEventListener((enUIEventID)LobbyEventId.OnRoomStatusGaming, _ =>
        {
            _isSuccessGaming = true;
            CloseSelf();
        });
        AddUIEventListener((enUIEventID)LobbyEventId.OnMatchNtf, e =>
            OnMatchStatusChange(e.GetParams<bool>() ? MatchEvent.MatchNtfOk : MatchEvent.MatchFailed));
        AddUIEventListener((enUIEventID)LobbyEventId.OnCancelMatchRes, _ => CloseSelf());
        AddUIEventListener((enUIEventID)LobbyEventId.OnJoinRoomRes, e =>
        {
            if (!e.GetParams<bool>())
                OnMatchStatusChange(MatchEvent.JoinRoomFailed);
        });
        // The server has forgotten the match (a solo match lost with its room, say): asking again every 3 s would
        // only show the same error for ever.
        AddUIEventListener((enUIEventID)LobbyEventId.OnCloseTeamInfoReq, _ => CloseSelf());
        TimerManager.instance.RemoveTimerSafely(ref m_countTimer);
        m_countTimer = TimerManager.instance.AddTimer(SecondMs, int.MaxValue, UpdateTime);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_BtnClose"));
        RemoveAllUIEventListener();
        if (TimerManager.HasInstance())
            TimerManager.instance.RemoveTimerSafely(ref m_countTimer);
    }

    /// <summary>Asks to cancel; the window stays open and counting until the server agrees.</summary>
    public void BackToMain() => MatchMgr.SendCancelMatchReq();

    public override void OnClose()
    {
        base.OnClose();
        if (isSingleMode && !_isSuccessGaming)
            MatchMgr.SendLeaveTeamReq();
    }

    public void UpdateTime(int tick)
    {
        ShowCountDownTxt();
        CheckMatchNtf();
    }

    private void ShowCountDownTxt()
    {
        var elapsed = Now() - _startTime;
        _waitSeconds = (int)elapsed.TotalSeconds;
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_Time"), ClockText(elapsed));
    }

    /// <summary>"00:ss" in the first minute, then "mm:ss"; hours are not shown.</summary>
    public static string ClockText(TimeSpan elapsed) => elapsed.TotalSeconds < 60
        ? "00:" + elapsed.Seconds.ToString("D2", CultureInfo.InvariantCulture)
        : elapsed.Minutes.ToString("D2", CultureInfo.InvariantCulture) + ":"
            + elapsed.Seconds.ToString("D2", CultureInfo.InvariantCulture);

    private void CheckMatchNtf()
    {
        if (_status != MatchStatus.WaitMatchNtf || _waitSeconds <= _nextMatchTimeout)
            return;
        OnMatchStatusChange(MatchEvent.MatchTimeout);
        _nextMatchTimeout += _intervalMatchTimeout;
    }

    public void OnMatchStatusChange(MatchEvent matchEvent)
    {
        switch (matchEvent)
        {
            case MatchEvent.MatchFailed:
                if (_status != MatchStatus.WaitMatchNtf)
                    DebugHelper.LogError("MatchUIController:OnMatchEventMatchFailed: Invalid status: " + _status);
                CloseSelf();
                break;
            case MatchEvent.MatchTimeout:
                if (_status != MatchStatus.WaitMatchNtf)
                    DebugHelper.LogError("MatchUIController:OnMatchEventMatchTimeout: Invalid status: " + _status);
                MatchMgr.SendGetMatchInfo();
                break;
            case MatchEvent.MatchNtfOk:
                _status = MatchStatus.WaitRoomStatusNtf;
                break;
            case MatchEvent.JoinRoomFailed:
                CloseSelf();
                break;
        }
    }
}

public enum MatchStatus
{
    WaitMatchNtf = 0,
    WaitRoomStatusNtf = 1,
}

public enum MatchEvent
{
    MatchFailed = 0,
    MatchTimeout = 1,
    MatchNtfOk = 2,
    JoinRoomFailed = 3,
}
