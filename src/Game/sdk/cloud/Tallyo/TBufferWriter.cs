/*
 * Builds a data-report record as big-endian bytes in one MemoryStream. The multi-byte numbers pass
 * through Fixed, and strings, byte arrays, lists and maps start with a four-byte count. List items
 * and map entries are boxed and dispatched by the object overload, while a nested TBufferBase
 * encodes itself into this same writer. A TBufferException stops the record, and
 * TBufferBase.Encode answers false. The result is copied out by either GetBufferData, and Reset
 * empties the writer for another record.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Throngburg.Game.Sdk.Cloud.Tallyo;

/// <summary>Writes data-report records big-endian into a growable stream, reserving before each value.</summary>
public sealed class TBufferWriter
{
    private const int DefaultCapacity = 128;
    /// <summary>
    /// Matches the four bytes Write(int) uses for a count, so one Reserve covers the count and its
    /// data.
    /// </summary>
    private const int CountSize = 4;
    /// <summary>
    /// Negative, so it cannot be mistaken for a byte count; an empty writer gives 0.
    /// </summary>
    private const int NoRoom = -1;

    private readonly MemoryStream stream;

    public TBufferWriter()
        : this(DefaultCapacity)
    {
    }

    public TBufferWriter(int capacity)
    {
        // MemoryStream rejects a negative capacity, so it is raised to 0 and Reserve does the
        // growing.
        stream = new MemoryStream(Math.Max(0, capacity));
    }

    /// <summary>
    /// The caller's stream is used directly: bytes already in it stay and are part of what
    /// GetBufferData returns.
    /// </summary>
    public TBufferWriter(MemoryStream stream)
    {
        this.stream = stream;
    }

    /// <summary>The stream's capacity: how far the writer may go before it grows again.</summary>
    public int Capacity => stream.Capacity;

    public void Reserve(int len)
    {
        // Room is counted from the stream's length. With capacity 10 and 8 bytes held, an int
        // finds 2 free, so capacity becomes (10 + 4) * 2 = 28. The long arithmetic lets the result
        // be capped at int.MaxValue instead of wrapping negative.
        if (stream.Capacity - stream.Length < len)
            stream.Capacity = (int)Math.Min(int.MaxValue, ((long)stream.Capacity + len) * 2);
    }

    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(byte value)
    {
        Reserve(1);
        stream.WriteByte(value);
    }

    public void Write(short value) => Fixed(sizeof(short), span => BinaryPrimitives.WriteInt16BigEndian(span, value));

    public void Write(ushort value) =>
        Fixed(sizeof(ushort), span => BinaryPrimitives.WriteUInt16BigEndian(span, value));

    public void Write(int value) => Fixed(sizeof(int), span => BinaryPrimitives.WriteInt32BigEndian(span, value));

    public void Write(uint value) => Fixed(sizeof(uint), span => BinaryPrimitives.WriteUInt32BigEndian(span, value));

    public void Write(long value) => Fixed(sizeof(long), span => BinaryPrimitives.WriteInt64BigEndian(span, value));

    public void Write(ulong value) =>
        Fixed(sizeof(ulong), span => BinaryPrimitives.WriteUInt64BigEndian(span, value));

    public void Write(byte[]? bytes)
    {
        // An absent array is written as the count 0, so a reader cannot tell it from an empty one.
        if (bytes == null)
        {
            Write(0);
            return;
        }
        Reserve(bytes.Length + CountSize);
        Write(bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>Count and UTF-8 bytes; no text and an empty text are both the count 0.</summary>
    public void Write(string? text)
    {
        // The count is taken from the encoded bytes, not from text.Length: "é" is one character
        // but gives the count 2, six bytes in all.
        byte[] bytes = text == null ? [] : System.Text.Encoding.UTF8.GetBytes(text);
        Reserve(bytes.Length + CountSize);
        Write(bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>A nested record's fields; one that fails to encode fails the whole record.</summary>
    public void Write(TBufferBase? record)
    {
        // The nested Encode has already swallowed its exception, so its false is turned back into
        // one; without this the outer record would succeed with a partial record inside.
        if (record != null && !record.Encode(this))
            throw new TBufferException("nested record did not encode");
    }

    public void Write<T>(List<T>? list)
    {
        Write(list?.Count ?? 0);
        if (list == null)
            return;
        // Items carry no type mark, so the reader must know the item type; an absent item throws
        // in the object overload.
        foreach (T item in list)
            Write((object?)item);
    }

    public void Write<TKey, TValue>(Dictionary<TKey, TValue>? map)
        where TKey : notnull
    {
        if (map == null)
        {
            Write(0);
            return;
        }
        Write(map.Count);
        // Pairs follow the dictionary's own enumeration order; nothing sorts them.
        foreach (var pair in map)
        {
            Write((object)pair.Key);
            Write((object?)pair.Value);
        }
    }

    /// <summary>The generic encoding of list items and map entries, chosen by the value's run-time kind.</summary>
    public void Write(object? value)
    {
        // Each case hands a typed variable to its own overload, so the call does not come back
        // here. Types not listed, such as float or a nested list, throw.
        switch (value)
        {
            case null: throw new TBufferException("write object error: absent value.\n");
            case byte b: Write(b); break;
            case bool flag: Write(flag); break;
            case short s: Write(s); break;
            case ushort us: Write(us); break;
            case int i: Write(i); break;
            case uint ui: Write(ui); break;
            case long l: Write(l); break;
            case ulong ul: Write(ul); break;
            case string text: Write(text); break;
            case TBufferBase record: Write(record); break;
            case byte[] bytes: Write(bytes); break;
            // Enums are written as an int, four bytes even when the enum is based on byte.
            case Enum e: Write(Convert.ToInt32(e, CultureInfo.InvariantCulture)); break;
            default: throw new TBufferException($"write object error: unsupport type. {value}\n");
        }
    }

    /// <summary>Forgets what was written, keeping the stream's capacity.</summary>
    public void Reset() => stream.SetLength(0);

    public byte[] GetBufferData()
    {
        if (stream.Length > int.MaxValue)
            throw new TBufferException("record overflow");
        return stream.ToArray();
    }

    /// <summary>Copies the bytes into <paramref name="buffer"/>; −1, copying nothing, when it is too short.</summary>
    public int GetBufferData(byte[] buffer)
    {
        // With 12 bytes written, a buffer of 8 gives −1, while one of 16 gives 12 and keeps its
        // last four bytes as they were.
        if (buffer.Length < stream.Length)
            return NoRoom;
        stream.ToArray().CopyTo(buffer, 0);
        return (int)stream.Length;
    }

    private delegate void SpanWriter(Span<byte> span);

    private void Fixed(int width, SpanWriter write)
    {
        // Eight bytes fit the widest number; width must not exceed that, and only the first width
        // bytes are filled and written.
        Span<byte> span = stackalloc byte[sizeof(long)];
        write(span[..width]);
        Reserve(width);
        stream.Write(span[..width]);
    }
}
