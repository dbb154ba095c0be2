/*
 * Checks which settings start the crash channels and which log messages the agent passes on. A
 * fake bridge supplies the configuration and collects the reports, so a test sets values, starts
 * or feeds the agent, and reads the outcome. The bridge and the agent are static, so both are set
 * up anew before each test and undone after it.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Tests.Login;

/// <summary>Crash channels from the SDK's configuration, and the agent that reports the log's errors.</summary>
public sealed class CrashAgentTests : HostFixture
{
    private readonly FakeBridge _bridge = new();

    public CrashAgentTests()
    {
        PalkitBridge.Install(_bridge);
        FaultlineAgent.ResetForTests();
    }

    [Theory]
    [InlineData("1", null, true)]
    [InlineData("1", "faultline,Faultline", true)]
    [InlineData("true", null, false)]
    [InlineData(null, "Faultline", false)]
    public void The_channels_start_only_when_enabled_with_1(string? enable, string? channels, bool started)
    {
        // Only the exact text "1" enables crash reporting; "true" doesn't. Without a channel list
        // the agent still starts.
        _bridge.Config[PalkitCrash.EnableKey] = enable;
        _bridge.Config[PalkitCrash.ChannelKey] = channels;
        PalkitCrash.InitCrash();
        Assert.Equal(started, FaultlineAgent.IsInitialized);
    }

    [Fact]
    public void A_blank_channel_word_is_a_missing_class_and_the_others_still_start()
    {
        _bridge.Config[PalkitCrash.EnableKey] = "1";
        // The blank word before the comma is logged as a failure, and the loop goes on to the next
        // word.
        _bridge.Config[PalkitCrash.ChannelKey] = " ,Faultline";
        PalkitCrash.InitCrash();
        Assert.True(FaultlineAgent.IsInitialized);
        Assert.Contains(Logged, l => l.Kind == LogKind.Error && l.Message.Contains("InitCrash failed ",
            StringComparison.Ordinal));
    }

    [Fact]
    public void Errors_are_reported_warnings_are_not_and_the_agents_own_lines_never_come_back()
    {
        FaultlineAgent.EnableExceptionHandler();
        FaultlineAgent.ConfigDebugMode(true);
        FaultlineAgent.OnLogMessage(new LogMessage(LogKind.Warning, "low on sand", ""));
        // The leading "Unhandled Exception: " is cut off, so the report starts with the exception
        // type.
        FaultlineAgent.OnLogMessage(new LogMessage(LogKind.Error, "Unhandled Exception: System.IO.IOException: disk",
            "at Save()"));
        FaultlineAgent.OnLogMessage(new LogMessage(LogKind.Exception, "NullReferenceException: gone", ""));
        int ownLines = Logged.Count(l => l.Message.StartsWith(FaultlineAgent.OwnLinePrefix, StringComparison.Ordinal));
        // Feeds every logged line back, as a live log would. The copy is needed because the agent
        // may log while the loop runs. Reports stay at two and its own lines at one, so no loop
        // can build up.
        foreach (var (kind, message) in Logged.ToArray())
            FaultlineAgent.OnLogMessage(new LogMessage(kind, message, ""));

        Assert.Equal(["1 System.IO.IOException: disk", "1 NullReferenceException: gone"], _bridge.Reports);
        Assert.Equal(1, ownLines);
        Assert.Equal(ownLines, Logged.Count(l => l.Message.StartsWith(FaultlineAgent.OwnLinePrefix,
            StringComparison.Ordinal)));
    }

    public override void Dispose()
    {
        FaultlineAgent.ResetForTests();
        // The bridge goes only after the agent is reset, and the base fixture is torn down last.
        PalkitBridge.Install(null);
        base.Dispose();
    }
}
