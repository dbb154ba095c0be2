using System.Buffers.Binary;
using System.Text;
using Throngburg.Game.Sdk.Voice;

namespace Throngburg.Backends.Voice;

/// <summary>
/// Pending voice notices, each already laid out as the engine's poll reads it: kind, two numbers, text length, text,
/// data length, data; little-endian words, UTF-8 texts.
/// </summary>
public sealed class NoticeQueue
{
    public const int BufferSize = 2048;
    private const int Word = 4;
    private const int Header = 16;

    private readonly Queue<byte[]> _pending = new();

    public int Count => _pending.Count;

    public void Add(NoticeMessageType kind, int intArg1, int intArg2 = 0, string text = "", byte[]? data = null)
    {
        byte[] textBytes = Encoding.UTF8.GetBytes(text);
        data ??= [];
        byte[] notice = new byte[Header + textBytes.Length + Word + data.Length];
        if (notice.Length > BufferSize)
            throw new ArgumentException($"a notice of {notice.Length} bytes does not fit the poll buffer");
        Span<byte> span = notice;
        BinaryPrimitives.WriteInt32LittleEndian(span, (int)kind);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], intArg1);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], intArg2);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], textBytes.Length);
        textBytes.CopyTo(span[Header..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(Header + textBytes.Length)..], data.Length);
        data.CopyTo(span[(Header + textBytes.Length + Word)..]);
        _pending.Enqueue(notice);
    }

    public void Add(NoticeMessageType kind, CompleteCode code, int intArg2 = 0, string text = "",
        byte[]? data = null) => Add(kind, (int)code, intArg2, text, data);

    /// <summary>The next notice into <paramref name="buffer"/>; false when none is pending.</summary>
    public bool TakeInto(byte[] buffer, int length)
    {
        if (!_pending.TryPeek(out byte[]? next) || next.Length > Math.Min(length, buffer.Length))
            return false;
        _pending.Dequeue();
        next.CopyTo(buffer, 0);
        return true;
    }
}
