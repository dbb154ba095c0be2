namespace Throngburg.Game.Login;

/// <summary>
/// The notices as the login screen sees them. The notice service implements it and sets
/// <see cref="LoginScene.Notices"/>; without one the login goes ahead with no notice.
/// </summary>
public interface ILoginNotices
{
    /// <summary>The notices have arrived.</summary>
    bool HasGetNotice { get; }

    /// <summary>Asks for the login screen's notices.</summary>
    void LoadNotice();

    /// <summary>Opens the notice window when the first notice is a login notice (type below 2000), and calls
    /// <paramref name="onClosed"/> when it closes; false when there is nothing to show.</summary>
    bool ShowLoginNotice(Action onClosed);
}
