namespace Throngburg.Game.Sdk.Cloud;

/// <summary>How one relay frame travelled: counts, intervals and queue lengths, for diagnosis only.</summary>
public sealed class FrameProfile : OrvikBufferBase
{
    public uint frameID { get; set; }
    public bool alreadyPeeked { get; set; }
    public byte inputCount { get; set; }
    public uint minInputSeqID { get; set; }
    public uint maxInputSeqID { get; set; }
    public uint lostInputCount { get; set; }
    public uint lostFrameCount { get; set; }
    public int inputIntervalMS { get; set; }
    public int recvIntervalMS { get; set; }
    public int peekIntervalMS { get; set; }
    public ushort recvTimeMS { get; set; }
    public ushort peekTimeMS { get; set; }
    public ushort inputQueueLen { get; set; }
    public ushort inputQueueValidLen { get; set; }
    public ushort recvQueueLen { get; set; }
    public ushort recvQueueValidLen { get; set; }
    public ushort peekQueueLen { get; set; }
    public ushort peekQueueValidLen { get; set; }
    public ushort inputSpeedMS { get; set; }
    public ushort recvSpeedMS { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(frameID);
        writer.Write(alreadyPeeked);
        writer.Write(inputCount);
        foreach (uint value in (uint[])[minInputSeqID, maxInputSeqID, lostInputCount, lostFrameCount])
            writer.Write(value);
        foreach (int value in (int[])[inputIntervalMS, recvIntervalMS, peekIntervalMS])
            writer.Write(value);
        foreach (ushort value in Shorts())
            writer.Write(value);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        uint id = frameID;
        reader.Read(ref id);
        frameID = id;
        bool peeked = alreadyPeeked;
        reader.Read(ref peeked);
        alreadyPeeked = peeked;
        byte inputs = inputCount;
        reader.Read(ref inputs);
        inputCount = inputs;
        minInputSeqID = ReadUInt(reader, minInputSeqID);
        maxInputSeqID = ReadUInt(reader, maxInputSeqID);
        lostInputCount = ReadUInt(reader, lostInputCount);
        lostFrameCount = ReadUInt(reader, lostFrameCount);
        inputIntervalMS = ReadInt(reader, inputIntervalMS);
        recvIntervalMS = ReadInt(reader, recvIntervalMS);
        peekIntervalMS = ReadInt(reader, peekIntervalMS);
        recvTimeMS = ReadUShort(reader, recvTimeMS);
        peekTimeMS = ReadUShort(reader, peekTimeMS);
        inputQueueLen = ReadUShort(reader, inputQueueLen);
        inputQueueValidLen = ReadUShort(reader, inputQueueValidLen);
        recvQueueLen = ReadUShort(reader, recvQueueLen);
        recvQueueValidLen = ReadUShort(reader, recvQueueValidLen);
        peekQueueLen = ReadUShort(reader, peekQueueLen);
        peekQueueValidLen = ReadUShort(reader, peekQueueValidLen);
        inputSpeedMS = ReadUShort(reader, inputSpeedMS);
        recvSpeedMS = ReadUShort(reader, recvSpeedMS);
    }

    private ushort[] Shorts() =>
    [
        recvTimeMS, peekTimeMS, inputQueueLen, inputQueueValidLen, recvQueueLen, recvQueueValidLen, peekQueueLen,
        peekQueueValidLen, inputSpeedMS, recvSpeedMS,
    ];

    private static uint ReadUInt(OrvikBufferReader reader, uint current)
    {
        reader.Read(ref current);
        return current;
    }

    private static int ReadInt(OrvikBufferReader reader, int current)
    {
        reader.Read(ref current);
        return current;
    }

    private static ushort ReadUShort(OrvikBufferReader reader, ushort current)
    {
        reader.Read(ref current);
        return current;
    }
}
