using System.ComponentModel;
using ProtoBuf;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Protocol.Referee;

/// <summary>
/// One room for the referee to replay: the LOAD its clients were given and every frame the relay made for it so far,
/// in order. The referee knows nothing else of the room; whatever it answers comes from these alone.
/// </summary>
[ProtoContract]
public sealed class RefereeJob : ProtoRecord
{
    /// <summary>Names the answer; the server counts its jobs.</summary>
    [ProtoMember(1)]
    public ulong JobId { get; set; }

    [ProtoMember(2)]
    public MatchMode Mode { get; set; }

    [ProtoMember(3)]
    public RoomLoadStateApd? Load { get; set; }

    [ProtoMember(4)]
    public List<Frame> Frames { get; set; } = [];
}

/// <summary>
/// What the replay of a job gave: each human's figures where its own battle ended, if it ended within the frames, and
/// what each human's client says in them.
/// A replay that could not be played says why in <see cref="Error"/> and gives no figures.
/// </summary>
[ProtoContract]
public sealed class RefereeVerdict : ProtoRecord
{
    [ProtoMember(1)]
    public ulong JobId { get; set; }

    /// <summary>Empty when the replay ran.</summary>
    [ProtoMember(2)]
    [DefaultValue("")]
    public string Error { get; set; } = "";

    /// <summary>The frames the replay ticked.</summary>
    [ProtoMember(3)]
    public uint FramesPlayed { get; set; }

    [ProtoMember(4)]
    public List<RefereeResult> Results { get; set; } = [];

    /// <summary>
    /// The error is the worker's, not the frames': it went away, its stream broke, it ran past its time. Never sent;
    /// the server sets it, and replays such a job again on a fresh worker, where the same frames give the same
    /// figures.
    /// </summary>
    public bool WorkerFailed { get; init; }

    /// <summary>The replay of one human's battle; none when the job did not seat it.</summary>
    public RefereeResult? ResultOf(long uid) => Results.Find(r => (long)r.Uid == uid);
}

/// <summary>
/// One human's battle in the replay: the frame it ended on, the report its own client makes there, and what its
/// client says of the room's players until then.
/// </summary>
[ProtoContract]
public sealed class RefereeResult : ProtoRecord
{
    [ProtoMember(1)]
    public ulong Uid { get; set; }

    /// <summary>The frame its team went out, or the battle's last; 0 while it still played.</summary>
    [ProtoMember(2)]
    public uint EndFrame { get; set; }

    [ProtoMember(3)]
    public PlayerReportInfo? Report { get; set; }

    /// <summary>
    /// The latest report this human's client makes on each leader of the room, within the frames replayed: dead
    /// reports as teams go out, everyone's figures once its own battle is over, each made at its own frame.
    /// </summary>
    [ProtoMember(4)]
    public List<PlayerReportInfo> Words { get; set; } = [];

    public bool Ended => EndFrame > 0 && Report is not null;

    /// <summary>What this human's client last said of the leader; none when it never spoke of it.</summary>
    public PlayerReportInfo? WordOn(ulong leader) => Words.Find(w => w.id == leader);
}
