using System.Text;

namespace Throngburg.Engine.Services;

/// <summary>
/// The bundle layout, shared by writer and reader. All numbers little-endian:
/// <code>
/// "TGBN"  u16 version  u16 reserved  u32 header length  32-byte SHA-256 of the header
/// header: name, u16 dependency count + names, u32 entry count + entries (path, u64 offset, u64 length, SHA-256)
/// data:   the entries' bytes; offsets count from the end of the header
/// </code>
/// Texts are a u16 byte count and UTF-8. Every entry carries its own hash, so one damaged picture is refused on its
/// own instead of poisoning the bundle.
/// </summary>
internal static class BundleFormat
{
    public const uint Magic = 0x4E424754; // "TGBN"
    public const ushort Version = 1;
    public const int HashSize = 32;
    public const int PreambleSize = 4 + 2 + 2 + 4 + HashSize;
    public const int MaxHeaderSize = 16 * 1024 * 1024;
    public const int MaxEntries = 1 << 20;
    public const int MaxDependencies = 4096;

    public static void WriteText(BinaryWriter writer, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue)
            throw new ArgumentException($"'{text[..32]}...' is too long for a bundle", nameof(text));
        writer.Write((ushort)bytes.Length);
        writer.Write(bytes);
    }

    public static string ReadText(BinaryReader reader)
    {
        int length = reader.ReadUInt16();
        byte[] bytes = reader.ReadBytes(length);
        if (bytes.Length != length)
            throw new EndOfStreamException("a text runs past the header");
        return Encoding.UTF8.GetString(bytes);
    }
}
