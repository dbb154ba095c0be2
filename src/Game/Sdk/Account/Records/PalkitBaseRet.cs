namespace Throngburg.Game.Sdk.Account;

/// <summary>The head of every account SDK result.</summary>
public class PalkitBaseRet : JsonSerializable
{
    public PalkitBaseRet()
    {
    }

    public PalkitBaseRet(string json) : base(json)
    {
    }

    public PalkitBaseRet(object? value) : base(value)
    {
    }

    [JsonProp("methodNameID")]
    public int MethodNameId { get; set; }

    [JsonProp("retCode")]
    public int RetCode { get; set; }

    [JsonProp("retMsg")]
    public string? RetMsg { get; set; }

    /// <summary>The login channel's own result code.</summary>
    [JsonProp("ret")]
    public int ThirdCode { get; set; }

    [JsonProp("msg")]
    public string? ThirdMsg { get; set; }

    [JsonProp("extraJson")]
    public string? ExtraJson { get; set; }
}
