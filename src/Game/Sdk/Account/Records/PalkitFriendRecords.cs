namespace Throngburg.Game.Sdk.Account;

/// <summary>The kinds of request of the friend service; the game sends text, image, invite, music and video.</summary>
public enum FriendReqType
{
    Friend_REQ_TEXT = 10000,
    Friend_REQ_LINK = 10001,
    Friend_REQ_IMG = 10002,
    Friend_REQ_INVITE = 10003,
    Friend_REQ_MUSIC = 10004,
    Friend_REQ_VIDEO = 10005,
    Friend_REQ_MINI_APP = 10006,
    FRIEND_REQ_PULL_UP_MINI_APP = 10007,
    Friend_REQ_ORB = 10008,
    Friend_REQ_OPEN_BUSINESS_VIEW = 10009,
    Friend_REQ_CX_GAMELINE = 10010,
    Friend_REQ_TEXT_SILENT = 20000,
    Friend_REQ_LINK_SILENT = 20001,
    Friend_REQ_IMG_SILENT = 20002,
    Friend_REQ_INVITE_SILENT = 20003,
    Friend_REQ_MUSIC_SILENT = 20004,
    Friend_REQ_VIDEO_SILENT = 20005,
    Friend_REQ_MINI_APP_SILENT = 20006,
}

/// <summary>A message for a friend or a post to the channel's feed; texts left empty are not written.</summary>
public sealed class PalkitFriendReqInfo : JsonSerializable
{
    public PalkitFriendReqInfo()
    {
    }

    public PalkitFriendReqInfo(string json) : base(json)
    {
    }

    [JsonProp("type")]
    public int Type { get; set; }

    [JsonProp("user")]
    public string? User { get; set; }

    [JsonProp("title")]
    public string? Title { get; set; }

    [JsonProp("desc")]
    public string? Desc { get; set; }

    [JsonProp("imagePath")]
    public string? ImagePath { get; set; }

    [JsonProp("thumbPath")]
    public string? ThumbPath { get; set; }

    [JsonProp("mediaPath")]
    public string? MediaPath { get; set; }

    [JsonProp("link")]
    public string? Link { get; set; }

    [JsonProp("extraJson")]
    public string? ExtraJson { get; set; }
}

/// <summary>The answer of a friend-list query.</summary>
public sealed class PalkitFriendRet : PalkitBaseRet
{
    public PalkitFriendRet()
    {
    }

    public PalkitFriendRet(string json) : base(json)
    {
    }

    [JsonProp("lists")]
    [JsonListProp(typeof(PalkitPersonInfo))]
    public List<PalkitPersonInfo>? FriendInfoList { get; set; }
}
