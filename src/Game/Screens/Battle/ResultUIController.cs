/*
 * Shows a battle's ranking as a list of player rows or team rows, plus a panel with the gold
 * earned. SetParam has to come before OnShow: it stores the result and switches animation and
 * sound, while OnShow picks the list for the game type, fills it and then shows the gold. The list
 * raises a scroll event that comes back to OnRankScrollChanged and fills the rows again from the
 * same stored result. Without a valid result, OnShow leaves the view as it stands.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// The final ranking of a battle, one row per player or per team, with the gold the battle earned. The battle opens
/// it at the end, the lobby's profile window opens it again from a history record (then without animation).
/// </summary>
public sealed class ResultUIController : UIWindowController
{
    public const string s_tag = "[ResultUIController]";

    private UIListScript? m_rankListScript;
    private ResultUIParam? _param;

    public ResultUIParam? Param => _param;

    public UIListScript? RankList => m_rankListScript;

    public override EAssetID GetViewAssetId() => EAssetID.ResultUIView;

    public override void SetParam(object? param)
    {
        // A null or an object of another type both end up as null here, which also drops an
        // earlier result.
        _param = param as ResultUIParam;
        if (_param is null)
        {
            DebugHelper.LogError(s_tag + "SetParam _param is null");
            return;
        }

        if (m_UIView is null)
            return;
        // The clips under the view and its sound follow the same flag, so a ranking opened without
        // animation is silent as well.
        foreach (var clips in m_UIView.Owner.GetComponentsInChildren<ClipPlayer>())
            clips.Enabled = _param._showAnim;
        if (m_UIView.Owner.GetComponent<UISoundEvent>() is { } sound)
            sound.Enabled = _param._showAnim;
    }

    public override void OnShow()
    {
        base.OnShow();
        if (_param is null || m_UIView is null)
            return;
        bool single = _param._gameType == GameType.Single;
        // Hidden first on each show; ShowGold below turns it on again only when there is gold to
        // report.
        m_UIView.GetUINode("m_gold").CustomSetActive(false);
        m_UIView.GetUINode("m_result").CustomSetActive(single);
        m_UIView.GetUINode("m_groupresult").CustomSetActive(!single);
        // Both lists live in the same view, and the later steps work on whichever is chosen here,
        // so this must come before the rows are filled.
        m_rankListScript = m_UIView.GetUINodeCmp<UIListScript>(single ? "m_ranklist" : "m_ranklistgroup");
        m_UIView.GetUINode("m_TeamResultTitle").CustomSetActive(!single);
        m_UIView.GetUINode("m_ResultTitle").CustomSetActive(single);
        // The list is given the event id that RegisterDelegates listens for; without it, scrolling
        // would not refill the rows.
        if (m_rankListScript is not null)
            m_rankListScript.m_listScrollChangedEventID = enUIEventID.ResultUI_RankScrollChanged;
        UpdateRankListWithOutPlayer(_param);
        ShowGold();
        m_UIView.GetUINode(BattleMode.PracticeNote).CustomSetActive(BattleMode.IsPractice);
        // With no GameManager there is no battle behind this window, so the buttons for sharing
        // and continuing are taken away.
        if (GameManager.Instance is null)
        {
            m_UIView.GetUINode("m_share").CustomSetActive(false);
            m_UIView.GetUINode("m_continue").CustomSetActive(false);
        }
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
        AddUIEventListener(enUIEventID.ResultUI_RankScrollChanged, OnRankScrollChanged);
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_share"), OnShareClick);
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_back"), OnBackClick);
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_sure"), HideGold);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_share"));
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_back"));
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode("m_sure"));
        RemoveAllUIEventListener();
    }

    /// <summary>
    /// Fills the rows from the parameter list that fits the game type. Before OnShow has chosen a
    /// list it does nothing.
    /// </summary>
    public void UpdateRankListWithOutPlayer(ResultUIParam param)
    {
        if (m_rankListScript is null)
            return;
        bool single = param._gameType == GameType.Single;
        int n = single
            ? param._rankElementUIViewSubItemParamList.Count
            : param._teamRankElementUIViewSubItemParamList.Count;
        // The amount is set before the loop because the elements are then asked for by index.
        m_rankListScript.SetElementAmount(n);
        for (int i = 0; i < n; i++)
        {
            // The list may have no element for an index; that row is skipped and gets its data on
            // a later scroll, when this method runs again.
            if (m_rankListScript.GetElemenet(i) is not { } element)
                continue;
            if (single)
            {
                element.Owner.GetComponent<RankElementUIViewSubItem>()
                    ?.SetParam(param._rankElementUIViewSubItemParamList[i]);
            }
            else
            {
                element.Owner.GetComponent<TeamRankElementUIViewSubItem>()?.SetParam(
                    param._teamRankElementUIViewSubItemParamList[i]);
            }
        }
    }

    /// <summary>
    /// The pattern fails on a null at any step, so a missing manager, record or currency info
    /// counts as no gold, just like a sum of 0.
    /// </summary>
    public static bool needShowGold() =>
        GameManager.Instance?.curGameRecord?.currency_info is { money: not 0 };

    public void ShowGold()
    {
        // Runs before the gold check, so the settlement line is handled even when no gold was
        // earned.
        SettlementLine.Show(m_UIView);
        if (!needShowGold() || m_UIView is null)
            return;
        // The null-forgiving marks rest on needShowGold, which has just found each of these steps
        // to be non-null.
        ulong money = GameManager.Instance!.curGameRecord!.currency_info!.money;
        UIUtility.SetTextStr(m_UIView.GetUINodeCmp<TextLabel>("m_goldnum"),
            money.ToString(CultureInfo.InvariantCulture));
        m_UIView.GetUINode("m_gold").CustomSetActive(true);
        DebugHelper.Log($"Gold earned shown: {money.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Closes only the gold panel; the ranking beneath stays open until the back button closes the
    /// window.
    /// </summary>
    public void HideGold(SceneObject? go) => m_UIView?.GetUINode("m_gold").CustomSetActive(false);

    public void OnShareClick(SceneObject? go) => BattleScreenLinks.OpenShare?.Invoke(ShareType.RankShare);

    public void OnBackClick(SceneObject? go) => CloseSelf();

    /// <summary>
    /// Each scroll refills the whole list, not just the rows that came into view. Single-mode rows
    /// remember that they have appeared, so they do not animate again.
    /// </summary>
    public void OnRankScrollChanged(UIEvent e)
    {
        if (_param is not null)
            UpdateRankListWithOutPlayer(_param);
    }
}
