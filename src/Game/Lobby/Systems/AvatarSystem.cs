using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Lobby;

public sealed class AvatarDetail
{
    public uint AvatarId;
    public bool IsUnlock;
    public string Url = string.Empty;
}

/// <summary>Changes the worn skin through the lobby server.</summary>
public sealed class AvatarSystem : GameSystem
{
    private readonly Dictionary<uint, AvatarDetail> _avatarDetailDict = [];

    /// <summary>The worn skin as the last accepted change answer confirmed it.</summary>
    public uint CurrentAvatar { get; private set; }

    public void ChangeAvatar(uint avatarId, OkDelegate? okCb, FailDelegate? failCb)
    {
        var message = NewMessage<AvatarChangeReq>();
        message.Body.avatar_id = avatarId;
        SendMessage(message, (result, response) => OnChangeAnswer(result, response, okCb, failCb), true);
    }

    /// <summary>A refused change (a non-zero result in the head) is a failure, not a success.</summary>
    internal void OnChangeAnswer(ConnectionRequestResult result, Message? response, OkDelegate? okCb,
        FailDelegate? failCb)
    {
        if (result != ConnectionRequestResult.Success)
        {
            failCb?.Invoke("Network error:" + result);
            return;
        }

        if (response == null)
        {
            failCb?.Invoke("Server has no response.");
            return;
        }

        if (response.Head.ret != 0)
        {
            string reason = response.Head.ret_desc;
            failCb?.Invoke(reason.Length > 0 ? reason : "Server refused: " + response.Head.ret);
            return;
        }

        CurrentAvatar = response.GetBody<AvatarChangeRes>()?.avatar_id ?? CurrentAvatar;
        okCb?.Invoke();
    }

    public List<AvatarDetail> GetSortedAvatarList() => [.. _avatarDetailDict.Values];

    public List<AvatarDetail> SortAvatar(List<AvatarDetail> list) => list;

    public void RefreshAvatarInfo()
    {
    }

    public void OnReceiveAvatarInfoNtf(Message msg)
    {
    }

    public void UnlockAvatar(uint avatarId, OkDelegate? okCb, FailDelegate? failCb)
    {
    }
}

/// <summary>The lobby's mail system; mail itself goes through the mail service.</summary>
public sealed class MailSystem : GameSystem
{
    public void RefreshMail()
    {
    }

    public void ReadOneMail(OkDelegate? okCB, FailDelegate? failCb)
    {
    }
}
