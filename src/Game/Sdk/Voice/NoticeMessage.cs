using System.Buffers.Binary;
using System.Text;

namespace Throngburg.Game.Sdk.Voice;

/// <summary>
/// One polled notice: kind, two numbers, a text and a data area. The engine keeps one and reuses it for every poll;
/// the data area is allocated once, and only its first <see cref="datalen"/> bytes belong to the current notice.
/// </summary>
public sealed class NoticeMessage
{
    public const int DataCapacity = 2048;
    public const int NoNotice = -1;

    // The notice buffer: kind, first number, second number, text length, then the text, the data length, the data.
    internal const int HeaderSize = 16;
    private const int WordSize = 4;
    private const int IntArg1Offset = 4;
    private const int IntArg2Offset = 8;
    private const int TextLengthOffset = 12;

    /// <summary>The library writes its texts in the desktop's default encoding, which is UTF-8.</summary>
    internal static readonly Encoding DefaultText = Encoding.UTF8;

    public int what = NoNotice;
    public int intArg1;
    public int intArg2;
    public string strArg = "";
    public readonly byte[] custom = new byte[DataCapacity];
    public int datalen;

    public void clear()
    {
        what = NoNotice;
        intArg1 = 0;
        intArg2 = 0;
        datalen = 0;
        strArg = "";
    }

    /// <summary>The current notice's data bytes.</summary>
    public ReadOnlySpan<byte> Data => custom.AsSpan(0, datalen);

    /// <summary>
    /// Fills this record from a notice buffer. A buffer too short for its header, or lengths that run past the
    /// buffer or the data area, give false and leave a cleared record: a damaged notice is dropped whole rather than
    /// delivered in part.
    /// </summary>
    internal bool ParseFrom(byte[] buf, int buflen, out string? fault)
    {
        fault = null;
        buflen = Math.Min(buflen, buf.Length);
        if (buflen < WordSize)
            return Fail("notifymsg,parse error, buf small then sizeof(int)", out fault);
        if (buflen < HeaderSize)
            return Fail($"notifymsg,parse error, header cut off at {buflen} bytes", out fault);
        ReadOnlySpan<byte> span = buf.AsSpan(0, buflen);
        int kind = Word(span, 0);
        int first = Word(span, IntArg1Offset);
        int second = Word(span, IntArg2Offset);
        int textLength = Word(span, TextLengthOffset);
        if (textLength < 0 || textLength > buflen - HeaderSize - WordSize)
            return Fail($"notifymsg,parse error, text length {textLength} beyond the buffer", out fault);
        int dataLengthAt = HeaderSize + textLength;
        int dataLength = Word(span, dataLengthAt);
        int dataAt = dataLengthAt + WordSize;
        if (dataLength < 0 || dataLength > DataCapacity || dataLength > buflen - dataAt)
            return Fail($"notifymsg,parse error, data length {dataLength} beyond the buffer", out fault);

        what = kind;
        intArg1 = first;
        intArg2 = second;
        strArg = textLength == 0 ? "" : DefaultText.GetString(span.Slice(HeaderSize, textLength));
        datalen = dataLength;
        span.Slice(dataAt, dataLength).CopyTo(custom);
        return true;
    }

    internal static int Word(ReadOnlySpan<byte> span, int offset) =>
        BinaryPrimitives.ReadInt32LittleEndian(span.Slice(offset, WordSize));

    private bool Fail(string message, out string fault)
    {
        clear();
        fault = message;
        return false;
    }
}
