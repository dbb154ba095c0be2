using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Text;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;

namespace Throngburg.Game.UI;

/// <summary>The message box's view: text, title, button labels and the layout of its three buttons.</summary>
public sealed class MessageBoxUIView : BasePopupWindow
{
    /// <summary>Where OK stands when Cancel stands beside it; alone it is centred.</summary>
    public const float PairedOkX = 132;
    public const string DefaultOkText = "确定";
    public const string DefaultCancelText = "取消";

    // The text table's OK and Cancel, so a box without button texts speaks the display language; before the tables
    // are loaded the built-in words stand.
    public const int OkTextId = 100;
    private const int CancelTextId = 101;

    public SceneObject? TipsText;
    public SceneObject? OKBtnText;
    public SceneObject? CancelBtnText;
    public SceneObject? OKBtn;
    public SceneObject? CancelBtn;
    public SceneObject? CloseBtn;
    public MessageBoxButtonsType m_ButtonsType;

    public string Message { get; private set; } = string.Empty;

    public TextAnchor Alignment { get; private set; } = TextAnchor.MiddleCenter;

    public string OkText { get; private set; } = string.Empty;

    public string CancelText { get; private set; } = string.Empty;

    public void SetData(string message, string title, MessageBoxButtonsType buttonsType, string? okButtonText,
        string? cancelButtonText, TextAnchor alin)
    {
        m_ButtonsType = buttonsType;
        SetTitle(title);
        Alignment = alin;
        if (TipsText?.GetComponent<TextLabel>() is { } tips)
            tips.Alignment = alin;
        Message = TipsText is null ? message : UILabels.Write(TipsText, message);
        string ok = string.IsNullOrEmpty(okButtonText) ? Localized(OkTextId, DefaultOkText) : okButtonText;
        string cancel = string.IsNullOrEmpty(cancelButtonText)
            ? Localized(CancelTextId, DefaultCancelText)
            : cancelButtonText;
        if (OkText != ok)
            OkText = OKBtnText is null ? ok : UILabels.Write(OKBtnText, ok);
        if (CancelText != cancel)
            CancelText = CancelBtnText is null ? cancel : UILabels.Write(CancelBtnText, cancel);
        OnViewShow();
    }

    public override void OnViewShow()
    {
        bool none = m_ButtonsType == MessageBoxButtonsType.None;
        bool cancel = m_ButtonsType is MessageBoxButtonsType.OKCancel or MessageBoxButtonsType.OKCancelClose;
        bool close = m_ButtonsType is MessageBoxButtonsType.OKClose or MessageBoxButtonsType.OKCancelClose;
        Switch(OKBtn, !none, !none);
        Switch(CancelBtn, cancel, cancel);
        Switch(CloseBtn, close, true);
        if (OKBtn is null || none)
            return;
        var place = OKBtn.Transform.LocalPosition;
        OKBtn.Transform.LocalPosition = new Vector3(cancel ? PairedOkX : 0, place.Y, place.Z);
    }

    /// <summary>
    /// The text table's words for <paramref name="id"/>, or <paramref name="fallback"/> without them.
    /// </summary>
    public static string Localized(int id, string fallback) =>
        Config.LocalizationManager.instance.FindText(id) is { Length: > 0 } text ? text : fallback;

    // Shown and hidden switch the object; enabled and disabled switch whether it takes clicks.
    private static void Switch(SceneObject? button, bool shown, bool enabled)
    {
        if (button is null)
            return;
        button.SetActive(shown);
        if (button.GetComponent<UIClickListener>() is { } listener)
            listener.Enabled = enabled;
        if (button.GetComponent<Button>() is { } widget)
            widget.Interactable = enabled;
    }
}
