/*
 * Exercises the team room, join-by-id and matching windows against a fake lobby that records each
 * request with its callback. A test typically joins a team through JoinAs, creates a window, and
 * then plays the server: AnswerTeamInfo and Reply find the latest recorded request and run its
 * callback with the answer. JoinAs comes before AnswerTeamInfo, because it sets the owner reported
 * there and clears earlier requests from the record. The windows share MatchMgr.instance and the
 * static clock MatchUIController.Now, so both are set in the constructor and put back in Dispose.
 */
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.Tests.Config;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Game.Tests.Net;
using Throngburg.Game.UI;
using Throngburg.Protocol;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Screens.Team;

/// <summary>The team room, the join-by-id window and the matching window, built from their real views.</summary>
public sealed class TeamWindowTests : ViewFixture
{
    /// <summary>
    /// Me is the id the fake lobby is logged in with, so a test makes the player owner or plain
    /// member by passing Me or Friend to JoinAs.
    /// </summary>
    private const ulong Me = 7;
    private const ulong Friend = 8;
    private const ulong TeamId = 4242;

    private readonly RecordingUi _ui = new();
    private readonly FakeLobby _fake;
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the real clock before
    /// the constructor replaces it.
    /// </summary>
    private readonly Func<DateTime> _realNow = MatchUIController.Now;
    /// <summary>
    /// The installed clock delegate reads this field on each call, so assigning a new value moves
    /// the matching window's time at once.
    /// </summary>
    private DateTime _now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Local);

    public TeamWindowTests()
    {
        _fake = new FakeLobby(_ui) { UserId = Me, Channel = "Peep" };
        MatchMgr.instance.Reset();
        MatchUIController.Now = () => _now;
        OpenScene("team", EAssetID.TeamUIView, EAssetID.MatchUIView, EAssetID.JoinTeamUIView,
            EAssetID.TeamchoiceUIView);
    }

    /// <summary>
    /// The static clock and the shared match state are put back before the base class forgets the
    /// built views.
    /// </summary>
    public override void Dispose()
    {
        MatchUIController.Now = _realNow;
        MatchMgr.instance.Reset();
        _fake.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_team_room_shows_who_is_in_it_after_every_change_even_when_the_count_stays()
    {
        // With Friend as owner the player is a plain member, which is why Start is expected to be
        // hidden below.
        JoinAs(Friend);
        var room = Scene.CreateWindowController<TeamUIContorller>()!;
        // JoinAs emptied the record, so the request answered here is the one the room sent when it
        // was created.
        AnswerTeamInfo(Member(Me, "Pip", ladder: 1), Member(Friend, "Owl", ladder: 2));
        Assert.Equal(["Owl", "Pip"], room.Rows.Select(r => r.Param!.Name)); // the wire's order, reversed
        Assert.False(room.IsOwner);
        Assert.False(room.UIView!.GetUINode("m_BtnStart")!.ActiveSelf);
        Assert.False(room.UIView.GetUINode("m_inviteFriend")!.ActiveSelf); // a full team invites nobody
        Assert.Equal("4242", room.UIView.GetUINodeCmp<TextLabel>("m_teamidTxt")!.Text);

        // The friend left and another took the seat between two polls; a tier beyond the ladder shows no tier.
        AnswerTeamInfo(Member(Me, "Pip", ladder: 1), Member(9, "Newt", ladder: 99));
        // Two members before and two after: a refresh triggered only by a changed count would
        // still show Owl. Reply leaves requests in the record, so the same poll can be answered
        // twice.
        Assert.Equal(["Newt", "Pip"], room.Rows.Select(r => r.Param!.Name));
        Assert.Equal("", room.Rows[0].Row.FindChild("levelText")!.GetComponent<TextLabel>()!.Text);

        // A member's call must send nothing, even when it bypasses the hidden button.
        room.StartMatch();
        Assert.DoesNotContain(_fake.Lobby, s => s.Msg.Body is MatchReq);
    }

    [Fact]
    public void The_owner_keeps_the_first_seat_when_the_mate_comes_in()
    {
        JoinAs(Me);
        var room = Scene.CreateWindowController<TeamUIContorller>()!;
        AnswerTeamInfo(Member(Me, "Pip", ladder: 1));
        Assert.Equal("Pip", room.Rows[0].Param!.Name);

        // The wire names the owner first; the team's list holds it reversed, the mate first.
        AnswerTeamInfo(Member(Me, "Pip", ladder: 1), Member(Friend, "Owl", ladder: 2));
        // The wire order Pip, Owl reversed would give Owl, Pip; the owner is then put first, which
        // gives Pip, Owl again.
        Assert.Equal(["Pip", "Owl"], room.Rows.Select(r => r.Param!.Name));
        Assert.True(room.IsOwner);
    }

    [Fact]
    public void A_seat_shows_a_seventeen_letter_name_whole_and_only_the_owner_wears_the_crown()
    {
        var room = Scene.CreateWindowController<TeamUIContorller>()!;
        var (owner, mate) = (room.Rows[0], room.Rows[1]);

        // The first name has exactly 17 letters and must stay whole; the second has 24 and must be
        // cut, ending in three dots. SetParam is called directly, so no team or server answer is
        // needed.
        owner.SetParam(new TeamUIViewRoomPlayerItemParam { Name = "DashingSprinter99", Id = Me }, ownerId: Me);
        mate.SetParam(new TeamUIViewRoomPlayerItemParam { Name = "SleepyWandererOfTheHills", Id = Friend },
            ownerId: Me);

        Assert.Equal("DashingSprinter99", owner.Row.FindChild("name")!.GetComponent<TextLabel>()!.Text);
        Assert.EndsWith("...", mate.Row.FindChild("name")!.GetComponent<TextLabel>()!.Text);
        Assert.True(owner.Row.FindChild("master")!.ActiveSelf);
        Assert.False(mate.Row.FindChild("master")!.ActiveSelf);
    }

    [Fact]
    public void A_member_polls_every_two_seconds_and_follows_the_owner_into_matching()
    {
        JoinAs(Friend);
        Scene.CreateWindowController<TeamUIContorller>();
        // One poll goes out when the room opens, then one at 2 s and one at 4 s, which makes three
        // within 4.5 s.
        RunSeconds(4.5);
        Assert.Equal(3, _fake.Lobby.Count(s => s.Msg.Body is GetTeamInfoReq));

        // The player pressed nothing: the matching state in a poll's answer alone opens the
        // matching window for a member.
        AnswerTeamInfo(MatchTeamState.MATCH_TEAM_MATCHING, Member(Friend, "Owl", 0), Member(Me, "Pip", 0));
        Assert.NotNull(Scene.GetWindowController<MatchUIController>());
        int polls = _fake.Lobby.Count(s => s.Msg.Body is GetTeamInfoReq);
        RunSeconds(4.5);
        Assert.Equal(polls, _fake.Lobby.Count(s => s.Msg.Body is GetTeamInfoReq)); // waiting to start: no more polls
    }

    /// <summary>
    /// The first id equals the team already joined once its spaces are dropped. "42x" must be
    /// refused whole rather than read as 42, and an empty field counts as not being digits.
    /// </summary>
    [Theory]
    [InlineData(" 4242 ", TeamIds.AlreadyInTeamTextId)]
    [InlineData("abc", TeamIds.DigitsOnlyTextId)]
    [InlineData("42x", TeamIds.DigitsOnlyTextId)]
    [InlineData("", TeamIds.DigitsOnlyTextId)]
    public void A_typed_id_that_cannot_be_joined_says_why_and_sends_nothing(string typed, int textId)
    {
        // The real tables are loaded so that the text ids resolve to real sentences, which the
        // comparisons below depend on.
        TablePackage.MountReal();
        Game.Config.DataConfigMgr.Instance.LoadConfig(false);
        JoinAs(Me);
        var room = Scene.CreateWindowController<TeamUIContorller>()!;
        room.UIView!.GetUINodeCmp<InputField>("m_TeamId")!.Text = typed;
        // Only requests recorded after this point are checked, so those sent while the room opened
        // do not matter.
        int sent = _fake.Lobby.Count;
        room.OnJoinBtnClick();
        Assert.DoesNotContain(_fake.Lobby.Skip(sent), s => s.Msg.Body is JoinTeamReq);
        var box = Scene.GetWindowController<MessageBoxUIController>()!.MsgData!;
        string shown = box.message ?? "";
        Assert.Equal(Game.Config.LocalizationManager.instance.GetLocalizationString(textId).text, shown);
        // Without this, the equality above would also pass if both the lookup and the box gave an
        // empty text.
        Assert.NotEmpty(shown);
        // Titled, so the box does not open on a blank band.
        Assert.Equal(Game.Config.LocalizationManager.instance.GetLocalizationString(TeamIds.JoinTitleTextId).text,
            box.title);
        Assert.Equal(TeamStatus.Idle, room.Status);
    }

    [Fact]
    public void A_refused_join_by_id_keeps_the_player_in_their_own_team_and_the_room_polling()
    {
        JoinAs(Me);
        var room = Scene.CreateWindowController<TeamUIContorller>()!;
        AnswerTeamInfo(Member(Me, "Pip", ladder: 0));
        room.UIView!.GetUINodeCmp<InputField>("m_TeamId")!.Text = "777";
        room.OnJoinBtnClick();
        // While the join request is unanswered, the room stands in Join and hides Start even from
        // the owner.
        Assert.Equal(TeamStatus.Join, room.Status);
        Assert.False(room.UIView.GetUINode("m_BtnStart")!.ActiveSelf);

        // The refusal travels in the head's ret; the body is an empty answer.
        Reply(new JoinTeamRes(), (int)ErrorCode.kErrorMatchTeamNotExist);
        Assert.Equal(TeamStatus.Idle, room.Status);
        Assert.DoesNotContain(_fake.Lobby, s => s.Msg.Body is LeaveTeamReq);
        Assert.Same(room, Scene.GetWindowController<TeamUIContorller>());
        Assert.True(room.UIView.GetUINode("m_BtnStart")!.ActiveSelf);
        Assert.Equal(TeamId, MatchMgr.instance.CurTeamId);
        int polls = _fake.Lobby.Count(s => s.Msg.Body is GetTeamInfoReq);
        // 2.5 s is longer than the two-second poll interval, so at least one new poll must fall
        // due if the room is still polling.
        RunSeconds(2.5);
        Assert.True(_fake.Lobby.Count(s => s.Msg.Body is GetTeamInfoReq) > polls);
    }

    /// <summary>
    /// The battle was found but did not start: the relay closed the link before it answered the join, or the address
    /// the server gave cannot be reached. The box says so and why, the matching window goes, and the room stands as
    /// it did before Start, polling, nobody out of the team: for the owner, whose Start works again, and for the
    /// member alike.
    /// </summary>
    [Theory]
    [InlineData(Me, false, "box text870: text960\ntext21\n<color=#8A93B8>text877</color>")]
    [InlineData(Friend, false, "box text870: text960\ntext21\n<color=#8A93B8>text877</color>")]
    [InlineData(Me, true, "box text870: text960\ntext873")]
    public void A_battle_that_does_not_start_puts_the_team_back_in_its_room_and_says_why(ulong owner,
        bool unreachable, string box)
    {
        JoinAs(owner);
        var room = Scene.CreateWindowController<TeamUIContorller>()!;
        AnswerTeamInfo(Member(Me, "Pip", ladder: 0), Member(Friend, "Owl", ladder: 0));
        // The two roles reach matching by different routes: the owner sends a request and gets its
        // answer, while the member learns of it from the team state in a poll. Both must end in
        // WaitStart.
        if (owner == Me)
        {
            room.StartMatch();
            Reply(new MatchRes { mode = MatchMode.MATCH_MODE_TEAM, match_start_time = 900, match_end_time = 910 });
        }
        else
        {
            AnswerTeamInfo(MatchTeamState.MATCH_TEAM_MATCHING, Member(Me, "Pip", 0), Member(Friend, "Owl", 0));
        }

        Assert.Equal(TeamStatus.WaitStart, room.Status);
        // The notice is handed straight to the manager instead of through the lobby, and must
        // report that it was taken. Its start time 900 equals the one given on either route above.
        Assert.True(MatchMgr.instance.AcceptMatchNtf(new MatchNtf
        {
            room_id = 31,
            mode = MatchMode.MATCH_MODE_TEAM,
            battle_outer_ip = "127.0.0.1:9000",
            match_start_time = 900,
            match_state = MatchTeamState.MATCH_TEAM_IN_BATTLE,
        }));
        // Taking the notice must already have sent the room join to the relay, since the
        // PeerClosed case below fails that very request through its recorded callback.
        Assert.IsType<Protocol.Proto.Relay.JoinRoomReq>(_fake.Relay[^1].Body);
        if (unreachable)
            Game.Lockstep.RelayBattle.Instance.OnRelayUnreachable("nowhere");
        else
            _fake.RelayCallbacks[^1]!(ConnectionRequestResult.PeerClosed, null);

        Assert.Equal(TeamStatus.Idle, room.Status);
        Assert.Null(Scene.GetWindowController<MatchUIController>());
        Assert.Same(room, Scene.GetWindowController<TeamUIContorller>());
        Assert.DoesNotContain(_fake.Lobby, s => s.Msg.Body is LeaveTeamReq);
        Assert.Equal(TeamId, MatchMgr.instance.CurTeamId);
        Assert.Equal(owner == Me, room.UIView!.GetUINode("m_BtnStart")!.ActiveSelf);
        // Only the link that had been opened is closed, once; an address that was not reached
        // leaves nothing to close.
        Assert.Equal(unreachable ? 0 : 1, _fake.RelayClosings);
        // Single also proves that the failure raised exactly one box. The two causes share the
        // title and first line and differ in the reason after it.
        Assert.Equal(box, Assert.Single(_ui.Seen, s => s.StartsWith("box ", StringComparison.Ordinal)));

        // The default state here is waiting, so this answer does not send the room back into
        // matching before the polls are counted.
        AnswerTeamInfo(Member(Me, "Pip", ladder: 0), Member(Friend, "Owl", ladder: 0));
        int polls = _fake.Lobby.Count(s => s.Msg.Body is GetTeamInfoReq);
        RunSeconds(2.5);
        Assert.True(_fake.Lobby.Count(s => s.Msg.Body is GetTeamInfoReq) > polls);
        if (owner != Me)
            return;
        // The record still holds the owner's first match request, so the second Start is measured
        // as one more than this count.
        int matches = _fake.Lobby.Count(s => s.Msg.Body is MatchReq);
        room.StartMatch();
        Assert.Equal(matches + 1, _fake.Lobby.Count(s => s.Msg.Body is MatchReq));
    }

    [Fact]
    public void The_dispatcher_runs_the_events_nothing_else_reaches_and_ignores_values_past_the_last()
    {
        JoinAs(Me);
        var room = Scene.CreateWindowController<TeamUIContorller>()!;
        AnswerTeamInfo(Member(Me, "Pip", ladder: 0));
        room.StartMatch();
        // The match request is left unanswered; the event alone has to move the room to WaitStart
        // and open the matching window.
        room.OnTeamStatusChange(TeamEvent.MatchSuccess, MatchMode.MATCH_MODE_TEAM);
        Assert.Equal(TeamStatus.WaitStart, room.Status);
        Assert.NotNull(Scene.GetWindowController<MatchUIController>());

        // A number outside the named events must leave the status untouched instead of throwing or
        // making it Invalid.
        room.OnTeamStatusChange((TeamEvent)14);
        Assert.Equal(TeamStatus.WaitStart, room.Status);
        room.OnTeamStatusChange(TeamEvent.GameStartFailed);
        Assert.Equal(TeamStatus.Idle, room.Status);
        Assert.Null(Scene.GetWindowController<MatchUIController>());

        // The room is Idle after the failed start, so a successful start is out of order here: it
        // is logged and turns the status Invalid.
        room.OnTeamStatusChange(TeamEvent.GameStartSuccess);
        Assert.Contains(Logged,
            line => line.Message == "TeamUIController: OnTeamEventGameStartSuccess: invalid status: Idle");
        Assert.Equal(TeamStatus.Invalid, room.Status);
    }

    [Fact]
    public void A_join_by_id_opens_the_team_room_so_the_new_member_polls()
    {
        // JoinAs is not used, so the player is in no team until the answer below arrives.
        var join = Scene.CreateWindowController<JoinTeamUIController>()!;
        join.UIView!.GetUINodeCmp<InputField>("m_TeamId")!.Text = "4242";
        join.OnJoinBtnClick();
        Reply(new JoinTeamRes { team_id = TeamId });

        Assert.Null(Scene.GetWindowController<JoinTeamUIController>());
        Assert.NotNull(Scene.GetWindowController<TeamUIContorller>());
        // The poll has to carry the id from the join answer, which shows that the room opened on
        // the joined team.
        Assert.Contains(_fake.Lobby, s => s.Msg.Body is GetTeamInfoReq { team_id: TeamId });
    }

    [Fact]
    public void An_invite_heard_in_the_lobby_closes_the_join_by_id_window_and_joins_at_once()
    {
        // The main window's view lies in the lobby area, while the constructor registered views of
        // the team area only.
        ContentViews.Register(EAssetID.MainUIView, "lobby", "MainUIView");
        Game.Framework.SystemManager.Instance.RegisterSystemService(new Game.Config.ClientDataStoreManger(null));

        // The main window asks for the mail when it shows: with no lobby the module refuses that at once.
        NetworkModule.instance.IsOnlineMode = false;
        try
        {
            Assert.NotNull(Scene.CreateWindowController<MainUIController>());
            Assert.NotNull(Scene.CreateWindowController<JoinTeamUIController>());

            // The invite text "1;4242" is wrapped as the extra JSON of an account result; the join
            // request expected below carries 4242, the part after the semicolon.
            Game.Login.AccountHandler.HandleDiifAccount(new Game.Sdk.Account.PalkitBaseRet
            {
                ExtraJson = Game.Login.Share.ShareHandler.InviteExtraJsonOf("1;4242"),
            });

            Assert.Null(Scene.GetWindowController<JoinTeamUIController>());
            Assert.Contains(_fake.Lobby, s => s.Msg.Body is JoinTeamReq { team_id: TeamId });
            // The invite was acted on at once, so no action may stay behind in this static field
            // to run later.
            Assert.Null(MainUIController.PreProcessInviteAction);
        }
        finally
        {
            // The switch belongs to a shared instance, so it is restored even when an assertion
            // fails.
            NetworkModule.instance.IsOnlineMode = true;
        }
    }

    /// <summary>
    /// 75 seconds is one minute and 15 seconds. A full hour reads 00:00 because the minutes start
    /// again at zero and hours are not shown.
    /// </summary>
    [Theory]
    [InlineData(7, "00:07")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(75, "01:15")]
    [InlineData(3600, "00:00")]
    public void The_matching_clock_shows_minutes_and_seconds_only(int seconds, string shown) =>
        Assert.Equal(shown, MatchUIController.ClockText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_long_wait_asks_for_the_match_every_3_s_and_a_match_the_server_forgot_closes_the_window()
    {
        // The request is sent directly so that Reply has something to answer, and the window is
        // created only after the match times are known.
        MatchMgr.SendMatchReq(MatchMode.MATCH_MODE_SINGLE);
        Reply(new MatchRes { mode = MatchMode.MATCH_MODE_SINGLE, match_start_time = 500, match_end_time = 510 });
        var matching = Scene.CreateWindowController<MatchUIController>()!;

        var asked = new List<int>();
        for (int second = 1; second <= 21; second++)
        {
            // Clock and elapsed seconds advance together, one step at a time; a step is noted when
            // it raised the number of match queries.
            _now = _now.AddSeconds(1);
            int before = _fake.Lobby.Count(s => s.Msg.Body is GetMatchInfoReq);
            matching.UpdateTime(second);
            if (_fake.Lobby.Count(s => s.Msg.Body is GetMatchInfoReq) > before)
                asked.Add(second);
        }

        // The first query comes at second 14 and then every three seconds; the next would be 23,
        // past the loop's end at 21.
        Assert.Equal([14, 17, 20], asked);
        Reply(new GetMatchInfoRes(), (int)ErrorCode.kErrorMatchTeamNotExist);
        Assert.Null(Scene.GetWindowController<MatchUIController>());
    }

    /// <summary>
    /// Goes through the real join request and its answer, so the match manager holds the team as in
    /// play. Clearing comes last, so tests count only what is sent afterwards. The owner is merely
    /// stored here and reaches the code with the next AnswerTeamInfo.
    /// </summary>
    private void JoinAs(ulong owner)
    {
        MatchMgr.SendJoinTeamReq(TeamId, null);
        Reply(new JoinTeamRes { team_id = TeamId });
        _fake.Lobby.Clear();
        _owner = owner;
    }

    private ulong _owner;

    private void AnswerTeamInfo(params TeamMember[] members) =>
        AnswerTeamInfo(MatchTeamState.MATCH_TEAM_WAIT, members);

    /// <summary>
    /// The start time is 900 only in the matching state and zero otherwise. The owner comes from
    /// the last JoinAs, so without one it would be 0.
    /// </summary>
    private void AnswerTeamInfo(MatchTeamState state, params TeamMember[] members)
    {
        var res = new GetTeamInfoRes
        {
            team_id = TeamId,
            owner_id = _owner,
            team_state = state,
            match_start_time = state == MatchTeamState.MATCH_TEAM_MATCHING ? 900UL : 0,
            match_end_time = 910,
        };
        res.member_list.AddRange(members);
        Reply(res);
    }

    private static TeamMember Member(ulong id, string nick, int ladder) =>
        new() { id = id, nick = nick, gender = Gender.GENDER_FEMALE, ladder = ladder };

    /// <summary>Answers the last request that this body answers.</summary>
    private void Reply(ProtoRecord body, int ret = 0)
    {
        // An answer's command number is its request's plus one, so the body type leads to the
        // request. Last takes the newest match and throws if none was sent. The request's seq is
        // copied into the head, and delivery always succeeds, so a server refusal is expressed
        // through ret alone.
        Assert.True(MessageDescReverse.TryFind(body.GetType(), out var answer));
        (var msg, var callback) = _fake.Lobby.Last(s => s.Msg.Head.cmd + 1 == answer.Cmd);
        var head = new Head { cmd = msg.Head.cmd + 1, seq = msg.Head.seq, ret = ret };
        callback(ConnectionRequestResult.Success, new Message(head, body, body.GetType()));
    }
}
