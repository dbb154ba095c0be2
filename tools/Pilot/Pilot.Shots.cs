using Throngburg.Engine.Rendering;

namespace Throngburg.Pilot;

public sealed partial class Pilot
{
    private const double ShotTimeout = 5;

    /// <summary>
    /// Saves the next frame as NAME.png in the shots folder. Without a window the frame is still drawn, through the
    /// null device, which walks every draw call but keeps no pixels: the shot is skipped and its draw counts are told.
    /// </summary>
    public void Shot(string name)
    {
        if (!IsWindowed || Options.ShotsFolder is null)
        {
            Frame();
            var drawn = Graphics.Device.LastFrame;
            string why = IsWindowed ? "no --shots folder" : "no window";
            Say($"- shot {name}: skipped ({why}); the frame drew {drawn}");
            return;
        }

        string path = Path.GetFullPath(Path.Combine(Options.ShotsFolder, name + ".png"));
        Directory.CreateDirectory(Options.ShotsFolder);
        File.Delete(path);
        ScreenCapture.RequestPng(path);
        Until(() => File.Exists(path), ShotTimeout, $"the shot {name}.png");
        Say($"- shot {name}: {path}");
    }
}
