namespace Throngburg.Engine.Services;

/// <summary>Windowless stand-in: keeps the addresses it was asked to open, so a scenario can check them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url, Action? failed = null)
    {
        if (!PageAddresses.CanOpen(url))
        {
            Log.Warning($"Only web pages and the game's own pages are opened, not '{url}'.");
            return false;
        }
        _opened.Add(url);
        return true;
    }
}
