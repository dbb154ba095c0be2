using System.Globalization;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Rest;

public sealed class RestScenario : Scenario
{
    private const double LoginSeconds = 30;

    public override string Name => "rest";

    public override void Run(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Wait(3);
        Measure(pilot, "login", 8);
        pilot.Shot("rest-login");
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Lobby() is { IsActive: true }, LoginSeconds);
        try
        {
            pilot.Until(() => Pilot.Find("m_ButtonOk") is not null, 5);
            pilot.Click("m_ButtonOk");
        }
        catch (PilotFailure)
        {
        }

        pilot.Wait(3);
        var renderer = (Throngburg.Engine.Rendering.FrameRenderer)pilot.Host.Renderer!;
        Measure(pilot, "lobby", 8);
        var rt = Throngburg.Game.Framework.GameFrameWork.instance!.PreviewCamera!.Target;
        for (int i = 0; i < 5; i++)
        {
            pilot.Frame();
            pilot.Say($"rt {renderer.Damage.Of(rt)} window {renderer.Damage.Of(null)}");
        }
        renderer.RedrawAll = true;
        Measure(pilot, "lobby whole", 8);
        renderer.RedrawAll = false;
        pilot.Shot("rest-lobby");
    }

    private static void Measure(Pilot pilot, string what, double seconds)
    {
        var before = ThreadTimes.Read();
        double start = pilot.Now;
        int frames = 0;
        var renderer = (Throngburg.Engine.Rendering.FrameRenderer)pilot.Host.Renderer!;
        while (pilot.Now < start + seconds)
        {
            pilot.Frame();
            frames++;
        }

        double wall = pilot.Now - start;
        var after = ThreadTimes.Read();
        double total = 0;
        foreach (var (name, t) in after.OrderByDescending(p => p.Value - before.GetValueOrDefault(p.Key)))
        {
            double share = (t - before.GetValueOrDefault(name)) / wall;
            total += share;
            if (share > 0.005)
                pilot.Say(string.Create(CultureInfo.InvariantCulture, $"rest {what}: {name} {share * 100:0.0}%"));
        }

        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"rest {what}: total {total * 100:0.0}% of a core, {frames / wall:0.0} frames a second"));
    }

    private static MainUIController? Lobby() =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<MainUIController>();
}
