namespace Throngburg.Game.Sdk.Account;

/// <summary>The device's location (id 1211).</summary>
public sealed class PalkitLBSLocationRet : PalkitBaseRet
{
    public PalkitLBSLocationRet()
    {
    }

    public PalkitLBSLocationRet(string json) : base(json)
    {
    }

    public PalkitLBSLocationRet(object? value) : base(value)
    {
    }

    [JsonProp("longitude")]
    public double Longitude { get; set; }

    [JsonProp("latitude")]
    public double Latitude { get; set; }
}

/// <summary>Players near the device (id 1213).</summary>
public sealed class PalkitLBSRelationRet : PalkitBaseRet
{
    public PalkitLBSRelationRet()
    {
    }

    public PalkitLBSRelationRet(string json) : base(json)
    {
    }

    public PalkitLBSRelationRet(object? value) : base(value)
    {
    }

    [JsonProp("is_lost")]
    public string? IsLost { get; set; }

    [JsonProp("personList")]
    [JsonListProp(typeof(PalkitLBSPersonInfo))]
    public List<PalkitLBSPersonInfo>? PersonInfoList { get; set; }
}

/// <summary>The country of the device's network address (id 1214).</summary>
public sealed class PalkitLBSIPInfoRet : PalkitBaseRet
{
    public PalkitLBSIPInfoRet()
    {
    }

    public PalkitLBSIPInfoRet(string json) : base(json)
    {
    }

    public PalkitLBSIPInfoRet(object? value) : base(value)
    {
    }

    [JsonProp("country")]
    public string? Country { get; set; }

    [JsonProp("is_query_by_request_header")]
    public bool IsByHeader { get; set; }
}

/// <summary>A player nearby: the channel's person and how far away.</summary>
public sealed class PalkitLBSPersonInfo : PalkitPersonInfo
{
    public PalkitLBSPersonInfo()
    {
    }

    public PalkitLBSPersonInfo(string json) : base(json)
    {
    }

    public PalkitLBSPersonInfo(object? value) : base(value)
    {
    }

    [JsonProp("distance")]
    public double Distance { get; set; }

    [JsonProp("isFriend")]
    public int IsFriend { get; set; }

    [JsonProp("timestamp")]
    public long TimeStamp { get; set; }
}
