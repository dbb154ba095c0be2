/*
 * Turns values into big-endian bytes appended to one MemoryStream shared by the Write overloads.
 * Numbers have a fixed width, while strings, byte arrays, lists and maps put a four-byte count
 * first. List items and map entries go through the object overload, which picks the typed overload
 * for each. A nested record is encoded by its own Encode into this same writer, so its bytes land
 * in place. Failures are thrown as OrvikCodecException, which the record's Encode turns into
 * false; GetBufferData is taken after the last write.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>Writes the SDK's big-endian records into a growable stream.</summary>
public sealed class OrvikBufferWriter
{
    private const int DefaultCapacity = 128;
    /// <summary>
    /// The width of the int that Write(int) puts in front of counted data; the two must stay equal.
    /// </summary>
    private const int CountSize = 4;

    private readonly MemoryStream _stream;

    public OrvikBufferWriter()
        : this(DefaultCapacity)
    {
    }

    public OrvikBufferWriter(int capacity)
    {
        // A negative capacity becomes 0, which MemoryStream accepts; Reserve then grows it at the
        // first write.
        _stream = new MemoryStream(Math.Max(0, capacity));
    }

    /// <summary>
    /// The stream is held, not copied, and writing starts at its current position.
    /// </summary>
    public OrvikBufferWriter(MemoryStream stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// The byte casts pick the one-byte overload; a plain 1 or 0 would be an int and take four
    /// bytes.
    /// </summary>
    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(byte value)
    {
        Reserve(1);
        _stream.WriteByte(value);
    }

    public void Write(short value)
    {
        Span<byte> span = stackalloc byte[sizeof(short)];
        BinaryPrimitives.WriteInt16BigEndian(span, value);
        WriteFixed(span);
    }

    public void Write(ushort value)
    {
        Span<byte> span = stackalloc byte[sizeof(ushort)];
        BinaryPrimitives.WriteUInt16BigEndian(span, value);
        WriteFixed(span);
    }

    public void Write(int value)
    {
        Span<byte> span = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(span, value);
        WriteFixed(span);
    }

    public void Write(uint value)
    {
        Span<byte> span = stackalloc byte[sizeof(uint)];
        BinaryPrimitives.WriteUInt32BigEndian(span, value);
        WriteFixed(span);
    }

    public void Write(long value)
    {
        Span<byte> span = stackalloc byte[sizeof(long)];
        BinaryPrimitives.WriteInt64BigEndian(span, value);
        WriteFixed(span);
    }

    public void Write(ulong value)
    {
        Span<byte> span = stackalloc byte[sizeof(ulong)];
        BinaryPrimitives.WriteUInt64BigEndian(span, value);
        WriteFixed(span);
    }

    /// <summary>Count and UTF-8 bytes; no text and an empty text are both the count 0.</summary>
    public void Write(string? text)
    {
        byte[] bytes = ByteConverter.String2Bytes(text);
        // The count is in bytes, not characters. Reserving for both parts at once means at most
        // one growth here.
        Reserve(bytes.Length + CountSize);
        Write(bytes.Length);
        _stream.Write(bytes);
    }

    public void Write(byte[]? buffer) => Write(buffer, -1);

    /// <summary>The count <paramref name="len"/> (−1: the whole array) and that many bytes.</summary>
    public void Write(byte[]? buffer, int len)
    {
        if (buffer == null)
        {
            Write(0);
            return;
        }
        // A negative or too large len means the whole array: of 10 bytes, len 4 writes 4, while −1
        // and 20 both write 10.
        int count = len < 0 || len > buffer.Length ? buffer.Length : len;
        Reserve(count + CountSize);
        Write(count);
        _stream.Write(buffer, 0, count);
    }

    /// <summary>A nested record is its fields alone; no record writes nothing.</summary>
    public void Write(OrvikBufferBase? record)
    {
        // Encode catches and logs the nested failure and only returns false, so it is thrown again
        // here to make the outer record fail too.
        if (record != null && !record.Encode(this))
            throw new OrvikCodecException("nested record did not encode");
    }

    /// <summary>The generic encoding of list and map items, chosen by the value's run-time kind.</summary>
    public void Write(object? value)
    {
        switch (value)
        {
            // An absent record inside a list stops the encode here, unlike the typed record
            // overload, which writes nothing for it.
            case null: throw new OrvikCodecException("write object error: absent value.\n");
            case byte b: Write(b); break;
            case bool flag: Write(flag); break;
            case short s: Write(s); break;
            case int i: Write(i); break;
            case long l: Write(l); break;
            case ulong ul: Write(ul); break;
            case string text: Write(text); break;
            case OrvikBufferBase record: Write(record); break;
            case byte[] bytes: Write(bytes); break;
            // A boxed enum matches none of the integer cases, so it is converted here and takes
            // four bytes whatever its underlying type.
            case Enum e: Write(Convert.ToInt32(e, CultureInfo.InvariantCulture)); break;
            case ushort us: Write(us); break;
            case uint ui: Write(ui); break;
            default:
                throw new OrvikCodecException($"write object error: unsupport type. {value}\n");
        }
    }

    public void Write<T>(List<T>? list)
    {
        Write(list?.Count ?? 0);
        if (list == null)
            return;
        foreach (T item in list)
            Write((object?)item);
    }

    /// <summary>The count as given, then that many leading items.</summary>
    public void Write<T>(List<T>? list, int count)
    {
        Write(count);
        if (list == null)
            return;
        for (int i = 0; i < count && i < list.Count; i++)
            Write((object?)list[i]);
    }

    public void Write<TKey, TValue>(Dictionary<TKey, TValue>? map)
        where TKey : notnull
    {
        // An absent map and an empty one both become the count 0; otherwise each key is followed
        // directly by its value.
        Write(map?.Count ?? 0);
        if (map == null)
            return;
        foreach (var pair in map)
        {
            Write((object)pair.Key);
            Write((object?)pair.Value);
        }
    }

    public void Reserve(int len)
    {
        // Doubling keeps growth rare: with capacity 128 and 126 bytes written, an int needs 4 but
        // finds 2, so capacity becomes (128 + 4) * 2 = 264. The sum is done in long so that it
        // cannot wrap before the cap.
        if (_stream.Capacity - _stream.Length < len)
            _stream.Capacity = (int)Math.Min(int.MaxValue, ((long)_stream.Capacity + len) * 2);
    }

    /// <summary>A copy of the bytes written so far.</summary>
    public byte[] GetBufferData()
    {
        if (_stream.Position > int.MaxValue)
            throw new OrvikCodecException("record overflow");
        // ToArray copies the stream's full length; the slice keeps only what lies before the
        // current position.
        return _stream.ToArray().AsSpan(0, (int)_stream.Position).ToArray();
    }

    private void WriteFixed(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        _stream.Write(bytes);
    }
}
