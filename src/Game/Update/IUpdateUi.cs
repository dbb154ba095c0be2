namespace Throngburg.Game.Update;

/// <summary>
/// The boxes the update flow asks the player with. The UI layer sets <see cref="FerrandUpdateManager.Ui"/>; the
/// answer comes back through the callback each box is given (true for OK).
/// </summary>
public interface IUpdateUi
{
    void ShowMessageBox(string message, bool withCancel, string okText, string cancelText, Action<bool> answered);
}
