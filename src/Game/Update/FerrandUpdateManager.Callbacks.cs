using System.Globalization;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Update;

/// <summary>What the binding tells the flow during its drive.</summary>
public sealed partial class FerrandUpdateManager
{
    private const float BytesPerMegabyteStep = 1f / 1024f;

    /// <summary>The step that just finished a repair; a finished repair clears the repair flag.</summary>
    private bool InRepairStep => FerrandUpdateStateCtrl.instance.CurrentStateName == nameof(FixSourceUpdateState);

    public void OnNoticeNewVersionInfo(NewVersionInfo info)
    {
        if (info.updateType == UpdateType.UpdateType_Source)
            DebugHelper.Log("Source update !");
        else if (info.updateType == UpdateType.UpdateType_Program)
            DebugHelper.Log("App update !");

        if (info.isCurrentNewest)
        {
            DebugHelper.Log("App isCurrentNewest !");
            _exitUpdate = true;
            return;
        }

        if (info.isForce)
        {
            _mgr?.Continue();
            return;
        }

        float megabytes = info.needDownloadSize * BytesPerMegabyteStep * BytesPerMegabyteStep;
        string text = string.Format(CultureInfo.InvariantCulture, "获取到新版本:{0},需要的下载大小是:{1}M",
            info.versionStr, megabytes);
        DebugHelper.Log(text);
        bool withCancel = info.updateType != UpdateType.UpdateType_Source;
        ShowBox(text + " 是否更新", withCancel, ok =>
        {
            if (ok)
                _mgr?.Continue();
            else
                _exitUpdate = true;
        });
    }

    public void OnUpdateProgressInfo(VERSIONSTAGE curVersionStage, string msg, uint nowSize, uint totalSize,
        bool isDownloading)
    {
        if (totalSize != 0)
            _progress = nowSize * 100f / totalSize;
        if (isDownloading && _mgr != null)
            _curSpeed = _mgr.GetCurrentDownSpeed();
        _curVersionStage = curVersionStage;
        var uiEvent = UIEventManager.instance.GetUIEvent();
        uiEvent.m_eventID = enUIEventID.Update_Progress;
        uiEvent.m_stringParam = _progress.ToString(CultureInfo.InvariantCulture);
        UIEventManager.instance.DispatchUIEvent(uiEvent);
    }

    public void OnUpdateMessageBoxInfo(string msg, MessageBoxType msgBoxType, bool isError, uint errorCode)
    {
        string text = isError
            ? string.Format(CultureInfo.InvariantCulture, "{0},更新错误:{1}，是否重试？", msg, errorCode)
            : msg;
        ShowBox(text, true, ok =>
        {
            if (ok)
                _mgr?.Continue();
            else
                ManuEndUpdate();
        });
    }

    public void OnNoticeInstallApk(string apkPath)
    {
        DebugHelper.Log("OnNoticeInstallApk " + apkPath);
        ManuEndUpdate();
        InstallApk(apkPath);
    }

    public void OnNoticeUpdateSuccess()
    {
        DebugHelper.Log("OnNoticeUpdateSuccess");
        if (InRepairStep)
            SetSourceFix(false);
        _exitUpdate = true;
        InstallResourcePacks();
    }

    public void OnNoticeChangeSourceVersion(string newVersionStr)
    {
        DebugHelper.Log("OnNoticeChangeSourceVersion " + newVersionStr);
        FerrandConfig.s_CurSourceVersion = newVersionStr;
    }

    public void OnNoticeFirstExtractSuccess()
    {
        DebugHelper.Log("OnNoticeFirstExtractSuccess " + FerrandConfig.s_fistSourceVersion);
        _exitUpdate = true;
        FerrandConfig.s_CurSourceVersion = FerrandConfig.s_fistSourceVersion;
        InstallResourcePacks();
    }

    // The resource manager reads its packs from the archive extract folder; a version that brought one hands it over.
    private static void InstallResourcePacks() =>
        Resources.ResourceMgr.GetInstance().InstallDeliveredPacks(FerrandUpdateData.GetUpdateSourceSavePath());
}
