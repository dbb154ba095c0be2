using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>The launcher's one call: the managed updater behind the update bindings, and the store to ask.</summary>
public static class UpdaterBackend
{
    /// <summary>
    /// <paramref name="updateServerUrl"/> is the file store's origin, such as "http://127.0.0.1:6630".
    /// </summary>
    public static void Install(string updateServerUrl)
    {
        PackwellNative.Library ??= new ManagedVersionLibrary();
        FerrandConfig.s_gameUpdateUrl = updateServerUrl.TrimEnd('/');
    }
}
