using System.Runtime.InteropServices;
using Throngburg.Engine.Desktop.Drawing;

namespace Throngburg.Engine.Desktop.Window;

/// <summary>
/// Shows a part of the window's back buffer on the window without a swap, where the X server's GL offers it
/// (GLX_MESA_copy_sub_buffer; Mesa's drivers do, the software ones included). A back buffer that is never swapped
/// keeps its pixels by the extension's own promise, so it holds the last frame for the next one to draw over.
/// </summary>
internal sealed unsafe partial class GlxSubBuffer
{
    private const string GlLibrary = "libGL.so.1";
    private const string X11Library = "libX11.so.6";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly IntPtr _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> _copy;

    private GlxSubBuffer(IntPtr display, nuint drawable, IntPtr copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)copy;
    }

    /// <summary>The copy for the window whose GL context is current, or null where there is none to be had.</summary>
    public static GlxSubBuffer? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        try
        {
            IntPtr display = GetCurrentDisplay();
            nuint drawable = GetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == 0)
                return null;
            string? extensions = Marshal.PtrToStringUTF8(QueryExtensionsString(display, DefaultScreen(display)));
            if (extensions is null || !extensions.Split(' ').Contains(Extension, StringComparer.Ordinal))
                return null;
            IntPtr copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8)
                copy = GetProcAddress(name);
            return copy == IntPtr.Zero ? null : new GlxSubBuffer(display, drawable, copy);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Copies <paramref name="area"/> (window pixels, origin bottom-left) of the back buffer onto the
    /// window; the back buffer stays as it is.</summary>
    public void Show(PixelRect area)
    {
        if (area.Width > 0 && area.Height > 0)
            _copy(_display, _drawable, area.X, area.Y, area.Width, area.Height);
    }

    [LibraryImport(GlLibrary, EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr GetCurrentDisplay();

    [LibraryImport(GlLibrary, EntryPoint = "glXGetCurrentDrawable")]
    private static partial nuint GetCurrentDrawable();

    [LibraryImport(GlLibrary, EntryPoint = "glXQueryExtensionsString")]
    private static partial IntPtr QueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(GlLibrary, EntryPoint = "glXGetProcAddressARB")]
    private static partial IntPtr GetProcAddress(byte* name);

    [LibraryImport(X11Library, EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);
}
