using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.UI.Gif;

namespace Throngburg.Game.UI.WebImage;

public sealed partial class UIImageLoader
{
    private int _generation;

    private void Enqueue(Queue<Func<Task<Sprite?>>> queue, Func<Task<Sprite?>> fetch, string url, bool isDownload)
    {
        int generation = _generation;
        queue.Enqueue(async () =>
        {
            var sprite = await fetch();
            if (generation == _generation)
                UpdateLocalCache(url, sprite);
            return sprite;
        });
        Pump(isDownload);
    }

    private void Pump(bool isDownload)
    {
        var queue = isDownload ? _downloads : _diskLoads;
        while (queue.Count > 0 && (isDownload ? _runningDownloads : _runningDiskLoads) < MaxRunning)
        {
            var next = queue.Dequeue();
            if (isDownload)
                _runningDownloads++;
            else
                _runningDiskLoads++;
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
            DebugHelper.LogError("Picture fetch failed: " + exception.Message);
        }
        finally
        {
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
        var image = Decode(response.Body, contentType);
        if (image is null)
        {
            DebugHelper.LogError("DownloadImage {0}: not a picture", url);
            return null;
        }

        try
        {
            // The data folder may have been chosen after the loader woke.
            Directory.CreateDirectory(imageCachePath);
            File.WriteAllBytes(CacheFile(url), ImageCodec.EncodePng(image));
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

    private static Task<HttpResponse> OnMainThread(Action<Action<HttpResponse>> send)
    {
        var answer = new TaskCompletionSource<HttpResponse>();
        send(answer.SetResult);
        return answer.Task;
    }
}
