namespace Throngburg.Game.Sdk.Account;

/// <summary>A push notification result (ids 515 to 519).</summary>
public sealed class PalkitPushRet : PalkitBaseRet
{
    public PalkitPushRet()
    {
    }

    public PalkitPushRet(string json) : base(json)
    {
    }

    public PalkitPushRet(object? value) : base(value)
    {
    }

    [JsonProp("type")]
    public int Type { get; set; }

    [JsonProp("notification")]
    public string? Notification { get; set; }
}

/// <summary>Whether the carrier counts the game's traffic free, and through which addresses.</summary>
public sealed class PalkitToolsFreeFlowInfo : JsonSerializable
{
    public PalkitToolsFreeFlowInfo()
    {
    }

    public PalkitToolsFreeFlowInfo(string json) : base(json)
    {
    }

    public PalkitToolsFreeFlowInfo(object? value) : base(value)
    {
    }

    [JsonProp("ip_all")]
    public string? IPAll { get; set; }

    [JsonProp("ipConnect")]
    public string? IPConnect { get; set; }

    [JsonProp("is_free")]
    public int ISFree { get; set; }

    [JsonProp("cc_type")]
    public int CCType { get; set; }
}

/// <summary>The answer to the free-flow query (id 913).</summary>
public sealed class PalkitToolsFreeFlowRet : PalkitBaseRet
{
    public PalkitToolsFreeFlowRet()
    {
    }

    public PalkitToolsFreeFlowRet(string json) : base(json)
    {
    }

    public PalkitToolsFreeFlowRet(object? value) : base(value)
    {
    }

    [JsonProp("freeflow_info")]
    public PalkitToolsFreeFlowInfo? FreeFlowInfo { get; set; }
}

/// <summary>The answer of a channel's extension method (id 1111).</summary>
public sealed class PalkitExtendRet : PalkitBaseRet
{
    public PalkitExtendRet()
    {
    }

    public PalkitExtendRet(string json) : base(json)
    {
    }

    public PalkitExtendRet(object? value) : base(value)
    {
    }

    [JsonProp("channel")]
    public string? Channel { get; set; }

    [JsonProp("extend_method_name")]
    public string? ExtendMethodName { get; set; }
}
