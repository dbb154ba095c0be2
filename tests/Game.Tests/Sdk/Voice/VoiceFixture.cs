/*
 * Gives each voice test its own engine and scripted library. The voice flags and the log sink are
 * process-wide, so they are set before the test and cleared in Dispose.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Game.Tests.Sdk.Voice;

/// <summary>A fresh engine over a scripted library, the process flags cleared, the engine log captured.</summary>
public abstract class VoiceFixture : IDisposable
{
    protected VoiceFixture()
    {
        SkylaneVoice.Forget();
        EngineLog.Sink = (_, message) => Logged.Add(message);
        Engine = new SkylaneVoiceEngine(Library);
    }

    internal ScriptedChorvox Library { get; } = new();

    internal SkylaneVoiceEngine Engine { get; }

    protected List<string> Logged { get; } = [];

    protected void StartUp()
    {
        Assert.Equal(0, Engine.SetAppInfo("app", "key", "open"));
        Assert.Equal(0, Engine.Init());
        // Drops what start-up itself called and logged, so a test reads back just its own traffic.
        Library.Calls.Clear();
        Logged.Clear();
    }

    public void Dispose()
    {
        SkylaneVoice.Forget();
        EngineLog.Sink = null!;
        GC.SuppressFinalize(this);
    }
}
