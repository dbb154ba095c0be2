using System.Runtime.InteropServices;

namespace Throngburg.Engine.Desktop.Window;

/// <summary>The name the OpenGL driver gives its renderer, read from the context that is current.</summary>
internal static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Renderers that rasterize on the processor: Mesa's two, and the one that stands in for a GPU on Windows.
    private static readonly string[] s_softwareNames = ["llvmpipe", "softpipe", "software", "swiftshader"];

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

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

    public static bool IsSoftware(string? name) =>
        name is not null && s_softwareNames.Any(n => name.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static string LibraryName() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
