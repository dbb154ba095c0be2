using System.Diagnostics;
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Lobby.Screens;
using Throngburg.Game.Login;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// Back to the lobby the way a player finds it, from wherever the game is: the topmost way out that the pointer
/// reaches (a cancel, a close, the battle's home button, a result's back, an OK) is pressed, one at a time, until
/// the lobby shows with nothing over it. Logged out, the guest button is the way in again.
/// </summary>
internal static class SoakLobby
{
    private const double ReachSeconds = 90;
    // A button ignores a second press within half a second, so the hand waits a little longer between presses.
    private const double BetweenPresses = 0.6;
    private const string LobbyButton = "m_solo";

    private static readonly string[] WaysOut =
    [
        "m_ButtonCancel", "m_cancel", "m_close", "m_BtnClose", "m_exit", "m_back", "m_Sure", "m_sure", "m_ok",
        "m_ButtonOk", LoginUIController.GuestButton,
    ];

    /// <summary>The presses it took; fails when the lobby could not be reached in time.</summary>
    public static int Reach(Pilot pilot)
    {
        int presses = 0;
        var wall = Stopwatch.StartNew();
        double start = pilot.Now;
        var pressed = new List<string>();
        while (!InLobby())
        {
            if (wall.Elapsed.TotalSeconds > ReachSeconds && pilot.Now - start > ReachSeconds)
            {
                throw new PilotFailure("the lobby could not be reached; pressed " + string.Join(", ", pressed)
                    + "; on screen: " + string.Join(", ", Showing()));
            }

            if (WayOut() is { } way)
            {
                pressed.Add(way.Name);
                pilot.Click(Centre(way));
                presses++;
            }

            // Waiting on a server or a loading screen: the stepped clock keeps to the wall clock's pace.
            var pause = Stopwatch.StartNew();
            pilot.UntilAnswered(() => pause.Elapsed.TotalSeconds >= BetweenPresses || InLobby(), ReachSeconds);
        }

        return presses;
    }

    /// <summary>The lobby shows and nothing covers its play buttons.</summary>
    public static bool InLobby() =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<MainUIController>() is { IsActive: true }
        && Pilot.NodesNamed(LobbyButton) is [var button] && Reaches(button);

    private static SceneObject? WayOut()
    {
        foreach (string name in WaysOut)
        {
            foreach (var node in Pilot.NodesNamed(name))
            {
                if (Reaches(node))
                    return node;
            }
        }

        return null;
    }

    private static bool Reaches(SceneObject node) =>
        Pilot.HitAt(Centre(node)) is { } hit && (hit.IsChildOf(node) || node.IsChildOf(hit));

    private static Vector2 Centre(SceneObject node) =>
        node.GetComponent<RectTransform>() is { } rect ? rect.WorldCenter : Vector2.Zero;

    // What a player would see, for the failure: the windows open now.
    private static IEnumerable<string> Showing() =>
        GUIManager.Instance?.UISceneObject?.UIWindowControllers.Where(window => window.IsActive)
            .Select(window => window.GetType().Name) ?? ["no screen"];
}
