/*
 * Owns one native data manager and forwards calls to the library while its handle is not 0. The
 * constructor creates the handle, Init opens it with a configuration, and Release gives it back,
 * whether reached from Dispose or from the finalizer. Readers, downloaders and queries receive the
 * library and their own native handle but no reference to this object, so holding one does not
 * keep the manager from being collected.
 */
namespace Throngburg.Game.Update;

/// <summary>One native data manager; its handle is released when the manager is disposed or collected.</summary>
public sealed class PackwellMobileDataManager : PackwellMobileDataMgrInterface, IDisposable
{
    private readonly IPackwellDataNative? _library;
    /// <summary>
    /// Non-zero only if the library exists, which is what every "_library!" behind a handle check
    /// relies on.
    /// </summary>
    private nint mDataManager;

    public PackwellMobileDataManager(IPackwellDataNative? library)
    {
        _library = library;
        mDataManager = library?.CreateDataManager() ?? 0;
    }

    ~PackwellMobileDataManager() => Release();

    public bool Init(string config) =>
        mDataManager != 0 && _library!.InitDataManager(mDataManager, PackwellMobileData.ToAscii(config));

    /// <summary>
    /// Leaves the handle in place, so the manager must still be disposed afterwards.
    /// </summary>
    public bool Uninit() => mDataManager != 0 && _library!.UnitDataManager(mDataManager);

    public bool PollCallBack() => mDataManager != 0 && _library!.DataMgrPollCallback(mDataManager);

    // A wrapper comes back even for a null native handle; its operations then answer their values for none.
    public PackwellMobileDataReaderInterface? GetDataReader() =>
        mDataManager == 0 ? null : new DataReader(_library!, _library!.GetDataReader(mDataManager));

    public PackwellMobileDownloaderInterface? GetDataDownloader(bool openProgressCallBack) => mDataManager == 0
        ? null
        : new DataDownloader(_library!, _library!.GetDataDownloader(mDataManager, openProgressCallBack));

    public PackwellMobileDataQueryInterface? GetDataQuery() =>
        mDataManager == 0 ? null : new DataQuery(_library!, _library!.GetDataQuery(mDataManager));

    public uint MgrGetDataMgrLastError() => mDataManager == 0 ? 0 : _library!.GetLastDataMgrError(mDataManager);

    public ulong MgrGetMemorySize() => mDataManager == 0 ? 0 : _library!.GetDataMgrMemorySize(mDataManager);

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        if (mDataManager == 0)
            return;
        _library!.ReleaseDataManager(mDataManager);
        // Clearing the handle makes a second release do nothing and turns later calls into their
        // answers for none.
        mDataManager = 0;
    }
}
