/*
 * Plain data for the parts of a GIF: result codes, screen and image descriptors, graphic control
 * data and the finished frames, each of which joins one ImageDesc to its colour indices.
 */
namespace Throngburg.Game.UI.Gif;

public enum ERROR
{
    OK = 0,
    FOUND_TRAILER = 1,
    FAILED_OPEN_FILE = 2,
    NO_SUPPORT_VERSION = 3,
    UNKNOWN_CONTENT_ID = 4,
    UNKNOWN_EXTENSION_ID = 5,
    FORMAT_ERROR = 6,
}

/// <summary>One colour of a GIF colour table.</summary>
public readonly record struct GifColor(byte r, byte g, byte b);

public sealed class LogicalScreenDesc
{
    public int image_width;
    public int image_height;
    public bool global_color_table_flag;
    public int global_color_table_size;
    public int background_color;
}

public sealed class ImageDesc
{
    public int image_left;
    public int image_top;
    public int image_width;
    public int image_height;
    public bool interlace_flag;
    /// <summary>
    /// Null when the image brings no table of its own; the GIF format then uses the global one.
    /// </summary>
    public GifColor[]? local_color_table;
}

public sealed class GraphicControlExtensionData
{
    public bool transparent_color_flag;
    public int disposal_method;
    public int delay_time;
    /// <summary>
    /// A colour index that counts only while transparent_color_flag is set.
    /// </summary>
    public int transparent_color;
}

/// <summary>One picture of a GIF, its colour indices in display order, top row first.</summary>
public sealed class GifFrame
{
    public GraphicControlExtensionData? _GCE_data;
    public string? comment;
    public required ImageDesc desc;
    public required byte[] data;
}
