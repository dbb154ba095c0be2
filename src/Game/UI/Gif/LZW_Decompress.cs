/*
 * Expands the compressed pixel data of one GIF image into colour indices, in the order the file
 * stores them. Decompress pulls codes from the reader's sub-blocks through a bit buffer, rebuilds
 * the string table as it goes and leaves the reader just past the block terminator. The tables are
 * fields reused from image to image, so one instance must not decode two images at once. A file
 * that ends inside a block still throws EndOfStreamException, which Loader turns into a format
 * fault.
 */
namespace Throngburg.Game.UI.Gif;

/// <summary>
/// The GIF flavour of LZW: codes of growing width up to 12 bits, least significant bit first. Corrupt data never
/// fails a picture: decoding stops and the rest stays colour 0.
/// </summary>
public sealed class LZW_Decompress
{
    public const int MaxStackSize = 4096;
    private const int MaxCodeBits = 12;

    /// <summary>
    /// Each table code is the string of its prefix code plus one suffix pixel.
    /// </summary>
    private readonly short[] prefix = new short[MaxStackSize];
    private readonly byte[] suffix = new byte[MaxStackSize];
    private readonly byte[] pixelStack = new byte[MaxStackSize + 1];

    internal ERROR Decompress(int iw, int ih, byte[] pixels, GifReader reader)
    {
        int minCodeSize = reader.Byte();
        if (minCodeSize is < 1 or > 11)
            return ERROR.FORMAT_ERROR;
        // With minCodeSize 2, colours are 0 to 3, clear is 4, end is 5, the first free code is 6
        // and codes start 3 bits wide.
        int clear = 1 << minCodeSize;
        int end = clear + 1;
        int available = clear + 2;
        int codeSize = minCodeSize + 1;
        int codeMask = (1 << codeSize) - 1;
        int oldCode = -1;
        byte first = 0;
        int top = 0;
        int written = 0;
        int total = iw * ih;
        for (int code = 0; code < clear; code++)
            (prefix[code], suffix[code]) = (0, (byte)code);

        int datum = 0;
        int bits = 0;
        var block = reader.SubBlock();
        int inBlock = 0;
        bool moreData = block.Length > 0;
        while (written < total && moreData)
        {
            // At most 11 bits are left over before a byte is added, so datum never holds more than
            // 19.
            while (bits < codeSize)
            {
                if (inBlock >= block.Length)
                {
                    block = reader.SubBlock();
                    inBlock = 0;
                    if (block.Length == 0)
                    {
                        moreData = false;
                        break;
                    }
                }

                datum |= block[inBlock++] << bits;
                bits += 8;
            }

            if (!moreData)
                break;
            int code = datum & codeMask;
            datum >>= codeSize;
            bits -= codeSize;
            if (code == clear)
            {
                // Lowering available is enough to drop the old strings; their entries are
                // overwritten before they can be reached again.
                codeSize = minCodeSize + 1;
                (codeMask, available, oldCode) = ((1 << codeSize) - 1, clear + 2, -1);
                continue;
            }

            // A code equal to available is legal: it names the entry this very step is about to
            // add.
            if (code == end || code > available)
                break;
            if (oldCode == -1)
            {
                // The first code after a clear must be a colour: a table code here would become its own prefix.
                if (code >= clear)
                    break;
                pixels[written++] = suffix[code];
                (oldCode, first) = (code, suffix[code]);
                continue;
            }

            int inCode = code;
            if (code == available)
            {
                // That entry is the previous string plus its own first pixel, pushed first here so
                // that it comes out last.
                pixelStack[top++] = first;
                code = oldCode;
            }

            // Each prefix is smaller than its code, so the walk ends at a colour; it yields pixels
            // last to first, hence the stack.
            while (code > clear)
            {
                pixelStack[top++] = suffix[code];
                code = prefix[code];
            }

            first = suffix[code];
            pixelStack[top++] = first;
            // A full table without a clear code is allowed: codes keep their width and the table stops growing.
            if (available < MaxStackSize)
            {
                (prefix[available], suffix[available]) = ((short)oldCode, first);
                available++;
                // When available reaches 8 with mask 7, codes widen to 4 bits and the mask becomes
                // 15.
                if ((available & codeMask) == 0 && available < MaxStackSize && codeSize < MaxCodeBits)
                    (codeSize, codeMask) = (codeSize + 1, codeMask * 2 + 1);
            }

            oldCode = inCode;
            while (top > 0 && written < total)
                pixels[written++] = pixelStack[--top];
            top = 0;
        }

        // If the terminator was not met above, the remaining sub-blocks are skipped so that the
        // next frame starts at the right byte.
        if (moreData)
            reader.SkipBlock();
        return ERROR.OK;
    }
}
