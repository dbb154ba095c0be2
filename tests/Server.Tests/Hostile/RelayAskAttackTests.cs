using Throngburg.Protocol.Proto.Relay;
using Throngburg.Protocol.Transport;
using Throngburg.Server.Relay;
using Throngburg.Server.Tests.Match;
using static Throngburg.Server.Tests.Match.MatchSteps;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>What a stranger learns from the relay's door, and what a player can make it send.</summary>
public sealed class RelayAskAttackTests
{
    private const long Ann = 20_000_161;
    private const long Bob = 20_000_162;

    [Fact]
    public async Task A_wrong_proof_is_refused_alike_whether_the_account_exists_or_not()
    {
        await using var server = await TestGameServer.StartAsync();
        server.LogIn(Ann).Dispose();
        string stranger = (Ann + 500).ToString(System.Globalization.CultureInfo.InvariantCulture);

        (byte[] Salt, int Iterations, byte[] Answer) Try(string openId)
        {
            using var client = new RawDatagramClient();
            return client.Attempt(server.Host.RelayEndPoint, openId, "not the token");
        }

        var known = Try(Ann.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var unknown = Try(stranger);
        var again = Try(stranger);

        // Both are challenged at the same cost and hear the same goodbye; a stranger's salt does not change
        // from one try to the next, as a stored one does not.
        Assert.Equal(known.Iterations, unknown.Iterations);
        Assert.Equal(unknown.Salt, again.Salt);
        Assert.Equal(Goodbye(known.Answer), Goodbye(unknown.Answer));
        Assert.Equal(TransportError.InvalidToken, Goodbye(unknown.Answer).Code);
    }

    private static (TransportError Code, string Reason) Goodbye(byte[] answer)
    {
        Assert.True(Handshake.TryReadGoodbye(answer, out var code, out string reason));
        return (code, reason);
    }

    [Theory]
    [InlineData(2_147_483_648u, 0)] // 2^31: read as an int it was a start before the first frame
    [InlineData(uint.MaxValue, 0)]
    [InlineData(11u, 0)] // one past the last frame
    [InlineData(8u, 3)]
    [InlineData(0u, 10)] // no start: the whole battle, as a client that lost everything asks
    public async Task A_frame_ask_answers_only_frames_the_battle_has(uint start, int count)
    {
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded,
            relay: new RelayOptions { StragglerWait = TimeSpan.FromMilliseconds(300), MaxFrameId = 10 });
        FramesUntil(room.AnnRelay, 10);
        FramesFor(room.AnnRelay, TimeSpan.FromMilliseconds(100));

        room.AnnRelay.Send(new GetFrameListReq { room_id = room.RoomId, start_frame_id = start });
        room.AnnRelay.Send(new GetFrameListReq { room_id = room.RoomId, frame_id_list = { start, 2_147_483_648u } });

        var sent = FramesFor(room.AnnRelay, TimeSpan.FromMilliseconds(400));
        int listed = start is >= 1 and <= 10 ? 1 : 0;
        Assert.Equal(count + listed, sent.Count);
        Assert.All(sent, f => Assert.InRange(f.frame_id, Math.Max(1u, start), 10u));
    }

    /// <summary>
    /// A burst of asks for the whole battle: only a few in a frame's time are answered, each with no more frames than
    /// one ask may bring; the rest cost the relay nothing but reading them.
    /// </summary>
    [Fact]
    public async Task A_flood_of_frame_asks_is_answered_a_few_a_frame_each_within_its_bound()
    {
        var options = new RelayOptions
        {
            StragglerWait = TimeSpan.FromMilliseconds(300),
            MaxFrameId = 10,
            AsksPerFrame = 2,
            AskFrames = 4,
            // Long frames, so that even a slow machine reads the burst within two of them.
            FrameLength = TimeSpan.FromMilliseconds(150),
        };
        await using var room = await MatchedRoom.StartAsync(Ann, Bob, RoomStage.Loaded, relay: options);
        FramesUntil(room.AnnRelay, 10);
        FramesFor(room.AnnRelay, TimeSpan.FromMilliseconds(100));

        for (int i = 0; i < 40; i++)
            room.AnnRelay.Send(new GetFrameListReq { room_id = room.RoomId, start_frame_id = 3 });

        var answers = room.AnnRelay.ReadFor(TimeSpan.FromMilliseconds(400)).Select(m => m.Body)
            .OfType<FrameBuffListNtf>().ToList();
        // The burst may straddle the edge of a frame's time, and then two frames' worth are answered.
        Assert.InRange(answers.Count, options.AsksPerFrame, 2 * options.AsksPerFrame);
        Assert.All(answers, a => Assert.Equal([3u, 4u, 5u, 6u], a.frame_list!.frame_list.Select(f => f.frame_id)));
    }
}
