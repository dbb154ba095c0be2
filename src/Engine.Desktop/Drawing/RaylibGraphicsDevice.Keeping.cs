using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>
/// How the window keeps its picture (<see cref="WindowKeeping"/>). What a back buffer holds after a swap is not the
/// driver's promise, so it is kept either by never swapping it (its changed part is copied onto the window instead)
/// or in a frame buffer of the window's size, drawn into in place of the window and copied onto the back buffer
/// before the swap. A frame that changed nothing leaves the window as it is. A multisampled window draws straight
/// into its own samples, whole, every frame.
/// </summary>
public sealed partial class RaylibGraphicsDevice
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;

    private readonly Dictionary<int, PixelRect> _targetLimits = [];
    private GlTarget? _store;
    private (int Width, int Height) _windowSize;
    private bool _windowKept;
    private bool _swapped = true;
    private PixelRect? _windowLimit;
    private PixelRect? _limit;
    private RenderTexture? _drawingInto;

    public WindowKeeping Keeping { get; }

    /// <summary>The part of the window this frame drew, in window pixels from the bottom left: all of it unless the
    /// frame was restricted; empty when it left the window as it was.</summary>
    public PixelRect ChangedPixels => _windowLimit ?? new PixelRect(0, 0, _windowSize.Width, _windowSize.Height);

    /// <summary>True unless this frame left the window as it was, so there is a new picture to show.</summary>
    public bool WindowChanged => ChangedPixels is { Width: > 0, Height: > 0 };

    public bool Keeps(RenderTexture? target) => target is null ? _windowKept : _targets.ContainsKey(target.Id);

    /// <summary>
    /// True when this frame's window had a new size: a back buffer that is never swapped is then swapped once, since
    /// only a swap has the driver take the window's new size, and the frame after draws whole again.
    /// </summary>
    public bool WindowResized { get; private set; }

    /// <summary>Says that the frame was shown by swapping the back buffer, which leaves it holding nothing sure.
    /// </summary>
    public void Swapped() => _swapped = true;

    public void Restrict(RenderTexture? target, Rect area)
    {
        // All of it is no restriction at all: the bars around the design screen are cleared with it.
        bool whole = area.X <= 0 && area.Y <= 0 && area.Max.X >= 1 && area.Max.Y >= 1;
        if (target is null)
        {
            _windowLimit = whole ? null : Outward(DesignArea, area, mirrored: false);
        }
        else if (whole)
        {
            _targetLimits.Remove(target.Id);
        }
        else
        {
            _targetLimits[target.Id] = Outward(new PixelRect(0, 0, target.Width, target.Height), area,
                mirrored: true);
        }

        if (_drawingInto == target)
            _limit = LimitOf(target);
    }

    /// <summary>Starts the frame unrestricted; a window of a new size has lost its picture (and a frame buffer that
    /// keeps it is made anew).</summary>
    private void PrepareWindow()
    {
        _targetLimits.Clear();
        _windowLimit = null;
        _limit = null;
        (int Width, int Height) size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        bool sameSize = size == _windowSize;
        _windowSize = size;
        WindowResized = !sameSize;
        _windowKept = Keeping switch
        {
            WindowKeeping.BackBuffer => sameSize && !_swapped,
            WindowKeeping.FrameBuffer => sameSize,
            _ => false,
        };
        _swapped = false;
        if (Keeping != WindowKeeping.FrameBuffer || (sameSize && _store is not null))
            return;
        _store?.Unload();
        _store = size.Width > 0 && size.Height > 0 ? GlTarget.Create(size.Width, size.Height) : null;
        _windowKept = false;
        if (_store is null)
            ReportOnce("The window's picture could not be kept; every frame is drawn whole.");
    }

    /// <summary>Copies the kept picture onto the window, when this frame changed it.</summary>
    private void ShowStore()
    {
        if (_store is null || !WindowChanged)
            return;
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, _store.Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        NativeBlit.Colour(_store.Width, _store.Height);
        Rlgl.DisableFramebuffer();
    }

    private PixelRect? LimitOf(RenderTexture? target) =>
        target is null ? _windowLimit : _targetLimits.TryGetValue(target.Id, out var limit) ? limit : null;

    /// <summary>True when the current target takes no drawing at all this frame.</summary>
    private bool Untouched => _limit is { } limit && (limit.Width <= 0 || limit.Height <= 0);

    /// <summary>Sets the scissor to <paramref name="area"/> within the current target's restriction.</summary>
    private void Scissor(PixelRect area)
    {
        if (_limit is { } limit)
            area = Intersect(area, limit);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, area.Y, Math.Max(area.Width, 0), Math.Max(area.Height, 0));
    }

    /// <summary>A fraction of <paramref name="area"/> in whole pixels, every pixel it touches and one more around,
    /// inside the area; <paramref name="mirrored"/> for targets, whose rows are drawn upside down.</summary>
    internal static PixelRect Outward(PixelRect area, Rect fraction, bool mirrored)
    {
        if (fraction.IsEmpty)
            return new PixelRect(area.X, area.Y, 0, 0);
        float bottom = mirrored ? 1 - fraction.Max.Y : fraction.Y;
        float top = mirrored ? 1 - fraction.Y : fraction.Max.Y;
        int x0 = (int)MathF.Floor(fraction.X * area.Width) - 1;
        int x1 = (int)MathF.Ceiling(fraction.Max.X * area.Width) + 1;
        int y0 = (int)MathF.Floor(bottom * area.Height) - 1;
        int y1 = (int)MathF.Ceiling(top * area.Height) + 1;
        var pixels = new PixelRect(area.X + x0, area.Y + y0, x1 - x0, y1 - y0);
        return Intersect(pixels, area);
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x0 = Math.Max(a.X, b.X);
        int y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        int y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }
}
