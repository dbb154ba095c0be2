/*
 * Holds one native on-demand downloader and the callback table it reports through. The constructor
 * creates the native object, SpindlePluginInit builds the table and starts the downloader, and
 * SpindlePluginUpdate has to be called again and again, because notices arrive only inside it.
 * Ending takes two steps in order: SpindlePluginUninit, which also drops the table, and then
 * DestoryCppSpindleMgr, which gives the handle back. The remaining operations check the handle and
 * forward their arguments unchanged.
 */
namespace Throngburg.Game.Update;

/// <summary>
/// One native on-demand downloader. Without a native handle nothing reaches the library and every operation
/// answers its value for none; task ids then are 2^32 - 1 in 64 bits, as the library's own "no task" reads.
/// </summary>
public sealed class PackwellMobileSpindlePlugin : PackwellMobileSpindleInterface
{
    public const uint NoFile = uint.MaxValue;
    /// <summary>
    /// Not equal to ulong.MaxValue: the 32-bit maximum is widened to 4294967295, so callers should
    /// compare with this constant.
    /// </summary>
    public const ulong NoTask = uint.MaxValue;

    private readonly IPackwellSpindleNative? _library;
    private nint mCppSpindleMgr;
    /// <summary>
    /// Null until the first SpindlePluginInit that finds a handle, and again after
    /// SpindlePluginUninit.
    /// </summary>
    private PackwellSpindlePluginCallBack? mCallback;

    public PackwellMobileSpindlePlugin(IPackwellSpindleNative? library)
    {
        _library = library;
        CreateCppSpindleMgr();
    }

    public bool HasNativeManager => mCppSpindleMgr != 0;

    /// <summary>
    /// Overwrites the handle without releasing the previous one. The constructor already calls it,
    /// so a further call belongs after DestoryCppSpindleMgr.
    /// </summary>
    public void CreateCppSpindleMgr() => mCppSpindleMgr = _library?.CreateSpindleManager() ?? 0;

    /// <summary>
    /// SpindlePluginUninit must come first: once the handle is 0 it returns at its own check, and
    /// the callback table with its token would stay allocated.
    /// </summary>
    public void DestoryCppSpindleMgr()
    {
        if (mCppSpindleMgr == 0)
            return;
        _library!.DestorySpindleManager(mCppSpindleMgr);
        mCppSpindleMgr = 0;
    }

    public bool SpindlePluginInit(PackwellMobileSpindleCallbackInterface cb, string config)
    {
        // A start that cannot happen keeps no table: the token inside it would hold the callback for ever.
        if (mCppSpindleMgr == 0)
            return false;
        // A repeated start replaces the table, so the earlier one and its token are freed before
        // the field is overwritten.
        DropCallback();
        mCallback = new PackwellSpindlePluginCallBack(_library!, cb);
        // If the library answers false, the new table stays until the next start or
        // SpindlePluginUninit drops it.
        return _library!.InitSpindleManager(mCppSpindleMgr, mCallback.Table, PackwellMobileData.ToAscii(config));
    }

    public void SpindlePluginUninit()
    {
        if (mCppSpindleMgr == 0)
            return;
        // The library is shut down before its table is deleted; the other way round it would still
        // hold a table that no longer exists.
        _library!.UninitSpindleManager(mCppSpindleMgr);
        DropCallback();
    }

    public void SpindlePluginUpdate()
    {
        if (mCppSpindleMgr != 0)
            _library!.SpindleManagerUpdate(mCppSpindleMgr);
    }

    public uint SpindlePluginGetFileId(string filepath) =>
        mCppSpindleMgr == 0 ? NoFile : _library!.SpindleManagerGetFileId(mCppSpindleMgr, filepath);

    public bool SpindlePluginIsFileReady(uint fileId) =>
        mCppSpindleMgr != 0 && _library!.SpindleManagerIsFileReady(mCppSpindleMgr, fileId);

