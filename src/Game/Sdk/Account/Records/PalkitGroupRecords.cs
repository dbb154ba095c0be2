namespace Throngburg.Game.Sdk.Account;

/// <summary>One group of the login channel.</summary>
public sealed class PalkitGroupInfo : JsonSerializable
{
    public PalkitGroupInfo()
    {
    }

    public PalkitGroupInfo(string json) : base(json)
    {
    }

    public PalkitGroupInfo(object? value) : base(value)
    {
    }

    [JsonProp("gc")]
    public string? GroupId { get; set; }

    [JsonProp("group_name")]
    public string? GroupName { get; set; }

    [JsonProp("extraJson")]
    public string? ExtraJson { get; set; }
}

/// <summary>A message card sent to a group.</summary>
public sealed class PalkitGroupMessage : JsonSerializable
{
    public PalkitGroupMessage()
    {
    }

    public PalkitGroupMessage(string json) : base(json)
    {
    }

    public PalkitGroupMessage(object? value) : base(value)
    {
    }

    [JsonProp("type")]
    public int Type { get; set; }

    [JsonProp("actionReport")]
    public int ActionReport { get; set; }

    [JsonProp("title")]
    public string? Title { get; set; }

    [JsonProp("desc")]
    public string? Desc { get; set; }

    [JsonProp("link")]
    public string? Link { get; set; }

    [JsonProp("extraJson")]
    public string? ExtraJson { get; set; }
}

/// <summary>The answer to any group request (ids 311 to 319); the method id tells them apart.</summary>
public sealed class PalkitGroupRet : PalkitBaseRet
{
    public PalkitGroupRet()
    {
    }

    public PalkitGroupRet(string json) : base(json)
    {
    }

    public PalkitGroupRet(object? value) : base(value)
    {
    }

    [JsonProp("status")]
    public int Status { get; set; }

    [JsonProp("groupID")]
    public string? GroupId { get; set; }

    [JsonProp("groupName")]
    public string? GroupName { get; set; }

    [JsonProp("groupOpenID")]
    public string? GroupOpenID { get; set; }

    [JsonProp("group_list")]
    [JsonListProp(typeof(PalkitGroupInfo))]
    public List<PalkitGroupInfo>? GroupInfo { get; set; }
}
