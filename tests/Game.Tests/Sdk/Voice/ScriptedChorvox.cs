/*
 * Replaces the native voice library in the engine tests. Calls go through Record, which notes the
 * entry name with its arguments and returns a chosen answer, while polling and room lookups are
 * fed from the queue and tables a test fills in. Notice and Words build the little-endian bytes
 * that the engine then parses.
 */
using System.Buffers.Binary;
using System.Text;
using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Game.Tests.Sdk.Voice;

/// <summary>A voice library that records every call and answers from a script.</summary>
internal sealed class ScriptedChorvox : IChorvoxNative
{
    public List<(string Entry, object?[] Args)> Calls { get; } = [];
    public Queue<byte[]> Notices { get; } = new();
    public Dictionary<int, string> RoomNames { get; } = [];
    public List<int> RoomQueries { get; } = [];
    public byte[] MemberList { get; set; } = [];
    public int MemberCount { get; set; }
    /// <summary>
    /// Returned by everything that goes through Call. Creation has its own CreateAnswer, and
    /// setting the app info, the server info and Init give 0 regardless.
    /// </summary>
    public int Answer { get; set; }
    public int CreateAnswer { get; set; }

    public int CreateInstance() => Record("Chorvox_CreateInstance", CreateAnswer);

    public int SetAppInfo(string? appId, string? appKey, string? openId) =>
        Record("Chorvox_SetAppInfo", 0, appId, appKey, openId);

    public int SetServerInfo(string? url) => Record("Chorvox_SetServerInfo", 0, url);

    public int Init() => Record("Chorvox_Init", 0);

    /// <summary>
    /// Hands out one notice per call. The buffer is cleared first so that nothing of a longer
    /// earlier notice shows behind a shorter one. Notices built below are 2048 bytes long, and the
    /// caller's buffer must hold that many or CopyTo throws.
    /// </summary>
    public int Poll(byte[] buffer, int length)
    {
        if (!Notices.TryDequeue(out byte[]? notice))
            return (int)ErrorNo.PollMsgNo;
        Array.Clear(buffer);
        notice.CopyTo(buffer, 0);
        return 0;
    }

    /// <summary>
    /// Returns the length in UTF-8 bytes, not characters. An index without a name gives an empty
    /// text and 0, and is still noted in RoomQueries.
    /// </summary>
    public int QueryRoomName(byte[] buffer, int length, int roomIndex)
    {
        RoomQueries.Add(roomIndex);
        byte[] name = Encoding.UTF8.GetBytes(RoomNames.GetValueOrDefault(roomIndex, ""));
        name.CopyTo(buffer, 0);
        return name.Length;
    }

    /// <summary>
    /// A null buffer is accepted and noted with a null length, so a test can tell a call that only
    /// asks for the count from one that fetches the list. Both return MemberCount, which is set
    /// apart from MemberList.
    /// </summary>
    public int GetRoomMembers(string? roomName, byte[]? buffer, int length)
    {
        Record("Chorvox_GetRoomMembers", 0, roomName, buffer == null ? null : length);
        if (buffer != null)
            MemberList.CopyTo(buffer, 0);
        return MemberCount;
    }

    public nint GetInstance() => 77;

    /// <summary>
    /// The array is passed on as the argument list itself, so the arguments are recorded side by
    /// side and not as one nested array.
    /// </summary>
    public int Call(string entry, params object?[] args) => Record(entry, Answer, args);

    public int Count(string entry) => Calls.Count(call => call.Entry == entry);

    private int Record(string entry, int answer, params object?[] args)
    {
        Calls.Add((entry, args));
        return answer;
    }

    /// <summary>A notice laid out as the library writes it: little-endian words, then text and data.</summary>
    public static byte[] Notice(int kind, int arg1, int arg2 = 0, string text = "", byte[]? data = null,
        int? textLength = null, int? dataLength = null)
    {
        byte[] textBytes = Encoding.UTF8.GetBytes(text);
        data ??= [];
        byte[] buffer = new byte[2048];
        Span<byte> span = buffer;
        BinaryPrimitives.WriteInt32LittleEndian(span, kind);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], arg1);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], arg2);
        // An override changes only the number written, not where the bytes go, which lets a test
        // claim a length that does not match the text or data.
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], textLength ?? textBytes.Length);
        textBytes.CopyTo(span[16..]);
        // The data length follows the real text directly, without padding: for the text "ab" it
        // stands at offset 18 and the data at 22. Text and data together can take up to 2028
        // bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[(16 + textBytes.Length)..], dataLength ?? data.Length);
        data.CopyTo(span[(20 + textBytes.Length)..]);
        return buffer;
    }

    /// <summary>
    /// Packs numbers into consecutive four-byte little-endian words; 1 and 2 become 01 00 00 00 02
    /// 00 00 00.
    /// </summary>
    public static byte[] Words(params int[] words)
    {
        byte[] bytes = new byte[words.Length * 4];
        for (int i = 0; i < words.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), words[i]);
        return bytes;
    }
}
