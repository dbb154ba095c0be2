using System.Diagnostics;
using System.Globalization;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Timing;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;

namespace Throngburg;

/// <summary>
/// Writes one line to the log when the login screen first stands with its buttons: the seconds from the start of
/// the process and the logo's share of them. It is how long a player waits, and the bench reads it from the log of
/// the very program ./play runs, started on its own. (./play hands its process over to the game, so there the
/// count begins with the build.)
/// </summary>
public sealed class StartupClock
{
    public const string LinePrefix = "Start to login screen: ";

    private readonly EngineHost _host;
    private double _logoFrom = -1;
    private double _logo = -1;

    private StartupClock(EngineHost host) => _host = host;

    public static void Watch(EngineHost host)
    {
        var clock = new StartupClock(host);
        host.FrameStarting += clock.Frame;
    }

    /// <summary>"Start to login screen: 2.84 s, the logo 2.03 s", in the invariant culture.</summary>
    public static string Line(double seconds, double logo) => string.Create(CultureInfo.InvariantCulture,
        $"{LinePrefix}{seconds:0.00} s, the logo {logo:0.00} s");

    // Each frame start sees what the frame before it drew: the buttons seen here are on the screen.
    private void Frame()
    {
        var state = GameStateCtrl.instance.GetCurrentStateType();
        if (_logoFrom < 0 && state == SceneStateType.LaunchState)
            _logoFrom = Clock.Time - Clock.DeltaTime;
        else if (_logoFrom >= 0 && _logo < 0 && state == SceneStateType.LoginState)
            _logo = Clock.Time - _logoFrom;
        if (_logo < 0 || GUIManager.Instance?.UISceneObject?.GetWindowController<LoginUIController>() is not
            { ButtonsShown: true })
        {
            return;
        }

        _host.FrameStarting -= Frame;
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        EngineLog.Info(Line(seconds, _logo));
        // The log file is written in batches; this line is read while the game runs on.
        DebugHelper.WriteAllLoggers();
    }
}
