using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Driving;

/// <summary>The windows a story looks for, found the same way by every story.</summary>
public static class Screens
{
    /// <summary>The lobby's main window, shown or not; none while another scene is up.</summary>
    public static MainUIController? MainWindow() =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<MainUIController>();

    /// <summary>The window of that kind while it is shown; none otherwise.</summary>
    public static T? Shown<T>() where T : UIWindowController =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<T>() is { IsActive: true } window ? window : null;

    /// <summary>A node's path from its window's view, for a name that other open windows use as well.</summary>
    public static string PathIn(UIWindowController window, string name)
    {
        var view = window.UIView!.Owner;
        var steps = new List<string>();
        for (var at = window.UIView.GetUINode(name); at is not null && at != view; at = at.Parent)
            steps.Insert(0, at.Name);
        return view.Name + "/" + string.Join('/', steps);
    }
}
