namespace Throngburg.Game.Sdk.Voice;

/// <summary>
/// The voice library behind the engine. The entries that fill the engine's buffers have members of their own; every
/// other entry is one <see cref="Call"/> by its full name ("Chorvox_QuitRoom") with the operation's arguments in
/// the order the library takes them: texts (or null), int32, int64, bool, enumeration values as int32, and arrays
/// the library may fill in place.
/// </summary>
public interface IChorvoxNative
{
    /// <summary>0 is success.</summary>
    int CreateInstance();

    int SetAppInfo(string? appId, string? appKey, string? openId);

    int SetServerInfo(string? url);

    int Init();

    /// <summary>Writes at most one notice into <paramref name="buffer"/>; <see cref="ErrorNo.PollMsgNo"/> for none.
    /// </summary>
    int Poll(byte[] buffer, int length);

    /// <summary>The name of the room with that index into <paramref name="buffer"/>; answers its byte count.</summary>
    int QueryRoomName(byte[] buffer, int length, int roomIndex);

    /// <summary>The member list into <paramref name="buffer"/> (when given); answers the member count.</summary>
    int GetRoomMembers(string? roomName, byte[]? buffer, int length);

    /// <summary>The library's own handle, for extension plug-ins.</summary>
    nint GetInstance();

    int Call(string entry, params object?[] args);
}
