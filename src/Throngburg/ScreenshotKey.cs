using System.Globalization;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg;

/// <summary>
/// F10 saves the window as a PNG, at its real size and bars and all, into the data folder. Not F12: the window library
/// keeps that key for a screenshot of its own, written to the working folder.
/// </summary>
internal sealed class ScreenshotKey : Component
{
    public string Folder { get; set; } = "screenshots";

    protected override void OnFrame()
    {
        if (!InputState.Current.WasKeyPressed(Key.F10))
            return;
        string name = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(Folder, name);
        ScreenCapture.RequestPng(path, wholeWindow: true);
        EngineLog.Info($"Screenshot saved to {path}");
    }
}
