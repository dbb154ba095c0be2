namespace Throngburg.Game.Update;

/// <summary>Makes data managers from a JSON configuration.</summary>
public sealed class PackwellMobileData
{
    private readonly IPackwellDataNative? _library;

    public PackwellMobileData() : this(PackwellDataNative.Library)
    {
    }

    public PackwellMobileData(IPackwellDataNative? library) => _library = library;

    /// <summary>An opened manager, or none when the library refuses the configuration (the manager is released).
    /// </summary>
    public PackwellMobileDataMgrInterface? CreateDataMgr(string config)
    {
        var manager = new PackwellMobileDataManager(_library);
        if (manager.Init(config))
            return manager;
        manager.Dispose();
        return null;
    }

    /// <summary>The library takes 7-bit text, one byte a character: anything else goes as "?".</summary>
    public static byte[] ToAscii(string text)
    {
        byte[] bytes = new byte[text.Length];
        for (int i = 0; i < text.Length; i++)
            bytes[i] = text[i] < 0x80 ? (byte)text[i] : (byte)'?';
        return bytes;
    }
}
