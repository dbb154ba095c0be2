/*
 * Runs the picture fetches that SetAsyncImage queues, from the disk cache or over HTTP, and hands
 * each result to UpdateLocalCache. Enqueue wraps a fetch and Pump starts it through Run, which
 * pumps its own queue again when it ends, so no timer or frame step drives the queues. Downloads
 * and disk loads have separate queues and running counts. The counts, queues and caches carry no
 * locks: only decoding and PNG encoding go to a worker, and OffMainThread brings the result back
 * before a texture is made.
 */
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.UI.Gif;

namespace Throngburg.Game.UI.WebImage;

public sealed partial class UIImageLoader
{
    /// <summary>
    /// Raised by Clear. A fetch that began under an older number still runs to its end, but its
    /// sprite is not stored or shown.
    /// </summary>
    private int _generation;

    /// <summary>
    /// The caller must have put the widget into _waitingQueue first, since a disk load can finish
    /// before this method returns.
    /// </summary>
    private void Enqueue(Queue<Func<Task<Sprite?>>> queue, Func<Task<Sprite?>> fetch, string url, bool isDownload)
    {
        int generation = _generation;
        queue.Enqueue(async () =>
        {
            var sprite = await fetch();
            // A null sprite is stored too, so a URL that failed shows the placeholder and is not
            // fetched again until Clear.
            if (generation == _generation)
                UpdateLocalCache(url, sprite);
            return sprite;
        });
        Pump(isDownload);
    }

    private void Pump(bool isDownload)
    {
        var queue = isDownload ? _downloads : _diskLoads;
        // With five fetches queued and none running, three start and two wait; each one that ends
        // lets the next in.
        while (queue.Count > 0 && (isDownload ? _runningDownloads : _runningDiskLoads) < MaxRunning)
        {
            var next = queue.Dequeue();
            if (isDownload)
                _runningDownloads++;
            else
                _runningDiskLoads++;
            // LoadLocalImage returns a finished task, so for a disk load Run completes inside this
            // call and its nested Pump may empty the queue; the loop therefore reads the count and
            // the queue afresh each time round.
            _ = Run(next, isDownload);
        }
    }

    private async Task Run(Func<Task<Sprite?>> fetch, bool isDownload)
    {
        try
        {
            await fetch();
        }
        catch (Exception exception)
        {
            // Nobody awaits the task of Run, so an exception not logged here would go unnoticed.
            DebugHelper.LogError("Picture fetch failed: " + exception.Message);
        }
        finally
        {
            // The slot is given back before pumping, or a full queue would find no room and stall.
            if (isDownload)
                _runningDownloads--;
            else
                _runningDiskLoads--;
            Pump(isDownload);
        }
    }

    private async Task<Sprite?> DownloadImage(string url)
    {
        if (!HttpService.IsWebUrl(url))
        {
            DebugHelper.LogError("Invalid URI: " + url);
            return null;
        }

        var request = new HttpRequest("GET", url) { MaxResponseBytes = MaxDownloadBytes, Timeout = DownloadTimeout };
        var response = await OnMainThread(done => Http.Send(request, done));
        if (!response.IsSuccess)
        {
            DebugHelper.LogError("DownloadImage {0} failed: {1}", url, response.Error.Length > 0
                ? response.Error : response.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }

        string contentType = response.Headers.FirstOrDefault(header =>
            string.Equals(header.Key, HEADERNAME_CONTENT_TYPE, StringComparison.OrdinalIgnoreCase)).Value;
        // Decoding and the cache's PNG are made on a worker: a picture that comes in mid-battle costs the frame
        // nothing but its texture.
        var (image, png) = await OffMainThread(() =>
        {
            var decoded = Decode(response.Body, contentType);
            return (decoded, decoded is null ? null : ImageCodec.EncodePng(decoded));
        });
        if (image is null || png is null)
        {
            DebugHelper.LogError("DownloadImage {0}: not a picture", url);
            return null;
        }

        try
        {
            // The data folder may have been chosen after the loader woke.
            Directory.CreateDirectory(imageCachePath);
            // Stored as PNG whatever the source format, so LoadLocalImageNow needs no content
            // type. A failed write costs only the cache entry; the sprite is still returned.
            File.WriteAllBytes(CacheFile(url), png);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError(exception.Message + "\r\n" + exception.StackTrace);
        }

        return MakeSprite(image, url);
    }

    // Cached pictures are small PNGs read on the main thread, where the widgets live.
    private Task<Sprite?> LoadLocalImage(string url) => Task.FromResult(LoadLocalImageNow(url));

    private Sprite? LoadLocalImageNow(string url)
    {
        string file = CacheFile(url);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError(exception.Message + " - LoadLocalImage Error! URL: " + url);
            return null;
        }

        var image = ImageCodec.Decode(bytes);
        if (image is not null)
            return MakeSprite(image, url);
        // A damaged cache file would fail every start; without it the next request downloads the picture anew.
        DebugHelper.LogError("LoadLocalImage Error! URL: " + url);
        TryDelete(file);
        return null;
    }

    /// <summary>
    /// Matching the prefix also accepts a type with parameters after it; a missing type goes to the
    /// general decoder.
    /// </summary>
    private static ImageData? Decode(byte[] body, string? contentType) =>
        contentType?.StartsWith(HEADERVALUE_GIF, StringComparison.OrdinalIgnoreCase) == true
            ? GifHelper.GifToImage(body)
            : ImageCodec.Decode(body);

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError("Cannot delete " + file + ": " + exception.Message);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker; what follows the wait runs on the main thread again.
    /// </summary>
    private static Task<T> OffMainThread<T>(Func<T> work)
    {
        var answer = new TaskCompletionSource<T>();
        _ = Task.Run(() =>
        {
            try
            {
                var result = work();
                // Completing the task from the main thread is what makes the awaiting code resume
                // there; an exception takes the same way and surfaces at the await.
                MainThread.Post(() => answer.SetResult(result));
            }
            catch (Exception exception)
            {
                MainThread.Post(() => answer.SetException(exception));
            }
        });
        return answer.Task;
    }

    private static Task<HttpResponse> OnMainThread(Action<Action<HttpResponse>> send)
    {
        var answer = new TaskCompletionSource<HttpResponse>();
        send(answer.SetResult);
        return answer.Task;
    }
}
