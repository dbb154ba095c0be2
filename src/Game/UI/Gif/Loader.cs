using System.Text;

namespace Throngburg.Game.UI.Gif;

/// <summary>
/// Reads a whole GIF89a file into memory. Sizes come from a download, so they are checked before anything is
/// allocated: a negative side, a side above 4096 or too many pixels in all is a format fault.
/// </summary>
public sealed class Loader
{
    public const string Header = "GIF89a";
    public const int MaxSide = 4096;
    public const long MaxTotalPixels = 4L * MaxSide * MaxSide;

    private const byte ExtensionIntroducer = 0x21;
    private const byte ImageSeparator = 0x2C;
    private const byte Trailer = 0x3B;
    private const byte GraphicControlLabel = 0xF9;
    private const byte CommentLabel = 0xFE;
    private const byte ApplicationLabel = 0xFF;
    private const byte PlainTextLabel = 0x01;
    private const int ColorTableFlag = 0x80;
    private const int InterlaceFlag = 0x40;
    private const int ImageSortFlag = 0x20;
    private const int ScreenSortFlag = 0x08;
    private const int ResolutionShift = 4;
    private const int TableSizeBits = 0x07;
    private const int MinCodeBits = 2;

    private readonly List<GifFrame> _frames = [];
    private readonly LZW_Decompress _lzw = new();
    private ERROR _last_error;
    private STATUS _status;
    private GifReader? _reader;
    private long _pixelsSoFar;

    public IReadOnlyList<GifFrame> Frames => _frames;

    public GifColor[]? GlobalColorTable { get; private set; }

    public LogicalScreenDesc Screen { get; } = new();

    public ERROR GetLastError() => _last_error;

    public STATUS GetStatus() => _status;

    public bool HasError() => _last_error != ERROR.OK;

    public bool IsDone() => _status == STATUS.DONE;

    public bool IsDoneWithoutError() => IsDone() && !HasError();

    public bool IsLoading() => _status is >= STATUS.LOADING and <= STATUS.LOADING_FRAME && !HasError();

    public bool IsVoid() => _status == STATUS.VOID;

    /// <summary>Reads the file; true when it held a trailer and no fault.</summary>
    public bool Load(Stream stream) => ReadStream(stream) is { } bytes && Load(bytes);

    public bool Load(byte[] bytes)
    {
        if (AsyncLoad(bytes))
        {
            while (AsyncNextLoad())
            {
            }
        }

        return IsDoneWithoutError();
    }

    /// <summary>Starts a load in steps: the header now, then one stage or one frame per
    /// <see cref="AsyncNextLoad"/>. False when the header is already refused.</summary>
    public bool AsyncLoad(Stream stream) => ReadStream(stream) is { } bytes && AsyncLoad(bytes);

    public bool AsyncLoad(byte[] bytes)
    {
        _frames.Clear();
        GlobalColorTable = null;
        _pixelsSoFar = 0;
        _last_error = ERROR.OK;
        _status = STATUS.LOADING;
        _reader = new GifReader(bytes);
        Step(reader => Encoding.ASCII.GetString(reader.Take(Header.Length)) == Header
            ? Next(STATUS.LOADED_HEADER)
            : ERROR.NO_SUPPORT_VERSION);
        return IsLoading();
    }

    /// <summary>One more stage of a load in steps; true while there is more to read.</summary>
    public bool AsyncNextLoad()
    {
        if (!IsLoading())
            return false;
        Step(_status switch
        {
            STATUS.LOADED_HEADER => ReadScreen,
            STATUS.LOADED_SCREEN_DESC => ReadGlobalTable,
            _ => ReadNextFrame,
        });
        return IsLoading();
    }

    private byte[]? ReadStream(Stream stream)
    {
        try
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (IOException)
        {
            _last_error = ERROR.FAILED_OPEN_FILE;
            _status = STATUS.DONE;
            return null;
        }
    }

    // A stage answers OK to go on; the trailer or any fault ends the load, and a file that stops inside a block
    // is a format fault.
    private void Step(Func<GifReader, ERROR> stage)
    {
        ERROR result;
        try
        {
            result = stage(_reader!);
        }
        catch (EndOfStreamException)
        {
            result = ERROR.FORMAT_ERROR;
        }

        if (result == ERROR.OK)
            return;
        _last_error = result == ERROR.FOUND_TRAILER ? ERROR.OK : result;
        _status = STATUS.DONE;
        _reader = null;
    }

    private ERROR Next(STATUS status)
    {
        _status = status;
        return ERROR.OK;
    }

    private ERROR ReadScreen(GifReader reader)
    {
        Screen.image_width = (short)reader.Short();
        Screen.image_height = (short)reader.Short();
        int packed = reader.Byte();
        Screen.background_color = reader.Byte();
        Screen.pixel_aspect_ratio = reader.Byte();
        if (!IsSane(Screen.image_width, Screen.image_height))
            return ERROR.FORMAT_ERROR;
        Screen.global_color_table_flag = (packed & ColorTableFlag) != 0;
        Screen.bit_per_pixel = ((packed >> ResolutionShift) & TableSizeBits) + 1;
        Screen.color_table_sort_flag = (packed & ScreenSortFlag) != 0;
        Screen.global_color_table_size = 2 << (packed & TableSizeBits);
        return Next(STATUS.LOADED_SCREEN_DESC);
    }

