/*
 * Gives the tests wire bytes independent of the serializer under test. Varint and Bytes each make
 * one whole field, key included, and nest by passing one's result as the other's content.
 */
namespace Throngburg.Protocol.Tests;

/// <summary>Builds raw protocol-buffer bytes by hand, to feed records that no serializer of ours writes.</summary>
internal static class Wire
{
    public static byte[] Varint(int tag, long value) => [.. Key(tag, 0), .. RawVarint((ulong)value)];

    public static byte[] Bytes(int tag, params byte[] content) =>
        [.. Key(tag, 2), .. RawVarint((ulong)content.Length), .. content];

    public static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];

    /// <summary>
    /// Only the head's length is written, as four bytes in the machine's order; the body runs to
    /// the end.
    /// </summary>
    public static byte[] Frame(byte[] head, byte[] body) =>
        [.. BitConverter.GetBytes(head.Length), .. head, .. body];

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    private static byte[] Key(int tag, int wireType) => RawVarint((ulong)((tag << 3) | wireType));

    private static byte[] RawVarint(ulong value)
    {
        var bytes = new List<byte>();
        while (value >= 0x80)
        {
            // Low seven bits first, with the top bit meaning more follow: 300 gives AC 02.
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
        return [.. bytes];
    }
}
