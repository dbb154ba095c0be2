/*
 * Checks the path from a received message to the code that acts on it. NetworkModule looks up
 * handlers by command id, and the lobby handlers pass their data to LobbyNetHandler.Stores, which
 * is replaced here by a recorder that turns calls into text lines. Some tests call
 * CommonMessageHandle directly, while one goes through a LobbyConnector to prove the whole chain.
 * Stores is static, so it is set in the constructor and cleared in Dispose.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Net;

public sealed class DispatchTests : NetFixture
{
    private readonly RecordingStores _stores = new();

    public DispatchTests()
    {
        LobbyNetHandler.Stores = _stores;
    }

    [Fact]
    public void Handlers_run_by_command_id_in_order_and_a_failing_one_costs_only_itself()
    {
        var module = NetworkModule.instance;
        var seen = new List<string>();
        // This is the id UIActionReq is dispatched under, so both handlers see that message.
        // UIActionRes has a different id and reaches neither.
        const uint unusedId = 1064;
        module.RegisterMsgHandler(unusedId, _ => throw new InvalidOperationException("broken handler"));
        module.RegisterMsgHandler(unusedId, msg => seen.Add($"second {msg.Head.seq}"));

        module.CommonMessageHandle(Reply<UIActionReq>(3));
        module.CommonMessageHandle(Reply<UIActionRes>(4));

        // The throwing handler was registered first, so this line shows that the loop continues
        // after an exception.
        Assert.Equal(["second 3"], seen);
        Assert.Contains(Logged, line => line.Kind == LogKind.Error && line.Message.Contains("broken handler"));
    }

    [Fact]
    public void Lobby_notifications_reach_their_registered_handlers_through_the_connection()
    {
        var lobby = new LobbyConnector { CommonMessageDelegate = NetworkModule.instance.CommonMessageHandle };
        lobby.Connect(Param());
        Source.Last.AnswerConnect();
        Source.Last.Receive(Reply<CurrencyInfoNtf>(0, true, n => n.currency_info = new CurrencyInfo { money = 42 }));
        // This notification has no currency_info. The handler must skip it; the expected list
        // holds a single gold line.
        Source.Last.Receive(Reply<CurrencyInfoNtf>(0, true));
        Source.Last.Receive(Reply<AvatarInfoNtf>(0, true, n =>
        {
            n.cur_avatar_id = 3;
            n.avatar_info_list.Add(new AvatarInfo { avatar_id = 3 });
        }));
        Source.Last.Receive(Reply<HistoryBattleNtf>(0, true, n => n.history_record_list = new HistoryBattleDetail()));
        RunSeconds(0.1, lobby);

        // The avatar id is stored before the list, and the list is added to and not replaced. The
        // empty battle history at the end leaves no line.
        Assert.Equal(["gold 42", "avatar 3", "add avatars 1"], _stores.Seen);
    }

    [Fact]
    public void A_logout_notice_logs_out_and_is_read_once()
    {
        var notice = Message.Create<LogoutNtf>();
        notice.Head.ret_desc = "Signed in elsewhere";
        NetworkModule.instance.CommonMessageHandle(notice);

        Assert.Equal(1, Account.Logouts);
        Assert.Equal("Signed in elsewhere", LobbyNetHandler.GetAndClearLastLogoutNotice());
        // Reading the notice clears it, so a second read gives null and the same text is not shown
        // twice.
        Assert.Null(LobbyNetHandler.GetAndClearLastLogoutNotice());
    }

    [Fact]
    public void Lobby_requests_with_an_alert_hide_it_when_they_end()
    {
        var module = NetworkModule.instance;
        // Logged out and never connected, the heartbeat cannot be answered, so only its timeout
        // can end it and hide the alert.
        module.LobbyConnector.IsLogin = false;
        Assert.True(module.SendLobbyMsg(NetworkModule.NewMessage<HeartbeatReq>(), null, true, false));
        Assert.Equal(["alert 0"], Ui.Seen);
        // 215 frames of 0.1 seconds make 21.5 seconds. The host frame moves the clock first, then
        // UpdateFrame lets the module notice the expired request.
        for (int frame = 0; frame < 215; frame++)
        {
            Host.RunFrame();
            module.UpdateFrame();
        }
        Assert.Equal(["alert 0", "hide 0"], Ui.Seen);
    }

    /// <summary>
    /// The recorder is removed before the base class restores the network hooks and contexts.
    /// </summary>
    public override void Dispose()
    {
        LobbyNetHandler.Stores = null;
        base.Dispose();
    }

    /// <summary>
    /// Writes each store call as one line, so a test can compare order and content together.
    /// Replacing and adding avatars give different texts, which keeps the two apart in an
    /// assertion.
    /// </summary>
    private sealed class RecordingStores : ILobbyDataSink
    {
        public List<string> Seen { get; } = [];

        public void SetHiddenInfo(bool hidden) => Seen.Add($"hidden {hidden}");

        public void SetBaseInfo(string nick, string headUrl, Protocol.Tables.Gender gender) => Seen.Add($"base {nick}");

        public void SetAvatarId(ulong avatarId) => Seen.Add($"avatar {avatarId}");

        public void ReplaceAvatarInfoList(List<AvatarInfo> avatars) => Seen.Add($"avatars {avatars.Count}");

        public void AddAvatarInfoList(List<AvatarInfo> avatars) => Seen.Add($"add avatars {avatars.Count}");

        public void SetGoldCount(ulong gold) => Seen.Add($"gold {gold}");

        public void ReplaceAchievementList(List<Achievement> achievements) => Seen.Add("achievements");

        public void AddAchievement(List<Achievement> achievements) => Seen.Add("add achievements");

        public void UpdateHistoryRecordMap(List<HistoryRecordDetail> records, bool isAll) => Seen.Add("history");

        public void AddRoleLite(RoleLite roleLite) => Seen.Add("role");

        public void AddHistoryBattleDetail(ulong battleId, HistoryBattleDetail detail) => Seen.Add("battle");
    }
}
