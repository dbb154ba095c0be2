namespace Throngburg.Game.Update;

/// <summary>The update SDK binding of one step, as the flow drives it.</summary>
public interface FerrandMgrInterface
{
    bool InitUpdateMgr(UpdateInitInfo updateInfo, bool needFirstExtract, StringInitType strType);

    bool UninitUpdateMgr();

    bool StartUpdateService();

    bool Continue();

    bool StopUpdateService();

    void DriveUpdateService();

    uint GetCurrentDownSpeed();

    void SetNeedFirstExtract(bool needFirstExtract);
}

/// <summary>What the binding tells the flow; only ever inside its drive.</summary>
public interface FerrandCallBackInterface
{
    void OnNoticeNewVersionInfo(NewVersionInfo info);

    void OnUpdateProgressInfo(VERSIONSTAGE curVersionStage, string msg, uint nowSize, uint totalSize,
        bool isDownloading);

    void OnUpdateMessageBoxInfo(string msg, MessageBoxType msgBoxType, bool isError, uint errorCode);

    void OnNoticeInstallApk(string apkPath);

    void OnNoticeUpdateSuccess();

    void OnNoticeChangeSourceVersion(string newVersionStr);

    void OnNoticeFirstExtractSuccess();
}

/// <summary>The folders and versions of the running program.</summary>
public interface FerrandDateInterface
{
    string GetUpdateTempPath();

    string GetUpdateSourceSavePath();

    string GetUserDateString();

    string GetCurrentSourceVersion();

    string GetCurrentProgramVersion();

    string GetUpdateOrvikPath();
}
