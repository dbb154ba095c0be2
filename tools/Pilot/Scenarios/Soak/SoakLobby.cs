using System.Diagnostics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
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
    private const double SettleSeconds = 1;
    // The lobby's play buttons, low on the screen, and its settings, high up: a window left open covers one of them.
    private static readonly string[] s_lobbyButtons = [MainUIController.ClientButton, "m_solo", "m_setting"];

    private static readonly string[] s_waysOut =
    [
        "m_ButtonCancel", "m_cancel", "m_close", "m_BtnClose", "m_exit", "m_back", "m_Sure", "m_sure", "m_ok",
        "m_ButtonOk", LoginUIController.GuestButton,
    ];

    // In a battle, home asks first: the box's yes is the way out there, and its cancel would keep the battle.
    private static readonly string[] s_waysOutOfBattle =
        ["m_Sure", "m_sure", "m_ok", "m_ButtonOk", .. s_waysOut.Except(["m_Sure", "m_sure", "m_ok", "m_ButtonOk"])];

    /// <summary>The presses it took; fails when the lobby could not be reached in time.</summary>
    public static int Reach(Pilot pilot)
    {
        int presses = 0;
        var wall = Stopwatch.StartNew();
        double start = pilot.Now;
        var pressed = new List<string>();
        while (!Settled(pilot))
        {
            if (wall.Elapsed.TotalSeconds > ReachSeconds && pilot.Now - start > ReachSeconds)
            {
                throw new PilotFailure("the lobby could not be reached; pressed " + string.Join(", ", pressed)
                    + "; on screen: " + string.Join(", ", Showing()));
            }

            if (WayOut() is { } way)
            {
                pressed.Add(way.Name);
                pilot.Click(Pilot.Centre(way));
                presses++;
            }

            // Waiting on a server or a loading screen: the stepped clock keeps to the wall clock's pace.
            var pause = Stopwatch.StartNew();
            pilot.UntilAnswered(() => pause.Elapsed.TotalSeconds >= BetweenPresses || InLobby(), ReachSeconds);
        }

        return presses;
    }

    // A window asked for by the last presses may still be on its way from the server: the lobby counts as reached
    // once it has stayed clear for a moment.
    private static bool Settled(Pilot pilot)
    {
        if (!InLobby())
            return false;
        var pause = Stopwatch.StartNew();
        pilot.UntilAnswered(() => pause.Elapsed.TotalSeconds >= SettleSeconds || !InLobby(), ReachSeconds);
        return InLobby();
    }

    /// <summary>The lobby's main window is open, whatever may cover it.</summary>
    public static bool MainShows() =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<MainUIController>() is { IsActive: true };

    /// <summary>The lobby shows and nothing covers its play buttons.</summary>
    public static bool InLobby() =>
        MainShows() && s_lobbyButtons.All(name => Pilot.NodesNamed(name) is [var button] && Reaches(button));

    private static SceneObject? WayOut()
    {
        bool inBattle = GUIManager.Instance?.UISceneObject?.GetWindowController<GameUIController>()?.IsActive == true;
        foreach (string name in inBattle ? s_waysOutOfBattle : s_waysOut)
        {
            foreach (var node in Pilot.NodesNamed(name))
            {
                if (Reaches(node))
                    return node;
            }
        }

        return null;
    }

    private static bool Reaches(SceneObject node) => Pilot.Reaches(node, Pilot.Centre(node), out _);

    // What a player would see, for the failure: the windows open now.
    private static IEnumerable<string> Showing() =>
        GUIManager.Instance?.UISceneObject?.UIWindowControllers.Where(window => window.IsActive)
            .Select(window => window.GetType().Name) ?? ["no screen"];
}
