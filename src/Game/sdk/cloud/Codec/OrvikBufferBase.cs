namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// A record that crosses between the game and the cloud SDK: its fields in a fixed order, big-endian, with no tags,
/// no length and no version. Both sides must agree on the order, so each record lists it once, in two methods.
/// </summary>
public abstract class OrvikBufferBase
{
    private const int FirstCapacity = 128;

    public abstract void WriteTo(OrvikBufferWriter writer);

    public abstract void ReadFrom(OrvikBufferReader reader);

    public virtual void BeforeEncode(OrvikBufferWriter writer)
    {
    }

    public virtual void BeforeDecode(OrvikBufferReader reader)
    {
    }

    public bool Encode(out byte[]? buffer)
    {
        buffer = null;
        var writer = new OrvikBufferWriter(FirstCapacity);
        if (!Encode(writer))
            return false;
        try
        {
            buffer = writer.GetBufferData();
            return true;
        }
        catch (OrvikCodecException e)
        {
            ODebug.LogError(e.Message);
            return false;
        }
    }

    public bool Encode(OrvikBufferWriter? writer)
    {
        if (writer == null)
            return false;
        try
        {
            BeforeEncode(writer);
            WriteTo(writer);
            return true;
        }
        catch (OrvikCodecException e)
        {
            ODebug.LogError(e.Message);
            return false;
        }
    }

    public bool Decode(byte[]? data) => data != null && Decode(new OrvikBufferReader(data));

    /// <summary>A failure keeps the fields read before it; the rest stay as they were.</summary>
    public bool Decode(OrvikBufferReader? reader)
    {
        if (reader == null)
            return false;
        try
        {
            BeforeDecode(reader);
            ReadFrom(reader);
            return true;
        }
        catch (OrvikCodecException e)
        {
            ODebug.LogError(e.Message);
            return false;
        }
    }
}

/// <summary>A record that starts with its action code.</summary>
public abstract class ActionBufferBase : OrvikBufferBase
{
    protected ActionBufferBase(int action = 0)
    {
        Action = action;
    }

    public int Action { get; set; }

    public override void BeforeEncode(OrvikBufferWriter writer) => writer.Write(Action);

    public override void BeforeDecode(OrvikBufferReader reader)
    {
        int action = Action;
        reader.Read(ref action);
        Action = action;
    }
}

/// <summary>Why an encode or a decode stopped; it never leaves <see cref="OrvikBufferBase"/>.</summary>
public sealed class OrvikCodecException(string message) : Exception(message);
