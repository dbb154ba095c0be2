using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Screens.Mail;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.Screens.Rank;
using Throngburg.Game.Screens.Season;
using Throngburg.Game.Screens.Settings;
using Throngburg.Game.Screens.Sign;
using Throngburg.Game.Screens.Skin;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>The main window's doors: each button opens its window through the window layer, by the window's key.
/// </summary>
public sealed partial class MainUIController
{
    private IEnumerable<(string Node, Action Click)> Buttons() =>
    [
        (ClientButton, OnClientClick),
        ("m_solo", () => MatchMgr.SendMatchReq(MatchMode.MATCH_MODE_SINGLE)),
        ("m_double", () => OpenWindow(nameof(TeamchoiceUIController))),
        ("m_joinTeam", () => OpenWindow(nameof(JoinTeamUIController))),
        ("m_skin", () => OpenWindow(nameof(SkinUIController))),
        ("m_setting", () => OpenWindow(nameof(SettingUIController))),
        ("m_RecordBtn", () => OpenWindow(nameof(RecordUIController))),
        ("m_head", OnHeadClick),
        ("m_mail", () => OpenWindow(nameof(MailUIController))),
        ("m_rank", () => OpenWindow(nameof(RankUIController))),
        ("m_sign", () => OpenWindow(nameof(SignUIController))),
        ("m_season", () => OpenWindow(nameof(SeasonUIController))),
        ("m_ChirpaGameCircle", () => OpenWebPage(CommonDefine.CxGameLinkUrl)),
        ("m_PeepVeskel", () => OpenWebPage(CommonDefine.PeepVeskelUrl)),
    ];

    private void BindButtons()
    {
        foreach (var (node, click) in Buttons())
            UIUtility.RegisterButtonClick(Node(node), _ => click());
    }

    /// <summary>The own profile; the profile window reads the player's store itself when it gets no card.</summary>
    private static void OnHeadClick() => OpenWindow(nameof(PlayerInfoUIController));

    /// <summary>
    /// Opens a lobby window by its controller's name, with user context 0, shown, at the UI root. A window that is
    /// not part of this build, or whose view is missing, is logged and the lobby goes on.
    /// </summary>
    public static UIWindowController? OpenWindow(string controllerName, object? param = null)
    {
        var scene = GUIManager.Instance?.UISceneObject;
        var type = WindowTypes.Find(controllerName);
        if (scene is null || type is null)
        {
            DebugHelper.LogWarning("No window " + controllerName + " in this build");
            return null;
        }

        if (UIBuilder.CreateController(type) is not { } probe || !WindowTypes.HasView(probe.GetViewAssetId()))
        {
            DebugHelper.LogWarning("The window " + controllerName + " has no view in this build");
            return null;
        }

        return scene.CreateWindowController(type, param: param);
    }

    private static void OpenWebPage(string url) =>
        PalkitWebView.OpenUrl(PalkitWebView.GetEncodeUrl(url), PalkitWebViewOrientation.Auto, false, true, "", false);
}
