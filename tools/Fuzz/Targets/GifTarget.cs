using Throngburg.Game.UI.Gif;

namespace Throngburg.Fuzz.Targets;

/// <summary>A downloaded head picture in GIF form, decoded and painted as the picture loader does.</summary>
internal sealed class GifTarget : FuzzTarget
{
    public override string Name => "gif";

    public override IReadOnlyList<byte[]> Samples { get; } =
        [Gif(8, 6, interlaced: false), Gif(5, 9, interlaced: true)];

    // The loader reads every frame and paints the first, as the picture loader asks for it.
    public override void Feed(byte[] input) => GifHelper.GifToImage(input);


    /// <summary>
    /// Two frames over a four-colour table with a timing block, a comment and a looping block between them. Each
    /// pixel goes as a clear code and a literal, which keeps every code three bits wide.
    /// </summary>
    private static byte[] Gif(int width, int height, bool interlaced)
    {
        var bytes = new List<byte>();
        bytes.AddRange("GIF89a"u8);
        Short(bytes, width);
        Short(bytes, height);
        bytes.AddRange([0x81, 0, 0, 255, 0, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0]);
        bytes.AddRange([0x21, 0xFF, 11, .. "NETSCAPE2.0"u8, 3, 1, 0, 0, 0]);
        bytes.AddRange([0x21, 0xFE, 5, .. "hello"u8, 0]);
        for (int frame = 0; frame < 2; frame++)
        {
            bytes.AddRange([0x21, 0xF9, 4, 5, 10, 0, 3, 0]);
            bytes.Add(0x2C);
            Short(bytes, frame);
            Short(bytes, 0);
            Short(bytes, width - frame);
            Short(bytes, height);
            bytes.Add((byte)((interlaced && frame == 1 ? 0x40 : 0) | (frame == 1 ? 0x81 : 0)));
            if (frame == 1)
                bytes.AddRange([9, 9, 9, 200, 200, 200, 1, 2, 3, 4, 5, 6]);
            bytes.Add(2);
            AddPixels(bytes, (width - frame) * height);
        }

        bytes.Add(0x3B);
        return [.. bytes];
    }

    private static void AddPixels(List<byte> bytes, int count)
    {
        const int clear = 4, end = 5, codeBits = 3;
        var packed = new List<byte>();
        int datum = 0, bits = 0;
        void Put(int code)
        {
            datum |= code << bits;
            for (bits += codeBits; bits >= 8; bits -= 8, datum >>= 8)
                packed.Add((byte)datum);
        }

        for (int i = 0; i < count; i++)
        {
            Put(clear);
            Put(i % 4);
        }

        Put(end);
        if (bits > 0)
            packed.Add((byte)datum);
        for (int at = 0; at < packed.Count; at += 255)
        {
            byte[] chunk = packed.Skip(at).Take(255).ToArray();
            bytes.Add((byte)chunk.Length);
            bytes.AddRange(chunk);
        }

        bytes.Add(0);
    }

    private static void Short(List<byte> bytes, int value) => bytes.AddRange([(byte)value, (byte)(value >> 8)]);
}
