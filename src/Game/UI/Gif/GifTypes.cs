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

/// <summary>How far a load has come.</summary>
public enum STATUS
{
    VOID = 0,
    LOADING = 1,
    LOADED_HEADER = 2,
    LOADED_SCREEN_DESC = 3,
    LOADED_GLOBAL_COLOR_TABLE = 4,
    LOADING_FRAME = 5,
    DONE = 6,
}

/// <summary>One colour of a GIF colour table.</summary>
public readonly record struct GifColor(byte r, byte g, byte b);

public sealed class LogicalScreenDesc
{
    public int image_width;
    public int image_height;
    public bool global_color_table_flag;
    public int bit_per_pixel;
    public bool color_table_sort_flag;
    public int global_color_table_size;
    public int background_color;
    public int pixel_aspect_ratio;
}

public sealed class ImageDesc
{
    public int image_left;
    public int image_top;
    public int image_width;
    public int image_height;
    public int local_color_table_size;
    public bool sort_flag;
    public bool interlace_flag;
    public bool local_color_table_flag;
    public GifColor[]? local_color_table;
}

public sealed class GraphicControlExtensionData
{
    public bool transparent_color_flag;

    /// <summary>Never read from the file: nothing here waits for the viewer.</summary>
    public bool user_input_flag;
    public int disposal_method;
    public int delay_time;
    public int transparent_color;
}

public sealed class CommentExtensionData
{
    public string comment = string.Empty;
}

/// <summary>One picture of a GIF, its colour indices in display order, top row first.</summary>
public sealed class GifFrame
{
    public CommentExtensionData? _CME_data;
    public GraphicControlExtensionData? _GCE_data;
    public required ImageDesc desc;
    public required byte[] data;
}
