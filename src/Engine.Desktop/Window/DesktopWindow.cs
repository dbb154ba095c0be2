using Raylib_cs;

namespace Throngburg.Engine.Desktop.Window;

/// <summary>
/// The one native window: upright to fit the monitor, resizable, kept running when unfocused or minimised
/// (losing focus is not a pause in a lockstep battle).
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    // Nine tenths of the monitor height leaves room for the task bar and the title bar.
    private const float MonitorShare = 0.9f;
    private const int StartWidth = 320;
    private const int StartHeight = 568;
    private const int MinimumHeight = 284;

    private DesktopWindow(float designWidth, float designHeight)
    {
        DesignWidth = designWidth;
        DesignHeight = designHeight;
    }

    public float DesignWidth { get; }
    public float DesignHeight { get; }
    public bool IsOpen { get; private set; }

    /// <summary>True once the player asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public int PixelWidth => Raylib.GetRenderWidth();
    public int PixelHeight => Raylib.GetRenderHeight();

    /// <summary>Opens the window; null (with the reason in <paramref name="problem"/>) when it cannot.</summary>
    /// <param name="antialiasing">Four samples a pixel: smooth edges, at about a fifth of the frame rate when the
    /// GPU is emulated in software.</param>
    public static DesktopWindow? Open(string title, float designWidth, float designHeight, out string? problem,
        bool antialiasing = true)
    {
        problem = DisplayCheck.Problem();
        if (problem is not null)
            return null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(antialiasing ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(StartWidth, StartHeight, title);
        if (!Raylib.IsWindowReady())
        {
            problem = "The window could not be opened (no OpenGL 3.3 driver?).";
            return null;
        }

        var window = new DesktopWindow(designWidth, designHeight) { IsOpen = true };
        window.FitToMonitor();
        WindowIcon.Apply();
        // Escape belongs to the game (it closes windows); only the close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return window;
    }

    /// <summary>Seconds since the window opened, from the window's own clock.</summary>
    public double Time => Raylib.GetTime();

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Shows the frame, reads new input and waits out the rest of the frame at the target rate.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    public void SetTitle(string title) => Raylib.SetWindowTitle(title);

    public void Dispose()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        Raylib.CloseWindow();
    }

    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return;

        int height = (int)(monitorHeight * MonitorShare);
        int width = (int)MathF.Round(height * DesignWidth / DesignHeight);
        if (width > monitorWidth * MonitorShare)
        {
            width = (int)(monitorWidth * MonitorShare);
            height = (int)MathF.Round(width * DesignHeight / DesignWidth);
        }

        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2,
            (int)origin.Y + (monitorHeight - height) / 2);
        Raylib.SetWindowMinSize((int)(MinimumHeight * DesignWidth / DesignHeight), MinimumHeight);
    }
}
