/*
 * Runs a debug window with two pages, both filled once in Init. Choosing a row of the command list
 * reaches SelectCommand, which loads that command's default parameters into cmdParams and the
 * input fields; Send reads the fields back over those values and hands them to GmMgr.
 * _selectedIndex and cmdParams therefore belong together, and Send does nothing until a valid
 * command is selected. The wave page matches its rows by index to PersonGenIntervalConfig, and
 * SaveNpcConfig writes the edited counts into it.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Debug;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Screens.Debug;

/// <summary>
/// The GM command window: the server's commands, the parameters of the chosen one for editing, and a second page
/// that edits the head counts of the battle's walker waves in memory for the rest of the run.
/// </summary>
public sealed class GmCommandUIController : UIWindowController
{
    public const string WaveLabelFormat = "第{0}波人数配置";
    private const string InputNode = "input";

    private UIListScript? _cmdList;
    private UIListScript? _cmdParamList;
    private UIListScript? _npcConfigList;
    /// <summary>
    /// Index into _gmCmdList; -1 means nothing has been chosen yet.
    /// </summary>
    private int _selectedIndex = -1;
    private List<GMCmdInfo> _gmCmdList = [];
    /// <summary>
    /// Holds one value per parameter, in the order of the command's cmd_param, and doubles as the
    /// fallback when a field can't be parsed.
    /// </summary>
    private readonly List<int> cmdParams = [];
    private SceneObject? _npcConfigCanvas;
    private TextLabel? _npcCountText;

    public int SelectedIndex => _selectedIndex;

    public IReadOnlyList<int> CmdParams => cmdParams;

    public override EAssetID GetViewAssetId() => EAssetID.GmCommandUIView;

    public override void Init()
    {
        base.Init();
        _cmdList = m_UIView?.GetUINodeCmp<UIListScript>("m_cmdList");
        _cmdParamList = m_UIView?.GetUINodeCmp<UIListScript>("m_cmdParamList");
        _npcConfigList = m_UIView?.GetUINodeCmp<UIListScript>("m_npcConfigList");
        _npcConfigCanvas = m_UIView?.GetUINode("m_npcConfigCanvas");
        _npcCountText = m_UIView?.GetUINodeCmp<TextLabel>("m_npcCountText");
        FillCommands();
        FillNpcPage();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        AddUIEventListener(enUIEventID.UPLoad_ListItem_Selected, OnCommandSelected);
        UIUtility.RegisterButtonClick(Node("m_btnDone"), _ => Send());
        UIUtility.RegisterButtonClick(Node("m_close"), _ => CloseSelf());
        UIUtility.RegisterButtonClick(Node("m_btnNpcConfig"), _ => _npcConfigCanvas.CustomSetActive(true));
        UIUtility.RegisterButtonClick(Node("m_btnSaveNpcConfig"), _ => SaveNpcConfig());
        UIUtility.RegisterButtonClick(Node("m_btnCloseNpcConfig"), _ => _npcConfigCanvas.CustomSetActive(false));
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(Node("m_btnDone"));
        UIUtility.RemoveButtonListener(Node("m_close"));
        RemoveAllUIEventListener();
    }

    /// <summary>
    /// A field that holds no whole number keeps the value it was filled with, so a slip of the finger sends the
    /// server's own default rather than a zero nobody typed.
    /// </summary>
    public static int ParseOr(string? text, int fallback) =>
        int.TryParse(text?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : fallback;

    public void SelectCommand(int index)
    {
        // Stored even when out of range; Send repeats the range check, so such an index only
        // empties the parameter list.
        _selectedIndex = index;
        cmdParams.Clear();
        if (index < 0 || index >= _gmCmdList.Count)
        {
            _cmdParamList?.SetElementAmount(0);
            return;
        }

        var parameters = _gmCmdList[index].cmd_param;
        _cmdParamList?.SetElementAmount(parameters.Count);
        for (int i = 0; i < parameters.Count; i++)
        {
            // Added even when the row or its input is missing, which keeps positions in cmdParams
            // in step with cmd_param.
            cmdParams.Add(parameters[i].param);
            var row = _cmdParamList?.GetElemenet(i);
            UIUtility.SetTextStr(row?.m_textObj, parameters[i].param_desc);
            if (Input(row) is { } input)
                input.Text = parameters[i].param.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Send()
    {
        if (_selectedIndex < 0 || _selectedIndex >= _gmCmdList.Count)
            return;
        var command = _gmCmdList[_selectedIndex];
        // Parsed values replace the stored ones, so a later Send falls back to what was last sent:
        // with default 5, sending 8 and then typing "abc" sends 8 again.
        for (int i = 0; i < command.cmd_param.Count && i < cmdParams.Count; i++)
            cmdParams[i] = ParseOr(Input(_cmdParamList?.GetElemenet(i))?.Text, cmdParams[i]);
        GmMgr.instance.SendGmSetReq(command.cmd_id?.id ?? 0, cmdParams);
    }

    public void SaveNpcConfig()
    {
        // ToList copies the sequence but not the row objects, so setting MaxCount changes the
        // loaded config itself.
        var rows = DataConfigMgr.Instance.PersonGenIntervalConfig?.ToList() ?? [];
        for (int i = 0; i < rows.Count; i++)
            rows[i].MaxCount = ParseOr(Input(_npcConfigList?.GetElemenet(i))?.Text, rows[i].MaxCount);
        ShowNpcTotal();
    }

    private void FillCommands()
    {
        // A copy, so list rows and _selectedIndex keep pointing at the same commands while the
        // window is open.
        _gmCmdList = [.. GmMgr.instance.GmCmdList];
        _cmdList?.SetElementAmount(_gmCmdList.Count);
        for (int i = 0; i < _gmCmdList.Count; i++)
            UIUtility.SetTextStr(_cmdList?.GetElemenet(i)?.m_textObj, _gmCmdList[i].cmd_id?.name ?? string.Empty);
        _cmdParamList?.SetElementAmount(0);
    }

    private void FillNpcPage()
    {
        var rows = DataConfigMgr.Instance.PersonGenIntervalConfig?.ToList() ?? [];
        _npcConfigList?.SetElementAmount(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = _npcConfigList?.GetElemenet(i);
            // Waves are numbered from one for the reader: index 0 is labelled 第1波人数配置.
            UIUtility.SetTextStr(row?.m_textObj, string.Format(CultureInfo.InvariantCulture, WaveLabelFormat, i + 1));
            if (Input(row) is not { } input)
                continue;
            // The text goes in before the handler is attached, so filling doesn't trigger a
            // recount per row; one call after the loop does it.
            input.Text = rows[i].MaxCount.ToString(CultureInfo.InvariantCulture);
            input.ValueChanged += _ => ShowNpcTotal();
        }

        ShowNpcTotal();
    }

    /// <summary>
    /// Sums the text in the fields rather than the config, so the total follows typing before
    /// anything is saved.
    /// </summary>
    private void ShowNpcTotal()
    {
        ulong total = 0;
        int count = _npcConfigList?.GetElementAmount() ?? 0;
        for (int i = 0; i < count; i++)
        {
            // NumberStyles.None accepts digits only, so an empty field, a sign or a space adds
            // nothing: "10", "" and "25" give 35. Summing uint values in a ulong leaves ample room
            // against overflow.
            if (uint.TryParse(Input(_npcConfigList?.GetElemenet(i))?.Text, NumberStyles.None,
                    CultureInfo.InvariantCulture, out uint value))
            {
                total += value;
            }
        }

        UIUtility.SetTextStr(_npcCountText, total.ToString(CultureInfo.InvariantCulture));
    }

    private void OnCommandSelected(UIEvent uiEvent)
    {
        // The event id isn't tied to one list, so the source is compared to let only the command
        // list change the selection.
        if (uiEvent.m_srcWidgetScript == _cmdList)
            SelectCommand(uiEvent.m_srcWidgetIndexInBelongedList);
    }

    /// <summary>
    /// A missing row, node or component yields null, which callers treat as a field with no text.
    /// </summary>
    private static InputField? Input(UIListElementScript? row) =>
        row?.Owner.FindInDescendants(InputNode)?.GetComponent<InputField>();

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}
