using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Debug;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Debug;

/// <summary>
/// The battle records on this machine, newest first: replay one at a chosen speed, upload one for a look at a fault, or
/// delete them all. Play and upload each take a press only every three seconds, so a double tap does not start twice.
/// </summary>
public sealed class RecordUIController : UIWindowController
{
    public const double PressGapSeconds = 3;
    public const int ConfirmDeleteTextId = 652;
    public const int DeleteTextId = 653;
    public const int KeepTextId = 654;
    private const string TimeMark = "&time=";
    private const string Extension = FrameRecordSave.Extension;
    private const string TimeFormat = "yyyyMMdd_HHmmss";

    private UIListScript? m_recordListScript;
    private int m_SelectedIndex = -1;
    private readonly List<string> m_fileNamelist = [];
    private double mstartTime;
    private double mupTime;

    public IReadOnlyList<string> Files => m_fileNamelist;

    public int SelectedIndex => m_SelectedIndex;

    public override EAssetID GetViewAssetId() => EAssetID.RecordUIView;

    public override void Init()
    {
        base.Init();
        m_fileNamelist.Clear();
        m_fileNamelist.AddRange(FrameRecordSave.RecordFiles().Where(IsReplayable));

        m_recordListScript = m_UIView?.GetUINodeCmp<UIListScript>("m_ranklist");
        m_recordListScript?.SetElementAmount(m_fileNamelist.Count);
        UpdateList();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        AddUIEventListener(enUIEventID.RecordUI_ScrollChanged, _ => UpdateList());
        AddUIEventListener(enUIEventID.RecordUI_SelectChanged, OnSelectChanged);
        UIUtility.RegisterButtonClick(Node("m_back"), _ => CloseSelf());
        UIUtility.RegisterButtonClick(Node("m_PlayBtn"), _ => OnPlay());
        UIUtility.RegisterButtonClick(Node("m_UpBtn"), _ => OnUpload());
        UIUtility.RegisterButtonClick(Node("m_DeleteBtn"), _ => OnDelete());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        foreach (string button in (string[])["m_back", "m_PlayBtn", "m_UpBtn", "m_DeleteBtn"])
            UIUtility.RemoveButtonListener(Node(button));
    }

    /// <summary>
    /// A record's row text: the time in its name in the given culture's way, else what is left of the name, else
    /// the path's tail from its last "/".
    /// </summary>
    public static string RecordLabel(string path, CultureInfo culture)
    {
        int slash = path.LastIndexOf('/');
        string tail = slash < 0 ? path : path[slash..];
        int mark = tail.LastIndexOf(TimeMark, StringComparison.OrdinalIgnoreCase);
        if (mark < 0)
            return tail;
        string stamp = RemoveFirst(RemoveFirst(tail[mark..], TimeMark), Extension);
        return DateTime.TryParseExact(stamp, TimeFormat, culture, DateTimeStyles.None, out var time)
            ? time.ToString(culture)
            : stamp;
    }

    /// <summary>A speed that is not a whole number of at least 1 plays at 1.</summary>
    public static int ReplaySpeed(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int speed) && speed >= 1
            ? speed
            : 1;

    public void UpdateList()
    {
        if (m_recordListScript is not { } list)
            return;
        for (int i = 0; i < m_fileNamelist.Count; i++)
        {
            if (list.IsElementInScrollArea(i) && list.GetElemenet(i) is { } row
                && row.Owner.FindInDescendants("nameTxt")?.GetComponent<Engine.UI.Drawing.TextLabel>() is { } label)
            {
                label.Text = RecordLabel(m_fileNamelist[i], CultureInfo.CurrentCulture);
            }
        }
    }

    public void OnPlay()
    {
        if (!Debounce(ref mstartTime) || !HasSelection())
            return;
        string? typed = m_UIView?.GetUINodeCmp<InputField>("m_InputField")?.Text;
        FrameRecordPlay.StartPlay(m_fileNamelist[m_SelectedIndex], ReplaySpeed(typed));
    }

    public void OnUpload()
    {
        if (!Debounce(ref mupTime) || !HasSelection())
            return;
        bool ok = DiagnosticsUpload.Put(m_fileNamelist[m_SelectedIndex], DiagnosticsUpload.ReplayFolder, out _);
        DiagnosticsUpload.ShowResult(GetUIScene(), ok);
    }

    public void OnDelete() =>
        GetUIScene()?.ShowMessageBox(DiagnosticsUpload.Text(ConfirmDeleteTextId), (result, _) =>
            {
                if (result == MessageBoxResult.OK)
                    DeleteAll();
            }, string.Empty, MessageBoxButtonsType.OKCancel, 0, DiagnosticsUpload.Text(DeleteTextId),
            DiagnosticsUpload.Text(KeepTextId));

    private void DeleteAll()
    {
        foreach (string path in m_fileNamelist)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugHelper.LogWarning("could not delete " + path + ": " + e.Message);
            }
        }

        CloseSelf();
    }

    // A damaged record (a disk fault, or an older game's write cut short) would only fail when played: it is left
    // out of the list, with a line that names it and why.
    private static bool IsReplayable(string path)
    {
        if (FrameRecordPlay.TryRead(path, out _, out string error))
            return true;
        DebugHelper.LogWarning("a battle record is left out of the list: " + error);
        return false;
    }

    private void OnSelectChanged(UIEvent uiEvent) =>
        m_SelectedIndex = m_recordListScript?.GetSelectedIndex() ?? uiEvent.m_srcWidgetIndexInBelongedList;

    private bool HasSelection() => m_SelectedIndex >= 0 && m_SelectedIndex < m_fileNamelist.Count;

    // The wait runs on real time, so a paused or sped-up game clock does not change it.
    private static bool Debounce(ref double last)
    {
        double now = Clock.RealTime;
        if (now - last <= PressGapSeconds)
            return false;
        last = now;
        return true;
    }

    private static string RemoveFirst(string text, string part)
    {
        int at = text.IndexOf(part, StringComparison.Ordinal);
        return at < 0 ? text : text.Remove(at, part.Length);
    }

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}
