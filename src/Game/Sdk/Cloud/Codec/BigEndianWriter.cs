using System.Globalization;
using System.Numerics;
using System.Text;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// The writing half both SDKs' records share: big-endian integers, count-prefixed texts and blocks, lists and maps
/// into a growable stream. Each SDK adds its own nested record kind and its own exception.
/// </summary>
public abstract class BigEndianWriter
{
    private const int DefaultCapacity = 128;
    protected const int CountSize = 4;

    protected BigEndianWriter(int capacity = DefaultCapacity)
    {
        Stream = new MemoryStream(Math.Max(0, capacity));
    }

    protected BigEndianWriter(MemoryStream stream)
    {
        Stream = stream;
    }

    protected MemoryStream Stream { get; }

    /// <summary>A copy of the bytes written so far.</summary>
    public abstract byte[] GetBufferData();

    protected abstract Exception Fault(string message);

    /// <summary>Writes <paramref name="value"/> when it is this SDK's record kind; false for anything else.</summary>
    protected abstract bool TryWriteRecord(object value);

    public void Reserve(int len)
    {
        if (Stream.Capacity - Stream.Length < len)
            Stream.Capacity = (int)Math.Min(int.MaxValue, ((long)Stream.Capacity + len) * 2);
    }

    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(byte value)
    {
        Reserve(1);
        Stream.WriteByte(value);
    }

    public void Write(short value) => WriteInteger(value);

    public void Write(ushort value) => WriteInteger(value);

    public void Write(int value) => WriteInteger(value);

    public void Write(uint value) => WriteInteger(value);

    public void Write(long value) => WriteInteger(value);

    public void Write(ulong value) => WriteInteger(value);

    /// <summary>Count and UTF-8 bytes; no text and an empty text are both the count 0.</summary>
    public void Write(string? text) => WriteBlock(text == null ? [] : Encoding.UTF8.GetBytes(text));

    /// <summary>Count and bytes; no array is the count 0.</summary>
    public void Write(byte[]? bytes) => WriteBlock(bytes ?? []);

    /// <summary>The generic encoding of list items and map entries, chosen by the value's run-time kind.</summary>
    public void Write(object? value)
    {
        switch (value)
        {
            case null: throw Fault("write object error: absent value.\n");
            case byte b: Write(b); break;
            case bool flag: Write(flag); break;
            case short s: Write(s); break;
            case ushort us: Write(us); break;
            case int i: Write(i); break;
            case uint ui: Write(ui); break;
            case long l: Write(l); break;
            case ulong ul: Write(ul); break;
            case string text: Write(text); break;
            case byte[] bytes: Write(bytes); break;
            case Enum e: Write(Convert.ToInt32(e, CultureInfo.InvariantCulture)); break;
            default:
                if (!TryWriteRecord(value))
                    throw Fault($"write object error: unsupport type. {value}\n");
                break;
        }
    }

    public void Write<T>(List<T>? list)
    {
        Write(list?.Count ?? 0);
        if (list == null)
            return;
        foreach (var item in list)
            Write((object?)item);
    }

    public void Write<TKey, TValue>(Dictionary<TKey, TValue>? map)
        where TKey : notnull
    {
        Write(map?.Count ?? 0);
        if (map == null)
            return;
        foreach (var pair in map)
        {
            Write((object)pair.Key);
            Write((object?)pair.Value);
        }
    }

    protected void WriteBlock(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length + CountSize);
        Write(bytes.Length);
        Stream.Write(bytes);
    }

    private void WriteInteger<T>(T value)
        where T : IBinaryInteger<T>
    {
        Span<byte> span = stackalloc byte[sizeof(long)];
        int width = value.WriteBigEndian(span);
        Reserve(width);
        Stream.Write(span[..width]);
    }
}
