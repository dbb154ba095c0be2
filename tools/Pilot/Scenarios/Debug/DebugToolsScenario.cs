using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Debug;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Debug;

/// <summary>
/// The debug tools of a --debug run against its own server: the GM panel on the login screen chooses the server and
/// switches the language; in the lobby it runs a GM command whose effect the lobby shows, uploads a log with a planted
/// desync trace and a replay (a wrong key, a stopped store and a name with "../" fail without harm), and plays the
/// replay. Beside it a plain run, a second process, shows none of this and its server refuses the GM commands.
/// </summary>
public sealed partial class DebugToolsScenario : Scenario
{
    private const string PlainPart = "plain";
    private const double LoginSeconds = 20;
    private const int GoldSet = 4321;

    public override string Name => "debug-tools";

    public override bool DebugSwitch(string? part) => part != PlainPart;

    public override void Run(Pilot pilot)
    {
        // Nobody has played here yet: the automatic login has no account and gives way to the buttons.
        if (pilot.Options.Part == PlainPart)
        {
            PlainRunShowsNoneOfIt(pilot);
            return;
        }

        var plain = pilot.StartPart(PlainPart);
        var server = pilot.Session?.OwnServer ?? throw new PilotFailure("the game's own server did not start");
        TheLoginScreenChoosesTheServer(pilot);
        LogIn(pilot);
        TheLanguageSwitches(pilot);
        TheCrashTestIsRecorded(pilot);
        AGmCommandShowsInTheLobby(pilot);
        LogsAndTheTraceArrive(pilot, server);
        FailedUploadsShowTheFailureBox(pilot, server);
        AReplayIsListedUploadedAndPlayed(pilot, server);
        pilot.UntilPartHeld(plain, LoginSeconds * 2);
    }

    private static void TheLoginScreenChoosesTheServer(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        // The panel stands before the automatic login: it offers the servers, not the GM commands.
        pilot.Node("m_serverDrop");
        DebugScreens.OpenMenu(pilot);
        pilot.Node("m_updateTest");
        pilot.Assert(!pilot.Shows("m_gmCmd") && !pilot.Shows("m_record"));
        pilot.Assert(ServerConfigDataStore.Instance.CurServerConfig?.serverName == "Throngburg");
        pilot.Assert(Label("m_serverDrop") == "Throngburg");
        pilot.Shot("gm-login");
        DebugScreens.CloseMenu(pilot);
    }

    /// <summary>The crash-report test fails on purpose, and crash reporting keeps a report of it in the data folder.
    /// </summary>
    private static void TheCrashTestIsRecorded(Pilot pilot)
    {
        pilot.ExpectError(GmUIController.FaultlineMessage);
        string crashes = Path.Combine(Throngburg.Game.Framework.AppPaths.DataFolder,
            Throngburg.Backends.Account.LocalReports.CrashFolder);
        bool Recorded() => Directory.Exists(crashes) && Directory.EnumerateFiles(crashes, "crash-*")
            .Any(file => File.ReadAllText(file).Contains(GmUIController.FaultlineMessage, StringComparison.Ordinal));
        pilot.Assert(!Recorded());
        DebugScreens.Tool(pilot, "m_faultlineTest");
        pilot.Until(Recorded);
        pilot.Say("- the crash test is kept as a crash report");
    }

    /// <summary>The lobby's words turn to the other language at once; the windows opened later follow.</summary>
    private static void TheLanguageSwitches(Pilot pilot)
    {
        var before = LocalizationManager.instance.LocalizationType;
        string[] words = Words();
        DebugScreens.Tool(pilot, "m_changeLanguage");
        pilot.Until(() => LocalizationManager.instance.LocalizationType != before);
        string[] now = Words();
        pilot.Assert(now.Length == words.Length && now.Where((text, i) => text != words[i]).Count() >= 3);
        pilot.Say($"- the lobby reads \"{string.Join(" · ", now.Take(4))}\" now");
        pilot.Shot("gm-language");
    }

    /// <summary>Every label of the current screen that shows a text of the text table, in screen order.</summary>
    private static string[] Words() =>
        GUIManager.Instance?.UISceneObject?.GetUIRoot()?.GetComponentsInChildren<TextLabel>()
            .Where(label => label.TextId > 0).Select(label => label.Text).ToArray() ?? [];

