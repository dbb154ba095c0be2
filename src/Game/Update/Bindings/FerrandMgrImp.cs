/*
 * Runs an update as a small state machine. InitUpdateMgr stores the settings and the language,
 * StartUpdateService maps the init type to an operation, and DriveUpdateService polls and delivers
 * the notices that the callbacks left in updateVariables. Two flags pause the polling:
 * mWaitNewVersion until the new version is accepted, and mWaitMessageBox until a failed operation
 * is retried; Continue ends both. mCallBack and mDateMgr must be set before the start, which
 * otherwise returns false.
 */
using Throngburg.Engine.Timing;

namespace Throngburg.Game.Update;

/// <summary>
/// The update SDK binding of one update step: builds the step's configuration, starts the version manager, polls it
/// once per frame and turns what it noticed into calls of the flow, always after the poll has returned.
/// </summary>
public sealed partial class FerrandMgrImp : FerrandMgrInterface, PackwellMobileVersionCallBackInterface
{
    public FerrandCallBackInterface? mCallBack;
    public FerrandDateInterface? mDateMgr;
    public readonly UpdateInitInfo mUpdateInitInfo = new();
    public bool mNeedFirstExtract;
    public UpdateType mCurrentUpdateType = UpdateType.UpdateType_Program;
    public PackwellMobileVersion? mVersionFactroy;
    public PackwellMobileVersionMgrInterface? mVersionMgr;
    public bool mWaitMessageBox;
    public bool mWaitNewVersion;
    public bool mShouldStop;
    public string mNewVersionStr = string.Empty;
    public UpdateVariables? updateVariables;
    public IFerrandInfoStringInterface mUpdateInfoString = new FerrandInfoString();
    public IFerrandErrorStringInterface mUpdateErrorString = new FerrandErrorString();
    public readonly PackwellMobileErrorCodeCheck mErrorCheck = new();
    public readonly FerrandSpeedCounter speedCounter = new();
    /// <summary>
    /// The last stage that reported usable sizes; OnProgress compares against it to detect a change
    /// of stage.
    /// </summary>
    public VERSIONSTAGE mCurVersionStage;

    /// <summary>The configuration of the last start operation, kept for the log and for tests.</summary>
    public string LastConfiguration { get; private set; } = string.Empty;

    public bool InitUpdateMgr(UpdateInitInfo updateInfo, bool needFirstExtract, StringInitType strType)
    {
        // Any type other than Chinese gets the English texts.
        bool chinese = strType == StringInitType.Chinese;
        mUpdateInfoString = chinese ? new FerrandInfoString() : new FerrandInfoStringEnglish();
        mUpdateErrorString = chinese ? new FerrandErrorString() : new FerrandErrorStringEnglish();
        mUpdateInitInfo.CopyFrom(updateInfo);
        mNeedFirstExtract = needFirstExtract;
        return true;
    }

    public bool UninitUpdateMgr() => true;

    public void SetNeedFirstExtract(bool needFirstExtract) => mNeedFirstExtract = needFirstExtract;

    public UpdateType GetCurrentUpdteType() => mCurrentUpdateType;

    /// <summary>
    /// A weighted average of the kept samples, 0 before the first one. Samples of 100 and then 200
    /// bytes give (100 × 1 + 200 × 4) / 5 = 180.
    /// </summary>
    public uint GetCurrentDownSpeed() => speedCounter.GetSpeed();

    public bool StartUpdateService()
    {
        // Clears the flag an earlier stop left behind; while it is set the callbacks drop their
        // notices.
        mShouldStop = false;
        if (mCallBack == null || mDateMgr == null)
            return false;
        // Normal and OnlyProgram start the same operation; they part in OnStepSucceeded, where
        // only Normal goes on to the resources. An unlisted type starts nothing and returns false.
        return mUpdateInitInfo.updateInitType switch
        {
            UpdateInitType.UpdateInitType_OnlyProgram or UpdateInitType.UpdateInitType_Normal => StartOperation(
                UpdateOperation.Program),
            UpdateInitType.UpdateInitType_OnlySource => StartOperation(UpdateOperation.Source),
            UpdateInitType.UpdateInitType_SourceCheckAndSync => StartOperation(UpdateOperation.Check),
            UpdateInitType.UpdateInitType_SourceCheckAndSync_Optimize_Full => StartOperation(UpdateOperation.CheckFull),
            UpdateInitType.UpdateInitType_SourceCheckAndSync_Optimize_Part => StartOperation(UpdateOperation.CheckPart),
            UpdateInitType.UpdateInitType_Only_FirstExtract_All => StartOperation(UpdateOperation.ExtractAll),
            UpdateInitType.UpdateInitType_Only_FirstExtract_Part => StartOperation(UpdateOperation.ExtractPart),
            UpdateInitType.UpdateInitType_Only_FirstExtract_Fix => StartOperation(UpdateOperation.ExtractFix),
            _ => false,
        };
    }

