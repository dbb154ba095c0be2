using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Game.Battle;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Rest;

/// <summary>
/// Screens at rest draw no more than changed, and lose nothing by it. Through the login, a press, the lobby under its
/// notice, at rest, while its figure turns, and the profile, the picture the window keeps is the one a whole redraw
/// makes, pixel for pixel; a battle draws every frame. At rest in the lobby the whole client's processor time is
/// measured, in turns with the same lobby drawn whole every frame, for the bench.
/// </summary>
public sealed class RestScenario : Scenario
{
    public const string SecondsKey = "seconds";
    private const double LoginSeconds = 30;
    private const double SettleSeconds = 3;
    private const double NoticeSeconds = 5;
    private const double CoreAim = 0.25;
    private const int Turns = 2;
    private const string NoticeOk = "m_ButtonOk";

    public override string Name => "rest";

    public override bool AlsoInWindow => true;

    public override void Run(Pilot pilot)
    {
        double seconds = double.Parse(pilot.Options.Setting(SecondsKey, "2"), CultureInfo.InvariantCulture);

        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Wait(1);
        KeptPicture.Holds(pilot, "the login");
        pilot.HoldDown(LoginUIController.GuestButton);
        pilot.Wait(0.1);
        KeptPicture.Holds(pilot, "the login, the guest button held");
        pilot.LetGo();
        pilot.UntilAnswered(() => Lobby() is { IsActive: true }, LoginSeconds);

        // A first start greets the player with a notice over the lobby.
        pilot.Until(() => Pilot.Find(NoticeOk) is not null, NoticeSeconds);
        pilot.Wait(0.5);
        KeptPicture.Holds(pilot, "the lobby under its notice");
        pilot.Shot("rest-notice");
        pilot.Click(NoticeOk);
        pilot.Until(() => Pilot.Find(NoticeOk) is null);

        pilot.Wait(SettleSeconds);
        KeptPicture.Holds(pilot, "the lobby at rest");
        pilot.Shot("rest-lobby");
        MeasureRest(pilot, seconds);

        TurnFigure(pilot);
        OwnProfile(pilot);
        Battle(pilot);
    }

    /// <summary>The lobby at rest, in turns drawn as it does and drawn whole every frame, as it did before.</summary>
    private static void MeasureRest(Pilot pilot, double seconds)
    {
        if (!pilot.IsWindowed)
        {
            pilot.Say("- the lobby at rest: its CPU means something only in a window");
            return;
        }

        var renderer = (FrameRenderer)pilot.Host.Renderer!;
        double kept = 0;
        double whole = 0;
        for (int turn = 0; turn < Turns; turn++)
        {
            kept += Cores(pilot, seconds / Turns);
            renderer.RedrawAll = true;
            whole += Cores(pilot, seconds / Turns);
            renderer.RedrawAll = false;
        }

        (kept, whole) = (kept / Turns, whole / Turns);
        string met = kept <= CoreAim ? "yes" : "NO";
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"bench row: | the lobby at rest, CPU of the whole client, all threads ({pilot.WindowSamplesLine}) | "
            + $"{kept * 100:0}% of a core | {whole * 100:0}% of a core, drawn whole every frame | "
            + $"{kept / whole:0.00}x | within {CoreAim * 100:0}% of a core | {met} |"));
    }

    /// <summary>Cores the whole process kept busy over <paramref name="seconds"/> of frames.</summary>
    private static double Cores(Pilot pilot, double seconds)
    {
        double start = pilot.Now;
        double before = ProcessCpu.Seconds();
        pilot.Wait(seconds);
        return (ProcessCpu.Seconds() - before) / (pilot.Now - start);
    }

    /// <summary>A drag across the figure turns it at once, every frame.</summary>
    private static void TurnFigure(Pilot pilot)
    {
        pilot.HoldDown(MainUIController.FigureArea);
        var from = pilot.Input.Pointer;
        for (int step = 1; step <= 10; step++)
        {
            pilot.Input.MovePointer(from + new Vector2(step * 12, 0));
            pilot.Frame();
        }

        KeptPicture.Holds(pilot, "the lobby, its figure turned");
        pilot.LetGo();
    }

    private static void OwnProfile(Pilot pilot)
    {
        pilot.Click("m_head");
        pilot.Until(() => Scene.GetWindowController<PlayerInfoUIController>() is not null);
        pilot.Wait(1);
        KeptPicture.Holds(pilot, "the profile");
        pilot.Shot("rest-profile");
        pilot.Click("m_close");
        pilot.Until(() => Scene.GetWindowController<PlayerInfoUIController>() is null);
    }

    /// <summary>A practice battle: every frame draws, its view moving under a crowd.</summary>
    private static void Battle(Pilot pilot)
    {
        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => Scene is GameUIScene { Hud.TimeText.Length: > 0 }, LoginSeconds);
        pilot.Until(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
        pilot.Steer(Direction.Up, seconds: 1);
        var renderer = (FrameRenderer)pilot.Host.Renderer!;
        int frames = 0;
        int whole = 0;
        var second = pilot.Stretch(1);
        while (!second.IsOver)
        {
            pilot.Frame();
            pilot.Assert(renderer.Damage.Of(null) is not null, "every battle frame draws");
            frames++;
            whole += renderer.Damage.IsWhole(null) ? 1 : 0;
        }

        pilot.Say($"- the battle drew each of {frames} frames, {whole} of them whole");
        pilot.Shot("rest-battle");
    }

    private static UIScene Scene => GUIManager.Instance!.UISceneObject!;

    private static MainUIController? Lobby() => Scene.GetWindowController<MainUIController>();
}
