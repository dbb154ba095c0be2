namespace Throngburg.Game.Sdk.Cloud;

public enum QueueStatusType
{
    Invalid = 0, JoinQueue = 1, ExitQueue = 2, Status = 3,
}

/// <summary>Where and as whom to wait in the login queue.</summary>
public sealed class QueueInitInfo : OrvikBufferBase
{
    public string Url { get; set; } = "";
    public string AppId { get; set; } = "";
    public string OpenId { get; set; } = "";
    public string Token { get; set; } = "";
    public AuthType AuthType { get; set; }
    public ChannelType Channel { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(Url);
        writer.Write(AppId);
        writer.Write(OpenId);
        writer.Write(Token);
        writer.Write((int)AuthType);
        writer.Write((int)Channel);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        Url = Text(reader, Url);
        AppId = Text(reader, AppId);
        OpenId = Text(reader, OpenId);
        Token = Text(reader, Token);
        AuthType = reader.ReadEnum(AuthType);
        Channel = reader.ReadEnum(Channel);
    }

    internal static string Text(OrvikBufferReader reader, string current)
    {
        string? value = current;
        reader.Read(ref value);
        return value ?? current;
    }
}

public sealed class QueueStatusInfo : OrvikBufferBase
{
    public QueueStatusType Type { get; set; }
    public ErrorCode ErrCode { get; set; }
    public string? ErrMsg { get; set; }
    public int CurPosition { get; set; }
    public int TotalCount { get; set; }
    public int EstimatedTime { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)Type);
        writer.Write((int)ErrCode);
        writer.Write(ErrMsg);
        writer.Write(CurPosition);
        writer.Write(TotalCount);
        writer.Write(EstimatedTime);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        Type = reader.ReadEnum(Type);
        ErrCode = reader.ReadEnum(ErrCode);
        string? message = ErrMsg;
        reader.Read(ref message);
        ErrMsg = message;
        int position = CurPosition, total = TotalCount, estimate = EstimatedTime;
        reader.Read(ref position);
        CurPosition = position;
        reader.Read(ref total);
        TotalCount = total;
        reader.Read(ref estimate);
        EstimatedTime = estimate;
    }
}

public sealed class QueueFinishedInfo : OrvikBufferBase
{
    public ErrorCode ErrCode { get; set; }
    public string? ErrMsg { get; set; }
    public string? Token { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)ErrCode);
        writer.Write(ErrMsg);
        writer.Write(Token);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        ErrCode = reader.ReadEnum(ErrCode);
        string? message = ErrMsg, token = Token;
        reader.Read(ref message);
        ErrMsg = message;
        reader.Read(ref token);
        Token = token;
    }
}
