namespace Throngburg.Game.Sdk.Account;

/// <summary>One notice: text, pictures, web address, display window and extra JSON.</summary>
public sealed class PalkitNoticeInfo : JsonSerializable
{
    /// <summary>Notices of this type and above are not shown at the login screen.</summary>
    public const int FirstNonLoginType = 2000;

    public PalkitNoticeInfo()
    {
    }

    public PalkitNoticeInfo(object? value) : base(value)
    {
    }

    [JsonProp("notice_id")]
    public int NoticeId { get; set; }

    [JsonProp("notice_type")]
    public int NoticeType { get; set; }

    [JsonProp("notice_group")]
    public string? NoticeGroup { get; set; }

    [JsonProp("start_time")]
    public int BeginTime { get; set; }

    [JsonProp("end_time")]
    public int EndTime { get; set; }

    [JsonProp("update_time")]
    public int UpdateTime { get; set; }

    [JsonProp("order")]
    public int Order { get; set; }

    [JsonProp("content_type")]
    public int ContentType { get; set; }

    [JsonProp("language")]
    public string? Language { get; set; }

    [JsonProp("notice_text_obj")]
    public PalkitNoticeTextInfo? TextInfo { get; set; }

    [JsonProp("notice_pic_list")]
    [JsonListProp(typeof(PalkitNoticePictureInfo))]
    public List<PalkitNoticePictureInfo>? PicUrlList { get; set; }

    [JsonProp("notice_web_url")]
    public string? WebUrl { get; set; }

    [JsonProp("extra_data")]
    public string? ExtraJson { get; set; }
}

public sealed class PalkitNoticeTextInfo : JsonSerializable
{
    [JsonProp("notice_title")]
    public string? NoticeTitle { get; set; }

    [JsonProp("notice_content")]
    public string? NoticeContent { get; set; }

    [JsonProp("notice_redirect_url")]
    public string? NoticeRedirectUrl { get; set; }
}

public sealed class PalkitNoticePictureInfo : JsonSerializable
{
    [JsonProp("pic_url")]
    public string? NoticePicUrl { get; set; }

    [JsonProp("pic_hash")]
    public string? NoticePicHashcode { get; set; }

    [JsonProp("pic_title")]
    public string? NoticePicTitle { get; set; }

    [JsonProp("pic_size")]
    public string? NoticePicSize { get; set; }

    [JsonProp("pic_dir")]
    public int ScreenDir { get; set; }
}
