/*
 * Stands in for the native voice library so that fuzz bytes reach SkylaneVoiceEngine as if the
 * library had produced them. Each target owns one FuzzChorvox and one engine, prepared in its
 * constructor with SetAppInfo and then Init, which the stub's calls answer with 0. Feed stores the
 * input in Next and then calls the engine, which pulls the bytes back through Poll or
 * GetRoomMembers. The engine lives as long as its target, so whatever state it keeps lasts from
 * one input to the next.
 */
using System.Buffers.Binary;
using System.Text;
using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Fuzz.Targets;

/// <summary>A voice library that hands out whatever the fuzzer gives it, as notices and as member lists.</summary>
internal sealed class FuzzChorvox : IChorvoxNative
{
    /// <summary>
    /// Held by reference and not used up by a call, so every call until the next Feed sees the same
    /// input.
    /// </summary>
    public byte[] Next { get; set; } = [];

    public int CreateInstance() => 0;

    public int SetAppInfo(string? appId, string? appKey, string? openId) => 0;

    public int SetServerInfo(string? url) => 0;

    public int Init() => 0;

    public int Poll(byte[] buffer, int length)
    {
        Fill(buffer, length);
        return 0;
    }

    public int QueryRoomName(byte[] buffer, int length, int roomIndex)
    {
        byte[] name = Encoding.UTF8.GetBytes("room" + roomIndex);
        name.AsSpan(0, Math.Min(name.Length, length)).CopyTo(buffer);
        // The full length is returned even when the copy was cut: room 3 with a length of 4 writes
        // "room" and answers 5.
        return name.Length;
    }

    // The count the library answers with travels in the input's last byte, so damage reaches it too.
    public int GetRoomMembers(string? roomName, byte[]? buffer, int length)
    {
        // Without a buffer only the count is given, from 0 to 255 as it is a single byte; an empty
        // input counts as no members.
        if (buffer is null)
            return Next.Length == 0 ? 0 : Next[^1];
        Fill(buffer, length);
        return Next.Length == 0 ? 0 : Next[^1];
    }

    public nint GetInstance() => 1;

    public int Call(string entry, params object?[] args) => 0;

    private int Fill(byte[] buffer, int length)
    {
        int count = Math.Min(Math.Min(length, buffer.Length), Next.Length);
        Next.AsSpan(0, count).CopyTo(buffer);
        // Clearing runs to the end of the buffer, past length if need be, so no bytes of an
        // earlier input remain. With a buffer of 10, a length of 8 and 20 input bytes, 8 are
        // copied and 2 cleared.
        buffer.AsSpan(count).Clear();
        return count;
    }

    /// <summary>A notice laid out as the library writes it: little-endian words, then text and data.</summary>
    public static byte[] Notice(NoticeMessageType kind, int arg1, int arg2, string text, byte[] data)
    {
        byte[] textBytes = Encoding.UTF8.GetBytes(text);
        // The 20 bytes are five four-byte words: kind, two arguments and two lengths. For "room-1"
        // with 16 data bytes the total is 42, the data length sits at 22 and the data starts at
        // 26.
        byte[] bytes = new byte[20 + textBytes.Length + data.Length];
        Span<byte> span = bytes;
        BinaryPrimitives.WriteInt32LittleEndian(span, (int)kind);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], arg1);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], arg2);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], textBytes.Length);
        textBytes.CopyTo(span[16..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(16 + textBytes.Length)..], data.Length);
        data.CopyTo(span[(20 + textBytes.Length)..]);
        return bytes;
    }
}

/// <summary>The voice engine's poll: one notice parsed and raised, whatever its kind says it holds.</summary>
internal sealed class VoiceNoticeTarget : FuzzTarget
{
    private readonly FuzzChorvox _library = new();
    private readonly SkylaneVoiceEngine _engine;

    public VoiceNoticeTarget()
    {
        _engine = new SkylaneVoiceEngine(_library);
        _engine.SetAppInfo("fuzz", "key", "open");
        _engine.Init();
    }

    public override string Name => "voice-notices";

    /// <summary>
    /// Every kind gets a sample; the two with bar-separated texts have their own, so that splitting
    /// them has fields to work on.
    /// </summary>
    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        .. Enum.GetValues<NoticeMessageType>().Select(kind => FuzzChorvox.Notice(kind, 2, 7, kind switch
        {
            NoticeMessageType.MSG_ON_SPEECH_TRANSLATE => "en|zh|hello",
            NoticeMessageType.MSG_ON_RSTS => "1|2|3|4|words",
            _ => "room-1",
        }, [0x11, 0, 0, 0x10, 1, 0, 0, 0, 0x12, 0, 0, 0x20, 0, 0, 0, 0])),
    ];

    public override void Feed(byte[] input)
    {
        _library.Next = input;
        _engine.Poll();
    }
}

/// <summary>A room's member list as the voice library fills it: an end offset, then id, length and open id.</summary>
internal sealed class VoiceMembersTarget : FuzzTarget
{
    private readonly FuzzChorvox _library = new();
    private readonly SkylaneVoiceEngine _engine;
    /// <summary>
    /// Reused for each input. The count in the input's last byte can reach 255, well above these 16
    /// places.
    /// </summary>
    private readonly RoomMembers[] _members = new RoomMembers[16];

    public VoiceMembersTarget()
    {
        _engine = new SkylaneVoiceEngine(_library);
        _engine.SetAppInfo("fuzz", "key", "open");
        _engine.Init();
    }

    public override string Name => "voice-members";

    public override IReadOnlyList<byte[]> Samples { get; } = [Members("ann", "bo", "cy"), Members("pip")];

    public override void Feed(byte[] input)
    {
        _library.Next = input;
        _engine.GetRoomMembers("room", _members, _members.Length);
    }

    private static byte[] Members(params string[] openIds)
    {
        var entries = new List<byte>();
        for (int i = 0; i < openIds.Length; i++)
        {
            byte[] id = Encoding.UTF8.GetBytes(openIds[i]);
            entries.AddRange(BitConverter.GetBytes(100 + i));
            entries.AddRange(BitConverter.GetBytes(id.Length));
            entries.AddRange(id);
        }

        // The leading offset counts its own four bytes but not the closing count byte. For "pip"
        // the entry takes 4 + 4 + 3 = 11 bytes, so the offset is 15 and the sample is 16 bytes
        // long, ending in 1.
        return [.. BitConverter.GetBytes(4 + entries.Count), .. entries, (byte)openIds.Length];
    }
}
