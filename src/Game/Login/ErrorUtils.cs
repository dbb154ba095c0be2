using Throngburg.Game.Screens.Login;

namespace Throngburg.Game.Login;

/// <summary>Raises the login flow's UI events through the installed UI layer.</summary>
public static class ErrorUtils
{
    /// <summary>The UI layer; with none, the flow runs and shows nothing.</summary>
    public static ILoginUi? Ui { get; set; } = new UiLoginSeam();

    public static void DispatchErrorEvent(int eventID, CusErrorData data) => Ui?.DispatchErrorEvent(eventID, data);

    public static void DispatchUIEvent(int eventID) => Ui?.DispatchUIEvent(eventID);
}
