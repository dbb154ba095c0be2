/*
 * Opens a player's profile from a tap, going to the lobby server only when the role store has no
 * cached entry. Open either shows the profile at once or sends a request whose reply lands in
 * OnRoleLiteRes, and both paths end in ShowPlayerInfo. The reply's body is only checked for its
 * type here; the profile opens on what RoleDataStore holds by then.
 */
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// A tap on a head in the ranking: the player's profile, fetched first unless it was read moments ago.
/// </summary>
public static class PlayerProfileLink
{
    public static void Open(ulong playerId)
    {
        if (RoleDataStore.Instance.IsRoleCached(playerId))
        {
            ShowPlayerInfo(playerId);
            return;
        }

        var msg = NetworkModule.NewMessage<RoleLiteReq>();
        msg.Body.query_uid_list.Add(playerId);
        LobbyContext.Current.LobbySend(msg, (result, res) => OnRoleLiteRes(playerId, result, res), true, true);
    }

    private static void OnRoleLiteRes(ulong playerId, ConnectionRequestResult result, Message? res)
    {
        if (result != ConnectionRequestResult.Success)
        {
            DebugHelper.LogError("OnRoleLiteRes ConnectionRequestResult error:" + result);
            return;
        }

        if (res is { Head.ret: not 0 })
            return;
        if (res?.Body is not RoleLiteRes)
        {
            DebugHelper.LogError("OnRoleLiteRes rsp body is null");
            return;
        }

        ShowPlayerInfo(playerId);
    }

    private static void ShowPlayerInfo(ulong playerId)
    {
        // The store decides, not the reply: with no entry for this player the tap ends quietly.
        if (RoleDataStore.Instance.RoleLiteDic.ContainsKey(playerId))
            BattleScreenLinks.OpenProfile?.Invoke(playerId);
    }
}
