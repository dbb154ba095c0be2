using Throngburg.Engine.UI;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// The ends of the battles that pay, as a player meets them (and, on the way in, the box a team id of letters
/// gets): an online battle alone, played carefully to its end,
/// shows the star screen with what the player did beside each rule; another, run into the biggest crowd, ends on
/// the knocked-out screen with its gold, where the place, the
/// card that says who swallowed the crowd and the share button stand clear of the gold and of each other; then a
/// team battle, run the same way, knocks the player out while its mate plays on, and the comeback countdown shows
/// clear of the crowd signs round the mate the view follows meanwhile.
/// </summary>
public sealed class EndsScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const double EndSeconds = 60;

    // The relay no faster than twice the players' pace: faster, the comeback's five seconds are gone before a look.
    private const int ComebackSpeed = 2;

    public override string Name => "ends";

    public override void PrepareData(string dataFolder, PilotOptions options) =>
        FastServer.Write(Path.Combine(dataFolder, "server"), options, speed: ComebackSpeed);

    public override void Run(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
        DigitsOnly(pilot);

        pilot.Say("an online battle alone, played carefully to its end");
        pilot.Click("m_solo");
        BattleEnd.PlayCarefully(pilot);
        StarsIfTheLadderMoved(pilot, "stars");

        pilot.UntilAnswered(EndScreen, EndSeconds, "the end screen");
        Leave(pilot);

        pilot.Say("an online battle alone, into the biggest crowd");
        pilot.Wait(0.6);
        pilot.Click("m_solo");
        RunIntoTheBiggest(pilot);
        StarsIfTheLadderMoved(pilot, "stars-knocked-out");
        pilot.UntilAnswered(EndScreen, EndSeconds, "the end screen");
        if (Screens.Shown<KillResultUIController>() is null)
        {
            pilot.Say("- the crowd lasted to the end: no knock-out to look at");
        }
        else
        {
            pilot.UntilAnswered(() => pilot.Shows("m_goldnum"), EndSeconds, "the gold of the battle");
            pilot.Wait(1);
            pilot.Shot("knocked-out-gold");
            Apart(pilot, "m_gold", "m_ranknumSingle");
            Apart(pilot, "m_gold", "m_tipsSingle");
            Apart(pilot, "m_share", "m_tipsSingle");
        }

        Leave(pilot);

        pilot.Say("a team battle with a bot for a mate, into the biggest crowd");
        pilot.Wait(0.6);
        pilot.Click("m_double");
        pilot.Click("m_singleMode");
        pilot.UntilAnswered(() => GameManager.Instance is { IsInitGame: true }, LoginSeconds);
        RunIntoTheBiggest(pilot);
        pilot.UntilAnswered(() => pilot.Shows("m_revive") || GameManager.Instance is { IsGameEnd: true }, EndSeconds,
            "the comeback countdown or the end");
        if (pilot.Shows("m_revive"))
        {
            pilot.Wait(0.3);
            pilot.Shot("team-comeback");
            // The view follows the mate meanwhile: the countdown must not hide it or its count.
            var mate = (GameFrameWork.instance?.CameraFollow as CameraFollow)?.FollowTargetPlayer;
            var sign = mate is null ? null : Hud()?.CountSigns.GetValueOrDefault(mate.PlayerId);
            pilot.Assert(mate is not null && sign is not null, "the view follows the mate");
            var at = GameFrameWork.instance!.MainCamera!.WorldToScreenPoint(mate!.Transform.Position);
            var countdown = pilot.Node("m_revive").GetComponent<RectTransform>()!.WorldRect;
            pilot.Assert(!Covered(pilot, sign!, "m_revive") && !countdown.Contains(new(at.X, at.Y)),
                $"the countdown {countdown} covers the mate at {at} or its count");
        }
        else
        {
            pilot.Say("- the mate was out already: no comeback to wait for");
        }

        pilot.Say("the rest of the team battle, played carefully");
        BattleEnd.PlayCarefully(pilot);
        StarsIfTheLadderMoved(pilot, "team-stars");
    }

    // The star screen comes only when the battle moved the ladder; when it comes it says what the player did.
    private static void StarsIfTheLadderMoved(Pilot pilot, string shot)
    {
        pilot.UntilAnswered(() => Screens.Shown<StarUIController>() is not null || EndScreen(), EndSeconds
            + BattleEnd.BattleSeconds, "the star screen or the end");
        if (Screens.Shown<StarUIController>() is null)
        {
            pilot.Say("- the ladder did not move: no star screen");
            return;
        }

        pilot.Wait(1.5);
        pilot.Shot(shot);
        pilot.Assert(pilot.Shows("m_yourRank") || pilot.Shows("m_yourRankFall"), "the star screen says the place");
        pilot.Click("m_back");
    }

    private static GameUIController? Hud() => (GUIManager.Instance?.UISceneObject as GameUIScene)?.Hud;

    // A sign's bubble under a node of the HUD.
    private static bool Covered(Pilot pilot, PlayerCountSign sign, string node) =>
        sign.GetUINode("m_background")?.GetComponent<RectTransform>() is { } bubble
        && bubble.WorldRect.Overlaps(pilot.Node(node).GetComponent<RectTransform>()!.WorldRect);

    /// <summary>A team id typed with letters: the box that says so has a title over its words.</summary>
    private static void DigitsOnly(Pilot pilot)
    {
        pilot.Say("a team id of letters gets a titled box");
        pilot.Click("m_joinTeam");
        pilot.Click("m_TeamId");
        pilot.Type("abc");
        pilot.Click("m_BtnJoin");
        pilot.Until(() => Screens.Shown<MessageBoxUIController>() is not null);
        pilot.Wait(0.5);
        pilot.Shot("digits-only");
        pilot.Assert(Screens.Shown<MessageBoxUIController>()!.MsgData?.title is { Length: > 0 },
            "the box has no title");
        pilot.Click("m_ok");
        pilot.Until(() => Screens.Shown<MessageBoxUIController>() is null);
        pilot.Click("m_BtnClose");
        pilot.Until(() => !pilot.Shows("m_BtnJoin"));
        pilot.Wait(0.6);
    }

    /// <summary>From an end screen back to the lobby, putting the gold away first where it shows.</summary>
    private static void Leave(Pilot pilot)
    {
        pilot.Wait(1);
        if (pilot.Shows("m_sure"))
        {
            pilot.Click("m_sure");
            pilot.Until(() => !pilot.Shows("m_sure"));
        }

        pilot.Wait(0.6);
        pilot.Click(Pilot.PressableNamed("m_back") ?? "m_back");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
    }

    private static bool EndScreen() =>
        Screens.Shown<ResultUIController>() is not null || Screens.Shown<KillResultUIController>() is not null;

    /// <summary>Steers at the biggest crowd on the map until the player's own crowd is swallowed or time is up.
    /// </summary>
    private static void RunIntoTheBiggest(Pilot pilot)
    {
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
        var battle = pilot.Stretch(BattleEnd.BattleSeconds);
        while (!battle.IsOver && GameManager.Instance is { IsGameEnd: false }
               && PlayerManager.instance.GetMainPlayer() is { IsDead: false } me)
        {
            var biggest = CarefulSteering.Rivals(me).OrderByDescending(p => p.GetTotalMembers()).FirstOrDefault();
            if (biggest is null)
                break;
            pilot.Steer(CarefulSteering.Nearest(biggest.Transform.Position - me.Transform.Position), 0.4);
        }
    }

    // Two nodes of the screen stand apart by half a margin at least: a button's shadow reaches that far.
    private const float Gap = 12;

    private static void Apart(Pilot pilot, string one, string other)
    {
        var a = pilot.Node(one).GetComponent<RectTransform>()!.WorldRect;
        var b = pilot.Node(other).GetComponent<RectTransform>()!.WorldRect;
        var grown = new Engine.Rect(a.X - Gap, a.Y - Gap, a.Width + 2 * Gap, a.Height + 2 * Gap);
        pilot.Assert(!grown.Overlaps(b), $"{one} {a} lies over or against {other} {b}");
    }
}
