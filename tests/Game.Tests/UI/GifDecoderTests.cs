/*
 * Tests GIF decoding on files built in memory. Gif writes the header, palette and one frame, and
 * Pack turns the pixel colours into the frame's code stream. Tests pass the bytes to
 * GifHelper.GifToImage, which gives null for a refused file, or to Loader itself when the error or
 * the stage matters. Besides correct pixels they check truncated and damaged data, and that a
 * small file claiming a huge picture cannot make the decoder allocate for it. Decoded pixels are
 * read as four bytes each, row by row from the top.
 */
using Throngburg.Game.UI.Gif;

namespace Throngburg.Game.Tests.UI;

public sealed class GifDecoderTests
{
    /// <summary>
    /// Three bytes per colour: 0 red, 1 green, 2 blue, 3 white. Colour c therefore starts at c * 3,
    /// and + 1 picks its green byte.
    /// </summary>
    private static readonly byte[] s_palette = [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255];

    /// <summary>A GIF of four colours, its pixels written as plain codes as wide as the decoder expects.</summary>
    private static byte[] Gif(int width, int height, Func<int, int, int> colour, bool interlaced = false,
        string header = Loader.Header, int? transparent = null, bool trailer = true, int keepCodes = int.MaxValue,
        int screenWidth = -1, int left = 0)
    {
        var bytes = new List<byte>();
        bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(header));
        // A negative screenWidth means as wide as the frame; another value lets the screen and the
        // frame disagree.
        Short(bytes, screenWidth < 0 ? width : screenWidth);
        Short(bytes, height);
        // 0x81 says that a global palette follows, with size bits 1, meaning 2^(1 + 1) = 4
        // colours. The 3 is the background colour's index.
        bytes.AddRange([0x81, 3, 0]);
        bytes.AddRange(s_palette);
        // The graphic control block comes before the frame it applies to. Its flag byte 1 marks
        // the colour index near its end as transparent.
        if (transparent is { } clear)
            bytes.AddRange([0x21, 0xF9, 4, 1, 0, 0, (byte)clear, 0]);
        bytes.Add(0x2C);
        Short(bytes, left);
        Short(bytes, 0);
        Short(bytes, width);
        Short(bytes, height);
        bytes.Add((byte)(interlaced ? 0x40 : 0));
        var rows = Enumerable.Range(0, height).ToList();
        if (interlaced)
        {
            // Interlaced rows are stored in four passes. For 11 rows that is 0, 8, then 4, then 2,
            // 6, 10, then the odd ones.
            rows = [.. rows.Where(r => r % 8 == 0), .. rows.Where(r => r % 8 == 4), .. rows.Where(r => r % 4 == 2),
                .. rows.Where(r => r % 2 == 1)];
        }

        // Cutting the codes here leaves the frame's stated size alone, so the header claims more
        // pixels than the data holds.
        var codes = rows.SelectMany(r => Enumerable.Range(0, width).Select(x => colour(x, r))).Take(keepCodes);
        // The minimum code size 2 makes 4 the clear code and 5 the end code, the values Pack
        // writes.
        bytes.Add(2);
        var packed = Pack(codes);
        // Code data goes in blocks of at most 255 bytes, as the length in front of each is a
        // single byte. The zero after the loop ends the chain.
        for (int at = 0; at < packed.Count; at += 255)
        {
            byte[] chunk = packed.Skip(at).Take(255).ToArray();
            bytes.Add((byte)chunk.Length);
            bytes.AddRange(chunk);
        }

