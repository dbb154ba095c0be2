using Throngburg.BattleKit;
using Throngburg.Engine.Hosting;
using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Referee;
using Throngburg.Referee;
using Throngburg.Server.Match;
using Throngburg.Server.Relay;
using Xunit.Abstractions;

namespace Throngburg.Game.Tests.Match;

/// <summary>
/// The referee's replay against the game's own clients: each human of a relay battle on the shipped city is played
/// by the client as the game plays it (the room's LOAD, the frames through the frame window, its own local leader,
/// its reports to the relay), one after another in this process, to its own end, and every report any of them sends
/// must be what the replay's copy of that client says, field for field. An honest client never differs; one that
/// does is a determinism fault. Whole battles: teams going out, poison phases, comebacks, the report at the end.
/// </summary>
public sealed class RefereeAgreementTests(ITestOutputHelper output) : LobbyBattleFixture
{
    private const int Humans = 3;
    private const int Leaders = 10;
    private const ulong RoomId = 91;
    // Frames handed to the client per rendered frame: a client catching up takes them in batches.
    private const int FramesPerRender = 3;
    private const int RenderLimit = 20000;

    /// <summary>
    /// Whole battles, solo and in teams, each to every human's own end. In the team battle 73271 both humans of one
    /// team go out while the third waits to come back: their clients freeze its figures there, and the comparison
    /// with its own later end would cry wolf.
    /// </summary>
    [Theory]
    [InlineData(73_271u, GameType.Double, true, true)] // a team out while the other human is down, then time up
    [InlineData(41_595u, GameType.Double, false, false)] // every human out before the time is up
    [InlineData(81_190u, GameType.Single, false, true)] // one human to the end of the time
    [InlineData(17_838u, GameType.Single, false, false)] // every human out early
    public void A_whole_battle_of_honest_clients_and_bots_reports_what_the_referees_replay_gives(uint seed,
        GameType type, bool frozenWhileDown, bool timeUp)
    {
        string story = $"{type} battle {seed}";
        ShippedContent.Load();
        var load = Load(seed, type);
        var frames = Enumerable.Range(1, (int)HeadlessBattle.FullBattle)
            .Select(n => RelayBattleRun.FrameOf((uint)n, Humans)).ToList();
        var job = new RefereeJob { JobId = seed, Mode = ModeOf(type), Load = RecordSerializer.Copy(load) };
        job.Frames.AddRange(frames);
        var verdict = RoomReplay.Play(job);
        Assert.Empty(verdict.Error);

        var heard = new List<HeardReport>();
        int comebacks = 0;
        for (ulong local = 1; local <= Humans; local++)
        {
            var (client, back) = PlayClient(load, local, type, frames);
            var sent = client.Reports();
            Assert.Contains(sent, r => r.id == local);
            heard.AddRange(sent.Select(report => new HeardReport((long)local, report)));
            comebacks += back;
        }

        int oldDifferences = 0;
        foreach (var leader in load.player_list)
        {
            var words = heard.Where(w => w.Report.id == leader.uid).ToList();
            var differences = ReportFigures.Differences((long)leader.uid, words, verdict).ToList();
            Assert.True(differences.Count == 0, $"{story}: on {leader.uid}, "
                + string.Join(", ", differences.Select(d => $"client {d.Reporter}'s differs in {d.Field}")));
            // The old comparison: every word on a human against that human's own end.
            if (!leader.is_ai)
            {
                var own = verdict.ResultOf((long)leader.uid)!;
                Assert.True(own.Ended, $"{story}: {leader.uid}'s battle did not end in the replay");
                oldDifferences += words.Count(w => ReportFigures.FirstDifference(w.Report, own.Report!) is not null);
            }
        }

        output.WriteLine($"{seed} {type}: {heard.Count} reports compared, none differs; against each human's own end "
            + $"{oldDifferences} would; {comebacks} comebacks; ends at "
            + string.Join(", ", verdict.Results.Select(r => r.EndFrame)));
        Assert.Equal(frozenWhileDown, oldDifferences > 0);
        if (type == GameType.Double)
        {
            // Team battles ran through the poison's phases, and fallen humans came back beside a mate.
            Assert.True(comebacks > 0, "nobody came back");
            Assert.Contains(heard, w => w.Report.circle_num >= 2);
        }

        Assert.Equal(timeUp, verdict.Results.Exists(r => r.EndFrame == HeadlessBattle.FullBattle));
    }

