using System.Numerics;
using Throngburg.Engine.Services;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Screens.Mail;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.Screens.Rank;
using Throngburg.Game.Screens.Season;
using Throngburg.Game.Screens.Settings;
using Throngburg.Game.Screens.Sign;
using Throngburg.Game.Screens.Skin;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;
using Throngburg.Pilot.Scenarios.Debug;
using Throngburg.Pilot.Scenarios.Team;

namespace Throngburg.Pilot.Scenarios.Tour;

/// <summary>
/// A walk past every screen a player meets, once in each language, saving one picture a screen: the logo, the
/// login, the loading, the lobby and each of its windows and tabs, the settings, the team choice, the team room, the
/// matching, a team battle with its fog to its result (through the star screen when the ladder moved), an offline
/// battle with its kill banners lost to the knocked-out screen through its tip. Each language is a client of its own
/// without the debug switch, so that no picture shows the testers' button; a third client, with it, pictures the
/// testers' panels at the login, in the lobby and in a battle, in both languages. The pictures are named
/// LANGUAGE-SCREEN, so a look through the folder shows at once which screen clips in which language; each picture's
/// texts are measured too, and a walk with a text past its box or a character no font draws fails once all its pictures
/// are taken.
/// </summary>
public sealed class TourScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const double LoadSeconds = 30;
    private const double BattleSeconds = 200;
    private const double PartSeconds = 900;
    private const string Testers = "testers";
    private const uint KnightHelmet = 7;

    // Into a battle this long, the crowds have grown enough for a picture of a battle in full swing.
    private const double LivelySeconds = 12;

    // How near the fog's wall the leader stands when the wall is on the screen with it.
    private const float WallInView = 24;

    public override string Name => "tour";

    public override bool LeadsOnly => true;

    public override bool DebugSwitch(string? part) => part == Testers;

    // A full leaderboard and the relay at its fastest, so the team battles of the walk take seconds, not minutes.
    public override int SeedRivals => 60;

    public override void PrepareData(string dataFolder, PilotOptions options) =>
        FastServer.Write(Path.Combine(dataFolder, "server"), options, speed: FastServer.Fastest);

    private static UIScene? Scene => GUIManager.Instance?.UISceneObject;

    private static string Language => LocalizationManager.instance.LocalizationType == LocalizationType.Chinese
        ? "zh" : "en";

    public override void Run(Pilot pilot)
    {
        switch (pilot.Options.Part)
        {
            case null:
                // One client after another: each takes its pictures on a quiet machine, in its own window.
                foreach (string part in new[] { "en", "zh", Testers })
                    pilot.UntilPartHeld(pilot.StartPart(part, language: part == Testers ? "en" : part), PartSeconds);
                return;
            case Testers:
                TesterWalk(pilot);
                return;
            default:
                PlayerWalk(pilot);
                return;
        }
    }

    // The texts that ran past their boxes or lacked a glyph in this part's pictures, each said once.
    private static readonly HashSet<string> s_textFaults = [];

    /// <summary>A picture of the screen, and a look at its texts: each fault is said as it is seen.</summary>
    private static void Look(Pilot pilot, string shot)
    {
        pilot.Shot(shot);
        foreach (string fault in TextFit.Faults())
        {
            if (s_textFaults.Add(fault))
                pilot.Say($"- text fault in {shot}: {fault}");
        }
    }

    /// <summary>The walk fails at its end, once every picture is taken, when any text did not fit.</summary>
    private static void TextsFitted()
    {
        if (s_textFaults.Count > 0)
        {
            throw new PilotFailure($"{s_textFaults.Count} texts run past their boxes or lack a glyph:\n  "
                + string.Join("\n  ", s_textFaults));
        }
    }

    private static void PlayerWalk(Pilot pilot)
    {
        Started(pilot);
        string language = Language;
        pilot.Assert(language == pilot.Options.Part, $"the {pilot.Options.Part} walk speaks {language}");
        Look(pilot, $"{language}-logo");
        Login(pilot, language);
        pilot.Assert(!pilot.Shows("m_gmMenu"), "the testers' button shows without the debug switch");
        LobbyWindows(pilot, language);
        TeamBattle(pilot, language);
        OfflineBattle(pilot, language);
        TextsFitted();
    }

    /// <summary>The testers' panels in both languages, the second reached by the panel's own language switch.
    /// </summary>
    private static void TesterWalk(Pilot pilot)
    {
        Started(pilot);
        var seen = new HashSet<string>();
        for (int round = 0; round < 2; round++)
        {
            if (round > 0)
                SwitchLanguageAndLogOut(pilot);
            string language = Language;
            pilot.Assert(seen.Add(language), "the second round speaks the first round's language");
            pilot.Say($"the testers' panels in {language}");
            pilot.Node(LoginUIController.GuestButton, LoginSeconds);
            pilot.Wait(0.5);
            DebugScreens.OpenMenu(pilot);
            Look(pilot, $"{language}-gm-login");
            DebugScreens.CloseMenu(pilot);
            pilot.Click(LoginUIController.GuestButton);
            pilot.UntilAnswered(() => DebugScreens.Window<MainUIController>()?.Model is not null, LoginSeconds);
            pilot.Wait(1);
            TesterPanels(pilot, language);
            TesterPanelInBattle(pilot, language);
        }

        TextsFitted();
    }

    private static void Started(Pilot pilot)
    {
        pilot.Until(() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.LaunchState, LoginSeconds);
    }

    private static void SwitchLanguageAndLogOut(Pilot pilot)
    {
        var before = LocalizationManager.instance.LocalizationType;
        DebugScreens.Tool(pilot, "m_changeLanguage");
        pilot.Until(() => LocalizationManager.instance.LocalizationType != before);
        DebugScreens.CloseMenu(pilot);
        pilot.Wait(0.6);
        pilot.Click("m_setting");
        pilot.Node(SettingUIController.QuitButton);
        pilot.Click(SettingUIController.QuitButton);
    }

    private static void Login(Pilot pilot, string language)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Wait(0.5);
        Look(pilot, $"{language}-login");
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => DebugScreens.Window<LoadingUIController>() is not null, LoginSeconds);
        Look(pilot, $"{language}-loading-lobby");
        pilot.UntilAnswered(() => DebugScreens.Window<MainUIController>()?.Model is not null, LoginSeconds);
        pilot.Wait(1);
        Look(pilot, $"{language}-lobby");
        // The welcome stands over the lobby on a first start; once it is taken in, the lobby's own picture.
        if (pilot.Shows("m_ButtonOk"))
        {
            pilot.Click("m_ButtonOk");
            pilot.Until(() => !pilot.Shows("m_ButtonOk"));
            pilot.Wait(0.6);
            pilot.Assert(NoticeMgr.IsSeen(1), "the welcome taken in with OK would come back at the next start");
            Look(pilot, $"{language}-lobby-clear");
        }
    }

    private static void LobbyWindows(Pilot pilot, string language)
    {
        Visit<PlayerInfoUIController>(pilot, "m_head", $"{language}-profile", window =>
        {
            pilot.Click("m_zhanji");
            pilot.UntilAnswered(() => window.UIView!.GetUINode("m_nodata")!.ActiveSelf || window.Records.Count > 0);
            pilot.Wait(0.3);
            Look(pilot, $"{language}-profile-record");
        }, "m_close");
        Visit<SignUIController>(pilot, "m_left/m_sign", $"{language}-sign-in", null, "m_close");
        Visit<MailUIController>(pilot, "m_mail", $"{language}-mail", _ =>
        {
            pilot.Click("m_tabSystem");
            pilot.Wait(0.5);
            Look(pilot, $"{language}-mail-system");
        }, "m_back");
        Visit<SkinUIController>(pilot, "m_skin", $"{language}-skins", skins =>
        {
            // The longest name of the shop, which must shrink to fit before the (i) button.
            int knight = skins.Cells.ToList().FindIndex(cell => cell._avatarConf.avatar_id == KnightHelmet);
            pilot.Click($"SkinCell_{knight}");
            pilot.Until(() => skins.SelectedIndex == knight);
            pilot.Wait(0.5);
            Look(pilot, $"{language}-skins-long-name");
        }, "m_back");
        Visit<RankUIController>(pilot, "m_rank", $"{language}-ranks", null, "m_back");
        if (pilot.Shows("m_left/m_season"))
        {
            Visit<SeasonUIController>(pilot, "m_left/m_season", $"{language}-season", season =>
            {
                pilot.Click("m_rule");
                pilot.Until(() => DebugScreens.Window<GameLevelUIController>() is not null);
                pilot.Wait(0.5);
                Look(pilot, $"{language}-ladder");
                pilot.Click(PathIn(DebugScreens.Window<GameLevelUIController>()!, "m_close"));
                pilot.Until(() => DebugScreens.Window<GameLevelUIController>() is null);
                // The highest tiers, with the longest names, at the foot of the reward list.
                pilot.Scroll("m_rewardlist", -30);
                pilot.Wait(0.8);
                Look(pilot, $"{language}-season-top-tiers");
            }, "m_close");
        }

        Visit<SettingUIController>(pilot, "m_setting", $"{language}-settings", _ => PageWithoutBrowser(pilot, language),
            "m_exit");
        Visit<JoinTeamUIController>(pilot, "m_joinTeam", $"{language}-join-team", null, "m_BtnClose");
    }

    /// <summary>The licence on a desktop where no browser takes it: the box names where its file lies.</summary>
    private static void PageWithoutBrowser(Pilot pilot, string language)
    {
        var urls = Platform.Urls;
        Platform.Urls = new NoBrowser();
        try
        {
            pilot.Click("m_permit");
            pilot.Until(() => pilot.Shows("m_ok"));
            pilot.Wait(0.5);
            Look(pilot, $"{language}-no-browser");
            pilot.Click("m_ok");
            pilot.Until(() => !pilot.Shows("m_ok"));
        }
        finally
        {
            Platform.Urls = urls;
        }
    }

    /// <summary>A desktop whose opener finds no browser at all.</summary>
    private sealed class NoBrowser : IUrlOpener
    {
        public bool Open(string url, Action? failed = null) => false;
    }

    private static void TesterPanels(Pilot pilot, string language)
    {
        DebugScreens.OpenMenu(pilot);
        Look(pilot, $"{language}-gm-lobby");
        DebugScreens.Tool(pilot, "m_gmCmd");
        pilot.UntilAnswered(() => DebugScreens.Window<GmCommandUIController>() is not null);
        pilot.Wait(0.5);
        Look(pilot, $"{language}-gm-command");
        pilot.Click("m_card/m_close");
        pilot.Until(() => DebugScreens.Window<GmCommandUIController>() is null);
        pilot.Wait(0.6);
        DebugScreens.Tool(pilot, "m_record");
        pilot.Until(() => DebugScreens.Window<RecordUIController>() is not null);
        pilot.Wait(0.5);
        Look(pilot, $"{language}-gm-replays");
        pilot.Click(PathIn(DebugScreens.Window<RecordUIController>()!, "m_back"));
        pilot.Until(() => DebugScreens.Window<RecordUIController>() is null);
        DebugScreens.CloseMenu(pilot);
    }

    /// <summary>The team choice with its rules, a team room of one, the matching, and the battle on the relay.
    /// </summary>
    private static void TeamBattle(Pilot pilot, string language)
    {
        pilot.Wait(0.6);
        pilot.Click("m_double");
        pilot.Until(() => DebugScreens.Window<TeamchoiceUIController>() is not null);
        pilot.Wait(0.5);
        Look(pilot, $"{language}-team-choice");
        pilot.Click("m_rule");
        pilot.Until(() => pilot.Shows("m_Introduce"));
        Look(pilot, $"{language}-team-rules");
        pilot.Click("m_Sure");
        pilot.Until(() => !pilot.Shows("m_Introduce"));

        pilot.Click("m_teamMode");
        pilot.UntilAnswered(() => DebugScreens.Window<TeamUIContorller>() is { IsOwner: true }, LoginSeconds);
        pilot.UntilAnswered(() => pilot.Shows("m_teamidTxt")
            && pilot.Node("m_teamidTxt").GetComponent<Engine.UI.Drawing.TextLabel>()?.Text.Length > 0);
        pilot.Wait(0.5);
        Look(pilot, $"{language}-team-room");
        pilot.Click("m_BtnStart");
        pilot.UntilAnswered(() => DebugScreens.Window<MatchUIController>() is not null
            || GameManager.Instance is not null, LoginSeconds);
        if (DebugScreens.Window<MatchUIController>() is not null)
            Look(pilot, $"{language}-matching");
        pilot.UntilAnswered(
            () => GameManager.Instance is { IsGameRunning: true } || Battle()?.Hud is { IsActive: true },
            LoadSeconds);
        pilot.Until(() => Battle()?.Hud?.TimeText is { Length: > 0 }, LoadSeconds);
        pilot.Steer(Direction.Up, seconds: 2);
        Look(pilot, $"{language}-team-hud");
        var shots = new HashSet<string>();
        var battle = pilot.Stretch(BattleEnd.BattleSeconds);
        while (GameManager.Instance is { IsGameEnd: false, IsGameRunning: true } && !battle.IsOver)
        {
            if (PlayerManager.instance.GetMainPlayer() is not { IsDead: false } me)
            {
                pilot.Wait(0.5);
                continue;
            }

            pilot.Steer(CarefulSteering.Choose(me, null), seconds: 0.5);
            if (!me.IsDead && WallInSight(me) && NothingInTheWay(pilot) && shots.Add("fog"))
                Look(pilot, $"{language}-team-fog");
            ShotOfKillBanner(pilot, language, shots);
        }

        var end = BattleEnd.ToResult(pilot, $"{language}-team");
        pilot.Assert(end.Gold.Length > 0);
        BackToLobby(pilot, $"{language}-team-ranking");
    }

    /// <summary>An offline battle played into the biggest crowd: the tip and the knocked-out screen, with no star
    /// screen between, since an offline battle files no history.</summary>
    private static void OfflineBattle(Pilot pilot, string language)
    {
        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => DebugScreens.Window<LoadingUIController>() is { IsActive: true }, LoadSeconds);
        Look(pilot, $"{language}-loading-battle");
        pilot.Until(() => Battle()?.Hud?.TimeText is { Length: > 0 }, LoadSeconds);
        pilot.Wait(0.5);
        Look(pilot, $"{language}-battle-start");
        pilot.Assert(!pilot.Shows("m_signal"), "a practice without network shows a network signal");
        pilot.Assert(Throngburg.Game.Lobby.RoomMgr.instance.RoomPlayerList[0].nick == PlayerDataStore.Instance.Name,
            "the practice names the player otherwise than the lobby does");

        // First a careful player gathers a crowd, then it runs into the biggest one there is.
        var shots = new HashSet<string>();
        var lively = pilot.Stretch(LivelySeconds);
        var battle = pilot.Stretch(BattleSeconds);
        while (GameManager.Instance is { IsGameEnd: false } && !battle.IsOver
               && PlayerManager.instance.GetMainPlayer() is { IsDead: false } me)
        {
            bool gathering = !lively.IsOver;
            pilot.Steer(gathering ? CarefulSteering.Choose(me, null)
                : Biggest(me) is { } rival ? CarefulSteering.Nearest(rival.Transform.Position - me.Transform.Position)
                : Direction.Up, seconds: 0.5);
            if (!gathering && NothingInTheWay(pilot) && shots.Add("battle"))
                Look(pilot, $"{language}-battle");
            ShotOfKillBanner(pilot, language, shots);
        }

        pilot.Until(() => GameManager.Instance is { IsGameEnd: true } || Battle()?.Tips is { IsActive: true },
            BattleSeconds);
        if (Battle()?.Tips is { IsActive: true })
            Look(pilot, $"{language}-tip");
        pilot.Until(() => Battle() is { KilledScreen.IsActive: true } or { ResultScreen.IsActive: true }, LoadSeconds);
        pilot.Wait(1);
        pilot.Assert(Battle()?.StarScreen is not { IsActive: true }, "a practice showed the star screen");
        Look(pilot, Battle()!.KilledScreen is { IsActive: true } ? $"{language}-knocked-out" : $"{language}-result");
        pilot.Assert(pilot.Shows(BattleMode.PracticeNote), "the practice's end does not say that it earned nothing");
        BackToLobby(pilot);
    }

    /// <summary>The testers' panel over a battle just started, and back to the lobby by the HUD's home button.
    /// </summary>
    private static void TesterPanelInBattle(Pilot pilot, string language)
    {
        pilot.Click(MainUIController.ClientButton);
        pilot.Until(() => Battle()?.Hud?.TimeText is { Length: > 0 }, LoadSeconds);
        pilot.Steer(Direction.Up, seconds: 1.5);
        DebugScreens.OpenMenu(pilot);
        Look(pilot, $"{language}-gm-battle");
        DebugScreens.CloseMenu(pilot);
        pilot.Wait(0.6);
        // Home asks before it gives the battle up.
        pilot.Click(GameUIController.HomeButton);
        pilot.Until(() => pilot.Shows("m_ok"));
        pilot.Assert(GameManager.Instance is { IsGameEnd: false }, "Home left the battle before the player said so");
        pilot.Wait(0.5);
        Look(pilot, $"{language}-leave-battle");
        pilot.Click("m_ok");
        pilot.UntilAnswered(() => DebugScreens.Window<MainUIController>()?.Model is not null, LoadSeconds);
        pilot.Wait(0.6);
    }

    /// <summary>One picture of the first kill banner that comes up; the banner stays three seconds.</summary>
    private static void ShotOfKillBanner(Pilot pilot, string language, HashSet<string> shots)
    {
        bool banner = pilot.Shows("m_kill") || pilot.Shows("m_shutdown") || pilot.Shows("m_combo");
        if (banner && NothingInTheWay(pilot) && shots.Add("kill"))
            Look(pilot, $"{language}-kill-banner");
    }

    /// <summary>No box or wait stands over the battle: on a busy machine a relay slow to answer brings up the
    /// connecting wait, and then a box asking whether to leave. Both are popups, so they are known by their nodes.
    /// </summary>
    private static bool NothingInTheWay(Pilot pilot) => !pilot.Shows("m_tips") && !pilot.Shows("m_block");

    /// <summary>Whether the fog's wall, drawn at the safe circle's edge, stands on the screen beside the leader.
    /// </summary>
    private static bool WallInSight(Player me)
    {
        var at = me.Transform.Position with { Y = 0 };
        float fromWall = Vector3.Distance(at, CarefulSteering.SafeMiddle())
                         - PoisonAreaMgr.instance.GetCurRadius().AsFloat();
        return Math.Abs(fromWall) < WallInView;
    }

    /// <summary>Leaves the battle by the back button of the end screen on top: the knocked-out screen can stand
    /// over the result.</summary>
    private static void BackToLobby(Pilot pilot, string? rankingShot = null)
    {
        BattleEnd.NoBoxStands("the end screen");
        UIWindowController top = Battle() is { KilledScreen.IsActive: true } battle ? battle.KilledScreen!
            : Battle()?.ResultScreen ?? throw new PilotFailure("no end screen stands");
        // The knocked-out screen of an online battle first shows the gold it earned, over its buttons.
        string sure = PathIn(top, "m_sure");
        if (top.UIView!.GetUINode("m_sure") is not null && pilot.Shows(sure))
        {
            pilot.Click(sure);
            pilot.Until(() => !pilot.Shows(sure));
            pilot.Wait(0.6);
        }

        // Once the gold is taken in, the ranking under it, names and all.
        if (rankingShot is not null && Battle() is { ResultScreen.IsActive: true } end
            && end.KilledScreen is not { IsActive: true })
        {
            Look(pilot, rankingShot);
        }

        BattleEnd.NoBoxStands("the end screen");
        pilot.Click(PathIn(top, "m_back"));
        pilot.UntilAnswered(() => DebugScreens.Window<MainUIController>()?.Model is not null, LoadSeconds);
        pilot.Wait(0.6);
    }

    /// <summary>Opens a lobby window by its button, takes its picture, does what else it shows, and closes it.
    /// </summary>
    private static void Visit<T>(Pilot pilot, string button, string shot, Action<T>? inside, string close)
        where T : UIWindowController
    {
        pilot.Wait(0.6);
        pilot.Click(button);
        pilot.UntilAnswered(() => DebugScreens.Window<T>() is not null);
        var window = DebugScreens.Window<T>()!;
        pilot.Wait(1);
        Look(pilot, shot);
        inside?.Invoke(window);
        pilot.Wait(0.6);
        pilot.Click(PathIn(window, close));
        pilot.Until(() => DebugScreens.Window<T>() is null);
    }

    /// <summary>A node's path from its window's view, for a name that other open windows use as well.</summary>
    private static string PathIn(UIWindowController window, string name) => Screens.PathIn(window, name);

    private static Player? Biggest(Player me) => CarefulSteering.Rivals(me).MaxBy(p => p.GetFollowCount());

    private static GameUIScene? Battle() => Scene as GameUIScene;
}
