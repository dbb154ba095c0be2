namespace Throngburg.Game.Sdk.Cloud;

public enum LockStepErrorCode
{
    Success = 0, ConnectFailed = 1, NetowrkException = 2, Timeout = 3, Unknown = 4, SessionStop = 5,
    ServerFull = 6, StayInQueue = 7, RoomNotFound = 8, UserNotFound = 9, AuthFailed = 10, LogoutNotFinished = 11,
    Uninitialized = 12, LastLoginNotFinished = 13, AlreadyLogged = 14, BusinessError = 100,
}

public enum LockStepManualUpdateOption
{
    NotSet = 0, UpdateCallback = 1, UpdateLoop = 2, UpdateAll = 3,
}

[Flags]
public enum RelayDataFlag
{
    None = 0, PlayerStatus = 1,
}

public sealed class LockStepInitializeInfo : OrvikBufferBase
{
    private const int DefaultBufferSize = 102_400;

    public int MaxBufferSize { get; set; } = DefaultBufferSize;
    public int StartFrameId { get; set; }
    public LockStepManualUpdateOption ManualUpdateOption { get; set; }
    public bool IsTcpCritical { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(MaxBufferSize);
        writer.Write(StartFrameId);
        writer.Write((int)ManualUpdateOption);
        writer.Write(IsTcpCritical);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        int size = MaxBufferSize, start = StartFrameId;
        reader.Read(ref size);
        MaxBufferSize = size;
        reader.Read(ref start);
        StartFrameId = start;
        ManualUpdateOption = reader.ReadEnum(ManualUpdateOption);
        bool critical = IsTcpCritical;
        reader.Read(ref critical);
        IsTcpCritical = critical;
    }
}

public sealed class LockStepResult : OrvikBufferBase
{
    public LockStepErrorCode Error { get; set; }
    public string? Reason { get; set; }
    public int ExtCode { get; set; }
    public int ExtCode2 { get; set; }

    public bool IsSuccess() => Error == LockStepErrorCode.Success;

    public override string ToString() => FormattableString.Invariant($"{Error}, {ExtCode}, {ExtCode2}, {Reason}");

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)Error);
        writer.Write(Reason);
        writer.Write(ExtCode);
        writer.Write(ExtCode2);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        int ext = ExtCode, ext2 = ExtCode2;
        Error = reader.ReadEnum(Error);
        string? reason = Reason;
        reader.Read(ref reason);
        Reason = reason;
        reader.Read(ref ext);
        ExtCode = ext;
        reader.Read(ref ext2);
        ExtCode2 = ext2;
    }
}

/// <summary>One player's input inside a relay frame, in a fixed 1024-byte block of which dataLength is used.</summary>
public sealed class RelayData : OrvikBufferBase
{
    public const int BlockSize = 1024;

    public int PlayerId { get; set; }
    public RelayDataFlag Flag { get; set; }
    public int DelayMS { get; set; }
    public byte[] data { get; } = new byte[BlockSize];
    public int dataLength { get; set; }
    public int SequenceId { get; set; }

    public bool IsPlayerOnline() => (Flag & RelayDataFlag.PlayerStatus) != 0;

    public int PeekData(ref byte[]? dest)
    {
        if (dest == null)
            return 0;
        Array.Copy(data, dest, Math.Min(dataLength, dest.Length));
        return dataLength;
    }

    public RelayData Clone()
    {
        var copy = new RelayData();
        CopyTo(copy);
        return copy;
    }

    public void CopyTo(RelayData dest)
    {
        (dest.PlayerId, dest.Flag, dest.DelayMS, dest.SequenceId) = (PlayerId, Flag, DelayMS, SequenceId);
        dest.dataLength = dataLength;
        Array.Copy(data, dest.data, dataLength);
    }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(PlayerId);
        writer.Write((int)Flag);
        writer.Write(DelayMS);
        writer.Write(data, dataLength);
        writer.Write(SequenceId);
    }

    /// <summary>A block the fixed buffer cannot hold is skipped and leaves no data.</summary>
    public override void ReadFrom(OrvikBufferReader reader)
    {
        int player = PlayerId, delay = DelayMS, sequence = SequenceId;
        reader.Read(ref player);
        PlayerId = player;
        Flag = reader.ReadEnum(Flag);
        reader.Read(ref delay);
        DelayMS = delay;
        dataLength = reader.ReadArray(data);
        reader.Read(ref sequence);
        SequenceId = sequence;
    }
}

