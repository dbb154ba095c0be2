using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

/// <summary>A box with a text, a title and up to three buttons that reports the choice once to its callback.</summary>
public sealed class MessageBoxUIController : BasePopupWindowController
{
    public delegate void MessageBoxCallbackHandler(MessageBoxResult result, int userContext);

    // For a box asked for without words, until the text table is there.
    private const string EmptyText = "Something went wrong. Please try again later.";

    private MessageBoxUIView? m_View;
    private MessageBoxData? mData;

    /// <summary>A button was pressed and its callback runs or has run.</summary>
    public bool CallBackIsExeIng { get; private set; }

    public MessageBoxData? MsgData => mData;

    public bool IsCanBeReplace => mData is null || mData.isCanBeReplace;

    public override EAssetID GetViewAssetId() => EAssetID.MessageBoxUIView;

    public override bool AddBGWhenOpen() => false;

    public override bool IfShutdownWhenClose() => true;

    public override void Init()
    {
        base.Init();
        m_View = m_UINode as MessageBoxUIView;
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        if (m_View is null)
            return;
        UIUtility.RegisterButtonClick(m_View.OKBtn, OnOKButtonClick);
        UIUtility.RegisterButtonClick(m_View.CancelBtn, OnCancelButtonClick);
        UIUtility.RegisterButtonClick(m_View.CloseBtn, OnCancelButtonClick);
        UIUtility.RegisterButtonClick(m_View.btnMask, OnBtnMaskClick);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        if (m_View is null)
            return;
        UIUtility.RemoveButtonListener(m_View.OKBtn);
        UIUtility.RemoveButtonListener(m_View.CancelBtn);
        UIUtility.RemoveButtonListener(m_View.CloseBtn);
        UIUtility.RemoveButtonListener(m_View.btnMask);
    }

    public void SetData(MessageBoxData data)
    {
        mData = data;
        CallBackIsExeIng = false;
        // No box is ever empty: one asked for without words is a fault to find, and the player still reads that
        // something went wrong rather than a blank card.
        if (string.IsNullOrWhiteSpace(data.message))
        {
            DebugHelper.LogError("A message box was asked for without words; its title: '" + data.title + "'");
            data.message = MessageBoxUIView.Localized(Net.ProblemTexts.SomethingWrongId, EmptyText);
        }

        // Whoever reads the log of a player's trouble reads the words the player read.
        DebugHelper.Log($"Message box \"{data.title}\": {data.message.ReplaceLineEndings(" / ")}");
        isClickMaskClose = data.isClickMaskClose;
        if (m_View is not null)
        {
            // A box shown again after a close had its mask switched off by that close.
            m_View.btnMask?.SetActive(true);
            m_View.SetData(data.message, data.title, data.buttonsType, data.okButtonText,
                data.cancelButtonText, data.alin);
        }

        SetStartButtonEffectActive(false);
    }

    public override void SetParas(object? paras)
    {
        DebugHelper.Log("MessageBoxUIController:SetParas");
        if (paras is MessageBoxData data)
            SetData(data);
    }

    public override void OnOKButtonClick(SceneObject? obj = null)
    {
        DebugHelper.Log("MessageBoxUIController:OnOKButtonClick");
        Answer(MessageBoxResult.OK);
    }

    public override void OnCancelButtonClick(SceneObject? obj = null)
    {
        DebugHelper.Log("MessageBoxUIController:OnCancelButtonClick");
        Answer(MessageBoxResult.Cancel);
    }

    public override void OnBtnMaskClick(SceneObject? obj = null)
    {
        if (!isClickMaskClose)
            return;
        Close();
        DebugHelper.Log("MessageBoxUIController:OnBtnMaskClick");
    }

    // The callback may open another box that refills this same window; the close that follows must then leave
    // the new request alone, so only the request that was answered is closed.
    private void Answer(MessageBoxResult result)
    {
        var answered = mData;
        CallBackIsExeIng = true;
        DoCallBack(result);
        if (ReferenceEquals(answered, mData))
            Close();
    }

    public void DoCallBack(MessageBoxResult result)
    {
        if (mData?.callback is not { } callback)
        {
            DebugHelper.Log("MessageBoxUIController:DoCallBack no call");
            return;
        }

        DebugHelper.Log("MessageBoxUIController:DoCallBack call");
        var data = mData;
        data.callback = null;
        callback(result, data.userContext);
    }

    public override void Close()
    {
        DebugHelper.Log("MessageBoxUIController:Close");
        SetStartButtonEffectActive(true);
        HideMaskButton();
        GetUIScene()?.HidePopupWindow(this);
    }

    public void SetStartButtonEffectActive(bool enable) =>
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.LevelInfo_SwitchEffect,
            new stUIEventParams { commonBool = enable });
}
