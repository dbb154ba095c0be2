/*
 * Appends fields to a memory stream in call order, each method returning the writer so that calls
 * chain. That order is the wire format, so WireReader must read it back the same way.
 */
using System.Buffers.Binary;
using System.Text;

namespace Throngburg.Protocol.Transport;

/// <summary>Builds a hand-shake message: its kind byte, then length-prefixed fields.</summary>
internal sealed class WireWriter
{
    private readonly MemoryStream _stream = new();

    public WireWriter(FrameKind kind) => _stream.WriteByte((byte)kind);

    public WireWriter Byte(byte value)
    {
        _stream.WriteByte(value);
        return this;
    }

    public WireWriter Int32(int value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        _stream.Write(bytes);
        return this;
    }

    public WireWriter Bytes(ReadOnlySpan<byte> value)
    {
        Span<byte> length = stackalloc byte[sizeof(ushort)];
        // Throws above 65,535 bytes; unchecked, a length of 65,536 would be written as 0.
        BinaryPrimitives.WriteUInt16BigEndian(length, checked((ushort)value.Length));
        _stream.Write(length);
        _stream.Write(value);
        return this;
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: "é" becomes 00 02 C3 A9.
    /// </summary>
    public WireWriter Text(string value) => Bytes(Encoding.UTF8.GetBytes(value));

    public byte[] ToArray() => _stream.ToArray();
}
