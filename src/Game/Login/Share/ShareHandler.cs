using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Throngburg.Game.Framework;
using Throngburg.Game.Sdk.Account;

namespace Throngburg.Game.Login.Share;

/// <summary>What an invite's extra JSON stands for; only team invites exist.</summary>
public enum ShareExtraObjType
{
    None = 0,
    InviteShare = 1,
}

/// <summary>
/// Turns the game's shares and invites into friend-service requests. Pictures go to the data folder as PNG files,
/// since the service takes paths; an invite's payload (its type and parameters, joined by ";") travels as Base64 in
/// the extra JSON's "game_data" and comes back when a friend opens it.
/// </summary>
public sealed class ShareHandler : Singleton<ShareHandler>
{
    public const string Utf8 = "utf-8";

    /// <summary>The data folder pictures are saved to; the app's own unless a test moves it.</summary>
    public static Func<string> PictureFolder { get; set; } = () => AppPaths.DataFolder;

    public override void Init()
    {
        base.Init();
        PalkitFriend.FriendRetEvent += OnFriendRetEvent;
        PalkitFriend.QuereyFriendEvent += OnQuereyFriendEvent;
    }

    public override void UnInit()
    {
        PalkitFriend.FriendRetEvent -= OnFriendRetEvent;
        PalkitFriend.QuereyFriendEvent -= OnQuereyFriendEvent;
        base.UnInit();
    }

    public void SendText(string? channel, string desc) =>
        PalkitFriend.SendMessage(Request(FriendReqType.Friend_REQ_TEXT, desc: desc), channel);

    public void ShareText(string? channel, string desc) =>
        PalkitFriend.Share(Request(FriendReqType.Friend_REQ_TEXT, desc: desc), channel);

    public void SendImg(string? channel, string imagePath) =>
        PalkitFriend.SendMessage(Request(FriendReqType.Friend_REQ_IMG, imagePath: imagePath), channel);

    public void ShareImg(string? channel, string imagePath) =>
        PalkitFriend.Share(Request(FriendReqType.Friend_REQ_IMG, imagePath: imagePath), channel);

    public void SendImg(string? channel, byte[]? image) => SendImg(channel, SavedOrEmpty(image));

    public void ShareImg(string? channel, byte[]? image) => ShareImg(channel, SavedOrEmpty(image));

    public void SendInvite(string? channel, string desc, string title, string thumbPath, string link,
        string extraJson)
    {
        var request = Request(FriendReqType.Friend_REQ_INVITE, desc: desc);
        request.Title = title;
        request.ThumbPath = thumbPath;
        request.Link = link;
        request.ExtraJson = extraJson;
        PalkitFriend.SendMessage(request, channel);
    }

    public void SendInvite(string? channel, string desc, string title, byte[]? thumb, string link,
        ShareExtraObjType extraStrType, params string[] extraStrParams)
    {
        string thumbPath = thumb is { Length: > 0 } ? SaveImageToPersistent(thumb, "") : "";
        SendInvite(channel, desc, title, thumbPath, link, InviteExtraJson(extraStrType, extraStrParams));
    }

    /// <summary>The extra JSON of an invite: {"game_data": Base64 of "type;param;..."}.</summary>
    public static string InviteExtraJson(ShareExtraObjType type, params string[] parameters)
    {
        var payload = new StringBuilder(((int)type).ToString(CultureInfo.InvariantCulture));
        foreach (string parameter in parameters)
            payload.Append(';').Append(parameter);
        return InviteExtraJsonOf(payload.ToString());
    }

    /// <summary>The extra JSON for a payload already joined ("1;4242").</summary>
    public static string InviteExtraJsonOf(string payload) =>
        new JsonObject { ["game_data"] = EncodeBase64(Utf8, payload) }.ToJsonString();

    public void ShareInvite(string? channel, string link)
    {
        var request = Request(FriendReqType.Friend_REQ_INVITE);
        request.Link = link;
        PalkitFriend.Share(request, channel);
    }

