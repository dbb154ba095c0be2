/*
 * Walks forward through a span with one shared position, reading big-endian numbers and
 * length-prefixed fields. Fields carry no tags, so the calls must follow the order in which
 * WireWriter wrote them, and AtEnd tells whether bytes are left over.
 */
using System.Buffers.Binary;
using System.Text;

namespace Throngburg.Protocol.Transport;

/// <summary>Reads the few field kinds of the hand-shake messages; every read checks the bytes left first.</summary>
internal ref struct WireReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    /// <summary>
    /// A copy of this struct advances on its own, so hand it on by ref.
    /// </summary>
    private int _position;

    public readonly bool AtEnd => _position == _data.Length;

    public bool TryByte(out byte value)
    {
        value = 0;
        if (_data.Length - _position < 1)
            return false;
        value = _data[_position++];
        return true;
    }

    public bool TryInt32(out int value)
    {
        value = 0;
        if (_data.Length - _position < sizeof(int))
            return false;
        value = BinaryPrimitives.ReadInt32BigEndian(_data[_position..]);
        _position += sizeof(int);
        return true;
    }

    public bool TryBytes(int maxLength, out byte[] value)
    {
        value = [];
        if (_data.Length - _position < sizeof(ushort))
            return false;
        int length = BinaryPrimitives.ReadUInt16BigEndian(_data[_position..]);
        // The position has not moved yet, so a refusal consumes nothing: for 00 05 61 62 the
        // length is 5 but only 2 bytes follow.
        if (length > maxLength || _data.Length - _position - sizeof(ushort) < length)
            return false;
        _position += sizeof(ushort);
        value = _data.Slice(_position, length).ToArray();
        _position += length;
        return true;
    }

    public bool TryText(int maxLength, out string value)
    {
        value = "";
        if (!TryBytes(maxLength, out byte[] bytes))
            return false;
        try
        {
            // Strict decoding throws on malformed UTF-8 instead of substituting characters; by
            // then the field's bytes are already consumed.
            value = new UTF8Encoding(false, true).GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}
