using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Screenshots. A request is served at the end of the next drawn frame, when the whole frame (UI included) is on
/// the target and before it is shown.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<Action<FrameImage?>> s_requests = [];

    /// <summary>Calls <paramref name="done"/> with the next frame's pixels (null if the device cannot read).</summary>
    public static void Request(Action<FrameImage?> done) => s_requests.Add(done);

    /// <summary>Writes the next frame to a PNG file; failures are logged, the game goes on.</summary>
    public static void RequestPng(string path) => Request(image =>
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
    });

    /// <summary>Reads the frame now; the frame renderer calls it once a frame when requests wait.</summary>
    internal static void Serve(IGraphicsDevice device)
    {
        if (s_requests.Count == 0)
            return;
        var image = device.ReadPixels();
        var requests = s_requests.ToArray();
        s_requests.Clear();
        foreach (var done in requests)
        {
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
