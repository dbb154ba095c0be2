namespace Throngburg.Game.Sdk.Account;

/// <summary>A player of the login channel, as friend lists and nearby lists give them.</summary>
public class PalkitPersonInfo : JsonSerializable
{
    public PalkitPersonInfo()
    {
    }

    public PalkitPersonInfo(string json) : base(json)
    {
    }

    public PalkitPersonInfo(object? value) : base(value)
    {
    }

    [JsonProp("openid")]
    public string? Openid { get; set; }

    [JsonProp("user_name")]
    public string? UserName { get; set; }

    [JsonProp("gender")]
    public int Gender { get; set; }

    [JsonProp("picture_url")]
    public string? PictureUrl { get; set; }

    [JsonProp("country")]
    public string? Country { get; set; }

    [JsonProp("province")]
    public string? Province { get; set; }

    [JsonProp("city")]
    public string? City { get; set; }

    [JsonProp("language")]
    public string? Language { get; set; }
}
