using ProtoBuf;
using Throngburg.Protocol;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;
using Throngburg.Server.Relay;

namespace Throngburg.Server.Match;

/// <summary>
/// A finished player's battle as the database keeps it until it is paid: everything its settlement reads, so that a
/// server started again after a crash settles it as the one that saw it end would have. Only the frames that carry
/// inputs are kept; the empty ones are their numbers, made again when the job is read.
/// </summary>
[ProtoContract]
public sealed class SettlementJob : ProtoRecord
{
    [ProtoMember(1)]
    public ulong RoomId { get; set; }

    [ProtoMember(2)]
    public long Uid { get; set; }

    [ProtoMember(3)]
    public MatchMode Mode { get; set; }

    [ProtoMember(4)]
    public RoomLoadStateApd? Load { get; set; }

    [ProtoMember(5)]
    public List<long> Humans { get; set; } = [];

    [ProtoMember(6)]
    public List<PlayerReportInfo> Words { get; set; } = [];

    /// <summary>Who sent each of <see cref="Words"/>, in the same order: the cross-check holds a report against the
    /// replay of the client that sent it. A job kept without them reads every sender as unknown.</summary>
    [ProtoMember(14, IsPacked = true)]
    public List<long> Reporters { get; set; } = [];

    // Field 7 held the relay's count of throws, which nothing read; a job stored with it reads as before.

    /// <summary>Every frame the room had made, empty ones included.</summary>
    [ProtoMember(8)]
    public uint FrameCount { get; set; }

    [ProtoMember(9)]
    public List<Frame> FramesWithInputs { get; set; } = [];

    [ProtoMember(10)]
    public bool Left { get; set; }

    [ProtoMember(11)]
    public uint LeftAtFrame { get; set; }

    [ProtoMember(12)]
    public bool SaidOver { get; set; }

    [ProtoMember(13)]
    public uint JoinedAtFrame { get; set; }

    public static SettlementJob Of(FinishedBattle battle)
    {
        var job = new SettlementJob
        {
            RoomId = battle.RoomId,
            Uid = battle.Uid,
            Mode = battle.Mode,
            Load = battle.Load,
            FrameCount = (uint)battle.Frames.Count,
            Left = battle.LeftAtFrame is not null,
            LeftAtFrame = battle.LeftAtFrame ?? 0,
            SaidOver = battle.SaidOver,
            JoinedAtFrame = battle.JoinedAtFrame,
        };
        job.Humans.AddRange(battle.Humans.Order());
        job.Words.AddRange(battle.Words.Select(word => word.Report));
        job.Reporters.AddRange(battle.Words.Select(word => word.Reporter));
        job.FramesWithInputs.AddRange(battle.Frames.Where(f => f.input_list.Count > 0));
        return job;
    }

    /// <summary>The battle again, every frame in its place; null when the stored job does not hold together.</summary>
    public FinishedBattle? Battle()
    {
        if (Load is null || FrameCount > Load.max_frame_id + 1)
            return null;
        var frames = new Frame[FrameCount];
        foreach (var frame in FramesWithInputs)
        {
            if (frame.frame_id < 1 || frame.frame_id > FrameCount)
                return null;
            frames[frame.frame_id - 1] = frame;
        }

        for (uint id = 1; id <= FrameCount; id++)
            frames[id - 1] ??= new Frame { frame_id = id };
        return new FinishedBattle(RoomId, Uid, Mode, Load, Humans.ToHashSet(),
            [.. Words.Select((word, i) => new HeardReport(i < Reporters.Count ? Reporters[i] : 0, word))])
        {
            Frames = frames,
            LeftAtFrame = Left ? LeftAtFrame : null,
            SaidOver = SaidOver,
            JoinedAtFrame = JoinedAtFrame,
        };
    }

    public byte[] Serialize() => RecordSerializer.Serialize(this);
}
