using System.Numerics;
using Throngburg.Game.Battle;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;
using Throngburg.Pilot.Scenarios.Game;
using Throngburg.Pilot.Scenarios.Team;

namespace Throngburg.Pilot.Scenarios.Published;

/// <summary>
/// Where the buttons of the story are, found by the pilot's own client, which plays the same screens from the same
/// package first, stepped and without a window: Guest, the welcome notice's OK, Play, the end screens' way back to
/// the lobby and the star screen's. The program in the window is then pressed at the very points, so that a button
/// moved in its view moves the press with it.
/// </summary>
internal sealed record PressPoints(Vector2 Guest, Vector2? NoticeOk, Vector2 Play, Vector2 EndBack, Vector2? StarBack,
    Vector2? GoldOk)
{
    public const string NoticeOkNode = "m_ButtonOk";
    public const string PlayNode = "m_solo";
    public const string EndBackNode = "m_back";
    public const string StarBackNode = "view - StarUIView/m_back";
    public const string GoldOkNode = "m_sure";
    private const double LoginSeconds = 30;
    private const double NoticeSeconds = 5;
    private const double BattleSeconds = 200;

    /// <summary>Plays the way there in the pilot's client: a practice battle stands in for the match, whose end
    /// screens are the same views.</summary>
    public static PressPoints Find(Pilot pilot)
    {
        pilot.Say("- the pilot's own client finds the buttons");
        pilot.ExpectError(@"^RES LOAD_FAILED KEY:-?\d+ PATH:(UIAnimation|Effect)/");
        pilot.ExpectError(@"^effect \d+ \((UIAnimation|Effect)\) has no template$");
        var guest = pilot.WherePressed(LoginUIController.GuestButton);
        OnlineScenario.LogIn(pilot, LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        Vector2? notice = null;
        try
        {
            pilot.Until(() => Pilot.Find(NoticeOkNode) is not null, NoticeSeconds);
            notice = pilot.WherePressed(NoticeOkNode);
            pilot.Click(NoticeOkNode);
        }
        catch (PilotFailure)
        {
            pilot.Say("- no notice over the pilot's lobby");
        }

        var play = pilot.WherePressed(PlayNode);
        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
        // Into the biggest crowd, as the first game does: swallowed, the leader reaches the end screen soonest.
        while (EndScreen() is null && PlayerManager.instance.GetMainPlayer() is { IsDead: false } me)
            pilot.Steer(FirstGameScenario.Toward(me, FirstGameScenario.BiggestRival(me)), seconds: 1);
        pilot.Until(() => EndScreen() is not null, BattleSeconds);
        var back = pilot.WherePressed(EndBackNode);
        return new PressPoints(guest, notice, play, back, FindStarBack(pilot), FindGoldOk(pilot));
    }

    /// <summary>The star screen's button, from the screen opened over the practice's end as a match opens it; none
    /// when it cannot stand without a match's ladder.</summary>
    private static Vector2? FindStarBack(Pilot pilot)
    {
        try
        {
            var scene = GUIManager.Instance?.UISceneObject ?? throw new PilotFailure("no screen");
            scene.CreateWindowController<StarUIController>();
            pilot.Frame();
            return pilot.WherePressed(StarBackNode);
        }
        catch (Exception e) when (e is PilotFailure or InvalidOperationException)
        {
            pilot.Say($"- the star screen's button is not known: {e.Message}");
            return null;
        }
    }

    /// <summary>The OK of the gold a match earned, over the ranking, which a practice never shows.</summary>
    private static Vector2? FindGoldOk(Pilot pilot)
    {
        try
        {
            var scene = GUIManager.Instance?.UISceneObject ?? throw new PilotFailure("no screen");
            // Opened without a battle's ranking to show, it says so; only its layout is wanted here.
            pilot.ExpectError(@"^\[ResultUIController\]SetParam _param is null$");
            var result = scene.CreateWindowController<ResultUIController>()
                ?? throw new PilotFailure("no ranking screen");
            result.UIView?.GetUINode("m_gold")?.SetActive(true);
            pilot.Frame();
            return pilot.WherePressed(GoldOkNode);
        }
        catch (Exception e) when (e is PilotFailure or InvalidOperationException)
        {
            pilot.Say($"- the gold's OK is not known: {e.Message}");
            return null;
        }
    }

    private static UIWindowController? EndScreen() =>
        (UIWindowController?)Screens.Shown<ResultUIController>() ?? Screens.Shown<KillResultUIController>();
}
