using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Backends.Voice;

/// <summary>The launcher's one call for voice: the desktop library installed behind the voice engine.</summary>
public static class VoiceBackend
{
    /// <summary>Call before the first <see cref="SkylaneVoice.GetEngine"/>; answers the library for inspection.
    /// </summary>
    public static ManagedChorvoxNative Install(Action<string>? log = null)
    {
        var library = new ManagedChorvoxNative(log);
        SkylaneVoice.Install(library);
        return library;
    }
}
