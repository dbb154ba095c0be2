namespace Throngburg.Game.Sdk.Cloud.Tallyo;

/// <summary>Writes data-report records big-endian into a growable stream, reserving before each value.</summary>
public sealed class TBufferWriter : BigEndianWriter
{
    private const int NoRoom = -1;

    public TBufferWriter()
    {
    }

    public TBufferWriter(int capacity)
        : base(capacity)
    {
    }

    public TBufferWriter(MemoryStream stream)
        : base(stream)
    {
    }

    /// <summary>The stream's capacity: how far the writer may go before it grows again.</summary>
    public int Capacity => Stream.Capacity;

    /// <summary>A nested record's fields; one that fails to encode fails the whole record.</summary>
    public void Write(TBufferBase? record)
    {
        if (record != null && !record.Encode(this))
            throw new TBufferException("nested record did not encode");
    }

    /// <summary>Forgets what was written, keeping the stream's capacity.</summary>
    public void Reset() => Stream.SetLength(0);

    public override byte[] GetBufferData()
    {
        if (Stream.Length > int.MaxValue)
            throw new TBufferException("record overflow");
        return Stream.ToArray();
    }

    /// <summary>Copies the bytes into <paramref name="buffer"/>; −1, copying nothing, when it is too short.</summary>
    public int GetBufferData(byte[] buffer)
    {
        if (buffer.Length < Stream.Length)
            return NoRoom;
        Stream.ToArray().CopyTo(buffer, 0);
        return (int)Stream.Length;
    }

    protected override Exception Fault(string message) => new TBufferException(message);

    protected override bool TryWriteRecord(object value)
    {
        if (value is not TBufferBase record)
            return false;
        Write(record);
        return true;
    }
}
