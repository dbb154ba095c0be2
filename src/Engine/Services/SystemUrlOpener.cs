using System.ComponentModel;
using System.Diagnostics;

namespace Throngburg.Engine.Services;

/// <summary>
/// Hands the address to the desktop: xdg-open on Linux, the shell's own association elsewhere. The address is passed
/// as one argument, never pasted into a command line, so a crafted link cannot run anything.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private const string LinuxOpener = "xdg-open";

    public bool Open(string url)
    {
        if (!HttpService.IsWebUrl(url))
        {
            Log.Warning($"Only http and https pages are opened, not '{url}'.");
            return false;
        }

        try
        {
            using var process = Process.Start(StartInfo(new Uri(url).AbsoluteUri));
            return true;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No browser could open {url}: {exception.Message}");
            return false;
        }
    }

    private static ProcessStartInfo StartInfo(string url)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new ProcessStartInfo(url) { UseShellExecute = true };

        var info = new ProcessStartInfo(LinuxOpener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
