using System.ComponentModel;
using System.Diagnostics;

namespace Throngburg.Engine.Services;

/// <summary>
/// Hands the address to the desktop: xdg-open on Linux, the shell's own association elsewhere. The address is passed
/// as one argument, never pasted into a command line, so a crafted link cannot run anything; a file address is
/// handed over only for the game's own pages.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private const string LinuxOpener = "xdg-open";

    public bool Open(string url, Action? failed = null)
    {
        if (!PageAddresses.CanOpen(url))
        {
            Log.Warning($"Only web pages and the game's own pages are opened, not '{url}'.");
            return false;
        }

        try
        {
            var process = Process.Start(StartInfo(new Uri(url).AbsoluteUri));
            if (process is null)
                return true;
            // xdg-open starts at once and only then finds out whether a browser took the page: its exit code says.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                int code = process.ExitCode;
                process.Dispose();
                if (code == 0)
                    return;
                Log.Warning($"No browser opened {url} (the opener ended with {code})");
                if (failed is not null)
                    MainThread.Post(failed);
            };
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
