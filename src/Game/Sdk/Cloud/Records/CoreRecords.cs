namespace Throngburg.Game.Sdk.Cloud;

/// <summary>Sent once at start-up: the game's id and key.</summary>
public sealed class InitializeInfo : OrvikBufferBase
{
    public InitializeInfo()
    {
    }

    public InitializeInfo(long gameId, string gameKey)
    {
        GameId = gameId;
        GameKey = gameKey;
    }

    public string? PluginName { get; set; }
    public long GameId { get; set; }
    public string? GameKey { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(PluginName);
        writer.Write(GameId);
        writer.Write(GameKey);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        string? plugin = PluginName;
        long id = GameId;
        string? key = GameKey;
        reader.Read(ref plugin);
        reader.Read(ref id);
        reader.Read(ref key);
        (PluginName, GameId, GameKey) = (plugin, id, key);
    }
}

public sealed class UserInfo : OrvikBufferBase
{
    public UserInfo()
    {
    }

    public UserInfo(int channelID, string openID)
    {
        ChannelID = channelID;
        OpenID = openID;
    }

    public int ChannelID { get; set; }
    public string? OpenID { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(ChannelID);
        writer.Write(OpenID);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        int channel = ChannelID;
        string? openId = OpenID;
        reader.Read(ref channel);
        reader.Read(ref openId);
        (ChannelID, OpenID) = (channel, openId);
    }
}

public sealed class WaitingInfo : OrvikBufferBase
{
    public uint Position { get; set; }
    public uint QueueLen { get; set; }
    public uint EstimateTime { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write(Position);
        writer.Write(QueueLen);
        writer.Write(EstimateTime);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        uint position = Position, length = QueueLen, estimate = EstimateTime;
        reader.Read(ref position);
        reader.Read(ref length);
        reader.Read(ref estimate);
        (Position, QueueLen, EstimateTime) = (position, length, estimate);
    }
}

/// <summary>What the device knows of its network.</summary>
public sealed class DetailNetworkInfo : OrvikBufferBase
{
    public DetailNetworkState DetailState { get; set; }
    public Carrier Carrier { get; set; }
    public string? CarrierCode { get; set; }
    public string? SSID { get; set; }
    public string? BSSID { get; set; }
    public string? CurrentAPN { get; set; }

    public override void WriteTo(OrvikBufferWriter writer)
    {
        writer.Write((int)DetailState);
        writer.Write((int)Carrier);
        writer.Write(CarrierCode);
        writer.Write(SSID);
        writer.Write(BSSID);
        writer.Write(CurrentAPN);
    }

    public override void ReadFrom(OrvikBufferReader reader)
    {
        string? code = CarrierCode, ssid = SSID, bssid = BSSID, apn = CurrentAPN;
        var state = reader.ReadEnum(DetailState);
        var carrier = reader.ReadEnum(Carrier);
        reader.Read(ref code);
        reader.Read(ref ssid);
        reader.Read(ref bssid);
        reader.Read(ref apn);
        (DetailState, Carrier) = (state, carrier);
        (CarrierCode, SSID, BSSID, CurrentAPN) = (code, ssid, bssid, apn);
    }
}
