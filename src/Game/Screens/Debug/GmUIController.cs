using System.Collections;
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Debug;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Debug;

/// <summary>
/// The debug overlay over the login screen, the lobby and the battle. On the login screen it chooses the server the
/// automatic login goes to; elsewhere it opens the server's GM commands. It always offers the log upload, the
/// language switch, the crash-report test, the update test window, a clock and the debug tips, and in the lobby the
/// replay window. These sit in a menu that one corner button folds out and in, so the screens below stay whole
/// until a tester asks for the tools. Without the debug switch it hides itself and reacts to nothing.
/// </summary>
public sealed partial class GmUIController : UIWindowController, DataStoreSubscriber
{
    public const string PreviousServerKey = "previousServerName";
    public const string FaultlineMessage = "OnFaultlineTest";
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    private const int ReleaseFlag = 1;
    private const int LanguageCount = 2;

    private static readonly string[] HalfAlphaButtons = ["m_gmCmd", "m_log", "m_changeLanguage", "m_faultlineTest"];

    // This client is a release client of the account SDK, so only servers of the release environment are offered.
    private const bool clientPalkitRelease = true;

    private readonly List<ServerOptionData> _serverOptionDataList = [];
    private bool _registered;

    public IReadOnlyList<ServerOptionData> ServerOptions => _serverOptionDataList;

    public override EAssetID GetViewAssetId() => EAssetID.GmUIView;

    /// <summary>
    /// The panel over whatever UI scene is current, as the battle screen asks for it once its HUD stands. A run
    /// without the debug switch gets none: there is nothing it could show.
    /// </summary>
    public static GmUIController? OpenOverCurrentScene() =>
        GameFrameWork.IsGameDebug ? GUIManager.Instance?.UISceneObject?.CreateWindowController<GmUIController>() : null;

    public override void RegisterDelegates()
    {
        if (!GameFrameWork.IsGameDebug)
        {
            m_UINode?.Owner.SetActive(false);
            return;
        }

        base.RegisterDelegates();
        RemoveAllUIEventListener();
        if (Drop() is { } drop)
            drop.ValueChanged += OnServerDropValueChange;
        Bind("m_log", OnLogClick);
        Bind("m_changeLanguage", OnChangeLanguageClick);
        Bind("m_gmCmd", OnGMCmdClick);
        Bind("m_faultlineTest", OnFaultlineTest);
        Bind("m_updateTest", OnUpdateTest);
        Bind("m_record", OnRecordClick);
        Bind(MenuButton, ToggleMenu);
        AddUIEventListener(enUIEventID.Gm_GetInfo, OnGetGmInfo);
        GmDataStore.Instance.RegisterSubscriber(this);
        _registered = true;
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        if (Drop() is { } drop)
            drop.ValueChanged -= OnServerDropValueChange;
        foreach (string button in (string[])[.. HalfAlphaButtons, "m_updateTest", "m_record", MenuButton])
            UIUtility.RemoveButtonListener(Node(button));
        if (_registered)
            GmDataStore.Instance.UnRegisterSubscriber(this);
        _registered = false;
    }

    public override void OnShow()
    {
        base.OnShow();
        if (!GameFrameWork.IsGameDebug)
            return;
        var scene = GetUIScene();
        if (scene is LoginUIScene)
            ShowSeverSelect();
        else
            ShowGMCommand();
        // The replay window has no button of its own on the main screen; in the lobby it opens from here.
        Node("m_record").CustomSetActive(scene is not LoginUIScene && scene?.RunsBattlePopups != true);
        ShowLogBtn();
        ShowTime();
        ShowTips();
        ShowChangeLanguage();
        ShowFaultlineTest();
        LayOutMenu();
    }

    public void NotifyDataStoreUpdated(DataStore SourceDataStore, string PropertyTag, int ArrayIndex)
    {
        if (PropertyTag != GmDataStore.TipsTag)
            return;
        UIUtility.SetTextStr(Label("m_info"), GmDataStore.Instance.GetTips());
        LayOutMenu();
    }

