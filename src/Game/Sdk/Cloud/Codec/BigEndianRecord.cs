namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// A record of either SDK: its fields in a fixed order, big-endian, with no tags, no length and no version. Both
/// sides must agree on the order, so each record lists it once, in two methods. A damaged field never escapes as an
/// exception: the SDK's log hears why and the answer is false.
/// </summary>
public abstract class BigEndianRecord<TWriter, TReader>
    where TWriter : BigEndianWriter, new()
{
    public abstract void WriteTo(TWriter writer);

    public abstract void ReadFrom(TReader reader);

    public virtual void BeforeEncode(TWriter writer)
    {
    }

    public virtual void BeforeDecode(TReader reader)
    {
    }

    public bool Encode(out byte[]? buffer)
    {
        buffer = null;
        var writer = new TWriter();
        if (!Encode(writer))
            return false;
        try
        {
            buffer = writer.GetBufferData();
            return true;
        }
        catch (RecordCodecException e)
        {
            LogError(e.Message);
            return false;
        }
    }

    public bool Encode(TWriter? writer)
    {
        if (writer == null)
            return false;
        try
        {
            BeforeEncode(writer);
            WriteTo(writer);
            return true;
        }
        catch (RecordCodecException e)
        {
            LogError(e.Message);
            return false;
        }
    }

    public bool Decode(byte[]? data) => data != null && Decode(NewReader(data));

    /// <summary>A failure keeps the fields read before it; the rest stay as they were.</summary>
    public bool Decode(TReader? reader)
    {
        if (reader == null)
            return false;
        try
        {
            BeforeDecode(reader);
            ReadFrom(reader);
            return true;
        }
        catch (RecordCodecException e)
        {
            LogError(e.Message);
            return false;
        }
    }

    protected abstract TReader NewReader(byte[] data);

    protected abstract void LogError(string message);
}

/// <summary>Why an encode or a decode stopped; each SDK has its own kind, caught by its records.</summary>
public abstract class RecordCodecException(string message) : Exception(message);