    /// <summary>
    /// 0 is also the answer without a native handle, so it does not by itself mean an empty file.
    /// </summary>
    public uint SpindlePluginGetFileSizeCompressed(uint fileId) =>
        mCppSpindleMgr == 0 ? 0 : _library!.SpindleManagerGetFileSizeCompressed(mCppSpindleMgr, fileId);

    public ulong SpindlePluginDownloadFile(uint fileId, bool forceSync, uint priority) => mCppSpindleMgr == 0
        ? NoTask
        : _library!.SpindleManagerDownloadFile(mCppSpindleMgr, fileId, forceSync, priority);

    public ulong SpindlePluginStartRestoreFiles(uint priority) =>
        mCppSpindleMgr == 0 ? NoTask : _library!.SpindleManagerStartRestoreFiles(mCppSpindleMgr, priority);

    public bool SpindlePluginRemoveTask(ulong taskId) =>
        mCppSpindleMgr != 0 && _library!.SpindleManagerRemoveTask(mCppSpindleMgr, taskId);

    public bool SpindlePluginSetImmDLMaxSpeed(ulong maxSpeed) =>
        mCppSpindleMgr != 0 && _library!.SpindleManagerSetImmDLMaxSpeed(mCppSpindleMgr, maxSpeed);

    public bool SpindlePluginSetImmDLMaxTask(uint maxTask) =>
        mCppSpindleMgr != 0 && _library!.SpindleManagerSetImmDLMaxTask(mCppSpindleMgr, maxTask);

    public bool SpindlePluginSetTaskPriority(ulong taskId, uint priority) =>
        mCppSpindleMgr != 0 && _library!.SpindleManagerSetTaskPriority(mCppSpindleMgr, taskId, priority);

    public double SpindlePluginGetCurrentSpeed() =>
        mCppSpindleMgr == 0 ? 0.0 : _library!.SpindleManagerGetCurrentSpeed(mCppSpindleMgr);

    /// <summary>
    /// Without a handle nTotal keeps the caller's value, so it counts only when the result is true.
    /// </summary>
    public bool SpindlePluginGetBatchDirFileCount(string dir, bool blSubDir, ref uint nTotal) => mCppSpindleMgr != 0
        && _library!.SpindleManagerGetBatchDirFileCount(mCppSpindleMgr, dir, blSubDir, ref nTotal);

    public ulong SpindlePluginDownloadBatchDir(string dir, bool blSubDir, bool forceSync, uint priority) =>
        mCppSpindleMgr == 0
            ? NoTask
            : _library!.SpindleManagerDownloadBatchDir(mCppSpindleMgr, dir, blSubDir, forceSync, priority);

    /// <summary>
    /// First step of a batch: prepare the list, add each file with SpindlePluginAddBatchListItem,
    /// then start it with SpindlePluginDownloadBatchList, which returns one task id for the whole
    /// list.
    /// </summary>
    public void SpindlePluginPrepare4DownloadBatchList()
    {
        if (mCppSpindleMgr != 0)
            _library!.SpindleManagerPrepare4DownloadBatchList(mCppSpindleMgr);
    }

    public bool SpindlePluginAddBatchListItem(uint fileID) =>
        mCppSpindleMgr != 0 && _library!.SpindleManagerAddBatchListItem(mCppSpindleMgr, fileID);

    public ulong SpindlePluginDownloadBatchList(bool forceSync, uint priority) => mCppSpindleMgr == 0
        ? NoTask
        : _library!.SpindleManagerDownloadBatchList(mCppSpindleMgr, forceSync, priority);

    public bool SpindlePluginPauseTask(ulong taskId) =>
        mCppSpindleMgr != 0 && _library!.SpindleManagerPauseTask(mCppSpindleMgr, taskId);

    public bool SpindlePluginResumeTask(ulong taskId) =>
        mCppSpindleMgr != 0 && _library!.SpindleManagerResumeTask(mCppSpindleMgr, taskId);

    /// <summary>
    /// Does nothing when there is no table, so both the first start and a repeated
    /// SpindlePluginUninit may call it.
    /// </summary>
    private void DropCallback()
    {
        mCallback?.DeleteCppVersionCallBack();
        mCallback = null;
    }
}