    /// <summary>Fills the drop-down with the release servers and picks the preferred one.</summary>
    public void ShowSeverSelect()
    {
        Node("m_serverDrop").CustomSetActive(true);
        _serverOptionDataList.Clear();
        string direct = Engine.Services.Resources.LoadText(ServerConfigDataStore.DirectServerResource)?.Trim()
            ?? string.Empty;
        string preferred = direct.Length > 0 ? direct : Preferences.GetString(PreviousServerKey, string.Empty);
        int chosen = 0;
        foreach (var row in DataConfigMgr.Instance.ServerConfig ?? Enumerable.Empty<Protocol.Tables.ServerConfig>())
        {
            if ((row.palkit == ReleaseFlag) != clientPalkitRelease)
                continue;
            if (row.serverName == preferred)
                chosen = _serverOptionDataList.Count;
            _serverOptionDataList.Add(new ServerOptionData(row));
        }

        ChangeServerConfig(chosen);
        if (Drop() is not { } drop)
            return;
        drop.ValueChanged -= OnServerDropValueChange;
        drop.Options = [.. _serverOptionDataList.Select(option => option.text)];
        drop.Value = chosen;
        drop.ValueChanged += OnServerDropValueChange;
    }

    public void ChangeServerConfig(int index)
    {
        if (index < 0 || index >= _serverOptionDataList.Count)
            return;
        ServerConfigDataStore.Instance.CurServerConfig = _serverOptionDataList[index].ServerConfig;
    }

    public void OnServerDropValueChange(int index)
    {
        if (index < 0 || index >= _serverOptionDataList.Count)
            return;
        Preferences.SetString(PreviousServerKey, _serverOptionDataList[index].text);
        Preferences.Save();
        ChangeServerConfig(index);
    }

    public void OnChangeLanguageClick()
    {
        var texts = LocalizationManager.instance;
        texts.LocalizationType = (LocalizationType)(((int)texts.LocalizationType + 1) % LanguageCount);
        // Templates carry the words they were built with: windows opened from now on are built afresh, and the
        // open ones take the new words at once.
        UIViewTemplates.Forget();
        if (GetUIScene()?.GetUIRoot() is { } root)
            Relabel(root);
    }

    /// <summary>Gives every label that names a text the words of the current language.</summary>
    public static void Relabel(SceneObject root)
    {
        foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (label.TextId > 0 && LocalizationManager.instance.FindText(label.TextId) is { } text)
                label.Text = text;
        }
    }

    private void ShowGMCommand() => ShowHalfAlpha("m_gmCmd");

    private void ShowLogBtn() => ShowHalfAlpha("m_log");

    private void ShowChangeLanguage() => ShowHalfAlpha("m_changeLanguage");

    private void ShowFaultlineTest() => ShowHalfAlpha("m_faultlineTest");

    private void ShowTime()
    {
        Node("m_time").CustomSetActive(true);
        m_UIView?.StartRoutine(TimeUpdate());
    }

    private void ShowTips()
    {
        Node("m_info").CustomSetActive(true);
        UIUtility.SetTextStr(Label("m_info"), GmDataStore.Instance.GetTips());
    }

    private IEnumerator TimeUpdate()
    {
        while (true)
        {
            UIUtility.SetTextStr(Label("m_time"), DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture));
            yield return YieldCommon.GetWaitForSeconds(FP.One);
        }
    }

    private void ShowHalfAlpha(string name)
    {
        var node = Node(name);
        node.CustomSetActive(true);
        if (node?.GetComponent<Image>() is { } image)
            image.Color = UIUtility.s_Color_White_HalfAlpha;
    }

    private void OnLogClick() => Open<UploadUIController>();

    private void OnGMCmdClick() => GmMgr.instance.SendGmCmdInfoReq(RoomMgr.instance.LocalPlayerId);

    private void OnGetGmInfo(UIEvent uiEvent) => Open<GmCommandUIController>();

    private void OnUpdateTest() => Open<UpdateTestUIController>();

    private void OnRecordClick() => Open<RecordUIController>();

    // The click dispatch catches what a handler throws and logs it, which is what the crash channel is tested with.
    private static void OnFaultlineTest()
    {
        DebugHelper.LogError(FaultlineMessage);
        throw new InvalidOperationException(FaultlineMessage);
    }

    // A tool's window folds the menu in, so the screen is whole again once the window closes.
    private void Open<T>() where T : UIWindowController
    {
        Node(Menu).CustomSetActive(false);
        GetUIScene()?.CreateWindowController<T>();
    }

    private void Bind(string name, Action action) => UIUtility.RegisterButtonClick(Node(name), _ => action());

    private Dropdown? Drop() => m_UIView?.GetUINodeCmp<Dropdown>("m_serverDrop");

    private TextLabel? Label(string name) => m_UIView?.GetUINodeCmp<TextLabel>(name);

    private SceneObject? Node(string name) => m_UIView?.GetUINode(name);
}
