using System.Buffers.Binary;
using System.Text;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>Between the machine's byte order and the wire's big-endian one; both SDKs' codecs share it.</summary>
public static class ByteConverter
{
    public static short ReverseEndian(short value) => BitConverter.IsLittleEndian
        ? BinaryPrimitives.ReverseEndianness(value) : value;

    public static ushort ReverseEndian(ushort value) => BitConverter.IsLittleEndian
        ? BinaryPrimitives.ReverseEndianness(value) : value;

    public static int ReverseEndian(int value) => BitConverter.IsLittleEndian
        ? BinaryPrimitives.ReverseEndianness(value) : value;

    public static uint ReverseEndian(uint value) => BitConverter.IsLittleEndian
        ? BinaryPrimitives.ReverseEndianness(value) : value;

    public static long ReverseEndian(long value) => BitConverter.IsLittleEndian
        ? BinaryPrimitives.ReverseEndianness(value) : value;

    public static ulong ReverseEndian(ulong value) => BitConverter.IsLittleEndian
        ? BinaryPrimitives.ReverseEndianness(value) : value;

    /// <summary>The UTF-8 bytes of a text; none for no text.</summary>
    public static byte[]? String2Bytes(string? text) => text == null ? null : Encoding.UTF8.GetBytes(text);

    /// <summary>Reverses in place; arrays shorter than two come back as they were.</summary>
    public static byte[] ReverseBytes(byte[] bytes)
    {
        if (bytes.Length >= 2)
            Array.Reverse(bytes);
        return bytes;
    }
}

/// <summary>Default values for the reading side of the generic encoding.</summary>
public static class BasicClassTypeUtil
{
    public static object CreateObject(Type type) => type == typeof(string) ? "" : Activator.CreateInstance(type)!;

    public static T CreateObject<T>() => (T)CreateObject(typeof(T));

    public static object? CreateListItem(Type listType)
    {
        var arguments = listType.GetGenericArguments();
        return arguments.Length == 0 ? null : CreateObject(arguments[0]);
    }
}
