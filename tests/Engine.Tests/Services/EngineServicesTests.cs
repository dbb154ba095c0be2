/*
 * Runs an engine host on a windowless platform and checks that sound time and log delivery move
 * with its frames. The constructor attaches the services to the host, then puts in a test sound
 * engine and subscribes to the log. Each test then steps the host by hand and looks at what the
 * callbacks recorded. The log event is static, so Dispose has to unsubscribe before it shuts the
 * services down.
 */
using Throngburg.Engine.Audio;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;
using Throngburg.Engine.Tests.Audio;

namespace Throngburg.Engine.Tests.Services;

public sealed class EngineServicesTests : IDisposable
{
    private readonly WindowlessPlatform _platform = new();
    private readonly EngineHost _host;
    private readonly List<LogMessage> _log = [];

    public EngineServicesTests()
    {
        _host = new EngineHost(_platform);
        EngineServices.Attach(_host);
        SoundEngine.Current = TestBanks.Engine();
        Log.MessageReceived += _log.Add;
    }

    public void Dispose()
    {
        Log.MessageReceived -= _log.Add;
        EngineServices.Shutdown();
    }

    [Fact]
    public void A_sound_ends_after_its_length_in_stepped_frames_and_calls_back_inside_a_frame()
    {
        int? endedInFrame = null;
        int frame = 0;
        _host.FrameStarting += () => frame++;
        SoundEngine.Current.PostEvent(TestBanks.Blip, null, _ => endedInFrame = frame);

        _host.RunFrames(29); // 0.47 s of the 0.5 s effect
        Assert.Null(endedInFrame);
        // Brings the total to 32 frames, the top of the range below; a callback that never came
        // counts as 0 and fails it.
        _host.RunFrames(3);

        // 0.5 s is 30 steps of 1/60 s; the callback comes in the frame that crosses it, give or take rounding.
        Assert.InRange(endedInFrame ?? 0, 30, 32);
    }

    [Fact]
    public void A_stall_counts_as_time_for_sound()
    {
        bool ended = false;
        SoundEngine.Current.PostEvent(TestBanks.Blip, null, _ => ended = true);
        _host.RunFrames(1);

        // Two ordinary steps are far shorter than the 0.5 s effect, so it can only end here if the
        // stalled time is passed on to the sound engine.
        _platform.Stall(1);
        _host.RunFrames(1);

        Assert.True(ended);
    }

    [Fact]
    public void Scene_messages_and_worker_messages_reach_subscribers_during_frames()
    {
        EngineLog.Error("from the scene layer");
        var worker = new Thread(() => Log.Warning("from a worker"));
        worker.Start();
        // With the worker finished, its message missing from the list means it is queued, not
        // late.
        worker.Join();
        Assert.Equal(["from the scene layer"], _log.Select(message => message.Text));

        _host.RunFrames(1);

        Assert.Equal([LogKind.Error, LogKind.Warning], _log.Select(message => message.Kind));
    }
}
