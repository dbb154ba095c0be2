using System.Numerics;
using System.Text;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// The reading half both SDKs' records share: big-endian integers and count-prefixed blocks off a byte array. At the
/// very end of the buffer a field is simply absent (the caller's value stays); a field cut off in the middle, or a
/// count beyond the bytes left, is damage and raises the owning codec's own exception.
/// </summary>
public sealed class BigEndianCursor(Func<string, Exception> fault)
{
    private byte[]? _buffer;
    private int _position;

    public int Left => _buffer == null ? 0 : _buffer.Length - _position;

    public bool IsEof => Left <= 0;

    public void Reset(byte[]? buffer)
    {
        _buffer = buffer;
        _position = 0;
    }

    public void Rewind() => _position = 0;

    /// <summary>Any integer width; zero, leaving <paramref name="value"/> alone, at the end of the buffer.</summary>
    public T Read<T>(ref T value)
        where T : IBinaryInteger<T>, IMinMaxValue<T>
    {
        if (!TryTake(value.GetByteCount(), out var span))
            return T.Zero;
        value = T.ReadBigEndian(span, isUnsigned: !T.IsNegative(T.MinValue));
        return value;
    }

    /// <summary>A count and that many bytes; null, for nothing left or a count below one.</summary>
    public byte[]? ReadBlock()
    {
        if (IsEof)
            return null;
        int count = 0;
        Read(ref count);
        return count < 1 ? null : Take(count).ToArray();
    }

    /// <summary>A block into <paramref name="value"/>; where <see cref="ReadBlock()"/> finds none it stays.</summary>
    public byte[]? ReadBlock(ref byte[]? value)
    {
        byte[]? block = ReadBlock();
        if (block != null)
            value = block;
        return block;
    }

    /// <summary>A block as UTF-8 text into <paramref name="value"/>; where there is no block it stays.</summary>
    public string? ReadText(ref string? value)
    {
        byte[]? bytes = ReadBlock();
        if (bytes == null)
            return null;
        value = Encoding.UTF8.GetString(bytes);
        return value;
    }

    public bool TryTake(int width, out ReadOnlySpan<byte> span)
    {
        span = default;
        if (IsEof)
            return false;
        span = Take(width);
        return true;
    }

    public ReadOnlySpan<byte> Take(int count)
    {
        if (count > Left)
            throw fault($"{count} bytes wanted with {Left} left");
        ReadOnlySpan<byte> span = _buffer.AsSpan(_position, count);
        _position += count;
        return span;
    }

    public Exception Fault(string message) => fault(message);
}
