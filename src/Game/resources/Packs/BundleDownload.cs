using Throngburg.Engine.Timing;

namespace Throngburg.Game.Resources;

/// <summary>
/// Fetches a bundle file named by a local "file:///" address off the main thread; the bundle is opened on the main
/// thread once the bytes are there. Files inside the package are read at the start instead, because the one package
/// archive is shared with the main thread's reads.
/// </summary>
public sealed class BundleDownload(string url) : IWaitable
{
    private const string LocalUrlHeader = "file:///";

    private Task<byte[]?>? _read;

    public string Url { get; } = url;

    public bool IsDone => _read is { IsCompleted: true };

    public string? Error { get; private set; }

    public ResBundle? Bundle { get; private set; }

    public void Start()
    {
        string path = Url.StartsWith(LocalUrlHeader, StringComparison.Ordinal) ? Url[LocalUrlHeader.Length..] : Url;
        if (FileManager.IsInternalPath(path) || !FileManager.IsFileExist(path))
            _read = Task.FromResult(FileManager.ReadFile(path));
        else
            _read = Task.Run(() => FileManager._ReadFile(path));
    }

    /// <summary>Opens what was fetched; call once <see cref="IsDone"/> holds. Error tells what went wrong.</summary>
    public void Finish()
    {
        if (_read is null || !_read.IsCompleted)
        {
            Error = "not finished";
            return;
        }

        var bytes = _read.IsCompletedSuccessfully ? _read.Result : null;
        if (bytes is null)
        {
            Error = $"cannot read {Url}";
            return;
        }

        Bundle = ResBundle.FromBytes(bytes, Url);
    }
}
