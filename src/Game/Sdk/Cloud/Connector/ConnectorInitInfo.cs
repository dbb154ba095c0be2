namespace Throngburg.Game.Sdk.Cloud;

/// <summary>How a connector is set up: buffer sizes, encryption, key agreement, time-out.</summary>
public class ConnectorInitInfo : OrvikBufferBase
{
    public const uint DefaultTimeout = 10;

    public uint MaxBufferSize { get; set; }
    public uint MaxSendMessageSize { get; set; }
    public uint MaxRecvMessageSize { get; set; }
    public EncryptMethod EncMethod { get; set; }
    public KeyMaking KeyMakingMethod { get; set; }
    public string? DH { get; set; }

    /// <summary>Seconds a connect attempt may take.</summary>
    public uint Timeout { get; set; } = DefaultTimeout;
    public uint LoopInterval { get; set; }
    public bool ClearBufferWhenReconnect { get; set; }

    /// <summary>Which module the record is for.</summary>
    public uint InfoType { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(MaxBufferSize);
        writer.Write(MaxSendMessageSize);
        writer.Write(MaxRecvMessageSize);
        writer.Write((int)EncMethod);
        writer.Write((int)KeyMakingMethod);
        writer.Write(DH);
        writer.Write(Timeout);
        writer.Write(LoopInterval);
        writer.Write(ClearBufferWhenReconnect);
        writer.Write(InfoType);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        uint buffer = MaxBufferSize, send = MaxSendMessageSize, recv = MaxRecvMessageSize;
        string? dh = DH;
        uint timeout = Timeout, loop = LoopInterval, infoType = InfoType;
        bool clear = ClearBufferWhenReconnect;
        reader.Read(ref buffer);
        reader.Read(ref send);
        reader.Read(ref recv);
        var enc = reader.ReadEnum(EncMethod);
        var key = reader.ReadEnum(KeyMakingMethod);
        reader.Read(ref dh);
        reader.Read(ref timeout);
        reader.Read(ref loop);
        reader.Read(ref clear);
        reader.Read(ref infoType);
        (MaxBufferSize, MaxSendMessageSize, MaxRecvMessageSize) = (buffer, send, recv);
        (EncMethod, KeyMakingMethod, DH) = (enc, key, dh);
        (Timeout, LoopInterval, ClearBufferWhenReconnect, InfoType) = (timeout, loop, clear, infoType);
    }
}

public sealed class GantryInitInfo : ConnectorInitInfo
{
    public GantryInitInfo()
    {
        InfoType = 0;
    }
}

public sealed class QuillInitInfo : ConnectorInitInfo
{
    private const uint QuillInfoType = 23;

    public QuillInitInfo()
    {
        InfoType = QuillInfoType;
        Timeout = DefaultTimeout;
    }
}

public sealed class MarrowInitInfo : ConnectorInitInfo
{
    private const uint MarrowInfoType = 1;

    public MarrowInitInfo()
    {
        InfoType = MarrowInfoType;
        Timeout = DefaultTimeout;
    }

    public MarrowInitInfo(ulong unitId, string serviceName)
        : this()
    {
        UnitID = unitId;
        ServiceName = serviceName;
    }

    public ulong UnitID { get; set; }
    public string? ServiceName { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        base.WriteTo(writer);
        writer.Write(UnitID);
        writer.Write(ServiceName);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        base.ReadFrom(reader);
        ulong unit = UnitID;
        string? service = ServiceName;
        reader.Read(ref unit);
        reader.Read(ref service);
        (UnitID, ServiceName) = (unit, service);
    }
}

/// <summary>Where a connector is connected now.</summary>
public sealed class ConnectedInfo : OrvikBufferBase
{
    public string? currentIP { get; set; }
    public ulong currentServerID { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(currentIP);
        writer.Write(currentServerID);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        string? ip = currentIP;
        ulong server = currentServerID;
        reader.Read(ref ip);
        reader.Read(ref server);
        (currentIP, currentServerID) = (ip, server);
    }
}
