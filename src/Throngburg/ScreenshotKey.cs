using System.Globalization;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg;

/// <summary>F12 saves the frame as a PNG, at the window's real size.</summary>
internal sealed class ScreenshotKey : Component
{
    public string Folder { get; set; } = "screenshots";

    protected override void OnFrame()
    {
        if (!InputState.Current.WasKeyPressed(Key.F12))
            return;
        string name = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(Folder, name);
        ScreenCapture.RequestPng(path);
        EngineLog.Info($"Screenshot saved to {path}");
    }
}
