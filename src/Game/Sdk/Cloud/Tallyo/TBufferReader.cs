using System.Collections;
using System.Globalization;

namespace Throngburg.Game.Sdk.Cloud.Tallyo;

/// <summary>
/// Reads data-report records. At the very end of the buffer a value is simply absent; a value cut off in the
/// middle, a count beyond the bytes left, or a nested record that fails, fails the whole decode.
/// </summary>
public sealed class TBufferReader
{
    private readonly BigEndianCursor _in = new(message => new TBufferException(message));

    public TBufferReader()
    {
    }

    public TBufferReader(byte[] bs)
    {
        _in.Reset(bs);
    }

    public void Reset() => _in.Reset(null);

    /// <summary>False, too, when nothing is left to read.</summary>
    public bool Read(ref bool value)
    {
        value = _in.TryTake(1, out var span) && span[0] != 0;
        return value;
    }

    public byte Read(ref byte value) => _in.Read(ref value);

    public short Read(ref short value) => _in.Read(ref value);

    public ushort Read(ref ushort value) => _in.Read(ref value);

    public int Read(ref int value) => _in.Read(ref value);

    public uint Read(ref uint value) => _in.Read(ref value);

    public long Read(ref long value) => _in.Read(ref value);

    public ulong Read(ref ulong value) => _in.Read(ref value);

    /// <summary>No bytes, or a length of 0 or less, leave <paramref name="value"/> as it was.</summary>
    public byte[]? Read(ref byte[]? value) => _in.ReadBlock(ref value);

    public string? Read(ref string? value) => _in.ReadText(ref value);

    /// <summary>Decodes into the given record; a failure inside it fails the enclosing decode.</summary>
    public TBufferBase? Read(ref TBufferBase? record)
    {
        if (record == null)
            return null;
        if (!record.Decode(this))
            throw new TBufferException("nested record did not decode");
        return record;
    }

    /// <summary>The generic read of list items and map entries, chosen by the current value's kind.</summary>
    public T? Read<T>(ref T? value)
    {
        value ??= (T)BasicClassTypeUtil.CreateObject<T>()!;
        value = (T?)ReadValue(value);
        return value;
    }

    public IList? ReadList<T>(ref T? list)
    {
        int count = ReadCount();
        if (list is not IList items)
            return null;
        items.Clear();
        for (int i = 0; i < count; i++)
        {
            object? item = BasicClassTypeUtil.CreateListItem(items.GetType());
            items.Add(item == null ? null : ReadValue(item));
        }
        return items;
    }

    /// <summary>No entries on the wire keep the old content.</summary>
    public IDictionary? ReadMap<T>(ref T? map)
    {
        if (map == null || Activator.CreateInstance(map.GetType()) is not IDictionary fresh)
            return null;
        int count = ReadCount();
        if (count <= 0)
            return null;
        var arguments = map.GetType().GetGenericArguments();
        if (arguments.Length < 2)
            return null;
        for (int i = 0; i < count; i++)
        {
            object? key = ReadValue(BasicClassTypeUtil.CreateObject(arguments[0]));
            object? item = ReadValue(BasicClassTypeUtil.CreateObject(arguments[1]));
            if (key == null || fresh.Contains(key))
                throw new TBufferException($"map entry {i} has a missing or repeated key");
            fresh.Add(key, item);
        }
        map = (T)fresh;
        return fresh;
    }

    public List<T>? Read<T>(ref List<T>? list)
    {
        list ??= [];
        return ReadList(ref list) == null ? null : list;
    }

    public Dictionary<TKey, TValue>? Read<TKey, TValue>(ref Dictionary<TKey, TValue>? map)
        where TKey : notnull
    {
        map ??= [];
        return ReadMap(ref map) == null ? null : map;
    }

    private object? ReadValue(object value)
    {
        switch (value)
        {
            case byte: byte b = 0; return Read(ref b);
            case char: byte c = 0; return (char)Read(ref c);
            case bool: bool flag = false; return Read(ref flag);
            case short: short s = 0; return Read(ref s);
            case ushort: ushort us = 0; return Read(ref us);
            case int: int i = 0; return Read(ref i);
            case uint: uint ui = 0; return Read(ref ui);
            case long: long l = 0; return Read(ref l);
            case Enum e:
                int raw = 0;
                return Enum.ToObject(e.GetType(), Read(ref raw));
            case ulong: ulong ul = 0; return Read(ref ul);
            case string: string? text = null; return Read(ref text);
            case TBufferBase record: var nested = record; return Read(ref nested);
            case Array: return value;
            case IList: object? list = value; return ReadList(ref list);
            case IDictionary: object? map = value; return ReadMap(ref map) ?? value;
            default:
                throw new TBufferException(
                    $"read object error: unsupport type:{value.GetType().Name} value:{value}");
        }
    }

    // Every item takes at least one byte, so a count beyond the bytes left is damage, not a reason to allocate.
    private int ReadCount()
    {
        int count = 0;
        Read(ref count);
        if (count > _in.Left)
        {
            throw new TBufferException(string.Create(CultureInfo.InvariantCulture,
                $"count {count} exceeds the {_in.Left} bytes left"));
        }

        return count;
    }
}
