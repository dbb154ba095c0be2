using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Backends.Voice;

/// <summary>
/// The desktop's voice library: it keeps the engine's state (start-up, mode, rooms and this member in them, switches
/// and settings) and answers with notices in the poll layout, but it carries no audio and knows no voice server.
/// What needs either answers with the library's error for it, never with a success.
/// </summary>
public sealed partial class ManagedChorvoxNative : IChorvoxNative
{
    private const int Succ = (int)ErrorNo.Succ;
    private const int MemberEntryHeader = 8;

    private readonly List<string?> _rooms = [];
    private readonly Dictionary<string, MemberRole> _roles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _settings = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;

    public ManagedChorvoxNative(Action<string>? log = null)
    {
        _log = log;
    }

    public NoticeQueue Notices { get; } = new();

    public bool Created { get; private set; }
    public bool Initialized { get; private set; }
    public string? AppId { get; private set; }
    public string? OpenId { get; private set; }
    public string? ServerUrl { get; private set; }
    public Mode Mode { get; private set; } = Mode.Unknown;
    public bool Paused { get; private set; }

    /// <summary>This member's id in every room: the library gives one id per open id.</summary>
    public int MemberId { get; private set; }

    /// <summary>The rooms this member is in, by their room index.</summary>
    public IEnumerable<string> Rooms => _rooms.OfType<string>();

    /// <summary>The last value each setting entry was given ("Chorvox_SetMicVol" and the like).</summary>
    public IReadOnlyDictionary<string, object?> Settings => _settings;

    public int CreateInstance()
    {
        Created = true;
        return Succ;
    }

    public int SetAppInfo(string? appId, string? appKey, string? openId)
    {
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(openId))
            return (int)ErrorNo.ParamInvalid;
        (AppId, OpenId) = (appId, openId);
        MemberId = MemberIdOf(openId);
        return Succ;
    }

    public int SetServerInfo(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return (int)ErrorNo.ParamNULL;
        ServerUrl = url;
        return Succ;
    }

    public int Init()
    {
        if (AppId == null)
            return (int)ErrorNo.NeedSetAppInfo;
        Initialized = true;
        return Succ;
    }

    public int Poll(byte[] buffer, int length) =>
        Notices.TakeInto(buffer, length) ? Succ : (int)ErrorNo.PollMsgNo;

    public int QueryRoomName(byte[] buffer, int length, int roomIndex)
    {
        if (roomIndex < 0 || roomIndex >= _rooms.Count || _rooms[roomIndex] is not { } name)
            return 0;
        byte[] bytes = Encoding.UTF8.GetBytes(name);
        int count = Math.Min(bytes.Length, Math.Min(length, buffer.Length));
        bytes.AsSpan(0, count).CopyTo(buffer);
        return count;
    }

    /// <summary>This member is the only one a desktop knows of in a room.</summary>
    public int GetRoomMembers(string? roomName, byte[]? buffer, int length)
    {
        if (roomName == null || !_rooms.Contains(roomName))
            return 0;
        if (buffer == null || length < 0)
            return 1;
        byte[] openId = Encoding.UTF8.GetBytes(OpenId ?? "");
        const int firstEntry = 4;
        if (firstEntry + MemberEntryHeader + openId.Length > Math.Min(length, buffer.Length))
            return (int)ErrorNo.ParamInvalid;
        Span<byte> span = buffer;
        BinaryPrimitives.WriteInt32LittleEndian(span, firstEntry);
        BinaryPrimitives.WriteInt32LittleEndian(span[firstEntry..], MemberId);
        BinaryPrimitives.WriteInt32LittleEndian(span[(firstEntry + 4)..], openId.Length);
        openId.CopyTo(span[(firstEntry + MemberEntryHeader)..]);
        return 1;
    }

    public nint GetInstance() => 0;

    public int Call(string entry, params object?[] args)
    {
        if (Answer(entry, args) is int answered)
            return answered;
        _log?.Invoke($"voice: {entry} is not an entry of this library");
        return (int)ErrorNo.EngineErr;
    }

    // A stable id per open id keeps a member recognisable across sessions, within the library's 28 bits.
    private static int MemberIdOf(string openId)
    {
        uint hash = 2166136261;
        foreach (char c in openId)
            hash = (hash ^ c) * 16777619;
        return (int)(hash & 0x0FFFFFFF) | 1;
    }

    private static string Text(object?[] args, int index) =>
        index < args.Length ? Convert.ToString(args[index], CultureInfo.InvariantCulture) ?? "" : "";
}
