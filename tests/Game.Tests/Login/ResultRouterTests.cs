/*
 * Follows a bridge result from the callback to the module event that receives it.
 * FakeBridge.Deliver or a named message hands PalkitMessageCenter a method id and JSON; most
 * results wait in its queue and Host.RunFrame releases them one at a time, while page script calls
 * and crash callbacks are handled before the callback returns. The last test goes the other way,
 * from module calls to the bridge, when an entry or the whole bridge is missing. Listeners, queue
 * and bridge are static, so the tests remove what they add.
 */
using System.Text;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Tests.Login;

/// <summary>The bridge's results reach their modules one per frame, on the main thread.</summary>
public sealed class ResultRouterTests : HostFixture
{
    private readonly FakeBridge _bridge = new();

    /// <summary>
    /// Listeners left by other tests would hear these results, so they are forgotten first. Init
    /// comes after the bridge is installed, because it is what connects the message center to the
    /// bridge's callback.
    /// </summary>
    public ResultRouterTests()
    {
        PalkitBridge.Install(_bridge);
        PalkitLogin.ForgetListenersForTests();
        PalkitMessageCenter.ResetForTests();
        PalkitMessageCenter.Instance.Init();
    }

    [Fact]
    public void Results_of_one_frame_are_handled_in_the_frames_after_it_oldest_first()
    {
        var seen = new List<string?>();
        OnPalkitRetEventHandler<PalkitNoticeRet> listen = ret => seen.Add(ret.ReqID);
        PalkitNotice.NoticeRetEvent += listen;
        try
        {
            foreach (string id in new[] { "a", "b", "c" })
                _bridge.Deliver(611, $$"""{"reqID":"{{id}}"}""");
            // These three have no listener here, and 9999 is not a known result; they must still
            // leave the queue without an exception.
            _bridge.Deliver(114, "{}");
            _bridge.Deliver(122, "{}");
            _bridge.Deliver(9999, "{}");
            var counts = new List<int>();
            for (int frame = 0; frame < 6; frame++)
            {
                Host.RunFrame();
                counts.Add(seen.Count);
            }
            // Six results take six frames. The count grows by one in each of the first three and
            // then stays at 3 while the others drain.
            Assert.Equal([1, 2, 3, 3, 3, 3], counts);
            Assert.Equal(["a", "b", "c"], seen);
            Assert.Equal(0, PalkitMessageCenter.QueuedCount);
        }
        finally
        {
            PalkitNotice.NoticeRetEvent -= listen;
        }
    }

    [Fact]
    public void A_page_script_call_is_handled_before_the_callback_returns_and_crash_callbacks_answer_at_once()
    {
        int calls = 0;
        OnPalkitRetEventHandler<PalkitWebViewRet> listen = _ => calls++;
        PalkitWebView.WebViewRetEvent += listen;
        try
        {
            // No frame is run before the check, so the listener must have been called inside
            // Deliver.
            _bridge.Deliver(413, """{"msgType":1}""");
            Assert.Equal(1, calls);
            Assert.Equal(0, PalkitMessageCenter.QueuedCount);
        }
        finally
        {
            PalkitWebView.WebViewRetEvent -= listen;
        }

        // Without a listener the crash callback answers with an empty string; with one, the
        // listener's text goes back to the bridge as the return value of Deliver.
        Assert.Equal("", _bridge.Deliver(1011, "{}"));
        OnPalkitStringRetEventHandler answer = ret => "extra for " + ret.RetCode;
        PalkitCrash.CrashBaseRetEvent += answer;
        try
        {
            Assert.Equal("extra for 3", _bridge.Deliver(1012, """{"retCode":3}"""));
        }
        finally
        {
            PalkitCrash.CrashBaseRetEvent -= answer;
        }
    }

