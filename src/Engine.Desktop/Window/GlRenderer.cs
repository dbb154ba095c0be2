using System.Runtime.InteropServices;

namespace Throngburg.Engine.Desktop.Window;

/// <summary>What the OpenGL driver says of the context that is current: its renderer's name and its samples.</summary>
internal static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;
    private const uint GlSamples = 0x80A9;

    // Renderers that rasterize on the processor: Mesa's two, and the one that stands in for a GPU on Windows.
    private static readonly string[] s_softwareNames = ["llvmpipe", "softpipe", "software", "swiftshader"];

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GetInteger(uint name, out int value);

    /// <summary>The renderer's name, or null when the GL library or its answer cannot be had.</summary>
    public static string? Name()
    {
        if (!NativeLibrary.TryLoad(LibraryName(), out IntPtr library))
            return null;
        if (!NativeLibrary.TryGetExport(library, "glGetString", out IntPtr export))
            return null;
        IntPtr text = Marshal.GetDelegateForFunctionPointer<GetString>(export)(GlRendererName);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }

    /// <summary>
    /// The samples a pixel of the window's own frame buffer, as the driver made it (a hint for four may get none);
    /// null when it cannot be asked.
    /// </summary>
    public static int? Samples()
    {
        if (!NativeLibrary.TryLoad(LibraryName(), out IntPtr library))
            return null;
        if (!NativeLibrary.TryGetExport(library, "glGetIntegerv", out IntPtr export))
            return null;
        Marshal.GetDelegateForFunctionPointer<GetInteger>(export)(GlSamples, out int samples);
        return samples;
    }

    public static bool IsSoftware(string? name) =>
        name is not null && s_softwareNames.Any(n => name.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static string LibraryName() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
