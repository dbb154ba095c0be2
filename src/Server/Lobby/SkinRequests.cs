/*
 * Changes which skin a player wears and sells skins for gold. Register ties each message pair to
 * its handler, Wear or Buy. Both refuse with a failed answer before anything is written, then
 * commit one transaction, and only after that send notices and the answer. Wear saves the player
 * record directly, while Buy lets RewardGrant turn the bought items into the stored result.
 */
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Lobby;

/// <summary>Wearing (1006) and buying (1018) skins.</summary>
internal sealed class SkinRequests(LobbyServer lobby)
{
    public void Register()
    {
        lobby.Register(MessageCmd.MC_CG_AVATAR_CHANGE_REQ, MessageCmd.MC_CG_AVATAR_CHANGE_RES, Wear);
        lobby.Register(MessageCmd.MC_CG_EXCHANGE_ITEM_REQ, MessageCmd.MC_CG_EXCHANGE_ITEM_RES, Buy);
    }

    private void Wear(LobbyRequest request)
    {
        uint wanted = request.BodyAs<AvatarChangeReq>().avatar_id;
        if (lobby.Players.Find(request.Uid) is not PlayerRecord player)
        {
            request.Fail(new AvatarChangeRes(), ErrorCode.kErrorLoadRoleInfo, "Your player could not be loaded.");
            return;
        }

        // The skin is null when the id is unknown, so each later use of it is guarded by this
        // flag.
        bool known = lobby.Tables.Avatars.TryGetValue(wanted, out var skin);
        bool free = known && skin!.unlock_type == UnlockType.FREE;
        // A free skin needs no ownership row. A discarded one is refused even to a player who owns
        // it, and any other must be among the player's skins.
        bool wearable = free || (known && skin!.unlock_type != UnlockType.DISCARD
            && lobby.Players.Skins(player.Uid).Contains(wanted));
        if (!wearable)
        {
            // The refusal carries the skin still worn, not the one asked for.
            request.Fail(new AvatarChangeRes { avatar_id = (uint)player.CurrentAvatar }, ErrorCode.kErrorItemNotExist,
                "You do not own that skin yet.");
            return;
        }

        var wearing = player with { CurrentAvatar = wanted };
        using (var transaction = lobby.Players.Begin())
        {
            transaction.SavePlayer(wearing);
            transaction.Commit();
        }

        request.Notify(PlayerViews.Avatars(wearing, lobby.Players.Skins(player.Uid), lobby.Tables.Avatars.Values));
        request.Answer(new AvatarChangeRes { avatar_id = wanted });
    }

    private void Buy(LobbyRequest request)
    {
        uint exchangeId = request.BodyAs<ExchangeItemReq>().exchangeid;
        var refused = new ExchangeItemRes { result = 1 };
        if (!lobby.Tables.Exchanges.TryGetValue(exchangeId, out var exchange))
        {
            request.Fail(refused, ErrorCode.kErrorExchangeIdInvalid, "That is not for sale.");
            return;
        }

        if (lobby.Players.Find(request.Uid) is not PlayerRecord player)
        {
            request.Fail(refused, ErrorCode.kErrorLoadRoleInfo, "Your player could not be loaded.");
            return;
        }

        var owned = lobby.Players.Skins(player.Uid);
        // One owned skin among the goods refuses the whole exchange, before any gold is counted.
        // Goods that are not skins don't block a repeat purchase.
        if (exchange.get_item_list.Any(item => owned.Contains(item.id) && IsSkin(item.id)))
        {
            request.Fail(refused, ErrorCode.kErrorItemExceedLimit, "You own that skin already.");
            return;
        }

        // Counts are widened to long before adding, so the sum can't wrap at the int limit, and a
        // negative count adds 0 instead of lowering the price: 300 and -50 make 300.
        long price = exchange.pay_item_list.Where(item => IsGold(item.id)).Sum(item => (long)Math.Max(0, item.count));
        if (player.Money < price)
        {
            request.Fail(refused, ErrorCode.kErrorItemNotEnough, "Not enough gold.");
            return;
        }

        // The grant starts from the balance already reduced, so payment and goods are stored
        // together. The check above keeps that balance from going below zero.
        var grant = new RewardGrant(lobby.Tables, player with { Money = player.Money - price }, owned);
        foreach (var item in exchange.get_item_list)
            grant.Add(item.id, item.count);
        using (var transaction = lobby.Players.Begin())
        {
            grant.Store(transaction);
            transaction.Commit();
        }

        request.Notify(PlayerViews.Currency(grant.Player));
        // Skins are read again after the commit, because the list in owned dates from before the
        // purchase.
        request.Notify(PlayerViews.Avatars(grant.Player, lobby.Players.Skins(player.Uid), lobby.Tables.Avatars.Values));
        request.Answer(new ExchangeItemRes { result = 0 });
    }

    /// <summary>
    /// An id with no article row counts as neither gold nor a skin.
    /// </summary>
    private bool IsGold(uint articleId) => lobby.Tables.Articles.TryGetValue(articleId, out var article)
        && article.article_type == ArticleType.ARTICLE_TYPE_CURRENCY;

    private bool IsSkin(uint articleId) => lobby.Tables.Articles.TryGetValue(articleId, out var article)
        && article.article_type == ArticleType.ARTICLE_TYPE_AVATAR;
}
