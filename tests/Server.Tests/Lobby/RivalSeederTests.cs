using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Server.Lobby;

namespace Throngburg.Server.Tests.Lobby;

public sealed class RivalSeederTests
{
    private const long Asker = 20_000_061;

    [Fact]
    public async Task Seeded_rivals_fill_six_pages_spread_over_the_ladder_and_are_seeded_once()
    {
        await using var server = await TestLobby.StartAsync();
        using var client = server.LogIn(Asker);

        int first = server.OnLoop(() => RivalSeeder.Seed(server.Lobby, 120));
        int again = server.OnLoop(() => RivalSeeder.Seed(server.Lobby, 120));
        List<RankInfo> board = [];
        var page = Page(client, 1);
        for (int n = 2; n <= page.total_page_num + 1; n++)
        {
            board.AddRange(page.rank_list);
            page = Page(client, n);
        }

        Assert.Equal((120, 0), (first, again));
        Assert.Equal(121, board.Count);
        Assert.Equal(121, board.Select(r => r.rolelite!.uid).Distinct().Count());
        Assert.Equal((ulong)Asker, board[page.own_rank - 1].rolelite!.uid);
        List<int> tiers = [.. board.Select(r => r.rolelite!.ladder_info!.ladder_id)];
        Assert.True(tiers.Distinct().Count() >= 6, $"tiers seen: {string.Join(",", tiers.Distinct())}");
        Assert.True(tiers.Count(t => t == tiers[0]) < tiers.Count(t => t == tiers[^2]), "the top is not thinner");
    }

    private static RankNtf Page(LobbyClient client, int page) =>
        client.Ask(new GetRankReq { rank_type = RankType.RANK_TYPE_LADDER_GLOBAL, page_num = page })
            .Notice<RankNtf>();
}
