using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Login.Share;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Team;
using Throngburg.Game.Sdk.Account;
using Throngburg.Game.UI;

namespace Throngburg.Game.Login;

/// <summary>
/// What a wake-up by a messenger means: a team invite joins that team and opens the team room, from the lobby's
/// main window only, so that an invite during a battle waits for it; a request for a new login logs out.
/// </summary>
public sealed partial class AccountHandler
{
    /// <summary>
    /// Where the invite action waits for the lobby's main window, which runs it when it shows or hears event 603;
    /// replacing drops an earlier one.
    /// </summary>
    public static Action<Action> StoreInviteAction { get; set; } =
        action => MainUIController.PreProcessInviteAction = action;

    /// <summary>The logout a wake-up asks for; the login handler's own, replaceable for tests.</summary>
    public static Action LogoutForWakeUp { get; set; } = () => SkylaneWrapper.LoginHandler.Logout(true, true, true);

    public static void HandleDiifAccount(PalkitBaseRet ret)
    {
        switch (ret.RetCode)
        {
            case PalkitError.SUCCESS or PalkitError.LOGIN_ACCOUNT_REFRESH:
                StoreInviteAction(() => HandleInvite(ret));
                UIEventManager.instance.DispatchUIEvent(enUIEventID.Main_HandleInvite);
                break;
            case PalkitError.LOGIN_NEED_LOGIN:
                LogoutForWakeUp();
                break;
        }
    }

    /// <summary>Reads the invite payload ("1;teamId", Base64 in "game_data") and joins that team.</summary>
    public static void HandleInvite(PalkitBaseRet ret)
    {
        if (string.IsNullOrEmpty(ret.ExtraJson))
            return;
        string decoded = "";
        try
        {
            string gameData = JsonNode.Parse(ret.ExtraJson)!["game_data"]!.GetValue<string>();
            if (gameData.Length == 0)
            {
                DebugHelper.LogWarning("gameDataStr is empty");
                return;
            }

            decoded = ShareHandler.DecodeBase64(ShareHandler.Utf8, gameData);
            string[] datas = decoded.Split(';');
            if (datas.Length == 0 || decoded.Length == 0)
            {
                DebugHelper.LogWarning("gameDataStr datas length is zero");
                return;
            }

            if (!int.TryParse(datas[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)
                || type != (int)ShareExtraObjType.InviteShare)
            {
                return;
            }

            if (!ulong.TryParse(datas[1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong teamId))
            {
                DebugHelper.LogError("HandleInvite cant parse roomId with gameDataStr:" + decoded);
                return;
            }

            MatchMgr.SendJoinTeamReq(teamId, (_, _) => OpenTeamRoom());
        }
        catch (Exception e) when (e is JsonException or NullReferenceException or InvalidOperationException
                                      or IndexOutOfRangeException or FormatException)
        {
            DebugHelper.LogError(e.Message + "\r\n" + e.StackTrace);
        }
    }

    private static void OpenTeamRoom()
    {
        var scene = GUIManager.Instance?.UISceneObject;
        if (scene is not null && scene.GetWindowController<TeamUIContorller>() is null)
            scene.CreateWindowController<TeamUIContorller>();
    }
}