    private static void LogIn(Pilot pilot, bool debug = true)
    {
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => MainWindow() is { IsActive: true }, LoginSeconds);
        // Made before the first scene, F10's key and the frame counter are still there after the logo and the login.
        pilot.Assert(SceneObject.Find("Screenshots") is not null, "F10's screenshot key is gone after the scene loads");
        pilot.Assert((SceneObject.Find("Debug Stats") is not null) == debug,
            debug ? "the frame counter is gone after the scene loads" : "a plain run counts frames");
        if (!debug)
            return;
        // In the lobby the panel offers the GM commands and the replays, and no server choice.
        DebugScreens.OpenMenu(pilot);
        pilot.Node("m_gmCmd");
        pilot.Node("m_record");
        pilot.Assert(!pilot.Shows("m_serverDrop"));
        pilot.Shot("gm-lobby");
    }

    private static void AGmCommandShowsInTheLobby(Pilot pilot)
    {
        DebugScreens.Tool(pilot, "m_gmCmd");
        pilot.UntilAnswered(() => DebugScreens.Window<GmCommandUIController>() is not null);
        var commands = List<GmCommandUIController>("m_cmdList");
        pilot.Until(() => commands.GetElementAmount() > 0);
        pilot.Click(RowPath(commands, RowSaying(commands, "Set gold")));
        var parameters = List<GmCommandUIController>("m_cmdParamList");
        pilot.Until(() => parameters.GetElementAmount() == 1);
        string field = RowPath(parameters, 0) + "/input";
        Replace(pilot, field, GoldSet.ToString(System.Globalization.CultureInfo.InvariantCulture));
        pilot.Shot("gm-command");

        pilot.Click("m_btnDone");
        pilot.UntilAnswered(() => DebugScreens.Box()?.message == GmMgr.SuccessText);
        pilot.Until(() => Label("m_gold") == "4321");
        pilot.Shot("gm-done");
        DismissBoxes(pilot);
        pilot.Click("m_card/m_close");
        pilot.Until(() => DebugScreens.Window<GmCommandUIController>() is null);
        pilot.Assert(Label("m_gold") == "4321");
    }

    private static MainUIController? MainWindow() => DebugScreens.Window<MainUIController>();

    /// <summary>The first words shown on or under an active node of that name; empty when none shows.</summary>
    private static string Label(string node) =>
        Pilot.Find(node)?.GetComponentsInChildren<TextLabel>().FirstOrDefault(label => label.Text.Length > 0)?.Text
        ?? "";

    private static UIListScript List<T>(string name) where T : UIWindowController =>
        DebugScreens.Window<T>()?.UIView?.GetUINodeCmp<UIListScript>(name)
        ?? throw new PilotFailure($"the {typeof(T).Name} has no list {name}");

    private static int RowSaying(UIListScript list, string words)
    {
        for (int i = 0; i < list.GetElementAmount(); i++)
        {
            if (list.GetElemenet(i)?.m_textObj?.Text.Contains(words, StringComparison.Ordinal) == true)
                return i;
        }

        throw new PilotFailure($"no row of {list.Owner.Name} says \"{words}\"");
    }

    /// <summary>The path of a list's row from the list down, which tells apart rows of several lists.</summary>
    private static string RowPath(UIListScript list, int index)
    {
        var row = list.GetElemenet(index)?.Owner ?? throw new PilotFailure($"row {index} is not shown");
        var names = new List<string>();
        for (var at = row; at is not null && at != list.Owner.Parent; at = at.Parent)
            names.Insert(0, at.Name);
        return string.Join('/', names);
    }

    /// <summary>Presses a field and types over what it holds, as a person would.</summary>
    private static void Replace(Pilot pilot, string field, string text)
    {
        pilot.Click(field);
        var input = pilot.Node(field).GetComponent<Throngburg.Engine.UI.Widgets.InputField>()!;
        // The press puts the caret where it lands, left of right-aligned digits: End first, then rub out.
        pilot.Press(Key.End);
        for (int left = input.Text.Length; left > 0; left--)
            pilot.Press(Key.Backspace);
        pilot.Assert(input.Text.Length == 0);
        pilot.Type(text);
    }

    private static void DismissBoxes(Pilot pilot)
    {
        while (DebugScreens.Box() is not null)
        {
            pilot.Click("m_ok");
            pilot.Wait(0.6);
        }
    }

    private static ulong Uid() => NetworkModule.Account?.CurUserId ?? 0;
}
