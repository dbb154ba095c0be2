using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Debug;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Debug;

/// <summary>
/// The log files of this machine: upload one, and the desync trace beside it when the switch is on (also when no log
/// is chosen).
/// </summary>
public sealed class UploadUIController : UIWindowController
{
    public const string LogMark = "throngburg_log_";

    // The box keeps the failure text's own line break, as the testers who read these boxes know it.
    private const string FailureSeparator = " \r\n ";

    private UIListScript? logList;
    private Toggle? toggleLockStep;
    private bool needUploadLockStepLog;
    private int selectedIndex = -1;
    private readonly List<string> fileNamelist = [];

    public IReadOnlyList<string> Files => fileNamelist;

    public bool NeedUploadLockStepLog => needUploadLockStepLog;

    public override EAssetID GetViewAssetId() => EAssetID.UploadLogUIView;

    public static string LogFolder => AppPaths.DataFolder + "/WriteLog";

    public override void Init()
    {
        base.Init();
        logList = m_UIView?.GetUINodeCmp<UIListScript>("m_logList");
        toggleLockStep = m_UIView?.GetUINodeCmp<Toggle>("m_lockStep");
        fileNamelist.Clear();
        if (Directory.Exists(LogFolder))
        {
            fileNamelist.AddRange(Directory.EnumerateFiles(LogFolder).Select(path => path.Replace('\\', '/'))
                .Where(path => path.Contains(LogMark, StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        }

        logList?.SetElementAmount(fileNamelist.Count);
        for (int i = 0; i < fileNamelist.Count; i++)
        {
            // The row shows the file's name; the folder is the same for all and would only push it off the row.
            UIUtility.SetTextStr(logList?.GetElemenet(i)?.m_textObj, Path.GetFileName(fileNamelist[i]));
        }

        needUploadLockStepLog = toggleLockStep?.IsChecked ?? false;
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        AddUIEventListener(enUIEventID.UPLoad_ListItem_Selected, OnSelected);
        // The toggle flips itself under the press; the window only follows it, so one press is one change.
        if (toggleLockStep != null)
            toggleLockStep.ValueChanged += OnLockStepChanged;
        UIUtility.RegisterButtonClick(Node("m_btnUpload"), _ => OnUpload());
        UIUtility.RegisterButtonClick(Node("m_close"), _ => CloseSelf());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        if (toggleLockStep != null)
            toggleLockStep.ValueChanged -= OnLockStepChanged;
        UIUtility.RemoveButtonListener(Node("m_btnUpload"));
        UIUtility.RemoveButtonListener(Node("m_close"));
    }

    public void OnUpload()
    {
        DebugHelper.WriteAllLoggers();
        if (selectedIndex >= 0 && selectedIndex < fileNamelist.Count)
        {
            bool ok = DiagnosticsUpload.Put(fileNamelist[selectedIndex], DiagnosticsUpload.LogFolder,
                out string failure);
            DiagnosticsUpload.ShowResult(GetUIScene(), ok, FailureSeparator + failure);
        }

        if (needUploadLockStepLog)
            LockstepDebug.instance.Upload();
    }

    private void OnLockStepChanged(bool isOn) => needUploadLockStepLog = isOn;

    private void OnSelected(UIEvent uiEvent)
    {
        if (uiEvent.m_srcWidgetScript == logList)
            selectedIndex = uiEvent.m_srcWidgetIndexInBelongedList;
    }

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}
