using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Debug;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Files;
using Throngburg.Server.Hosting;

namespace Throngburg.Pilot.Scenarios.Debug;

/// <summary>The replay window, and the plain run beside the debug one.</summary>
public sealed partial class DebugToolsScenario
{
    private const uint ReplayFrames = 900;
    private const int Bots = 5;

    /// <summary>
    /// A battle record as the recorder writes one after a relay battle (the player with five bots, steering now and
    /// then); the replay window lists it, uploads it whole and plays it at the speed typed in.
    /// </summary>
    private static void AReplayIsListedUploadedAndPlayed(Pilot pilot, ServerHost server)
    {
        string record = RecordABattle();
        DebugScreens.Tool(pilot, "m_record");
        pilot.Until(() => DebugScreens.Window<RecordUIController>() is not null);
        var records = List<RecordUIController>("m_ranklist");
        pilot.Until(() => records.GetElementAmount() == 1);
        pilot.Click(RowPath(records, 0));
        pilot.Shot("replay-window");

        pilot.Click("m_UpBtn");
        string uploaded = Path.Combine(server.DataFolder, UploadStore.FolderName, "ANDROID", "Replay",
            CaskUtils.ObjectName(record, Uid()));
        pilot.Until(() => File.Exists(uploaded) && DebugScreens.Box() is not null);
        pilot.Assert(File.ReadAllBytes(uploaded).SequenceEqual(File.ReadAllBytes(record)));
        DismissBoxes(pilot);

        Replace(pilot, "m_InputField", "2");
        pilot.Click("m_PlayBtn");
        pilot.Until(() => FrameRecordPlay.IsPlaying);
        pilot.Until(() => GameManager.Instance is { IsInitGame: true }, LoginSeconds);
        int left = FrameRecordPlay.FramesLeft;
        pilot.Wait(2);
        pilot.Assert(FrameSynchr.instance.FrameSpeed == 2);
        pilot.Assert(FrameRecordPlay.FramesLeft < left);
        // The battle screen opens the GM panel over itself: the GM commands, no replays.
        DebugScreens.OpenMenu(pilot);
        pilot.Node("m_gmCmd");
        pilot.Assert(!pilot.Shows("m_record") && !pilot.Shows("m_serverDrop"));
        pilot.Shot("replay-playing");
    }

    private static string RecordABattle()
    {
        ulong me = Uid();
        List<RoomPlayer> players = [new() { uid = me, teamid = 1, avatar_id = 1 }];
        for (ulong bot = 1; bot <= Bots; bot++)
            players.Add(new RoomPlayer { uid = 9000 + bot, teamid = 1 + bot, is_ai = true, avatar_id = 1 });
        FrameRecordSave.Init(Utility.GetPhoneUTCTimeSpan(), 77, 4242, players, MatchMode.MATCH_MODE_SINGLE,
            ReplayFrames, 1, 3);
        for (uint frame = 1; frame <= ReplayFrames; frame++)
            FrameRecordSave.AddFrame(FrameOf(frame, me));
        return FrameRecordSave.WriteToFile() ?? throw new PilotFailure("the recorder wrote no record");
    }

    /// <summary>The relay's frame: the start, and a new heading every second and a half.</summary>
    private static Frame FrameOf(uint number, ulong player)
    {
        var frame = new Frame { frame_id = number };
        IFrameCommand? command = null;
        if (number == 1)
        {
            command = FrameCommandFactory.CreateFrameCommand<StartGameCommand>();
        }
        else if (number % 22 == 0)
        {
            var move = FrameCommandFactory.CreateFrameCommand<MoveDirectionCommand>();
            move.cmdData.Degree = (int)(number * 37 % 360);
            move.cmdData.Para1 = 1;
            command = move;
        }

        if (command is null)
            return frame;
        var input = FrameCommandFactory.CreateCommandPKG(command);
        command.TransProtocol(input);
        input.player_id = player;
        input.seq = number;
        frame.input_list.Add(input);
        return frame;
    }

    /// <summary>
    /// Without the debug switch no debug node shows anywhere, and the server refuses the GM requests.
    /// </summary>
    private static void PlainRunShowsNoneOfIt(Pilot pilot)
    {
        string[] debugNodes = ["m_serverDrop", "m_gmMenu", "m_menu", "m_gmCmd", "m_log", "m_changeLanguage",
            "m_faultlineTest", "m_updateTest", "m_record", "m_time", "m_info"];
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Assert(!debugNodes.Any(pilot.Shows));
        LogIn(pilot, debug: false);
        pilot.Assert(!debugNodes.Any(pilot.Shows) && !pilot.Shows("m_RecordBtn"));

        // A client that asks all the same: the refusal comes back in the connection's common error box.
        string gold = Label("m_gold");
        GmMgr.instance.SendGmSetReq((int)GMCmd.GC_SET_ARTICLE, [GoldSet]);
        UntilRefused(pilot);
        GmMgr.instance.SendGmCmdInfoReq(Uid());
        UntilRefused(pilot);
        pilot.Wait(1);
        pilot.Assert(GmMgr.instance.GmCmdList.Count == 0);
        pilot.Assert(DebugScreens.Window<GmCommandUIController>() is null);
        pilot.Assert(Label("m_gold") == gold);
    }

    private static void UntilRefused(Pilot pilot)
    {
        string title = LocalizationManager.instance.FindText(ProblemTexts.ServerTitleId) ?? "";
        pilot.UntilAnswered(() => DebugScreens.Box()?.title == title);
        pilot.Say("- box: " + DebugScreens.Box()!.message!.ReplaceLineEndings(" "));
        pilot.Shot("plain-refused");
        DismissBoxes(pilot);
    }
}
