using System.Globalization;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;

namespace Throngburg.Game.Update;

/// <summary>
/// Runs the update steps one after another: first extract, program update, repair when a resource failed to load,
/// resource update. Each step's binding is driven once per frame and calls back only inside that drive.
/// </summary>
public sealed partial class FerrandUpdateManager : ComponentSingleton<FerrandUpdateManager>, FerrandCallBackInterface
{
    public const string SourceFixPreference = "ResouceShouldFix";
    private const string OkText = "确定", CancelText = "取消";

    public static bool s_isCheckUpdated;

    /// <summary>
    /// Run before every step: what the step needs that may come late is put in place here. The launcher waits in it
    /// for its own server, whose start installs the updater and names the store, so a step never starts without them.
    /// </summary>
    public static Action? BeforeStep { get; set; }

    /// <summary>The boxes of the flow: the current UI scene's unless a test puts its own here.</summary>
    public static IUpdateUi? Ui { get; set; } = new UpdateSceneUi();

    private FerrandFactory? _factory;
    private FerrandMgrInterface? _mgr;
    private FerrandUpdateData? _appdata;
    private bool _isUpdating;
    private bool _exitUpdate;
    private VoidCallback? _updateDownCallBack;
    private float _progress;
    private float _curSpeed;
    private VERSIONSTAGE _curVersionStage;

    public bool _drawUpdateWindow = true;

    public bool IsUpdating => _isUpdating;

    public float Progress => _progress;

    public float CurrentSpeed => _curSpeed;

    public VERSIONSTAGE CurrentStage => _curVersionStage;

    /// <summary>The running step's binding, or none between steps.</summary>
    public FerrandMgrInterface? Binding => _mgr;

    public VoidCallback? UpdateDownCallBack
    {
        get => _updateDownCallBack;
        set => _updateDownCallBack = value;
    }

    public override void Init() => FerrandUpdateStateCtrl.instance.GotoState<StartUpdateState>();

    /// <summary>Starts the chain; refused while a step runs, since a second binding would race the first.</summary>
    public static bool StartUpdate()
    {
        var manager = instance;
        if (manager == null)
            return false;
        if (manager._isUpdating)
        {
            DebugHelper.LogWarning("StartUpdate refused: an update step is running");
            return false;
        }

        if (CheckNeedFirstExtract())
            FerrandUpdateStateCtrl.instance.GotoState<FirstExtractState>();
        else
            FerrandUpdateStateCtrl.instance.GotoState<AppUpdateState>();
        return true;
    }

    public static bool CheckNeedFirstExtract()
    {
        string stored = FerrandConfig.s_CurSourceVersion;
        return stored.Length == 0
               || FerrandConfig.VersionToInt(stored) < FerrandConfig.VersionToInt(FerrandConfig.s_fistSourceVersion);
    }

    public static bool CheckNeedFixSource() => Preferences.GetInt(SourceFixPreference, 0) > 0;

    public static void SetSourceFix(bool shouldFix)
    {
        Preferences.SetInt(SourceFixPreference, shouldFix ? 1 : 0);
        Preferences.Save();
    }

    public void FirstExtract(int i) => StartStep(new UpdateInitInfo
    {
        updateInitType = i == 0
            ? UpdateInitType.UpdateInitType_Only_FirstExtract_All
            : UpdateInitType.UpdateInitType_Normal,
        mCreateDiffFilelist = true,
    }, true);

    public void AppUpdate(bool bFirstExtract, bool bGray) => StartStep(new UpdateInitInfo
    {
        updateInitType = UpdateInitType.UpdateInitType_OnlyProgram,
        grayUpdate = bGray,
        userId = bGray ? "xxxxxx" : string.Empty,
        worldId = bGray ? "xxxxxx" : string.Empty,
    }, bFirstExtract);