/// <summary>One relay frame: its inputs are the first <see cref="ValidDataCount"/> items of a reused list.</summary>
public sealed class FrameInfo : OrvikBufferBase
{
    public int FrameId { get; set; }
    public int RecvTickMS { get; set; }
    public List<RelayData> DataCollection { get; } = [];
    public int ValidDataCount { get; set; }

    public void Clear()
    {
        (FrameId, RecvTickMS, ValidDataCount) = (0, 0, 0);
        DataCollection.Clear();
    }

    public FrameInfo Clone()
    {
        var copy = new FrameInfo { FrameId = FrameId, RecvTickMS = RecvTickMS, ValidDataCount = ValidDataCount };
        foreach (var item in DataCollection)
            copy.DataCollection.Add(item.Clone());
        return copy;
    }

    public void CopyTo(FrameInfo dest)
    {
        (dest.FrameId, dest.RecvTickMS, dest.ValidDataCount) = (FrameId, RecvTickMS, ValidDataCount);
        while (dest.DataCollection.Count < ValidDataCount)
            dest.DataCollection.Add(new RelayData());
        for (int i = 0; i < ValidDataCount && i < DataCollection.Count; i++)
            DataCollection[i].CopyTo(dest.DataCollection[i]);
    }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(FrameId);
        writer.Write(RecvTickMS);
        // A count above what the list holds would promise inputs that never follow.
        writer.Write(DataCollection, Math.Min(ValidDataCount, DataCollection.Count));
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        int frame = FrameId, tick = RecvTickMS;
        reader.Read(ref frame);
        FrameId = frame;
        reader.Read(ref tick);
        RecvTickMS = tick;
        int count = reader.ReadCount();
        ValidDataCount = count;
        while (DataCollection.Count < count)
            DataCollection.Add(new RelayData());
        int read = reader.ReadList(DataCollection, count);
        ValidDataCount = Math.Min(count, read);
    }
}

public sealed class FrameCollection : OrvikBufferBase
{
    public List<FrameInfo> Frames { get; } = [];

    public override void WriteTo(OrvikBufferWriter writer) => writer.Write(Frames);

    public override void ReadFrom(OrvikBufferReader reader) => reader.Read(Frames);
}

public sealed class LockStepCreateRoomInitInfo : OrvikBufferBase
{
    private const int DefaultFrameInterval = 66;

    public int UserCount { get; set; }
    public int FrameIntervalTimeMs { get; set; } = DefaultFrameInterval;
    public int WaitTimeMs { get; set; }
    public bool AutoStartFrame { get; set; }
    public string? BusinessId { get; set; }
    public string? BusinessKey { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(UserCount);
        writer.Write(FrameIntervalTimeMs);
        writer.Write(WaitTimeMs);
        writer.Write(AutoStartFrame);
        writer.Write(BusinessId);
        writer.Write(BusinessKey);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        int users = UserCount, interval = FrameIntervalTimeMs, wait = WaitTimeMs;
        reader.Read(ref users);
        UserCount = users;
        reader.Read(ref interval);
        FrameIntervalTimeMs = interval;
        reader.Read(ref wait);
        WaitTimeMs = wait;
        bool auto = AutoStartFrame;
        reader.Read(ref auto);
        AutoStartFrame = auto;
        string? id = BusinessId, key = BusinessKey;
        reader.Read(ref id);
        BusinessId = id;
        reader.Read(ref key);
        BusinessKey = key;
    }
}

public sealed class LockStepRoomUserCollection : OrvikBufferBase
{
    public List<string> RoomUserCollection { get; } = [];

    public void Clear() => RoomUserCollection.Clear();

    public override void WriteTo(OrvikBufferWriter writer) => writer.Write(RoomUserCollection);

    public override void ReadFrom(OrvikBufferReader reader) => reader.Read(RoomUserCollection);
}
