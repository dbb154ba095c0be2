/*
 * Checks the account SDK's service modules in both directions against a recording bridge. Outgoing
 * calls pass through PalkitBridge to the recorder, which keeps entry names and arguments; incoming
 * JSON is either bound to a record directly or queued in PalkitMessageCenter and routed by its id
 * when DrainOne runs. The installed bridge and the events are static, so tests remove what they
 * add.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Tests.Sdk.Account;

/// <summary>The account SDK's further modules: records bound by key, requests guarded, results routed.</summary>
public sealed class PalkitServicesTests : HostFixture
{
    /// <summary>
    /// The bridge calls this interface, while the recorder beside it exposes the calls received and
    /// the entries to treat as missing.
    /// </summary>
    private readonly IPalkitServiceBridge _services;
    private readonly RecordingServices _recorder;

    public PalkitServicesTests()
    {
        (_services, _recorder) = RecordingServices.Make();
        // Call lines are written at the lowest level; an earlier start-up may have raised it.
        PalkitLog.SetLevel(PalkitLog.Level.Log);
        PalkitBridge.InstallServices(_services);
        PalkitMessageCenter.ResetForTests();
    }

    public override void Dispose()
    {
        // Takes the recorder out of the static bridge so that later tests do not call into it.
        PalkitBridge.InstallServices(null);
        base.Dispose();
    }

    [Fact]
    public void Nearby_players_keep_their_order_and_every_bit_of_their_coordinates()
    {
        var ret = new PalkitLBSRelationRet("""
            {"methodNameID":1213,"is_lost":"0","personList":[
              {"openid":"a","user_name":"Pip","distance":1234.5678901234,"isFriend":1,"timestamp":1700000000123},
              {"openid":"b","gender":2,"distance":7}]}
            """);
        var people = ret.PersonInfoList!;
        Assert.Equal(["a", "b"], people.Select(p => p.Openid));
        // Exact equality is intended: a distance narrowed to single precision on the way would
        // fail here.
        Assert.Equal(1234.5678901234, people[0].Distance);
        // This timestamp is beyond the 32-bit range, so it has to be held as a long.
        Assert.Equal((1, 1700000000123L, "Pip"), (people[0].IsFriend, people[0].TimeStamp, people[0].UserName));
        Assert.Equal(2, people[1].Gender);

        // Longitude arrives as a number and latitude as a quoted text; both must bind to a double.
        var place = new PalkitLBSLocationRet("""{"longitude":121.4737010123456,"latitude":"31.2304"}""");
        Assert.Equal((121.4737010123456, 31.2304), (place.Longitude, place.Latitude));
        // Writing the record out and reading it again must not round the longitude either.
        Assert.Equal(121.4737010123456, new PalkitLBSLocationRet(place.ToString()).Longitude);
        Assert.True(new PalkitLBSIPInfoRet("""{"country":"CN","is_query_by_request_header":true}""").IsByHeader);
    }

    [Fact]
    public void Group_and_free_flow_answers_bind_their_nested_records()
    {
        var groups = new PalkitGroupRet("""
            {"methodNameID":313,"group_list":[{"gc":"g1","group_name":"Red"},{"gc":"g2"},{"gc":"g3"}]}
            """);
        var list = groups.GroupInfo!;
        // The wire key is gc, while the record exposes it as GroupId; a group without a name still
        // takes its place in the list.
        Assert.Equal(["g1", "g2", "g3"], list.Select(g => g.GroupId));
        Assert.Equal("Red", list[0].GroupName);

        var flow = new PalkitToolsFreeFlowRet("""{"freeflow_info":{"ip_all":"1.2.3.4","cc_type":3}}""");
        // The middle value is absent from the JSON and therefore reads as 0.
        Assert.Equal(("1.2.3.4", 0, 3), (flow.FreeFlowInfo!.IPAll, flow.FreeFlowInfo.ISFree, flow.FreeFlowInfo.CCType));
    }

    [Fact]
    public void Records_sent_to_the_bridge_leave_unset_texts_out_and_read_back_the_same()
    {
        PalkitGroup.SendGroupMessage(new PalkitGroupMessage { Title = "Join us", Link = "http://x" }, "u1");
        PalkitPush.AddLocalNotification("Peep", new PalkitLocalNotification { Title = "Back!", Content = "Crowds" });

        // Unset numbers are written as 0, while unset texts are left out entirely. The whole
        // string is compared, so the order of keys counts too.
        Assert.Equal(("sendGroupMessageAdapter", """{"type":0,"actionReport":0,"title":"Join us","link":"http://x"}"""),
            (_recorder.Calls[0].Entry, (string)_recorder.Calls[0].Args[0]!));
        string note = (string)_recorder.Calls[1].Args[1]!;
        Assert.Equal("""{"type":0,"actionType":0,"iconType":0,"lights":0,"ring":0,"vibrate":0,"styleID":0,"""
            + "\"builderID\":0,\"content\":\"Crowds\",\"title\":\"Back!\"}", note);
        var back = new PalkitLocalNotification(note);
        // Comparing the wire dictionaries covers all the written fields at once, including those
        // left at their defaults.
        Assert.Equal(new PalkitLocalNotification { Title = "Back!", Content = "Crowds" }.WireJsonDict,
            back.WireJsonDict);
    }

    [Fact]
    public void Requests_reach_their_entries_in_order_and_a_missing_entry_is_logged_not_thrown()
    {
        PalkitGroup.CreateGroup("u", "Union", "Pip", "z", "r", "{}");
        PalkitGame.UnlockAchievement("first", 0.1, "Peep", "");
        PalkitAccount.ResetPassword("Own", "pip@x", "s3cret!", 1234, "86", "");
        // All six arguments are plain texts, so a swapped pair would compile; only comparing the
        // full list reveals it.
        Assert.Equal(["u", "Union", "Pip", "z", "r", "{}"], _recorder.Calls[0].Args);
        Assert.Equal(0.1, (double)_recorder.Calls[1].Args[1]!);
        Assert.Equal("s3cret!", _recorder.Calls[2].Args[2]);
        // The password must reach the bridge unchanged but must not appear in any logged message.
        Assert.DoesNotContain(Logged, l => l.Message.Contains("s3cret!", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Message.EndsWith(
            "CreateGroup  unionID=u unionName=Union roleName=Pip zoneID=z roleID=r extraJson={}",
            StringComparison.Ordinal));

        // From here on the recorder treats these two entries as absent, so the calls below fail
        // inside the bridge.
        _recorder.Missing.Add("getLocationAdapter");
        _recorder.Missing.Add("extendInvokeAdapter");
        PalkitLBS.GetLocation();
        // Besides the logged error, a call that returns a value has to give null when its entry is
        // missing.
        Assert.Null(PalkitExtend.Invoke("Peep", "open", "{}"));
        Assert.Contains(Logged, l => l.Kind == LogKind.Error
            && l.Message.Contains("getLocationAdapter with unknown error = \n", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Kind == LogKind.Error
            && l.Message.Contains("PalkitExtend Invoke with unknown error = \n", StringComparison.Ordinal));

        // With no bridge installed at all, a request must still end in a logged error rather than
        // an exception.
        PalkitBridge.InstallServices(null);
        PalkitPush.RegisterPush("Peep", "a");
        Assert.Contains(Logged, l => l.Message.Contains("RegisterPush with unknown error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1213, "No callback for OnLBSRelationRet !")]
    [InlineData(1311, "No callback for AccountEvent!")]
    [InlineData(317, "No callback for GroupRet !")]
    [InlineData(516, "No callback for PushNotificationEvent !")]
    [InlineData(520, "No callback for PushBaseRetEvent !")]
    [InlineData(714, "No callback for GameBaseRetEvent !")]
    [InlineData(1111, "No callback for ExtendRetEvent !")]
    [InlineData(913, "No callback for OnToolsFreeFlowRet !")]
    public void A_result_nobody_listens_for_only_logs_and_is_not_bound(int methodId, string missing)
    {
        // The body is deliberately not JSON: the result ends in the missing-listener error, so
        // nothing tried to bind it first. Clearing the log after queueing means that only lines
        // written while draining are counted.
        PalkitMessageCenter.OnPalkitRet(methodId, "not json at all");
        Logged.Clear();
        PalkitMessageCenter.DrainOne();
        Assert.Equal(3, Logged.Count);
        Assert.Equal((LogKind.Error, PalkitLog.header + missing), Logged[^1]);
    }

    [Fact]
    public void Each_result_id_reaches_the_event_of_its_kind()
    {
        var seen = new List<string>();
        // The handlers are kept in variables because unsubscribing in the finally block needs the
        // same delegates that were added.
        OnPalkitRetEventHandler<PalkitLBSRelationRet> near = r => seen.Add("near " + r.PersonInfoList!.Count);
        OnPalkitRetEventHandler<PalkitPushRet> push = r => seen.Add("push " + r.Notification);
        OnPalkitRetEventHandler<PalkitBaseRet> pushBase = r => seen.Add("pushBase " + r.MethodNameId);
        OnPalkitRetEventHandler<PalkitGroupRet> group = r => seen.Add("group " + r.MethodNameId);
        OnPalkitRetEventHandler<PalkitBaseRet> account = r => seen.Add("account " + r.RetCode);
        PalkitLBS.LBSRelationRetEvent += near;
        PalkitPush.PushNotificationEvent += push;
        PalkitPush.PushBaseRetEvent += pushBase;
        PalkitGroup.GroupRetEvent += group;
        PalkitAccount.AccountEvent += account;
        try
        {
            (int Id, string Json)[] results =
            [
                (1213, """{"personList":[{},{}]}"""), (517, """{"notification":"hi"}"""),
                (514, """{"methodNameID":514}"""),
                (319, """{"methodNameID":319}"""), (1312, """{"retCode":7}"""),
            ];
            foreach (var (id, json) in results)
            {
                // Each result is drained before the next is queued, so the order of the notes
                // equals the order of the results.
                PalkitMessageCenter.OnPalkitRet(id, json);
                PalkitMessageCenter.DrainOne();
            }
            // Ids 517 and 514 both belong to push but reach different events. The two empty
            // records in personList still count as two people.
            Assert.Equal(["near 2", "push hi", "pushBase 514", "group 319", "account 7"], seen);
        }
        finally
        {
            // The events are static, so handlers left attached would also hear the results of
            // later tests.
            PalkitLBS.LBSRelationRetEvent -= near;
            PalkitPush.PushNotificationEvent -= push;
            PalkitPush.PushBaseRetEvent -= pushBase;
            PalkitGroup.GroupRetEvent -= group;
            PalkitAccount.AccountEvent -= account;
        }
    }
}
