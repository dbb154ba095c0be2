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

    /// <summary>The GL renderer's name, and whether the frames take four samples a pixel.</summary>
    public string? Renderer { get; private init; }
    public bool Multisampled { get; private init; }

    /// <summary>Opens the window; null (with the reason in <paramref name="problem"/>) when it cannot.</summary>
    /// <param name="multisampling">Four samples a pixel give smooth edges; a renderer in software pays for them
    /// with most of its frame, so by default it goes without.</param>
    public static DesktopWindow? Open(string title, float designWidth, float designHeight, out string? problem,
        Multisampling multisampling = Multisampling.UnlessSoftware)
    {
        problem = DisplayCheck.Problem();
        if (problem is not null)
            return null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool multisampled = multisampling == Multisampling.Always;
        if (!Init(title, multisampled))
        {
            problem = "The window could not be opened (no OpenGL 3.3 driver?).";
            return null;
        }

        // Samples are chosen with the window; which renderer draws is known only once it is there. The window is
        // still hidden, so a GPU's window is opened again, with samples, without a flicker.
        string? renderer = GlRenderer.Name();
        if (multisampling == Multisampling.UnlessSoftware && !GlRenderer.IsSoftware(renderer))
        {
            Raylib.CloseWindow();
            multisampled = true;
            if (!Init(title, multisampled))
            {
                problem = "The window could not be opened again with smooth edges.";
                return null;
            }
        }

        var window = new DesktopWindow(designWidth, designHeight)
        {
            IsOpen = true,
            Renderer = renderer,
            // Asked for or not, the driver's own count says whether the frames take samples.
            Multisampled = GlRenderer.Samples() is int samples ? samples > 1 : multisampled,
        };
        window.FitToMonitor();
        WindowIcon.Apply();
        // Escape belongs to the game (it closes windows); only the close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return window;
    }

    private static bool Init(string title, bool multisampled)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(StartWidth, StartHeight, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Seconds since the window opened, from the window's own clock.</summary>
    public double Time => Raylib.GetTime();

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Shows the frame, reads new input and waits out the rest of the frame at the target rate.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>Reads new input and leaves the picture shown as it is, for a frame that changed nothing on it.
    /// </summary>
    public void KeepFrame() => Raylib.PollInputEvents();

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
