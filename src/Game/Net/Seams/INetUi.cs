namespace Throngburg.Game.Net;

/// <summary>
/// The boxes, alerts and UI events the network raises. The UI layer implements it and the launcher puts it in the
/// lobby's context (<see cref="Lobby.LobbyContext.Ui"/>); until it does, the network still works and shows nothing.
/// </summary>
public interface INetUi
{
    /// <summary>A centred, replaceable box without a callback; <paramref name="withCancel"/> adds Cancel.</summary>
    void ShowMessageBox(string message, string title, bool withCancel, bool closeOnMask);

    /// <summary>"Error Code:{0}\nDetail:{1}" titled "Error Info".</summary>
    void ShowCommonErrorMessage(int errorCode, string errorString);

    void ShowRequestMsgAlert(float showTime, float prepareTime, string showText, int userContext);

    void HideRequestMsgAlert(int userContext);

    void OpenSendMsgAlert(string txtContent, int autoCloseTime, int timeUpEventId);

    void CloseSendMsgAlert();

    /// <summary>Raises a numbered UI event without parameters.</summary>
    void DispatchUIEvent(int eventId);

    /// <summary>The localized text of an id, or null when the language has none.</summary>
    string? GetLocalizationString(int id);
}
