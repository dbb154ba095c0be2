namespace Throngburg.Game.Sdk.Cloud.Tallyo;

/// <summary>
/// A record for the data-report SDK: its fields big-endian in a fixed order, no tags, no length. The same wire form
/// as the cloud SDK's records, kept apart because the two SDKs are released apart.
/// </summary>
public abstract class TBufferBase
{
    public abstract void WriteTo(TBufferWriter writer);

    public abstract void ReadFrom(TBufferReader reader);

    public virtual void BeforeEncode(TBufferWriter writer)
    {
    }

    public virtual void BeforeDecode(TBufferReader reader)
    {
    }

    public bool Encode(out byte[]? buffer)
    {
        buffer = null;
        var writer = new TBufferWriter();
        if (!Encode(writer))
            return false;
        try
        {
            buffer = writer.GetBufferData();
            return true;
        }
        catch (TBufferException e)
        {
            TLog.TError(e.Message);
            return false;
        }
    }

    public bool Encode(TBufferWriter? writer)
    {
        if (writer == null)
            return false;
        try
        {
            BeforeEncode(writer);
            WriteTo(writer);
            return true;
        }
        catch (TBufferException e)
        {
            TLog.TError(e.Message);
            return false;
        }
    }

    public bool Decode(byte[]? data) => data != null && Decode(new TBufferReader(data));

    /// <summary>A failure keeps the fields read before it; the answer is false.</summary>
    public bool Decode(TBufferReader? reader)
    {
        if (reader == null)
            return false;
        try
        {
            BeforeDecode(reader);
            ReadFrom(reader);
            return true;
        }
        catch (TBufferException e)
        {
            TLog.TError(e.Message);
            return false;
        }
    }
}

/// <summary>Why an encode or decode stopped; caught by <see cref="TBufferBase"/> and never seen by callers.</summary>
public sealed class TBufferException(string message) : Exception(message);