    /// <summary>
    /// Whole battles of two humans through a real game server's sockets (see <see cref="RelaySocketBattle"/>): each
    /// human is settled from the referee's replay, and none of the reports its client sent back is logged as
    /// differing from it.
    /// </summary>
    [Theory]
    [InlineData(MatchMode.MATCH_MODE_SINGLE)]
    [InlineData(MatchMode.MATCH_MODE_TEAM)]
    public async Task A_whole_battle_through_a_real_relay_is_settled_with_no_report_differing(MatchMode mode)
    {
        ShippedContent.Load();
        var type = mode == MatchMode.MATCH_MODE_TEAM ? GameType.Double : GameType.Single;
        await using var relay = new RelaySocketBattle();
        await relay.StartAsync(mode);
        var frames = relay.PlayRelay();
        int reports = 0;
        foreach (long uid in relay.Relay.Keys)
        {
            var (client, _) = PlayClient(relay.Load, (ulong)uid, type, frames, relay.RoomId);
            reports += client.Reports().Count;
            relay.Report(uid, client.Sent);
        }

        var records = relay.Settle();
        // Both were there to the end of their battles, which the replay saw: paid, and nobody's word differs.
        Assert.DoesNotContain(relay.Log.Lines, line =>
            line.Contains("differs from the replay", StringComparison.Ordinal)
            || line.Contains("no gain", StringComparison.Ordinal));
        Assert.All(records, record => Assert.True(record.history_record_list.Single().info!.rank > 0));
        output.WriteLine($"{mode} through the relay: {reports} reports sent back, {relay.Replays} replays, "
            + $"none differs; places {string.Join(", ", records.Select(r => r.history_record_list[0].info!.rank))}");
    }

    /// <summary>What one honest client sent the relay about the battle, played to its own end, and how often a human
    /// came back in it.</summary>
    private (KitClient Client, int Comebacks) PlayClient(RoomLoadStateApd load, ulong local, GameType type,
        List<Frame> frames, ulong roomId = RoomId)
    {
        HeadlessBattle.ForgetBattles();
        KitHost.Start(1.0 / 30);
        Fake.Skins = null;
        // A human that waited to come back and stands again came back.
        var waiting = new HashSet<ulong>();
        int comebacks = 0;
        void Watch(uint frame)
        {
            foreach (var human in PlayerManager.instance.PlayersList.Where(p => p.PlayerId <= Humans))
            {
                if (human.IsInResurrectCountDownCD())
                    waiting.Add(human.PlayerId);
                else if (!human.IsDead && waiting.Remove(human.PlayerId))
                    comebacks++;
            }
        }

        FrameSynchr.TickEnded += Watch;
        using var client = new KitClient(roomId, load, ModeOf(type), local).Join();
        try
        {
            var driver = client.Load();
            client.Feed(frames, FramesPerRender);
            EngineHost.Current!.RunUntil(() => driver.IsGameEnd, RenderLimit);
            Assert.True(driver.IsGameEnd, $"client {local}'s battle did not end");
        }
        finally
        {
            FrameSynchr.TickEnded -= Watch;
        }

        return (client, comebacks);
    }

    private static MatchMode ModeOf(GameType type) =>
        type == GameType.Double ? MatchMode.MATCH_MODE_TEAM : MatchMode.MATCH_MODE_SINGLE;

    /// <summary>The LOAD a relay announces: three humans and seven bots, names left to the clients' draws.</summary>
    private static RoomLoadStateApd Load(uint seed, GameType type) =>
        new KitRoom { MaxFrameId = HeadlessBattle.FullBattle, LowAiLevel = 1, HighAiLevel = 5 }
            .Fill(Leaders, type, uid => uid > Humans, avatar: _ => 0, named: false)
            .Load(seed, battleId: seed);
}