    public void SendMusic(string? channel, string link, string imagePath)
    {
        var request = Request(FriendReqType.Friend_REQ_MUSIC, imagePath: imagePath);
        request.Link = link;
        PalkitFriend.SendMessage(request, channel);
    }

    public void ShareMusic(string? channel, string link, string imagePath)
    {
        var request = Request(FriendReqType.Friend_REQ_MUSIC, imagePath: imagePath);
        request.Link = link;
        PalkitFriend.Share(request, channel);
    }

    public void SendVideo(string? channel, string mediaPath)
    {
        var request = Request(FriendReqType.Friend_REQ_VIDEO);
        request.MediaPath = mediaPath;
        PalkitFriend.SendMessage(request, channel);
    }

    public void ShareVideo(string? channel, string mediaPath)
    {
        var request = Request(FriendReqType.Friend_REQ_VIDEO);
        request.MediaPath = mediaPath;
        PalkitFriend.Share(request, channel);
    }

    /// <summary>Writes a picture to the data folder, replacing one of that name; its path, or empty text.</summary>
    public string SaveImageToPersistent(byte[]? imageData, string name)
    {
        if (imageData is not { Length: > 0 })
        {
            DebugHelper.LogError("SaveImageToPersistent imageData is null, imageName:" + name);
            return "";
        }

        if (name.Length == 0)
            name = "shareImag_" + DateTime.Now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture) + ".png";
        string path = PictureFolder() + "/" + name;
        try
        {
            File.WriteAllBytes(path, imageData);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError("SaveImageToPersistent cannot write " + path + ": " + e.Message);
            return "";
        }
    }

    public static string EncodeBase64(string encodingName, string text)
    {
        try
        {
            return Convert.ToBase64String(Encoding.GetEncoding(encodingName).GetBytes(text));
        }
        catch (ArgumentException)
        {
            return text;
        }
    }

    /// <summary>
    /// Base64 back to text; a text that is no Base64 is read as the older JSON form ("shareType", "roomId"). A text
    /// that is neither throws, and the invite handler logs it.
    /// </summary>
    public static string DecodeBase64(string encodingName, string text)
    {
        try
        {
            return Encoding.GetEncoding(encodingName).GetString(Convert.FromBase64String(text));
        }
        catch (FormatException)
        {
            var data = JsonNode.Parse(text) ?? throw new JsonException("no JSON object: " + text);
            string shareType = data["shareType"]?.ToString() ?? "";
            return shareType.Length == 0 ? "" : shareType + ";" + (data["roomId"]?.ToString() ?? "");
        }
    }

    private string SavedOrEmpty(byte[]? image) => image is { Length: > 0 } ? SaveImageToPersistent(image, "") : "";

    private static PalkitFriendReqInfo Request(FriendReqType type, string? desc = null, string? imagePath = null) =>
        new() { Type = (int)type, Desc = desc, ImagePath = imagePath };

    // The messenger's word on a share is not shown to the player. It is logged as information: a share that went
    // through is no error.
    private static void OnFriendRetEvent(PalkitBaseRet ret)
    {
        string name = ret.MethodNameId switch
        {
            (int)PalkitMethodNameID.PALKIT_FRIEND_SHARE => "Share",
            (int)PalkitMethodNameID.PALKIT_FRIEND_SEND_MESSAGE => "SendMessage",
            (int)PalkitMethodNameID.PALKIT_FRIEND_ADD_FRIEND => "AddFriend",
            _ => "",
        };
        DebugHelper.Log("OnFriendRetEvent Just For Test: " + name + " " + ret.MethodNameId);
    }

    private static void OnQuereyFriendEvent(PalkitFriendRet ret)
    {
        string name = ret.MethodNameId == (int)PalkitMethodNameID.PALKIT_FRIEND_QUERY_FRIEND ? "QueryFriends" : "";
        DebugHelper.Log("OnQuereyFriendEvent Just For Test: " + name + " " + ret.MethodNameId);
    }
}
