using System.Text;
using System.Text.Json;

namespace Throngburg.Game.Update;

/// <summary>
/// The program's front of the on-demand downloader: starts the plugin from a <see cref="SpindleConfig"/>, forwards
/// downloads and task control, pumps it in <see cref="Update"/> and passes its notices to one callback. Before a
/// start every query answers its value for none; the manager's own "no task" is all 64 bits set, which differs
/// from the plugin's.
/// </summary>
public sealed class SpindleResMgrCore : ISpindleMgrInterface, PackwellMobileSpindleCallbackInterface
{
    private ISpindleCallBack? spindleCB;
    private PackwellMobileSpindleInterface? spindlePlugin;

    public bool InitResManager(SpindleConfig? config, ISpindleCallBack? cb)
    {
        if (config == null || cb == null)
            return false;
        spindlePlugin = PackwellMobileSpindle.CreatePackwellMobileSpindleMgr();
        spindleCB = cb;
        return spindlePlugin.SpindlePluginInit(this, ConfigJson(config));
    }

    public void UnInitResManager()
    {
        if (spindlePlugin == null)
            return;
        spindlePlugin.SpindlePluginUninit();
        PackwellMobileSpindle.DestroyPackwellMobileSpindleMgr(spindlePlugin);
        spindlePlugin = null;
    }

    public void Update() => spindlePlugin?.SpindlePluginUpdate();

    public uint GetFileId(string filePath) =>
        spindlePlugin?.SpindlePluginGetFileId(filePath) ?? SpindleFactory.InvalidFileId;

    public bool IsFileReady(uint fileId) => spindlePlugin?.SpindlePluginIsFileReady(fileId) ?? false;

    public uint GetFileSizeCompressed(uint fileId) => spindlePlugin?.SpindlePluginGetFileSizeCompressed(fileId) ?? 0;

    public ulong DownloadFile(uint fileId, bool forceDownload, uint priority) =>
        spindlePlugin?.SpindlePluginDownloadFile(fileId, forceDownload, priority) ?? SpindleFactory.InvalidTaskId;

    public ulong StartRestoreFiles(uint priority) =>
        spindlePlugin?.SpindlePluginStartRestoreFiles(priority) ?? SpindleFactory.InvalidFileId;

    public bool RemoveTask(ulong taskId) => spindlePlugin?.SpindlePluginRemoveTask(taskId) ?? false;

    public bool SetDLMaxSpeed(ulong maxSpeed) => spindlePlugin?.SpindlePluginSetImmDLMaxSpeed(maxSpeed) ?? false;

    public bool SetDLMaxTask(uint maxTask) => spindlePlugin?.SpindlePluginSetImmDLMaxTask(maxTask) ?? false;

    public bool SetTaskPriority(ulong taskId, uint priority) =>
        spindlePlugin?.SpindlePluginSetTaskPriority(taskId, priority) ?? false;

    public double GetCurrentSpeed() => spindlePlugin?.SpindlePluginGetCurrentSpeed() ?? 0;

    public bool GetBatchDirFileCount(string dir, bool blSubDir, ref uint nTotal) =>
        spindlePlugin?.SpindlePluginGetBatchDirFileCount(dir, blSubDir, ref nTotal) ?? false;

    public ulong DownloadBatchDir(string dir, bool blSubDir, bool forceSync, uint priority) =>
        spindlePlugin?.SpindlePluginDownloadBatchDir(dir, blSubDir, forceSync, priority)
            ?? SpindleFactory.InvalidTaskId;

    /// <summary>Only the paths the plugin knows go into the batch; none known starts nothing.</summary>
    public ulong DownloadBatchList(List<string>? lst, bool forceSync, uint priority)
    {
        if (lst == null || lst.Count == 0 || spindlePlugin == null)
            return SpindleFactory.InvalidTaskId;
        spindlePlugin.SpindlePluginPrepare4DownloadBatchList();
        bool any = false;
        foreach (string path in lst)
        {
            uint id = GetFileId(path);
            if (id != SpindleFactory.InvalidFileId && spindlePlugin.SpindlePluginAddBatchListItem(id))
                any = true;
        }
        return any ? spindlePlugin.SpindlePluginDownloadBatchList(forceSync, priority) : SpindleFactory.InvalidTaskId;
    }

    public bool PauseTask(ulong taskId) => spindlePlugin?.SpindlePluginPauseTask(taskId) ?? false;

    public bool ResumeTask(ulong taskId) => spindlePlugin?.SpindlePluginResumeTask(taskId) ?? false;

    public void OnSpindleInitReturn(bool isSuccess, uint errorCode) => spindleCB?.OnInitReturn(isSuccess, errorCode);

    public void OnSpindleInitProgress(uint stage, uint nowSize, uint totalSize) =>
        spindleCB?.OnInitProgress((SpindleInitStage)stage, nowSize, totalSize);

    public void OnSpindleDownloadReturn(ulong taskId, uint fileid, bool isSuccess, uint errorCode) =>
        spindleCB?.OnDownloadReturn(taskId, fileid, isSuccess, errorCode);

    public void OnSpindleDownloadProgress(ulong taskId, ulong nowSize, ulong totalSize) =>
        spindleCB?.OnDownloadProgress(taskId, nowSize, totalSize);

    public void OnSpindleRestoreReturn(bool isSuccess, uint errorCode) =>
        spindleCB?.OnRestoreReturn(isSuccess, errorCode);

    public void OnSpindleRestoreProgress(uint stage, uint nowSize, uint totalSize) =>
        spindleCB?.OnRestoreProgress((SpindleRestoreStage)stage, nowSize, totalSize);

    public void OnSpindleDownloadBatchReturn(ulong batchTaskId, uint fileid, bool isSuccess, uint errorCode,
        uint batchType, string? strRet) =>
        spindleCB?.OnDownloadBatchReturn(batchTaskId, fileid, isSuccess, errorCode,
            (SpindleBatchDownloadType)batchType, strRet);

    public void OnSpindleDownloadBatchProgress(ulong batchTaskId, ulong nowSize, ulong totalSize) =>
        spindleCB?.OnDownloadBatchProgress(batchTaskId, nowSize, totalSize);

    /// <summary>The plugin's configuration, members in the plugin's order; texts are escaped, so a quote in a
    /// folder name cannot end the text early.</summary>
    public static string ConfigJson(SpindleConfig config)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("res_dir", config.resDir);
            json.WriteString("spindle_server", config.spindleServerUrl);
            json.WriteString("spindle_group_mark_id", config.spindleGroupMarkId);
            json.WriteNumber("max_down_speed", config.maxDownloadSpeed);
            json.WriteNumber("max_down_task", config.maxDownTask);
            json.WriteNumber("max_download_pertask", config.maxDownloadsPerTask);
            json.WriteBoolean("need_check", config.needCheck);
            json.WriteString("user_id", config.userId);
            json.WriteNumber("spindle_product_id", config.spindleProductId);
            json.WriteNumber("spindle_game_id", config.spindleGameId);
            json.WriteNumber("update_type", (int)config.spindleUpdateType);
            json.WriteNumber("ferrand_product_id", config.ferrandProductId);
            json.WriteString("ferrand_app_version", config.ferrandAppVersion);
            json.WriteString("ferrand_res_version", config.ferrandResVersion);
            json.WriteBoolean("need_fileRestore", config.needFileRestore);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
