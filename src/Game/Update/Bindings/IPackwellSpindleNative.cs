namespace Throngburg.Game.Update;

/// <summary>The on-demand downloader's notices, context first; the batch result's text may be none.</summary>
public delegate void SpindleInitReturnFunc(nint context, bool isSuccess, uint errorCode);

public delegate void SpindleProgressFunc(nint context, uint stage, uint nowSize, uint totalSize);

public delegate void SpindleDownloadReturnFunc(nint context, ulong taskId, uint fileid, bool isSuccess,
    uint errorCode);

public delegate void SpindleSizeProgressFunc(nint context, ulong taskId, ulong nowSize, ulong totalSize);

public delegate void SpindleRestoreReturnFunc(nint context, bool isSuccess, uint errorCode);

public delegate void SpindleBatchReturnFunc(nint context, ulong batchTaskId, uint fileid, bool isSuccess,
    uint errorCode, uint batchType, string? strRet);

/// <summary>The eight notice entries of one callback table, in the library's order.</summary>
public sealed record SpindleCallBackFuncs(
    SpindleInitReturnFunc InitReturn,
    SpindleProgressFunc InitProgress,
    SpindleDownloadReturnFunc DownloadReturn,
    SpindleSizeProgressFunc DownloadProgress,
    SpindleRestoreReturnFunc RestoreReturn,
    SpindleProgressFunc RestoreProgress,
    SpindleBatchReturnFunc BatchReturn,
    SpindleSizeProgressFunc BatchProgress);

/// <summary>
/// The update library's on-demand downloader. It reports only while <see cref="SpindleManagerUpdate"/> runs, through
/// the table given at <see cref="InitSpindleManager"/>. Handles are opaque and 0 is none.
/// </summary>
public interface IPackwellSpindleNative
{
    nint CreateSpindleManager();

    bool InitSpindleManager(nint manager, nint callbackTable, byte[] config);

    void SpindleManagerUpdate(nint manager);

    void UninitSpindleManager(nint manager);

    void DestorySpindleManager(nint manager);

    uint SpindleManagerGetFileId(nint manager, string filepath);

    bool SpindleManagerIsFileReady(nint manager, uint fileId);

    uint SpindleManagerGetFileSizeCompressed(nint manager, uint fileId);

    ulong SpindleManagerDownloadFile(nint manager, uint fileId, bool forceSync, uint priority);

    ulong SpindleManagerStartRestoreFiles(nint manager, uint priority);

    bool SpindleManagerRemoveTask(nint manager, ulong taskId);

    bool SpindleManagerSetImmDLMaxSpeed(nint manager, ulong maxSpeed);

    bool SpindleManagerSetImmDLMaxTask(nint manager, uint maxTask);

    bool SpindleManagerSetTaskPriority(nint manager, ulong taskId, uint priority);

    double SpindleManagerGetCurrentSpeed(nint manager);

    bool SpindleManagerGetBatchDirFileCount(nint manager, string dir, bool blSubDir, ref uint nTotal);

    ulong SpindleManagerDownloadBatchDir(nint manager, string dir, bool blSubDir, bool forceSync, uint priority);

    void SpindleManagerPrepare4DownloadBatchList(nint manager);

    bool SpindleManagerAddBatchListItem(nint manager, uint fileID);

    ulong SpindleManagerDownloadBatchList(nint manager, bool forceSync, uint priority);

    bool SpindleManagerPauseTask(nint manager, ulong taskId);

    bool SpindleManagerResumeTask(nint manager, ulong taskId);

    nint CreateSpindleCallBack(SpindleCallBackFuncs funcs, nint context);

    nint GetSpindleCallBackGCHandle(nint callbackTable);

    void DestroySpindleCallBack(nint callbackTable);
}

/// <summary>The library the on-demand bindings call; the launcher or a test installs one.</summary>
public static class PackwellSpindlePluginName
{
    public const string pluginName = "skylane";

    public static IPackwellSpindleNative? Library { get; set; }
}
