using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.UI.WebImage;

/// <summary>
/// Puts pictures given by URL (head photos, notice pictures) into image widgets: from memory, else from the disk
/// cache, else downloaded, three at a time each. The URLs come from the wire, so only http(s) is fetched and a
/// download is capped; a widget gets only the picture of the URL it asked for last, and only while it lives.
/// </summary>
public sealed partial class UIImageLoader : ComponentSingleton<UIImageLoader>
{
    public const string HEADERNAME_CONTENT_TYPE = "CONTENT-TYPE";
    public const string HEADERVALUE_GIF = "image/gif";
    public const int OPTIMIZE_SECONDS_ABOVE_DEFAULT = 604800;
    public const int MaxRunning = 3;
    public const long MaxDownloadBytes = 2L * 1024 * 1024;
    private const string CacheFolderName = "ImageCache";
    private const string PlaceholderPath = "RobotPic/default_pic";

    /// <summary>
    /// Addresses of the game's own default pictures (a bot's, a player's without one): never fetched.
    /// </summary>
    public const string BuiltinScheme = "builtin://";
    private static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(20);

    private readonly Dictionary<string, Sprite?> _localCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Image>> _waitingQueue = new(StringComparer.Ordinal);
    private readonly Dictionary<Image, string> _latestUrl = [];
    private readonly Queue<Func<Task<Sprite?>>> _downloads = new();
    private readonly Queue<Func<Task<Sprite?>>> _diskLoads = new();
    private int _runningDownloads;
    private int _runningDiskLoads;
    private Sprite? _placeholder;

    /// <summary>The picture shown until the real one arrives, and for URLs that failed.</summary>
    public Sprite? Placeholder { get => _placeholder; set => _placeholder = value; }

    public static string imageCachePath => Path.Combine(AppPaths.DataFolder, CacheFolderName);

    public int RunningDownloads => _runningDownloads;

    public int WaitingDownloads => _downloads.Count;

    /// <summary>The widgets that wait for the picture of <paramref name="url"/>.</summary>
    internal int WaitingWidgets(string url) => _waitingQueue.GetValueOrDefault(url)?.Count ?? 0;

    // Woken through the singleton, which keeps the loader across scene loads: it lives as long as the game.
    public override void Init()
    {
        try
        {
            Directory.CreateDirectory(imageCachePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError("Image cache folder: " + exception.Message);
        }

        OptimizeFiles(0);
        BuiltinAssets.Swept -= OnSwept;
        BuiltinAssets.Swept += OnSwept;
        if (_placeholder is null && Engine.Services.Resources.LoadImage(PlaceholderPath) is { } picture)
            _placeholder = MakeSprite(picture, PlaceholderPath);
    }

    /// <summary>Deletes cached pictures older than <paramref name="secondsBefore"/> (0: a week).</summary>
    public static void OptimizeFiles(int secondsBefore)
    {
        var limit = DateTime.UtcNow.AddSeconds(-(secondsBefore == 0 ? OPTIMIZE_SECONDS_ABOVE_DEFAULT : secondsBefore));
        try
        {
            foreach (string file in Directory.EnumerateFiles(imageCachePath))
            {
                if (File.GetCreationTimeUtc(file) < limit)
                    File.Delete(file);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The purge is housekeeping; a busy or missing folder is tried again at the next start.
        }
    }

    public void SetAsyncImage(string? url, Image? image, Sprite? defaultSprite = null)
    {
        if (string.IsNullOrEmpty(url) || image is null)
            return;
        _latestUrl[image] = url;
        if (url.StartsWith(BuiltinScheme, StringComparison.OrdinalIgnoreCase))
        {
            image.Sprite = defaultSprite ?? _placeholder ?? image.Sprite;
            return;
        }

        if (_localCache.TryGetValue(url, out var known))
        {
            image.Sprite = known ?? defaultSprite ?? _placeholder ?? image.Sprite;
            return;
        }

        // Without a placeholder the view's own head stays until the picture comes.
        image.Sprite = defaultSprite ?? _placeholder ?? image.Sprite;
        if (_waitingQueue.TryGetValue(url, out var waiting))
        {
            // A row redrawn while its picture is on the way asks again and again: it waits once.
            if (!waiting.Contains(image))
                waiting.Add(image);
            return;
        }

        _waitingQueue[url] = [image];
        if (File.Exists(CacheFile(url)))
            Enqueue(_diskLoads, () => LoadLocalImage(url), url, isDownload: false);
        else
            Enqueue(_downloads, () => DownloadImage(url), url, isDownload: true);
    }

    /// <summary>
    /// Forgets every picture and every wait; fetches under way finish into nothing. The textures of pictures that no
    /// live widget shows are freed, GPU side included; one still shown goes when its widget does.
    /// </summary>
    public void Clear()
    {
        FreeUnshown();
        _downloads.Clear();
        _diskLoads.Clear();
        _localCache.Clear();
        _waitingQueue.Clear();
        _latestUrl.Clear();
        _generation++;
    }

    /// <summary>The cache file of a URL: the decimal text of its text hash.</summary>
    public static string CacheFile(string url) =>
        Path.Combine(imageCachePath, TextHash(url).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The text hash the cache names files by: two accumulators over alternate code units.</summary>
    public static int TextHash(string text)
    {
        const int Seed = 5381;
        const int SecondFactor = 1566083941;
        int first = Seed;
        int second = Seed;
        for (int i = 0; i < text.Length && text[i] != '\0'; i += 2)
        {
            first = unchecked(first * 33) ^ text[i];
            if (i + 1 >= text.Length || text[i + 1] == '\0')
                break;
            second = unchecked(second * 33) ^ text[i + 1];
        }

        return unchecked(first + second * SecondFactor);
    }

    protected override void OnDestroy()
    {
        BuiltinAssets.Swept -= OnSwept;
        base.OnDestroy();
    }

    // The sweep after a scene load: pictures no widget shows any more are freed, and are read again from the disk
    // cache when a widget asks for them.
    private void OnSwept() => FreeUnshown();

    /// <summary>Frees the cached pictures that no live widget shows; returns how many.</summary>
    public int FreeUnshown()
    {
        var shown = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var image in _latestUrl.Keys)
        {
            if (EngineObject.IsAlive(image) && image.Sprite is { } sprite)
                shown.Add(sprite);
        }

        int freed = 0;
        foreach (var (url, sprite) in _localCache.ToArray())
        {
            if (sprite is null || shown.Contains(sprite) || ReferenceEquals(sprite, _placeholder))
                continue;
            _localCache.Remove(url);
            sprite.Texture.Dispose();
            freed++;
        }

        return freed;
    }

    private void UpdateLocalCache(string url, Sprite? sprite)
    {
        _localCache[url] = sprite;
        if (!_waitingQueue.Remove(url, out var waiting))
            return;
        foreach (var image in waiting)
        {
            // A widget reused for another URL, or destroyed meanwhile, is left alone.
            if (EngineObject.IsAlive(image) && _latestUrl.GetValueOrDefault(image) == url)
                image.Sprite = sprite ?? _placeholder;
        }

        _latestUrl.Keys.Where(image => !EngineObject.IsAlive(image)).ToList().ForEach(dead => _latestUrl.Remove(dead));
    }

    private static Sprite MakeSprite(ImageData image, string url)
    {
        var texture = Texture.FromRgba(image.Width, image.Height, image.Rgba, url);
        return new Sprite(texture, new Rect(0, 0, image.Width, image.Height), default, url);
    }
}
