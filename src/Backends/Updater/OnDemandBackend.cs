using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>One call: the desktop's data manager and on-demand downloader behind their bindings.</summary>
public static class OnDemandBackend
{
    public static (ManagedDataLibrary Data, ManagedSpindleLibrary Spindle) Install(HttpClient? http = null)
    {
        var data = new ManagedDataLibrary(http);
        var spindle = new ManagedSpindleLibrary(http);
        PackwellDataNative.Library = data;
        PackwellSpindlePluginName.Library = spindle;
        return (data, spindle);
    }
}
