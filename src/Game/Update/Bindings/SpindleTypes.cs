namespace Throngburg.Game.Update;

public enum SpindleUpdateInitType
{
    Spindle_UpdateInitType_SeparateRes = 0,
    Spindle_UpdateInitType_Res4FerrandApp = 1,
    Spindle_UpdateInitType_Res4FerrandRes = 2,
}

public enum SpindleInitStage
{
    PIS_Start = 0,
    PIS_DownResSnapshot = 1,
    PIS_UpdateFileList = 2,
    PIS_GetResURL = 3,
}

public enum SpindleRestoreStage
{
    PIS_StartRestore = 0,
    PIS_LoadLocalFilelist = 1,
    PIS_CheckFilelistMd5 = 2,
    PIS_RestoreEnd = 3,
}

public enum SpindleBatchDownloadType
{
    PBT_BatchTask = 0,
    PBT_FileTask = 1,
    PBT_FileTask_Retry = 2,
}

/// <summary>How the on-demand downloader is started. The server address and the ids are settings.</summary>
public sealed class SpindleConfig
{
    public uint maxDownloadSpeed = 10485760;
    public uint maxDownTask = 3;
    public uint maxDownloadsPerTask = 3;
    public string? resDir;
    public string? spindleServerUrl;
    public uint spindleProductId;
    public string spindleGroupMarkId = "";
    public bool needCheck;
    public bool needFileRestore;
    public string userId = "";
    public long spindleGameId;
    public SpindleUpdateInitType spindleUpdateType;
    public uint ferrandProductId;
    public string ferrandAppVersion = "";
    public string ferrandResVersion = "";
}

/// <summary>What the on-demand download manager tells its owner.</summary>
public interface ISpindleCallBack
{
    void OnInitReturn(bool isSuccess, uint errorCode);

    void OnInitProgress(SpindleInitStage stage, uint nowSize, uint totalSize);

    void OnDownloadReturn(ulong taskId, uint fileid, bool isSuccess, uint errorCode);

    void OnDownloadProgress(ulong taskId, ulong nowSize, ulong totalSize);

    void OnRestoreReturn(bool isSuccess, uint errorCode);

    void OnRestoreProgress(SpindleRestoreStage stage, uint nowSize, uint totalSize);

    void OnDownloadBatchReturn(ulong batchTaskId, uint fileid, bool isSuccess, uint errorCode,
        SpindleBatchDownloadType batchType, string? strRet);

    void OnDownloadBatchProgress(ulong batchTaskId, ulong nowSize, ulong totalSize);
}

/// <summary>The on-demand download manager as callers see it.</summary>
public interface ISpindleMgrInterface
{
    bool InitResManager(SpindleConfig? config, ISpindleCallBack? cb);

    void UnInitResManager();

    void Update();

    uint GetFileId(string filePath);

    bool IsFileReady(uint fileId);

    uint GetFileSizeCompressed(uint fileId);

    ulong DownloadFile(uint fileId, bool forceDownload, uint priority);

    ulong StartRestoreFiles(uint priority);

    bool RemoveTask(ulong taskId);

    bool SetDLMaxSpeed(ulong maxSpeed);

    bool SetDLMaxTask(uint maxTask);

    bool SetTaskPriority(ulong taskId, uint priority);

    double GetCurrentSpeed();

    bool GetBatchDirFileCount(string dir, bool blSubDir, ref uint nTotal);

    ulong DownloadBatchDir(string dir, bool blSubDir, bool forceSync, uint priority);

    ulong DownloadBatchList(List<string>? lst, bool forceSync, uint priority);

    bool PauseTask(ulong taskId);

    bool ResumeTask(ulong taskId);
}
