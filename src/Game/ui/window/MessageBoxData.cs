/*
 * Describes one message box as data, with defaults that give an untitled OK and Cancel box with
 * centred text.
 */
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
    /// <summary>The text's alignment: middle row, centre column of the nine-way anchor.</summary>
    public const int MiddleCenter = 4;

    public string? message;
    public MessageBoxUIController.MessageBoxCallbackHandler? callback;
    public string title = string.Empty;
    public MessageBoxButtonsType buttonsType = MessageBoxButtonsType.OKCancel;
    public int userContext;
    public string? okButtonText;
    public string? cancelButtonText;
    /// <summary>
    /// Counting the nine anchors from 0 row by row, row 1 and column 1 give 1 * 3 + 1 = 4.
    /// </summary>
    public int alin = MiddleCenter;
    public bool isClickMaskClose;
    public bool isCanBeReplace = true;
}
