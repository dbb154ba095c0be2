using System.Text;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>What a connector operation or event came to. Two results are equal when their codes are.</summary>
public sealed class ConnectorResult : OrvikBufferBase
{
    public ConnectorResult()
    {
    }

    public ConnectorResult(ConnectorErrorCode code, string? reason = null)
    {
        ErrorCode = code;
        Reason = reason;
    }

    public ConnectorResult(ConnectorErrorCode code, int ext, string? reason)
        : this(code, reason)
    {
        Extend = ext;
    }

    public ConnectorResult(ConnectorErrorCode code, int ext, int ext2, string? reason)
        : this(code, ext, reason)
    {
        Extend2 = ext2;
    }

    public ConnectorErrorCode ErrorCode { get; set; }
    public string? Reason { get; set; }
    public int Extend { get; set; }

    /// <summary>The relay puts its own result codes here (−1015: the battle is gone).</summary>
    public int Extend2 { get; set; }
    public long Extend3 { get; set; }

    public void Reset(ConnectorErrorCode error, string? reason)
    {
        ErrorCode = error;
        Reason = reason;
        (Extend, Extend2, Extend3) = (0, 0, 0);
    }

    public void Success() => Reset(ConnectorErrorCode.Success, "");

    public bool IsSuccess() => ErrorCode == ConnectorErrorCode.Success;

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)ErrorCode);
        writer.Write(Reason);
        writer.Write(Extend);
        writer.Write(Extend2);
        writer.Write(Extend3);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        // Each field is stored as soon as it is read: a record cut short keeps what came before the cut.
        ErrorCode = reader.ReadEnum(ErrorCode);
        string? reason = Reason;
        reader.Read(ref reason);
        Reason = reason;
        int ext = Extend;
        reader.Read(ref ext);
        Extend = ext;
        int ext2 = Extend2;
        reader.Read(ref ext2);
        Extend2 = ext2;
        long ext3 = Extend3;
        reader.Read(ref ext3);
        Extend3 = ext3;
    }

    public override bool Equals(object? obj) => obj is ConnectorResult other && other.ErrorCode == ErrorCode
        && other.Extend == Extend && other.Extend2 == Extend2 && other.Extend3 == Extend3;

    public override int GetHashCode() => (int)ErrorCode ^ Extend;

    public static bool operator ==(ConnectorResult? a, ConnectorResult? b) => a?.ErrorCode == b?.ErrorCode;

    public static bool operator !=(ConnectorResult? a, ConnectorResult? b) => !(a == b);

    public static bool operator ==(ConnectorResult? a, ConnectorErrorCode code) => a?.ErrorCode == code;

    public static bool operator !=(ConnectorResult? a, ConnectorErrorCode code) => !(a == code);

    public override string ToString()
    {
        var text = new StringBuilder().Append(ErrorCode).Append(", ").Append(Extend).Append(", ").Append(Extend2);
        return text.Append(", ").Append(Extend3).Append(Reason).ToString();
    }
}
