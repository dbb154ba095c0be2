namespace Throngburg.Server.Relay;

/// <summary>The relay's timings and limits.</summary>
public sealed record RelayOptions
{
    public static readonly TimeSpan RealFrameLength = TimeSpan.FromMilliseconds(66);

    /// <summary>The relay's time between two frames: the lockstep's 66 ms, shorter only for test runs.</summary>
    public TimeSpan FrameLength { get; init; } = RealFrameLength;

    /// <summary>The relay of a server's settings: frames at the settings' battle speed, rooms kept as long as they say.
    /// </summary>
    public static RelayOptions For(Settings.ServerSettings settings) => new()
    {
        FrameLength = RealFrameLength / settings.BattleSpeed,
        IdleRoomLife = TimeSpan.FromSeconds(settings.IdleRoomSeconds),
    };

    /// <summary>180 s of 66 ms frames, rounded down.</summary>
    public uint MaxFrameId { get; init; } = 2727;

    /// <summary>
    /// How long loaded clients wait for stragglers: less than the client's 10 s no-response box, so nobody is offered
    /// to leave while the room waits for a slow loader.
    /// </summary>
    public TimeSpan StragglerWait { get; init; } = TimeSpan.FromSeconds(7);

    /// <summary>Inputs one player may put into one frame; a client sends one a frame at most when steering.</summary>
    public int InputsPerFrame { get; init; } = 8;

    /// <summary>
    /// Frame asks (repairs of gaps, asks after a silence) one player may make in one frame; a client makes one every
    /// few of its own rendered frames while a gap lasts.
    /// </summary>
    public int AsksPerFrame { get; init; } = 4;

    /// <summary>Frames one ask is answered with at most: a client's window, beyond which it recovers instead.</summary>
    public int AskFrames { get; init; } = 900;

    /// <summary>Frames per recovery answer at most; fewer when they would pass <see cref="NotifyBytes"/>.</summary>
    public int RecoverBatch { get; init; } = 300;

    /// <summary>Bytes a frame notification may fill before it is split.</summary>
    public int NotifyBytes { get; init; } = 48 * 1024;

    /// <summary>A room nobody is connected to, or one that ended, is freed after this.</summary>
    public TimeSpan IdleRoomLife { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// How long a room waits from its opening for the first of its players to load, however short the idle room life:
    /// a player still connected may be loading the battle on a slow or busy machine, and a room freed under it would
    /// leave it in a battle whose frames never come. A client that joins and never loads holds the room no longer.
    /// </summary>
    public TimeSpan FirstLoadWait { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// How long after the last frame a player who left without reporting its end is settled all the same. One still
    /// connected may be catching up and reports when it gets there; <see cref="IdleRoomLife"/> bounds its wait.
    /// </summary>
    public TimeSpan SettleGrace { get; init; } = TimeSpan.FromSeconds(1.5);

    /// <summary>
    /// The width of one slot of the frame wheel. Rooms start on a slot's edge, spread so that every slot holds its
    /// share of them, and the frames of one slot are made in one turn of the loop, each sent as it is made; whatever
    /// went reliably in a turn leaves in one flush of the transport, which walks every player. The fewer turns a
    /// second, the fewer wake-ups; the narrower the slot, the shorter each turn's run of sends, which a busy machine
    /// would otherwise cut into, holding back the rest of the slot. Twelve slots a frame, at three thousand rooms a
    /// run of some two hundred and fifty sends a turn. A room's frames leave at the same point of every frame, so none
    /// comes later than the one before.
    /// </summary>
    public TimeSpan FrameSlot { get; init; } = TimeSpan.FromMilliseconds(5.5);

    /// <summary>How many frames a room runs ahead per loop turn at most, if the loop was held up.</summary>
    public int CatchUpFrames { get; init; } = 30;
}
