using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Screenshots. A request is served at the end of the next drawn frame, when the whole frame (UI included) is on
/// the target and before it is shown.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<(Action<FrameImage?> Done, bool WholeWindow)> s_requests = [];

    /// <summary>
    /// Calls <paramref name="done"/> with the next frame's pixels (null if the device cannot read): the design
    /// screen, or with <paramref name="wholeWindow"/> the window as the player sees it, bars and all.
    /// </summary>
    public static void Request(Action<FrameImage?> done, bool wholeWindow = false) =>
        s_requests.Add((done, wholeWindow));

    /// <summary>Writes the next frame to a PNG file; failures are logged, the game goes on.</summary>
    public static void RequestPng(string path, bool wholeWindow = false) => Request(image =>
    {
        if (image is null)
        {
            EngineLog.Error($"Screenshot {path}: the device gave no pixels.");
            return;
        }

        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, image.EncodePng());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Screenshot {path} could not be written: {exception.Message}");
        }
    }, wholeWindow);

    /// <summary>Reads the frame now; the frame renderer calls it once a frame when requests wait.</summary>
    internal static void Serve(IGraphicsDevice device)
    {
        if (s_requests.Count == 0)
            return;
        var requests = s_requests.ToArray();
        s_requests.Clear();
        // Each kind of picture is read from the device once a frame, however many asked for it.
        var read = new Dictionary<bool, FrameImage?>(2);
        foreach (var (done, wholeWindow) in requests)
        {
            if (!read.TryGetValue(wholeWindow, out var image))
                read[wholeWindow] = image = device.ReadPixels(wholeWindow);
            try
            {
                done(image);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception, "screenshot callback");
            }
        }
    }
}
