namespace Throngburg.Game.Sdk.Cloud;

/// <summary>Writes the SDK's big-endian records into a growable stream.</summary>
public sealed class OrvikBufferWriter : BigEndianWriter
{
    public OrvikBufferWriter()
    {
    }

    public OrvikBufferWriter(int capacity)
        : base(capacity)
    {
    }

    public OrvikBufferWriter(MemoryStream stream)
        : base(stream)
    {
    }

    /// <summary>The count <paramref name="len"/> (−1: the whole array) and that many bytes.</summary>
    public void Write(byte[]? buffer, int len)
    {
        if (buffer == null)
        {
            Write(0);
            return;
        }
        int count = len < 0 || len > buffer.Length ? buffer.Length : len;
        WriteBlock(buffer.AsSpan(0, count));
    }

    /// <summary>A nested record is its fields alone; no record writes nothing.</summary>
    public void Write(OrvikBufferBase? record)
    {
        if (record != null && !record.Encode(this))
            throw new OrvikCodecException("nested record did not encode");
    }

    /// <summary>The count as given, then that many leading items.</summary>
    public void Write<T>(List<T>? list, int count)
    {
        Write(count);
        if (list == null)
            return;
        for (int i = 0; i < count && i < list.Count; i++)
            Write((object?)list[i]);
    }

    public override byte[] GetBufferData()
    {
        if (Stream.Position > int.MaxValue)
            throw new OrvikCodecException("record overflow");
        return Stream.ToArray().AsSpan(0, (int)Stream.Position).ToArray();
    }

    protected override Exception Fault(string message) => new OrvikCodecException(message);

    protected override bool TryWriteRecord(object value)
    {
        if (value is not OrvikBufferBase record)
            return false;
        Write(record);
        return true;
    }
}
