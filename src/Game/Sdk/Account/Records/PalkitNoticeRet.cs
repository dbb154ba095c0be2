namespace Throngburg.Game.Sdk.Account;

/// <summary>The notices of one notice group.</summary>
public sealed class PalkitNoticeRet : PalkitBaseRet
{
    public PalkitNoticeRet()
    {
    }

    public PalkitNoticeRet(string json) : base(json)
    {
    }

    public PalkitNoticeRet(object? value) : base(value)
    {
    }

    [JsonProp("notice_list")]
    [JsonListProp(typeof(PalkitNoticeInfo))]
    public List<PalkitNoticeInfo>? NoticeInfoList { get; set; }

    [JsonProp("reqID")]
    public string? ReqID { get; set; }
}
