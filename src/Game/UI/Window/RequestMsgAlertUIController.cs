using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>
/// Shown while the game waits for a server: nothing for a short prepare delay (a quick answer should not flash a
/// spinner), then the waiting content with an optional tip, until its show time runs out or its owner hides it.
/// </summary>
public sealed class RequestMsgAlertUIController : BasePopupWindowController
{
    public const string ContentNode = "m_content";
    public const string TipTextNode = "m_TipText";
    public const int WaitingTextId = 962;
    public const string WaitingText = "Waiting for the server...";
    private const float Epsilon = 0.00001f;

    private string txtContent = string.Empty;
    private float autoCloseTime = 5;
    private float PrepareTime = 1.5f;

    public override EAssetID GetViewAssetId() => EAssetID.RequestMsgAlertUIView;

    public override bool AddBGWhenOpen() => false;

    public override void OnBtnMaskClick(Engine.Scene.SceneObject? obj = null)
    {
    }

    /// <summary>True while the waiting content is on screen.</summary>
    public bool IsContentShown => m_UIView?.GetUINode(ContentNode, true) is { ActiveSelf: true };

    public void ShowAlert(string? showText, float showTime, float prepareTime = 1.5f)
    {
        PrepareTime = prepareTime;
        txtContent = showText ?? string.Empty;
        if (string.IsNullOrEmpty(showText))
        {
            autoCloseTime = showTime - PrepareTime;
            StartPrepareTime();
            return;
        }

        autoCloseTime = showTime;
        StartAlertDownTime();
    }

    public void StartPrepareTime()
    {
        if (PrepareTime < Epsilon)
        {
            StartAlertDownTime();
            return;
        }

        if (m_UIView is null)
            DebugHelper.LogError("RequestMsgAlertUIController StartPrepareTime-UIView != null");
        else if (m_UIView.GetUINode(ContentNode) is { ActiveSelf: true } content)
            content.SetActive(false);
        Tween.DelayedCall(PrepareTime, StartAlertDownTime);
    }

    public void StartAlertDownTime()
    {
        if (m_UIView?.GetUINode(ContentNode) is not { } content)
            return;
        float delay = 0;
        if (autoCloseTime >= Epsilon)
        {
            if (!content.ActiveSelf)
                content.SetActive(true);
            // A card with only a spinner reads as a broken box: without a tip of its own it says that it waits.
            UpdateTipText(txtContent.Length > 0 ? txtContent : MessageBoxUIView.Localized(WaitingTextId, WaitingText));
            delay = autoCloseTime;
        }
        else
        {
            autoCloseTime = 0;
        }

        Tween.DelayedCall(delay, CloseView);
    }

    public void UpdateTipText(string? content)
    {
        if (m_UIView?.GetUINode(TipTextNode) is { } tip)
            UILabels.Write(tip, content ?? string.Empty);
    }

    public void CloseView() => Close();
}
