using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Voice;

/// <summary>Where the voice engine is obtained, and where the launcher installs the library behind it.</summary>
public static class SkylaneVoice
{
    private static ISkylaneVoiceEngine? instance;
    private static IChorvoxNative? s_native;

    /// <summary>Install before the first <see cref="GetEngine"/>; the engine keeps the library it was made with.
    /// </summary>
    public static void Install(IChorvoxNative native) => s_native = native;

    public static ISkylaneVoiceEngine GetEngine()
    {
        if (instance != null)
            return instance;
        instance = new SkylaneVoiceEngine(s_native ?? new MissingChorvoxNative());
        // A phone starts the SDK's application layer here; a desktop has none, and the two lines say so in order.
        EngineLog.Info("SkylaneVoice: application-layer start-up begins");
        EngineLog.Info("SkylaneVoice: application-layer start-up done (none on this platform)");
        return instance;
    }

    /// <summary>For tests: forget the engine and the process-wide flags.</summary>
    internal static void Forget()
    {
        instance = null;
        SkylaneVoiceEngine.ClearProcessFlags();
    }
}