        bytes.Add(0);
        if (trailer)
            bytes.Add(0x3B);
        return [.. bytes];
    }

    // Literal codes only; the width grows exactly as the table does, and stays at 12 bits once the table is full.
    private static List<byte> Pack(IEnumerable<int> codes)
    {
        var output = new List<byte>();
        // Codes start one bit wider than the minimum size of 2. Entries 0 to 3 are colours, 4 and
        // 5 are control codes, so 6 is the first free entry.
        int codeSize = 3, available = 6, bits = 0, datum = 0;
        bool first = true;
        void Put(int code)
        {
            // Codes are packed from the lowest bit up, and whole bytes are sent off as soon as
            // they are full.
            datum |= code << bits;
            bits += codeSize;
            while (bits >= 8)
            {
                output.Add((byte)datum);
                datum >>= 8;
                bits -= 8;
            }
        }

        Put(4);
        foreach (int code in codes)
        {
            Put(code);
            // The first code after a clear has no predecessor to join with, so the decoder adds no
            // table entry for it and none is counted here.
            if (first)
            {
                first = false;
                continue;
            }

            if (available < 4096)
            {
                available++;
                // The width grows when the next free entry needs another bit. After the third
                // pixel available is 8, so the fourth is written with 4 bits. A mismatch with the
                // decoder by one code would garble everything after it.
                if ((available & ((1 << codeSize) - 1)) == 0 && available < 4096 && codeSize < 12)
                    codeSize++;
            }
        }

        Put(5);
        // The last bits that do not fill a byte still have to be written, or the end code could be
        // lost.
        if (bits > 0)
            output.Add((byte)datum);
        return output;
    }

    /// <summary>
    /// GIF numbers are stored with the low byte first.
    /// </summary>
    private static void Short(List<byte> bytes, int value) => bytes.AddRange([(byte)value, (byte)(value >> 8)]);

    [Fact]
    public void An_interlaced_picture_comes_out_upright()
    {
        // With 11 rows the passes have uneven lengths of 2, 1, 3 and 5, so a decoder that assumes
        // a multiple of 8 would misplace rows.
        var image = GifHelper.GifToImage(Gif(3, 11, (_, row) => row % 4, interlaced: true))!;

        for (int row = 0; row < 11; row++)
            Assert.Equal(s_palette[row % 4 * 3], image.Rgba[row * 3 * 4]);
    }

    [Fact]
    public void A_full_table_without_a_clear_code_decodes_on()
    {
        // 5000 pixels give 5000 codes, while the table, starting at 6 and gaining one entry per
        // code after the first, is full after 4091.
        var image = GifHelper.GifToImage(Gif(100, 50, (x, y) => (x + y) % 4))!;

        // The last row lies past the 4096th code; a decoder that stopped there would leave it colour 0 (red).
        for (int x = 0; x < 100; x++)
            Assert.Equal(s_palette[(x + 49) % 4 * 3 + 1], image.Rgba[(49 * 100 + x) * 4 + 1]);
    }

    [Theory]
    [InlineData("GIF87a", 4, 4, true, ERROR.NO_SUPPORT_VERSION)]
    [InlineData(Loader.Header, 5000, 4, true, ERROR.FORMAT_ERROR)]
    [InlineData(Loader.Header, 0x8000, 4, true, ERROR.FORMAT_ERROR)]
    [InlineData(Loader.Header, 4, 4, false, ERROR.FORMAT_ERROR)]
    public void Bad_files_are_refused(string header, int width, int height, bool trailer, ERROR expected)
    {
        // An oversized width goes only into the screen header, around a frame of 4, so no giant
        // picture has to be built. 0x8000 is the case that would turn negative if read as a signed
        // 16-bit number.
        byte[] bytes = width > Loader.MaxSide
            ? Gif(4, height, (_, _) => 0, header: header, trailer: trailer, screenWidth: width)
            : Gif(width, height, (_, _) => 1, header: header, trailer: trailer);
        var loader = new Loader();

        Assert.False(loader.Load(bytes));
        Assert.Equal(expected, loader.GetLastError());
        Assert.Null(GifHelper.GifToImage(bytes));
    }

    [Fact]
    public void A_load_in_steps_passes_each_stage_and_ends_like_a_whole_load()
    {
        var loader = new Loader();
        Assert.True(loader.IsVoid());
        Assert.True(loader.AsyncLoad(Gif(4, 4, (x, _) => x % 4)));
        // AsyncLoad has already read the header, so its status is collected before the first step.
        // AsyncNextLoad returns false on finishing, which keeps the final state out of the list.
        var stages = new List<STATUS> { loader.GetStatus() };
        while (loader.AsyncNextLoad())
            stages.Add(loader.GetStatus());

        Assert.Equal([STATUS.LOADED_HEADER, STATUS.LOADED_SCREEN_DESC, STATUS.LOADED_GLOBAL_COLOR_TABLE,
            STATUS.LOADING_FRAME], stages);
        Assert.True(loader.IsDoneWithoutError());
        Assert.Single(loader.Frames);
        // The first number is the raw size field from the header, 1, and the second the palette
        // length it stands for, 4.
        Assert.Equal((1, 4), (loader.Screen.bit_per_pixel, loader.Screen.global_color_table_size));

        // The same loader is used again: a failed load must replace the earlier result, leaving no
        // frames behind and nothing to step through.
        Assert.False(loader.AsyncLoad(Gif(4, 4, (_, _) => 0, header: "GIF87a")));
        Assert.False(loader.AsyncNextLoad());
        Assert.Equal((true, ERROR.NO_SUPPORT_VERSION), (loader.IsDone(), loader.GetLastError()));
        Assert.Empty(loader.Frames);
    }

    [Fact]
    public void Data_that_ends_early_leaves_colour_zero_and_transparency_shows_through()
    {
        // Six codes fill pixels 0 to 5 with blue; pixel 6 is the first without data and shows
        // colour 0, red.
        var image = GifHelper.GifToImage(Gif(4, 4, (_, _) => 2, keepCodes: 6))!;
        Assert.Equal((0, 0, 255), (image.Rgba[5 * 4], image.Rgba[5 * 4 + 1], image.Rgba[5 * 4 + 2]));
        Assert.Equal((255, 0, 0), (image.Rgba[6 * 4], image.Rgba[6 * 4 + 1], image.Rgba[6 * 4 + 2]));

        // The frame starts at column 1 of a screen 4 wide. Column 0 is outside it and column 1 has
        // the transparent colour, so both have alpha 0; column 2 is opaque green.
        var see = GifHelper.GifToImage(Gif(2, 2, (x, _) => x == 0 ? 3 : 1, transparent: 3, screenWidth: 4, left: 1))!;
        Assert.Equal(0, see.Rgba[3]);
        Assert.Equal(0, see.Rgba[1 * 4 + 3]);
        Assert.Equal((0, 255, 255), (see.Rgba[2 * 4], see.Rgba[2 * 4 + 1], see.Rgba[2 * 4 + 3]));
    }

    [Fact]
    public void Damaged_data_stops_the_decoding_and_a_header_that_overclaims_its_data_is_refused()
    {
        // A first code that names the table's next, still empty, entry would become its own prefix and never end.
        var looping = GifHelper.GifToImage(Gif(4, 4, (_, _) => 6))!;
        // Decoding stopped at the first code, so the pixel keeps colour 0, whose red byte is 255.
        Assert.Equal(255, looping.Rgba[0]);

        // 4096 x 4096 pixels claimed by a file of forty bytes: nothing is set aside for them.
        byte[] tiny = Gif(4096, 4096, (_, _) => 1, keepCodes: 8);
        // Counting starts after the file is built, so the helper's own lists do not count. The
        // claimed picture would take 4096 * 4096 * 4 bytes, 64 MB, against a limit of 1 MB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(GifHelper.GifToImage(tiny));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    [Fact]
    public void Many_small_frames_cannot_claim_more_pixels_than_their_codes_can_hold()
    {
        // Found by the fuzzer: a few hundred bytes of frames, each claiming far more pixels than its codes can
        // stand for, once made the decoder set aside 26 MB.
        byte[] frames = Convert.FromHexString(
            "47494638396100000600810000FF00000000FFFFFFFF00000021FF0B4E45545343415045322E30030100000021FE0568656C" +
            "6C6F0021F904050A0003002C00000021F904050A0003002C00000021F904050A0003002C00000021F904050A0003002C0000" +
            "0021F904050A0003002C00000021F904050A0003002C00000021F904050A0003002C00000021F904050A0003002C00000021" +
            "F904050A0003002C0000000008000600000225044371000000FFFFFFFF00000021FF0B4E45545343415045322E3003010000" +
            "0021FE0568656C6C6F0021F904050A0003002C00000000050009000002230443710443710443710443710443710443710443" +
            "7104437104437104437104437144010021F904050A0003002C0100000004000900C1090909C85343415045322E3003010000" +
            "0021FE0568656C6C6F0021F904050A0003002C00000000050009000002230443710443710443710443710443710443710443" +
            "7104437104437104437104437144010021F904050A0003002C0100000004000900C1090909C8C8C8010203040506021C0443" +
            "7104437104437104437104437104437104437104437104437105003B");
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The result is not looked at: decoding and refusing both pass, as long as memory stays
        // under the limit.
        GifHelper.GifToImage(frames);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024);
    }

    [Fact]
    public void A_small_file_whose_screen_claims_millions_of_pixels_is_not_painted()
    {
        // Found by the fuzzer: 393 bytes with a 3786 x 1356 screen around one small frame once cost 20 MB of
        // background.
        byte[] wide = Convert.FromHexString(
            "474946383961CA0E4C050100000021FE0568656C6C6F0021F904050A0003002C000000000500090000022304437104437104" +
            "437104437104437104437104437104437104437104437104437144010021F904050A0003002C0100000004000900C1090909" +
            "C8C8C8010203040506021C04437104437104437104437104437104437104437104437104437105003B03040506021C044371" +
            "04437104437104437104437104437104437104437104437105003B03040506021C0443710443710443710443710443710443" +
            "7104437104437104437105003B03040506021C04437104437104437104437104437104437104437104437104437105003B03" +
            "040506021C04437104437104437104437104437104437104437104437104437105003B03040506021C044371044371044371" +
            "04437104437104437104437104437104437105003B03040506021C0443710443710443710443710443710443710443710443" +
            "7104437105003B03040506021C04437104437104437104437104437104437104437104437104437105003B");
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(GifHelper.GifToImage(wide));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024);
        // The counterpart: a 1920 x 1920 screen around a frame only 4 wide must still load,
        // because its 7680 pixels bring enough code data to back the claim.
        Assert.Equal(1920, GifHelper.GifToImage(Gif(4, 1920, (_, _) => 1, screenWidth: 1920))!.Width);
    }

    /// <summary>
    /// Both rows fit four codes of two bits per byte, the n-th standing for at most n + 1 pixels.
    /// One byte gives 2 + 3 + 4 + 5 = 14; a hundred bytes give 400 codes and 400 * 403 / 2 =
    /// 80,600.
    /// </summary>
    [Theory]
    [InlineData(1, 14)]
    [InlineData(100, 80_600)]
    public void The_claim_limit_grows_with_the_codes_a_file_can_hold(int bytes, long most) =>
        Assert.Equal(most, Loader.MostPixelsIn(bytes));
}