    public void FixSource(int i) => StartStep(new UpdateInitInfo
    {
        updateInitType = i switch
        {
            0 => UpdateInitType.UpdateInitType_SourceCheckAndSync,
            1 => UpdateInitType.UpdateInitType_SourceCheckAndSync_Optimize_Part,
            2 => UpdateInitType.UpdateInitType_SourceCheckAndSync_Optimize_Full,
            _ => UpdateInitType.UpdateInitType_Normal,
        },
        mNeedExtractList = i == 1 ? "root/animdata" : string.Empty,
        mCreateDiffFilelist = true,
    }, true);

    public void SourceUpdate(bool bFirstExtract, bool bGray) => StartStep(new UpdateInitInfo
    {
        updateInitType = UpdateInitType.UpdateInitType_OnlySource,
        grayUpdate = bGray,
        userId = bGray ? "xxxxxx" : string.Empty,
        worldId = bGray ? "xxxxxx" : string.Empty,
        mCreateDiffFilelist = true,
    }, bFirstExtract);

    public void ManuEndUpdate()
    {
        FerrandUpdateStateCtrl.instance.GotoState<DoneUpdateState>();
        _exitUpdate = true;
        _updateDownCallBack = null;
    }

    public static bool InstallApk(string path)
    {
        DebugHelper.Log("InstallApk " + path);
        if (FerrandFunction.InstallPackage(path))
            return true;
        DebugHelper.LogWarning(string.Format(CultureInfo.InvariantCulture, "installapk failed: {0}", -1));
        return false;
    }

    public void ClearProgressAndSpeed()
    {
        _progress = 0;
        _curSpeed = 0;
    }

    public void ResetParam()
    {
        _isUpdating = false;
        _exitUpdate = false;
        _factory = null;
        _mgr = null;
    }

    protected override void OnFrame()
    {
        if (_isUpdating && _mgr != null)
            _mgr.DriveUpdateService();
        if (!_exitUpdate || !_isUpdating)
            return;
        _mgr?.StopUpdateService();
        _isUpdating = false;
        _exitUpdate = false;
        _factory = null;
        _mgr = null;
        OnUpdateEnd();
    }

    private void StartStep(UpdateInitInfo info, bool needFirstExtract)
    {
        // Before the factory: it takes the installed updater when it makes the binding.
        BeforeStep?.Invoke();
        _factory = new FerrandFactory();
        _appdata = new FerrandUpdateData();
        _mgr = _factory.CreateFerrandMgr(this, _appdata);
        info.gameUpdateUrl = FerrandConfig.s_gameUpdateUrl;
        info.updateChannelId = FerrandConfig.s_updateChannelId;
        if (_mgr != null)
        {
            _mgr.InitUpdateMgr(info, needFirstExtract, StringInitType.Chinese);
            _mgr.StartUpdateService();
        }
        else
        {
            DebugHelper.Log("mgr is null");
        }

        _isUpdating = true;
    }

    private void OnUpdateEnd()
    {
        var ctrl = FerrandUpdateStateCtrl.instance;
        switch (ctrl.CurrentStateName)
        {
            case nameof(FirstExtractState):
                ctrl.GotoState<AppUpdateState>();
                break;
            case nameof(AppUpdateState):
                if (CheckNeedFixSource())
                    ctrl.GotoState<FixSourceUpdateState>();
                else
                    ctrl.GotoState<SourceUpdateState>();
                break;
            case nameof(FixSourceUpdateState):
                ctrl.GotoState<SourceUpdateState>();
                break;
            case nameof(SourceUpdateState):
                ctrl.GotoState<DoneUpdateState>();
                var done = _updateDownCallBack;
                _updateDownCallBack = null;
                done?.Invoke();
                break;
        }

        UIEventManager.instance.DispatchUIEvent(enUIEventID.Update_End);
    }

    private static void ShowBox(string text, bool withCancel, Action<bool> answered)
    {
        if (Ui == null)
        {
            DebugHelper.LogWarning("update box without a UI: " + text);
            return;
        }

        Ui.ShowMessageBox(text, withCancel, OkText, CancelText, answered);
    }
}