    private ERROR ReadGlobalTable(GifReader reader)
    {
        if (Screen.global_color_table_flag)
            GlobalColorTable = reader.ColorTable(Screen.global_color_table_size);
        return Next(STATUS.LOADED_GLOBAL_COLOR_TABLE);
    }

    private ERROR ReadNextFrame(GifReader reader)
    {
        _status = STATUS.LOADING_FRAME;
        return ReadFrame(reader);
    }

    private ERROR ReadFrame(GifReader reader)
    {
        GraphicControlExtensionData? control = null;
        CommentExtensionData? comment = null;
        while (true)
        {
            switch (reader.Byte())
            {
                case 0:
                    continue;
                case Trailer:
                    return ERROR.FOUND_TRAILER;
                case ExtensionIntroducer:
                    byte label = reader.Byte();
                    if (label == GraphicControlLabel)
                        control = ReadControl(reader);
                    else if (label == CommentLabel)
                        comment = new CommentExtensionData { comment = Encoding.UTF8.GetString(reader.Block()) };
                    else if (label is ApplicationLabel or PlainTextLabel)
                        reader.SkipBlock();
                    else
                        return ERROR.UNKNOWN_EXTENSION_ID;
                    continue;
                case ImageSeparator:
                    return ReadImage(reader, control, comment);
                default:
                    return ERROR.UNKNOWN_CONTENT_ID;
            }
        }
    }

    private static GraphicControlExtensionData ReadControl(GifReader reader)
    {
        var block = reader.SubBlock();
        var data = new GraphicControlExtensionData();
        if (block.Length >= 4)
        {
            data.transparent_color_flag = (block[0] & 1) != 0;
            data.disposal_method = (block[0] >> 2) & 0x07;
            data.delay_time = block[1] | block[2] << 8;
            data.transparent_color = block[3];
        }

        reader.SkipBlock();
        return data;
    }

    private ERROR ReadImage(GifReader reader, GraphicControlExtensionData? control, CommentExtensionData? comment)
    {
        var desc = new ImageDesc
        {
            image_left = (short)reader.Short(),
            image_top = (short)reader.Short(),
            image_width = (short)reader.Short(),
            image_height = (short)reader.Short(),
        };
        int packed = reader.Byte();
        if (!IsSane(desc.image_width, desc.image_height))
            return ERROR.FORMAT_ERROR;
        _pixelsSoFar += (long)desc.image_width * desc.image_height;
        if (_pixelsSoFar > MaxTotalPixels)
            return ERROR.FORMAT_ERROR;
        desc.interlace_flag = (packed & InterlaceFlag) != 0;
        desc.sort_flag = (packed & ImageSortFlag) != 0;
        desc.local_color_table_flag = (packed & ColorTableFlag) != 0;
        desc.local_color_table_size = 2 << (packed & TableSizeBits);
        if (desc.local_color_table_flag)
            desc.local_color_table = reader.ColorTable(desc.local_color_table_size);
        if ((long)desc.image_width * desc.image_height > MostPixelsIn(reader.Left))
            return ERROR.FORMAT_ERROR;
        byte[] stored = new byte[desc.image_width * desc.image_height];
        var result = _lzw.Decompress(desc.image_width, desc.image_height, stored, reader);
        if (result != ERROR.OK)
            return result;
        byte[] data = desc.interlace_flag ? Deinterlace(stored, desc.image_width, desc.image_height) : stored;
        _frames.Add(new GifFrame { _GCE_data = control, _CME_data = comment, desc = desc, data = data });
        return ERROR.OK;
    }

    // A code is two bits at the least, and the k-th code of a run can stand for at most k + 1 pixels, since each
    // code adds one entry a pixel longer than an earlier one, until the strings reach the table's limit. So a few
    // hundred bytes cannot hold the millions of pixels a damaged header may claim; nothing is set aside for them.
    internal static long MostPixelsIn(int bytes)
    {
        long codes = (long)bytes * 8 / MinCodeBits;
        long longest = LZW_Decompress.MaxStackSize;
        if (codes < longest)
            return codes * (codes + 3) / 2;
        return (longest - 1) * (longest + 2) / 2 + (codes - longest + 1) * longest;
    }

    private static bool IsSane(int width, int height) =>
        width is >= 0 and <= MaxSide && height is >= 0 and <= MaxSide;

    // Interlaced rows arrive in four passes: every 8th from 0, every 8th from 4, every 4th from 2, every 2nd from 1.
    private static byte[] Deinterlace(byte[] stored, int width, int height)
    {
        byte[] display = new byte[stored.Length];
        int storedRow = 0;
        foreach (var (start, step) in new[] { (0, 8), (4, 8), (2, 4), (1, 2) })
        {
            for (int row = start; row < height; row += step, storedRow++)
                Array.Copy(stored, storedRow * width, display, row * width, width);
        }

        return display;
    }
}
