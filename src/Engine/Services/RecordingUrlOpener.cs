namespace Throngburg.Engine.Services;

/// <summary>Windowless stand-in: keeps the addresses it was asked to open, so a scenario can check them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        if (!HttpService.IsWebUrl(url))
        {
            Log.Warning($"Only http and https pages are opened, not '{url}'.");
            return false;
        }
        _opened.Add(url);
        return true;
    }
}
