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

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Task, bool> s_inFlight = new();

    private Task<byte[]?>? _read;
    private volatile string? _failure;

    /// <summary>
    /// Waits for the reads running on other threads. A stepped clock outruns any disk, so windowless runs that
    /// step frames until a load is answered call this between frames; the real frame loop never does.
    /// </summary>
    public static bool WaitForReads(int milliseconds)
    {
        var pending = s_inFlight.Keys.ToArray();
        return pending.Length == 0 || Task.WaitAll(pending, milliseconds);
    }

    public string Url { get; } = url;

    public bool IsDone => _read is { IsCompleted: true };

    public string? Error { get; private set; }

    public ResBundle? Bundle { get; private set; }

    public void Start()
    {
        string path = Url.StartsWith(LocalUrlHeader, StringComparison.Ordinal) ? Url[LocalUrlHeader.Length..] : Url;
        if (FileManager.IsInternalPath(path) || !FileManager.IsFileExist(path))
        {
            _read = Task.FromResult(FileManager.ReadFile(path));
        }
        else
        {
            var read = Task.Run(() => ReadOffThread(path));
            s_inFlight[read] = true;
            read.ContinueWith(done => s_inFlight.TryRemove(done, out _), TaskScheduler.Default);
            _read = read;
        }
    }

    // Off the main thread nothing is logged and no hook is called: the failure is told by Error once polled.
    private byte[]? ReadOffThread(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _failure = exception.Message;
            return null;
        }
    }

    /// <summary>Opens what was fetched; call once <see cref="IsDone"/> holds. Error tells what went wrong.</summary>
    public void Finish()
    {
        if (_read is null || !_read.IsCompleted)
        {
            Error = "not finished";
            return;
        }

        byte[]? bytes = _read.IsCompletedSuccessfully ? _read.Result : null;
        if (bytes is null)
        {
            Error = $"cannot read {Url}" + (_failure is null ? string.Empty : ": " + _failure);
            return;
        }

        Bundle = ResBundle.FromBytes(bytes, Url);
    }
}
