/*
 * Carries what a message box shows and how it answers; the controller fills its view from it and
 * passes userContext back to the callback.
 */
using Throngburg.Engine.Text;

namespace Throngburg.Game.UI;

public enum MessageBoxButtonsType
{
    OKCancel = 0,
    OK = 1,
    OKClose = 2,
    OKCancelClose = 3,
    None = 4,
}

public enum MessageBoxResult
{
    OK = 0,
    Cancel = 1,
}

/// <summary>One message-box request.</summary>
public sealed class MessageBoxData
{
    public string? message;
    /// <summary>
    /// Cleared just before it is invoked, so one request answers at most once.
    /// </summary>
    public MessageBoxUIController.MessageBoxCallbackHandler? callback;
    public string title = string.Empty;
    public MessageBoxButtonsType buttonsType = MessageBoxButtonsType.OKCancel;
    public int userContext;
    public string? okButtonText;
    public string? cancelButtonText;
    public TextAnchor alin = TextAnchor.MiddleCenter;
    public bool isClickMaskClose;
    public bool isCanBeReplace = true;
}