    [Fact]
    public void A_wake_up_is_raised_as_a_base_result_and_stays_until_cleared_and_named_messages_are_checked()
    {
        var seen = new List<string>();
        OnPalkitRetEventHandler<PalkitBaseRet> listen = ret => seen.Add(ret.GetType().Name + " " + ret.MethodNameId);
        PalkitLogin.LoginBaseRetEvent += listen;
        try
        {
            // A named message is the method id, the separator @&@ and the JSON, in that order.
            PalkitMessageCenter.Instance.OnWakeLogin("""119@&@{"methodNameID":119,"openid":"10000009"}""");
            Host.RunFrame();
            // The listener gets a plain PalkitBaseRet holding the method id, while the full login
            // result, openid included, is kept for GetWakeUpLoginRet until it is cleared.
            Assert.Equal(["PalkitBaseRet 119"], seen);
            Assert.Equal("10000009", PalkitLogin.GetWakeUpLoginRet()!.OpenId);
            PalkitLogin.ClearWakeUpLoginRet();
            Assert.Null(PalkitLogin.GetWakeUpLoginRet());

            // This decodes properly but has no separator, so it is logged as an error with the
            // decoded text. The next message is not even Base64. Neither may throw or reach the
            // queue.
            string noSeparator = Convert.ToBase64String(Encoding.UTF8.GetBytes("611{}"));
            PalkitMessageCenter.Instance.OnPalkitMessage(noSeparator);
            PalkitMessageCenter.Instance.OnPalkitMessage("not base64!");
            Assert.Equal(0, PalkitMessageCenter.QueuedCount);
            Assert.Contains(Logged, l => l.Kind == LogKind.Error && l.Message.Contains("Error Result, resultJson=611{}",
                StringComparison.Ordinal));
        }
        finally
        {
            PalkitLogin.LoginBaseRetEvent -= listen;
        }
    }

    [Fact]
    public void A_result_nobody_hears_is_dropped_unbound_and_a_bad_one_costs_only_itself()
    {
        // With no listener for login results, even text that is not JSON must do no more than
        // leave the queue. Two frames handle the two results.
        _bridge.Deliver(112, "not json at all");
        _bridge.Deliver(112, """{"retCode":"x"}""");
        Host.RunFrame();
        Host.RunFrame();
        Assert.Contains(Logged, l => l.Message.EndsWith("No callback for LoginRetEvent !", StringComparison.Ordinal));
        Assert.Equal(0, PalkitMessageCenter.QueuedCount);
    }

    [Fact]
    public void A_missing_bridge_entry_is_logged_with_the_operation_name_and_answers_the_default()
    {
        // FakeBridge throws for these two operations. The wrapper catches it, logs the operation's
        // name and returns false or nothing, while the page and report calls after them still
        // reach the bridge.
        Assert.False(PalkitLogin.SwitchUser(true));
        PalkitLogin.Bind("Peep", "", "", "");
        PalkitTools.OpenVeyraWebView("{\"page\":1}");
        PalkitTools.ReportVeyra("SN-7");
        Assert.Equal(["veyra page {\"page\":1}", "veyra report SN-7"],
            _bridge.Calls.Where(c => c.StartsWith("veyra", StringComparison.Ordinal)));
        // Without a bridge the same calls fail in the wrapper: a bool answers false, a result
        // answers null, and calls without a result just return.
        PalkitBridge.Install(null);
        Assert.False(PalkitTools.IsAppInstalled("Chirpa", ""));
        Assert.Null(PalkitLogin.GetLoginRet());
        PalkitTools.OpenVeyraWebView("{}");
        PalkitTools.ReportVeyra("SN-8");
        // Cuts the log prefix and keeps the first word, which is the operation's name. The two
        // calls that reached the bridge are absent, so each page and report name appears once.
        string[] failures = [.. Logged
            .Where(l => l.Message.Contains(" with unknown error = ", StringComparison.Ordinal))
            .Select(l => l.Message["Palkit : ".Length..].Split(' ')[0])];
        Assert.Equal(["SwitchUser", "Bind", "IsAppInstalled", "GetLoginRet", "OpenVeyraWebView", "ReportVeyra"],
            failures);
    }

    public override void Dispose()
    {
        PalkitBridge.Install(null);
        PalkitMessageCenter.ResetForTests();
        base.Dispose();
    }
}