    public void DriveUpdateService()
    {
        // Runs before the pause checks, so while a started counter gets no new sizes it takes
        // samples of 0 and the shown speed falls to 0.
        speedCounter.SpeedCounter(Clock.UnscaledDeltaTime);
        if (updateVariables == null || mWaitNewVersion || mWaitMessageBox)
            return;
        bool finished = false;
        // An error that is already recorded skips the poll and goes straight to the report; one
        // raised by the poll is reported in the same frame.
        if (mVersionMgr != null && updateVariables.uErr == 0)
            finished = PollAndAct(updateVariables);
        if (updateVariables.uErr != 0)
            ReportError(updateVariables);
        // After an error the manager is already released, and a second release does nothing.
        if (finished)
            ReleaseVersionManager();
    }

    /// <summary>
    /// Answers whichever wait is pending: a version notice lets the manager enter its next stage,
    /// an error box restarts the operation. With neither pending it does nothing and still returns
    /// true.
    /// </summary>
    public bool Continue()
    {
        if (mVersionMgr != null && mWaitNewVersion)
        {
            mWaitNewVersion = false;
            mVersionMgr.MgrSetNextStage(true);
        }

        if (mWaitMessageBox)
        {
            mWaitMessageBox = false;
            Retry();
        }

        return true;
    }

    public bool StopUpdateService()
    {
        if (mVersionMgr != null)
        {
            // Set before the cancel and the last poll, so that notices raised by either are
            // dropped.
            mShouldStop = true;
            mVersionMgr.MgrCancelUpdate();
            // A manager still waiting for an answer about the new version is told not to go on.
            if (mWaitNewVersion)
            {
                mWaitNewVersion = false;
                mVersionMgr.MgrSetNextStage(false);
            }

            mWaitMessageBox = false;
            mVersionMgr.MgrPoll();
            ReleaseVersionManager();
        }

        // Outside the check, because ReportError may have released the manager while the counter
        // was still running.
        speedCounter.StopSpeedCounter();
        return true;
    }

    /// <summary>
    /// Needs a live mVersionMgr and a set mCallBack. Each flag is cleared before its notice is
    /// acted on, so a notice is delivered once. The result is true when the step is done and the
    /// caller should release the manager.
    /// </summary>
    private bool PollAndAct(UpdateVariables notices)
    {
        mVersionMgr!.MgrPoll();
        if (notices.bGetVersion)
        {
            notices.bGetVersion = false;
            // Set before the call, so a handler that calls Continue at once finds the wait it has
            // to end.
            mWaitNewVersion = true;
            mCallBack!.OnNoticeNewVersionInfo(notices.newVerInfo);
        }

        bool finished = false;
        if (notices.bSuccess)
        {
            notices.bSuccess = false;
            finished = OnStepSucceeded();
        }

        if (notices.bNoticeInstall)
        {
            notices.bNoticeInstall = false;
            mCallBack!.OnNoticeInstallApk(notices.ApkPath);
        }

        return finished;
    }

    /// <summary>A normal start goes on from the program update to the resource update in the same binding.</summary>
    private bool OnStepSucceeded()
    {
        if (mCurrentUpdateType == UpdateType.UpdateType_Program
            && mUpdateInitInfo.updateInitType == UpdateInitType.UpdateInitType_Normal)
        {
            StartOperation(UpdateOperation.Source);
            // False keeps DriveUpdateService from releasing the manager after the resource update
            // has been started.
            return false;
        }

        if (mCurrentUpdateType == UpdateType.UpdateType_Source)
            mCallBack!.OnNoticeChangeSourceVersion(mNewVersionStr);
        mCallBack!.OnNoticeUpdateSuccess();
        return true;
    }

    private void ReportError(UpdateVariables notices)
    {
        // The failed manager goes first, since a retry starts the operation again.
        ReleaseVersionManager();
        mWaitMessageBox = true;
        uint code = notices.uErr;
        var category = (error_type)mErrorCheck.CheckPackwellErrorCode((int)code).m_nErrorType;
        // Cleared before the box is shown, as the handler may call Continue directly; clearing it
        // later could wipe an error recorded by that retry.
        notices.uErr = 0;
        mCallBack!.OnUpdateMessageBoxInfo(mUpdateErrorString.GetUpdateErrorString(category),
            MessageBoxType.MessageBoxType_Retry, true, code);
    }

    /// <summary>
    /// A retry starts the failed operation again from scratch; this covers the repair and extract steps too, which
    /// otherwise would leave a retry box that does nothing.
    /// </summary>
    private void Retry() => StartOperation(mLastOperation);

    /// <summary>
    /// Can be called repeatedly: with no factory left it only clears mVersionMgr, which also stops
    /// the polling.
    /// </summary>
    private void ReleaseVersionManager()
    {
        mVersionMgr = null;
        if (mVersionFactroy == null)
            return;
        mVersionFactroy.DeleteVersionMgr();
        mVersionFactroy = null;
    }
}
