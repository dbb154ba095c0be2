using System.Collections;
using System.Runtime.CompilerServices;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>
/// Reads the SDK's big-endian records. At the very end of the buffer a field is simply absent and keeps its value;
/// a field cut off in the middle, or a count beyond the bytes left, fails the whole decode.
/// </summary>
public sealed class OrvikBufferReader
{
    private readonly BigEndianCursor _in = new(message => new OrvikCodecException(message));

    public OrvikBufferReader()
    {
    }

    public OrvikBufferReader(byte[] bs)
    {
        _in.Reset(bs);
    }

    public bool Read(ref bool value)
    {
        if (!_in.TryTake(1, out var span))
            return false;
        value = span[0] != 0;
        return value;
    }

    public byte Read(ref byte value) => _in.Read(ref value);

    public short Read(ref short value) => _in.Read(ref value);

    public ushort Read(ref ushort value) => _in.Read(ref value);

    public int Read(ref int value) => _in.Read(ref value);

    public uint Read(ref uint value) => _in.Read(ref value);

    public long Read(ref long value) => _in.Read(ref value);

    public ulong Read(ref ulong value) => _in.Read(ref value);

    /// <summary>
    /// An enum stored as its int, as the records' casts store it; at the very end of the buffer it stays
    /// <paramref name="current"/>. Reinterpreting the bits keeps the hot relay records free of boxing.
    /// </summary>
    public TEnum ReadEnum<TEnum>(TEnum current) where TEnum : struct, Enum
    {
        if (Unsafe.SizeOf<TEnum>() != sizeof(int))
            throw new OrvikCodecException($"{typeof(TEnum).Name} is not stored as an int");
        int raw = Unsafe.As<TEnum, int>(ref current);
        Read(ref raw);
        return Unsafe.As<int, TEnum>(ref raw);
    }

    /// <summary>An empty text on the wire leaves <paramref name="value"/> as it was.</summary>
    public string? Read(ref string? value) => _in.ReadText(ref value);

    public byte[]? Read(ref byte[]? value) => _in.ReadBlock(ref value);

    /// <summary>Copies a block into a caller's array only when it is shorter than the array; answers its count.
    /// </summary>
    public int ReadArray(byte[] buf)
    {
        if (_in.IsEof || buf.Length == 0)
            return 0;
        int count = 0;
        Read(ref count);
        if (count < 1)
            return 0;
        var span = _in.Take(count);
        if (count >= buf.Length)
            return 0;
        span.CopyTo(buf);
        return count;
    }

    public OrvikBufferBase? Read(ref OrvikBufferBase? record)
    {
        if (record == null)
            return null;
        if (!record.Decode(this))
            throw new OrvikCodecException("nested record did not decode");
        return record;
    }

    /// <summary>The generic encoding of list and map items, chosen by the destination's kind.</summary>
    public T Read<T>(ref T value)
    {
        value ??= BasicClassTypeUtil.CreateObject<T>();
        value = (T)ReadValue(value!);
        return value;
    }

    public IList<T>? Read<T>(ref IList<T>? list)
    {
        list ??= [];
        int count = ReadItemCount();
        list.Clear();
        for (int i = 0; i < count; i++)
        {
            var item = BasicClassTypeUtil.CreateObject<T>();
            list.Add(Read(ref item));
        }
        return list;
    }

    public void Read<T>(List<T> list)
    {
        IList<T>? view = list;
        Read(ref view);
    }

    /// <summary>No entries on the wire keep the old content.</summary>
    public IDictionary<TKey, TValue>? Read<TKey, TValue>(ref IDictionary<TKey, TValue>? map)
        where TKey : notnull
    {
        int count = ReadItemCount();
        if (count < 1)
            return null;
        var fresh = new Dictionary<TKey, TValue>(count);
        for (int i = 0; i < count; i++)
        {
            var key = BasicClassTypeUtil.CreateObject<TKey>();
            var item = BasicClassTypeUtil.CreateObject<TValue>();
            key = Read(ref key);
            item = Read(ref item);
            fresh[key] = item;
        }
        map = fresh;
        return map;
    }

    /// <summary>Reads a count, then decodes that many of the list's own items in place.</summary>
    public int ReadList(IList list)
    {
        int count = ReadItemCount();
        return ReadList(list, count);
    }

    public int ReadList(IList list, int count)
    {
        int read = 0;
        for (; read < count && read < list.Count; read++)
        {
            object? item = list[read];
            if (item != null)
                ReadValue(item);
        }
        return read;
    }

    public bool IsEof() => _in.IsEof;

    public void Reset() => _in.Reset(null);

    public void ResetPosition() => _in.Rewind();

    private object ReadValue(object value)
    {
        switch (value)
        {
            case byte b: return Read(ref b);
            case bool flag: Read(ref flag); return flag;
            case short s: Read(ref s); return s;
            case ushort us: Read(ref us); return us;
            case int i: Read(ref i); return i;
            case uint ui: Read(ref ui); return ui;
            case long l: Read(ref l); return l;
            case Enum e:
                int raw = Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture);
                Read(ref raw);
                return Enum.ToObject(e.GetType(), raw);
            case ulong ul: Read(ref ul); return ul;
            case string text:
                string? read = text;
                Read(ref read);
                return read ?? text;
            case OrvikBufferBase record:
                var nested = record;
                Read(ref nested);
                return record;
            case byte[] block:
                byte[]? taken = block;
                Read(ref taken);
                return taken ?? block;
            case IList list:
                return ReadListValue(list);
            case IDictionary map:
                return ReadMapValue(map);
            default:
                throw new OrvikCodecException(
                    $"read object error: unsupport type:{value.GetType().Name} value:{value}");
        }
    }

    // A list inside a list or a map: emptied, then filled with fresh items of its element kind.
    private IList ReadListValue(IList list)
    {
        int count = ReadItemCount();
        list.Clear();
        for (int i = 0; i < count; i++)
        {
            object item = BasicClassTypeUtil.CreateListItem(list.GetType())
                          ?? throw new OrvikCodecException(
                              $"read object error: unsupport type:{list.GetType().Name} value:{list}");
            list.Add(ReadValue(item));
        }
        return list;
    }

    // A map inside a list or a map: a new one of the same kind, unless no entries came, which keeps the old one.
    private IDictionary ReadMapValue(IDictionary map)
    {
        var kind = map.GetType();
        var arguments = kind.GetGenericArguments();
        if (arguments.Length != 2)
            throw new OrvikCodecException($"read object error: unsupport type:{kind.Name} value:{map}");
        int count = ReadItemCount();
        if (count < 1)
            return map;
        var fresh = (IDictionary)Activator.CreateInstance(kind)!;
        for (int i = 0; i < count; i++)
        {
            object key = ReadValue(BasicClassTypeUtil.CreateObject(arguments[0]));
            object value = ReadValue(BasicClassTypeUtil.CreateObject(arguments[1]));
            fresh[key] = value;
        }
        return fresh;
    }

    /// <summary>An item count, refused when it exceeds the bytes left, so a damaged count allocates nothing.</summary>
    public int ReadCount() => ReadItemCount();

    // A list or map cannot hold more items than there are bytes left: every item kind takes at least one byte, so a
    // larger count is a damaged record, not a reason to allocate.
    private int ReadItemCount()
    {
        int count = 0;
        Read(ref count);
        if (count < 0 || count > _in.Left)
            throw new OrvikCodecException($"count {count} exceeds the {_in.Left} bytes left");
        return count;
    }
}
