using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Game;

/// <summary>
/// An offline battle run every way across the screen, looking at the view after each step: the leader and its
/// count stay under the HUD's top panels and above the thumb, and a crowd that threatens the player does not stay
/// hidden behind a panel. A picture is taken of each way, so that the view running down the screen, which once
/// parked the leader under the leaders' list, can be seen.
/// </summary>
public sealed class ViewScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const double LoadSeconds = 30;
    private const double StepSeconds = 0.5;
    private const int StepsEachWay = 6;

    // A threat behind a panel is allowed the time the view takes to bring it out.
    private const double MostHiddenSeconds = 2;

    // The frame's edges are met with a little slack: the view glides, the leader runs on the battle's ticks.
    private const float Slack = 0.02f;

    private static readonly Direction[] s_ways = [Direction.Down, Direction.Left, Direction.Up, Direction.Right,
        Direction.DownRight];

    public override string Name => "view";

    public override uint? OfflineSeed => 2;

    public override void Run(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => Hud() is { IsActive: true } && GameManager.Instance is { IsGameRunning: true }, LoadSeconds);

        pilot.Wait(0.5);
        var frame = View().Follow.ClearFrame;
        pilot.Say($"- the HUD leaves the screen clear from {frame.Y:0.00} to {frame.Max.Y:0.00} of its height");
        pilot.Assert(frame.Max.Y < 0.8f, "the HUD's top panels are measured");
        var hidden = new Dictionary<ulong, PlayStretch>();
        foreach (var way in s_ways)
        {
            for (int step = 0; step < StepsEachWay && Alive(); step++)
            {
                pilot.Steer(way, StepSeconds);
                if (!Alive())
                    break;
                LeaderInFrame(pilot, way);
                ThreatsInSight(pilot, hidden);
            }

            if (!Alive())
                break;
            pilot.Shot("run-" + way.ToString().ToLowerInvariant());
        }

        pilot.Assert(hidden.Count == 0 || hidden.Values.All(since => !since.IsOver));
    }

    private static bool Alive() =>
        GameManager.Instance is { IsGameEnd: false } && PlayerManager.instance.GetMainPlayer() is { IsDead: false };

    private static void LeaderInFrame(Pilot pilot, Direction way)
    {
        var (camera, follow) = View();
        var leader = PlayerManager.instance.GetMainPlayer()!;
        var at = camera.WorldToViewportPoint(leader.Transform.Position);
        var frame = follow.ClearFrame;
        float top = frame.Max.Y - ViewFrame.SignRoom + Slack;
        pilot.Assert(at.Y >= frame.Y - Slack && at.Y <= top,
            $"running {way}, the leader at {at.Y:0.00} of the height, in the frame {frame.Y:0.00} to {top:0.00}");
        if (Hud()?.CountSigns.GetValueOrDefault(leader.PlayerId) is { } sign)
            pilot.Assert(!sign.BehindHud, $"running {way}, the leader's count is behind a HUD panel");
    }

    // Each threatening crowd whose sign stands over it behind a panel, and since when.
    private static void ThreatsInSight(Pilot pilot, Dictionary<ulong, PlayStretch> hidden)
    {
        if (Hud() is not { } hud)
            return;
        foreach (var (id, sign) in hud.CountSigns)
        {
            bool behind = sign is { DangerShown: true, IfOut: false, Placed: true, BehindHud: true };
            if (!behind)
            {
                hidden.Remove(id);
                continue;
            }

            hidden.TryAdd(id, pilot.Stretch(MostHiddenSeconds));
            pilot.Assert(!hidden[id].IsOver,
                $"the threatening crowd of {sign.PlayerName} stayed behind a HUD panel");
        }
    }

    private static (Engine.Rendering.Camera Camera, CameraFollow Follow) View()
    {
        var frame = GameFrameWork.instance!;
        return (frame.MainCamera!, (CameraFollow)frame.CameraFollow!);
    }

    private static GameUIController? Hud() => (GUIManager.Instance?.UISceneObject as GameUIScene)?.Hud;
}
