namespace Throngburg.Game.Login;

/// <summary>
/// What the login flow shows: numbered UI events, the error events with their record, the one box of a failed
/// re-login, and the request-waiting alert. The UI layer implements it and sets <see cref="ErrorUtils.Ui"/>; until
/// it does, the flow runs and shows nothing.
/// </summary>
public interface ILoginUi
{
    void DispatchUIEvent(int eventId);

    /// <summary>Raises <paramref name="eventId"/> with <paramref name="data"/> as the one object parameter.</summary>
    void DispatchErrorEvent(int eventId, CusErrorData data);

    /// <summary>An OK-only centred box titled <paramref name="title"/>, not closed by the mask, replaceable;
    /// <paramref name="onOk"/> runs when OK is pressed.</summary>
    void ShowMessageBox(string message, string title, Action onOk);

    /// <summary>A centred box with OK and Close and nothing to run, not closed by the mask; a box that may not be
    /// replaced stays until it is answered, whatever comes after it.</summary>
    void ShowClosableBox(string message, string title, bool canBeReplaced) => ShowMessageBox(message, title, () => { });

    void HideRequestMsgAlert(int userContext);

    /// <summary>The channel buttons of the login window (Chirpa only when its app is installed).</summary>
    void ShowLoginButtons();
}
