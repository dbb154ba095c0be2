using Throngburg.Protocol.Tables;
using Throngburg.Server.Lobby.Tables;
using Throngburg.Server.Storage;
using WireReward = Throngburg.Protocol.Proto.Common.RewardInfo;

namespace Throngburg.Server.Lobby;

/// <summary>
/// Works out what a set of rewards gives one player: gold adds up, a new skin is owned, a skin owned already is paid
/// out through its buy-back pool instead. Nothing is stored until <see cref="Store"/> runs inside a transaction.
/// </summary>
internal sealed class RewardGrant
{
    private readonly LobbyTables _tables;
    private readonly HashSet<long> _owned;
    private readonly List<long> _newSkins = [];

    public RewardGrant(LobbyTables tables, PlayerRecord player, IEnumerable<long> ownedSkins)
    {
        _tables = tables;
        Player = player;
        _owned = [.. ownedSkins];
    }

    public PlayerRecord Player { get; private set; }

    /// <summary>What the player really got, as the wire lists it.</summary>
    public List<WireReward> Received { get; } = [];

    /// <summary>A skin that was owned already came as gold.</summary>
    public bool BoughtBack { get; private set; }

    public bool ChangesSkins => _newSkins.Count > 0;

    public void AddPool(int poolId)
    {
        if (!_tables.Pools.TryGetValue(poolId, out var pool))
            return;
        foreach (var reward in pool.reward_list)
        {
            if (reward.item is ItemInfo item)
                Add(item.id, item.count);
        }
    }

    public void Add(uint articleId, long count)
    {
        if (count <= 0 || !_tables.Articles.TryGetValue(articleId, out var article))
            return;
        if (article.article_type == ArticleType.ARTICLE_TYPE_CURRENCY)
        {
            Player = Player with { Money = Player.Money + count };
            Received.Add(new WireReward { article_id = articleId, article_count = (uint)count });
            return;
        }

        if (article.article_type != ArticleType.ARTICLE_TYPE_AVATAR)
            return;
        if (_owned.Add(articleId))
        {
            _newSkins.Add(articleId);
            Received.Add(new WireReward { article_id = articleId, article_count = 1 });
            return;
        }

        BoughtBack = true;
        PayBuyBack(article);
    }

    public void Store(PlayerTransaction transaction)
    {
        transaction.SavePlayer(Player);
        foreach (long skin in _newSkins)
            transaction.AddSkin(Player.Uid, skin);
    }

    // A buy-back pays gold only: a pool that named a skin again could go round for ever.
    private void PayBuyBack(ArticleConf article)
    {
        if (!_tables.Pools.TryGetValue(article.buy_back_reward_id, out var pool))
            return;
        foreach (var item in pool.reward_list.Select(r => r.item).OfType<ItemInfo>())
        {
            bool gold = _tables.Articles.TryGetValue(item.id, out var paid)
                && paid.article_type == ArticleType.ARTICLE_TYPE_CURRENCY;
            if (gold)
                Add(item.id, item.count);
        }
    }
}
