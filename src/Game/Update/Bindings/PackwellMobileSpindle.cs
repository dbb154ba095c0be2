namespace Throngburg.Game.Update;

/// <summary>Makes and ends on-demand downloaders.</summary>
public static class PackwellMobileSpindle
{
    public static PackwellMobileSpindleInterface CreatePackwellMobileSpindleMgr() =>
        new PackwellMobileSpindlePlugin(PackwellSpindlePluginName.Library);

    /// <summary>Releases the native downloader; the plugin is left without a handle, so later calls answer none.
    /// </summary>
    public static void DestroyPackwellMobileSpindleMgr(PackwellMobileSpindleInterface? plugin)
    {
        if (plugin is PackwellMobileSpindlePlugin own)
            own.DestoryCppSpindleMgr();
    }
}
