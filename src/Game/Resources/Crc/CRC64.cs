using System.Text;

namespace Throngburg.Game.Resources;

/// <summary>
/// CRC-64 with the polynomial 0x42F0E1EBA9EA3693, most significant bit first, all ones in and out; "123456789" gives
/// 0x62EC59E3F1A4F00A. It checks the on-demand files against their lists.
/// </summary>
public static class CRC64
{
    private const ulong Polynomial = 0x42F0E1EBA9EA3693;
    private const ulong AllOnes = ulong.MaxValue;
    private const int HexDigits = 16;

    private static readonly ulong[] s_table = BuildTable();

    /// <summary>The CRC of the first <paramref name="length"/> bytes; -1 means the whole array.</summary>
    public static ulong Compute(byte[] data, int length = -1) =>
        Compute(data.AsSpan(0, length < 0 ? data.Length : length));

    public static ulong Compute(ReadOnlySpan<byte> data)
    {
        ulong crc = AllOnes;
        foreach (byte b in data)
            crc = s_table[(byte)((crc >> 56) ^ b)] ^ (crc << 8);
        return crc ^ AllOnes;
    }

    /// <summary>The CRC of the lower-cased text as 16 lower-case hex digits ("abc": 048b813af9f49702).</summary>
    public static string ComputeCrc(string? text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes((text ?? string.Empty).ToLowerInvariant());
        return Compute(bytes).ToString("x" + HexDigits, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The same CRC as 8 bytes, least significant first; none for an empty text.</summary>
    public static byte[]? ComputeCrcFromString(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        byte[] bytes = new byte[sizeof(ulong)];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes,
            Compute(Encoding.UTF8.GetBytes(text.ToLowerInvariant())));
        return bytes;
    }

    private static ulong[] BuildTable()
    {
        ulong[] table = new ulong[256];
        for (int i = 0; i < table.Length; i++)
        {
            ulong crc = (ulong)i << 56;
            for (int bit = 0; bit < 8; bit++)
                crc = (crc & 0x8000000000000000) != 0 ? (crc << 1) ^ Polynomial : crc << 1;
            table[i] = crc;
        }

        return table;
    }
}
