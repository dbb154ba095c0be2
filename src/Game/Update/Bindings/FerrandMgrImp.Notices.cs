/*
 * Receives the version manager's callbacks and stores what they report in updateVariables, from
 * which the drive later calls the flow. OnProgress and the first-extract message are the
 * exceptions: they reach mCallBack at once. Once mShouldStop is set, callbacks change nothing, and
 * those that need updateVariables also ignore a notice while it is null.
 */
using System.Globalization;

namespace Throngburg.Game.Update;

/// <summary>The version manager's notices: recorded for the drive, but progress and the extract message.</summary>
public sealed partial class FerrandMgrImp
{
    public const string FirstExtractSuccessMessage = "{\"first_extract\":\"success\"}";
    /// <summary>
    /// The byte callbacks return this on every path, even when the notice is dropped.
    /// </summary>
    private const byte Taken = 1;
    private const float Megabyte = 1048576f, Kilobyte = 1024f;

    public byte OnGetNewVersionInfo(VERSIONINFO v)
    {
        if (mShouldStop || updateVariables == null)
            return Taken;
        updateVariables.bGetVersion = true;
        // The ref makes the writes below land in updateVariables itself rather than in a local
        // copy.
        ref var info = ref updateVariables.newVerInfo;
        info.isForce = v.isForcedUpdating != 0;
        info.needDownloadSize = (uint)v.needDownloadSize;
        info.updateType = mCurrentUpdateType;
        var version = v.newAppVersion;
        info.versionStr = string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}",
            version.programmeVersion.MajorVersion_Number, version.programmeVersion.MinorVersion_Number,
            version.programmeVersion.Revision_Number, version.dataVersion.DataVersion);
        info.isCurrentNewest = v.isNeedUpdating == 0;
        // Only a version that needs updating replaces mNewVersionStr, which OnStepSucceeded later
        // passes on as the new source version.
        if (v.isNeedUpdating != 0)
            mNewVersionStr = info.versionStr;
        // A text stored earlier by OnActionMsg is kept; only null becomes empty.
        info.userDefineStr ??= string.Empty;
        return Taken;
    }

    public void OnProgress(VERSIONSTAGE curVersionStage, ulong totalSize, ulong nowSize)
    {
        if (mShouldStop)
            return;
        // The stage is remembered only once a report has usable sizes. A first report with a total
        // of 0 therefore leaves the next one still counting as new, and that one starts the speed
        // counter.
        bool newStage = curVersionStage != mCurVersionStage;
        if (newStage)
            speedCounter.StopSpeedCounter();
        string text = mUpdateInfoString.GetUpdateInfoString(curVersionStage, mCurrentUpdateType, out bool downloading);
        if (totalSize != 0 && totalSize >= nowSize)
        {
            if (downloading)
            {
                text += " " + GetDownSizeShowString(totalSize, nowSize);
                if (newStage)
                {
                    mCurVersionStage = curVersionStage;
                    speedCounter.StartSpeedCounter();
                }

                // Must follow StartSpeedCounter, which sets the current size back to 0.
                speedCounter.SetSize((uint)nowSize);
            }
            else if (newStage)
            {
                mCurVersionStage = curVersionStage;
            }
        }

        mCallBack?.OnUpdateProgressInfo(curVersionStage, text, (uint)nowSize, (uint)totalSize, downloading);
    }

    /// <summary>
    /// The code stays in uErr, where 0 means no error, until DriveUpdateService reports it.
    /// </summary>
    public void OnError(VERSIONSTAGE curVersionStage, uint errorCode)
    {
        if (!mShouldStop && updateVariables != null)
            updateVariables.uErr = errorCode;
    }

    public void OnSuccess()
    {
        if (!mShouldStop && updateVariables != null)
            updateVariables.bSuccess = true;
    }

    public void SaveConfig(uint bufferSize, nint configBuffer)
    {
    }

    public byte OnNoticeInstallApk(string path)
    {
        if (mShouldStop || updateVariables == null)
            return Taken;
        updateVariables.bNoticeInstall = true;
        updateVariables.ApkPath = path;
        return Taken;
    }

    public byte OnActionMsg(string msg)
    {
        if (mShouldStop || updateVariables == null)
            return Taken;
        if (msg == FirstExtractSuccessMessage)
        {
            mNeedFirstExtract = false;
            mCallBack?.OnNoticeFirstExtractSuccess();
            return Taken;
        }

        updateVariables.newVerInfo.userDefineStr = msg;
        return Taken;
    }

    public static string GetDownSizeShowString(ulong total, ulong now)
    {
        if (total == 0)
            return "[-/-]";
        // The total alone picks the unit, so both numbers share it: 524288 of 1572864 bytes gives
        // [0.50MB/1.50MB], and 256000 of 512000 gives [250.00KB/500.00KB].
        if (total >= (ulong)Megabyte)
            return string.Format(CultureInfo.InvariantCulture, "[{0:F2}MB/{1:F2}MB]", now / Megabyte, total / Megabyte);
        return string.Format(CultureInfo.InvariantCulture, "[{0:F2}KB/{1:F2}KB]", now / Kilobyte, total / Kilobyte);
    }
}
