/*
 * The two directions of on-demand downloading: the owner looks up files and starts or steers tasks
 * through the first interface, and hears the outcome through the callback it passed to
 * SpindlePluginInit. Calls that start a download return a task id, and the download and batch
 * notices carry such an id, so an owner can match them to its requests.
 */
namespace Throngburg.Game.Update;

/// <summary>One on-demand downloader of the update library.</summary>
public interface PackwellMobileSpindleInterface
{
    bool SpindlePluginInit(PackwellMobileSpindleCallbackInterface cb, string config);

    void SpindlePluginUninit();

    /// <summary>
    /// Has to be called regularly, since no notice is delivered outside it.
    /// </summary>
    void SpindlePluginUpdate();

    /// <summary>
    /// PackwellMobileSpindlePlugin answers its NoFile value when it has no native downloader, so
    /// check the id before using it.
    /// </summary>
    uint SpindlePluginGetFileId(string filepath);

    bool SpindlePluginIsFileReady(uint fileId);

    uint SpindlePluginGetFileSizeCompressed(uint fileId);

    ulong SpindlePluginDownloadFile(uint fileId, bool forceSync, uint priority);

    ulong SpindlePluginStartRestoreFiles(uint priority);

    bool SpindlePluginRemoveTask(ulong taskId);

    bool SpindlePluginSetImmDLMaxSpeed(ulong maxSpeed);

    bool SpindlePluginSetImmDLMaxTask(uint maxTask);

    bool SpindlePluginSetTaskPriority(ulong taskId, uint priority);

    double SpindlePluginGetCurrentSpeed();

    bool SpindlePluginGetBatchDirFileCount(string dir, bool blSubDir, ref uint nTotal);

    ulong SpindlePluginDownloadBatchDir(string dir, bool blSubDir, bool forceSync, uint priority);

    void SpindlePluginPrepare4DownloadBatchList();

    bool SpindlePluginAddBatchListItem(uint fileID);

    ulong SpindlePluginDownloadBatchList(bool forceSync, uint priority);

    bool SpindlePluginPauseTask(ulong taskId);

    bool SpindlePluginResumeTask(ulong taskId);
}

/// <summary>What the on-demand downloader tells its owner, only ever inside its update.</summary>
public interface PackwellMobileSpindleCallbackInterface
{
    void OnSpindleInitReturn(bool isSuccess, uint errorCode);

    void OnSpindleInitProgress(uint stage, uint nowSize, uint totalSize);

    void OnSpindleDownloadReturn(ulong taskId, uint fileid, bool isSuccess, uint errorCode);

    void OnSpindleDownloadProgress(ulong taskId, ulong nowSize, ulong totalSize);

    /// <summary>
    /// Carries no task id, unlike the download notices, so it cannot be matched to the id
    /// SpindlePluginStartRestoreFiles returned.
    /// </summary>
    void OnSpindleRestoreReturn(bool isSuccess, uint errorCode);

    void OnSpindleRestoreProgress(uint stage, uint nowSize, uint totalSize);

    /// <summary>
    /// The text may be null, so implementations must check it before use.
    /// </summary>
    void OnSpindleDownloadBatchReturn(ulong batchTaskId, uint fileid, bool isSuccess, uint errorCode, uint batchType,
        string? strRet);

    void OnSpindleDownloadBatchProgress(ulong batchTaskId, ulong nowSize, ulong totalSize);
}
