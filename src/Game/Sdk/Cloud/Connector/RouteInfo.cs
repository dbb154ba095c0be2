namespace Throngburg.Game.Sdk.Cloud;

/// <summary>Where a routed write goes; the common part is always written first.</summary>
public abstract class RouteInfoBase : OrvikBufferBase
{
    protected RouteInfoBase(RouteType type)
    {
        RouteType = type;
    }

    public RouteType RouteType { get; set; }
    public bool AllowLost { get; set; } = true;

    public static RouteInfoBase? CreateRouteInfo(RouteType type) => type switch
    {
        RouteType.Zone => new ZoneRouteInfo(),
        RouteType.Server => new ServerRouteInfo(),
        RouteType.Name => new NameRouteInfo(),
        _ => null,
    };

    public RouteInfoBase CopyInstance()
    {
        var copy = CopyOwnFields();
        copy.RouteType = RouteType;
        copy.AllowLost = AllowLost;
        return copy;
    }

    public override void BeforeEncode(OrvikBufferWriter writer)
    {
        writer.Write((int)RouteType);
        writer.Write(AllowLost);
    }

    public override void BeforeDecode(OrvikBufferReader reader)
    {
        bool allowLost = AllowLost;
        var type = reader.ReadEnum(RouteType);
        reader.Read(ref allowLost);
        (RouteType, AllowLost) = (type, allowLost);
    }

    protected abstract RouteInfoBase CopyOwnFields();
}

public sealed class ZoneRouteInfo(uint typeId = 0, uint zoneId = 0) : RouteInfoBase(RouteType.Zone)
{
    public uint TypeId { get; set; } = typeId;
    public uint ZoneId { get; set; } = zoneId;

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(TypeId);
        writer.Write(ZoneId);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        uint type = TypeId, zone = ZoneId;
        reader.Read(ref type);
        reader.Read(ref zone);
        (TypeId, ZoneId) = (type, zone);
    }

    protected override RouteInfoBase CopyOwnFields() => new ZoneRouteInfo(TypeId, ZoneId);
}

public sealed class ServerRouteInfo(ulong serverId = 0) : RouteInfoBase(RouteType.Server)
{
    public ulong ServerId { get; set; } = serverId;

    public override void WriteTo(OrvikBufferWriter writer) => writer.Write(ServerId);

    public override void ReadFrom(OrvikBufferReader reader)
    {
        ulong server = ServerId;
        reader.Read(ref server);
        ServerId = server;
    }

    protected override RouteInfoBase CopyOwnFields() => new ServerRouteInfo(ServerId);
}

public sealed class NameRouteInfo(string? serviceName = null) : RouteInfoBase(RouteType.Name)
{
    public string? ServiceName { get; set; } = serviceName;

    public override void WriteTo(OrvikBufferWriter writer) => writer.Write(ServiceName);

    public override void ReadFrom(OrvikBufferReader reader)
    {
        string? name = ServiceName;
        reader.Read(ref name);
        ServiceName = name;
    }

    protected override RouteInfoBase CopyOwnFields() => new NameRouteInfo(ServiceName);
}
