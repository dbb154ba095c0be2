namespace Throngburg.Game.Sdk.Cloud;

/// <summary>A record that crosses between the game and the cloud SDK.</summary>
public abstract class OrvikBufferBase : BigEndianRecord<OrvikBufferWriter, OrvikBufferReader>
{
    protected override OrvikBufferReader NewReader(byte[] data) => new(data);

    protected override void LogError(string message) => ODebug.LogError(message);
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
public sealed class OrvikCodecException(string message) : RecordCodecException(message);

/// <summary>The empty action record: its action code, written ahead by the base, and nothing else.</summary>
public sealed class Action : ActionBufferBase
{
    public Action()
        : base(0)
    {
    }

    public override void WriteTo(OrvikBufferWriter writer)
    {
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
    }
}
