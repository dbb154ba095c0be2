/*
 * Runs the web image loader against a fake HTTP server and a temporary data folder, and checks
 * what it downloads, keeps on disk, keeps in memory and shows. The constructor swaps the static
 * folder and HTTP service, and Dispose puts the former ones back. PictureServer holds its answers
 * until a test calls ReleaseAll, so a test can look at the loader while downloads are under way.
 * Results arrive only as the host steps, so tests wait through RunUntil and then read the widgets'
 * sprites and the server's list of requests.
 */
using System.Collections.Concurrent;
using System.Net;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.UI.WebImage;

namespace Throngburg.Game.Tests.UI;

public sealed class UIImageLoaderTests : HostFixture
{
    /// <summary>
    /// A fresh name per test instance, so the disk cache starts empty and no test sees another's
    /// pictures.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tb-images-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This and the next field are filled before the constructor's body runs, so they hold the
    /// values from before the swap.
    /// </summary>
    private readonly string _previousFolder = AppPaths.DataFolder;
    private readonly HttpService _previousHttp = Http.Service;
    private readonly PictureServer _server = new();

    public UIImageLoaderTests()
    {
        AppPaths.DataFolder = _folder;
        Directory.CreateDirectory(_folder);
        Http.Service = new HttpService(_server);
        EngineServices.Attach(Host);
    }

    public override void Dispose()
    {
        // The static settings go back before the folder is deleted, so they do not point at a
        // folder that is gone.
        Http.Service = _previousHttp;
        AppPaths.DataFolder = _previousFolder;
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    private static Image Widget(string name) => new SceneObject(name).AddComponent<Image>();

    private bool RunUntil(Func<bool> condition) => Host.RunUntil(() =>
    {
        // Downloads go on outside the host's steps; the short sleep gives them real time, where
        // bare stepping could use up the 2000 tries first.
        Thread.Sleep(1);
        return condition();
    }, 2000);

    [Fact]
    public void Seven_pictures_load_three_at_a_time_and_a_restart_fetches_none()
    {
        var loader = UIImageLoader.GetInstance()!;
        loader.Placeholder = new Sprite(Engine.Rendering.Texture.Solid(Color.White), new Rect(0, 0, 1, 1));
        var widgets = Enumerable.Range(0, 7).Select(i => Widget("m_head" + i)).ToArray();
        var twin = Widget("m_headTwin");
        for (int i = 0; i < 7; i++)
            loader.SetAsyncImage($"http://pictures.test/{i}.png", widgets[i]);
        // Shares the address of the first widget: eight widgets wait for seven pictures, so three
        // run and four wait.
        loader.SetAsyncImage("http://pictures.test/0.png", twin);

        Assert.True(RunUntil(() => _server.Running == 3));
        Assert.Equal((3, 4), (loader.RunningDownloads, loader.WaitingDownloads));
        _server.ReleaseAll();
        // A loaded sprite carries its address as its name, which tells it from the placeholder.
        Assert.True(RunUntil(() =>
            widgets.All(w => w.Sprite?.Name.StartsWith("http", StringComparison.Ordinal) == true)));

        Assert.Equal(3, _server.MostAtOnce);
        Assert.Equal(7, _server.Requests.Count);
        Assert.Same(widgets[0].Sprite, twin.Sprite);
        Assert.Equal(7, Directory.GetFiles(UIImageLoader.imageCachePath).Length);

        // Stands in for a restart: the pictures in memory go while the files stay, so the request
        // count remains at seven.
        loader.Clear();
        var again = Widget("m_again");
        loader.SetAsyncImage("http://pictures.test/5.png", again);
        Assert.True(RunUntil(() => again.Sprite?.Name.StartsWith("http", StringComparison.Ordinal) == true));
        Assert.Equal(7, _server.Requests.Count);
    }

    [Fact]
    public void A_widget_asking_again_while_its_picture_is_on_the_way_waits_once()
    {
        var loader = UIImageLoader.GetInstance()!;
        var row = Widget("m_head");
        loader.SetAsyncImage("http://pictures.test/slow.png", row);
        loader.SetAsyncImage("http://pictures.test/slow.png", row);
        // Steps the host until the request is out, so the calls above cover asking before the
        // download and the loop below asking during it.
        Assert.True(RunUntil(() => _server.Running == 1));

        // The HUD's rank rows set their heads on every redraw.
        for (int redraw = 0; redraw < 200; redraw++)
            loader.SetAsyncImage("http://pictures.test/slow.png", row);
        Assert.Equal(1, loader.WaitingWidgets("http://pictures.test/slow.png"));

        _server.ReleaseAll();
        Assert.True(RunUntil(() => row.Sprite?.Name.StartsWith("http", StringComparison.Ordinal) == true));
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void A_reused_widget_keeps_its_latest_picture_and_bad_addresses_are_not_fetched()
    {
        var loader = UIImageLoader.GetInstance()!;
        var widget = Widget("m_head");
        loader.SetAsyncImage("http://pictures.test/old.png", widget);
        loader.SetAsyncImage("http://pictures.test/new.png", widget);
        loader.SetAsyncImage("file:///etc/passwd", Widget("m_local"));
        var bot = Widget("m_bot");
        loader.SetAsyncImage("builtin://portraits/bot.png", bot);
        // Both pictures are still downloaded, and they may finish in either order; the widget has
        // to end with the address it asked for last.
        _server.ReleaseAll();

        // No running downloads would also be true before any had begun, so the request count is
        // checked with it. Exactly two also shows that the file and builtin addresses were never
        // requested.
        Assert.True(RunUntil(() => _server.Requests.Count == 2 && loader.RunningDownloads == 0));
        Host.RunFrames(2);
        Assert.Equal("http://pictures.test/new.png", widget.Sprite?.Name);
        Assert.DoesNotContain(_server.Requests, url => url.StartsWith("file", StringComparison.Ordinal));
        Assert.Same(loader.Placeholder, bot.Sprite);
    }

    [Fact]
    public void A_widget_destroyed_meanwhile_is_left_alone_and_a_damaged_cache_file_goes()
    {
        var loader = UIImageLoader.GetInstance()!;
        var gone = Widget("m_gone");
        loader.SetAsyncImage("http://pictures.test/gone.png", gone);
        Engine.Scene.EngineObject.Destroy(gone.Owner);
        string damaged = UIImageLoader.CacheFile("http://pictures.test/damaged.png");
        // Three bytes that are no picture, put where the loader looks for this address before it
        // downloads.
        File.WriteAllBytes(damaged, [1, 2, 3]);
        var widget = Widget("m_damaged");
        loader.SetAsyncImage("http://pictures.test/damaged.png", widget);
        Host.RunFrames(1);
        _server.ReleaseAll();

        // The one request is for the destroyed widget's picture. The damaged file counted as a
        // cache hit, so its address is not fetched in this round.
        Assert.True(RunUntil(() => _server.Requests.Count == 1 && loader.RunningDownloads == 0));
        Host.RunFrames(2);
        Assert.NotEqual("http://pictures.test/gone.png", gone.Sprite?.Name);
        Assert.False(File.Exists(damaged));
        Assert.NotEqual("http://pictures.test/damaged.png", widget.Sprite?.Name);

        // With the bad file gone, the next start downloads the picture again.
        loader.Clear();
        loader.SetAsyncImage("http://pictures.test/damaged.png", widget);
        Assert.True(RunUntil(() => widget.Sprite?.Name == "http://pictures.test/damaged.png"));
    }

    [Fact]
    public void A_gif_shows_its_first_frame_and_an_oversized_one_is_refused()
    {
        var loader = UIImageLoader.GetInstance()!;
        var small = Widget("m_gif");
        var huge = Widget("m_huge");
        var heavy = Widget("m_heavy");
        loader.SetAsyncImage("http://pictures.test/small.gif", small);
        loader.SetAsyncImage("http://pictures.test/huge.gif", huge);
        loader.SetAsyncImage("http://pictures.test/heavy.png", heavy);
        _server.ReleaseAll();

        Assert.True(RunUntil(() => loader.RunningDownloads == 0 && _server.Requests.Count == 3));
        Host.RunFrames(2);
        Assert.Equal("http://pictures.test/small.gif", small.Sprite?.Name);
        // The small picture keeps its own size of 2 by 2.
        Assert.Equal((2, 2), (small.Sprite!.Texture.Width, small.Sprite.Texture.Height));
        Assert.NotEqual("http://pictures.test/huge.gif", huge.Sprite?.Name);
        Assert.NotEqual("http://pictures.test/heavy.png", heavy.Sprite?.Name);
        // Only the small picture reached the disk; a refused download leaves no file behind.
        Assert.Single(Directory.GetFiles(UIImageLoader.imageCachePath));
    }

    [Fact]
    public void A_logout_that_clears_caches_forgets_the_pictures_in_memory()
    {
        var loader = UIImageLoader.GetInstance()!;
        var before = Widget("m_before");
        loader.SetAsyncImage("http://pictures.test/me.png", before);
        _server.ReleaseAll();
        Assert.True(RunUntil(() => before.Sprite?.Name == "http://pictures.test/me.png"));

        // The loader is not cleared directly here: the logout itself has to reach it.
        new Game.Login.PlayerStoreProfile().Relogin();
        var after = Widget("m_after");
        loader.SetAsyncImage("http://pictures.test/me.png", after);
        Assert.True(RunUntil(() => after.Sprite?.Name == "http://pictures.test/me.png"));
        // Read again from the disk cache, not handed out of memory, and not downloaded again.
        Assert.NotSame(before.Sprite, after.Sprite);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void Clearing_and_the_sweep_free_the_pictures_no_widget_shows_and_keep_the_shown_ones()
    {
        var loader = UIImageLoader.GetInstance()!;
        var kept = Widget("m_kept");
        var gone = Widget("m_gone");
        var later = Widget("m_later");
        loader.SetAsyncImage("http://pictures.test/kept.png", kept);
        loader.SetAsyncImage("http://pictures.test/gone.png", gone);
        loader.SetAsyncImage("http://pictures.test/later.png", later);
        _server.ReleaseAll();
        Assert.True(RunUntil(() => later.Sprite?.Name == "http://pictures.test/later.png"
            && gone.Sprite?.Name == "http://pictures.test/gone.png"));
        // Taken while the widgets still exist, because the checks below come after their owners
        // are destroyed.
        var goneTexture = gone.Sprite!.Texture;
        var laterTexture = later.Sprite!.Texture;

        // The sweep after a scene load: the widget of one picture went with the scene before.
        EngineObject.DestroyImmediate(gone.Owner);
        Game.Resources.BuiltinAssets.UnloadUnusedAssets();
        Assert.True(goneTexture.IsDisposed);
        Assert.False(kept.Sprite!.Texture.IsDisposed);

        // The logout: the lobby's widgets are gone, the one still on screen keeps its picture.
        EngineObject.DestroyImmediate(later.Owner);
        loader.Clear();
        Assert.True(laterTexture.IsDisposed);
        Assert.False(kept.Sprite!.Texture.IsDisposed);
    }

    /// <summary>
    /// Pins the hash itself: with another result, pictures already on disk would no longer be found
    /// under their names.
    /// </summary>
    [Fact]
    public void The_cache_names_files_by_the_text_hash() => Assert.Equal(1099313834, UIImageLoader.TextHash("abc"));

    /// <summary>Answers PNGs (and two GIFs) after the test lets it, counting how many wait at once.</summary>
    private sealed class PictureServer : HttpMessageHandler
    {
        /// <summary>
        /// Once set it stays set, so requests made after ReleaseAll are answered without waiting.
        /// The option keeps the waiting requests from continuing inside ReleaseAll, on the test's
        /// own thread.
        /// </summary>
        private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Requests can arrive on several threads at once, so the counters change only through
        /// Interlocked and are read through Volatile.
        /// </summary>
        private int _running;
        private int _most;

        public ConcurrentQueue<string> Requests { get; } = new();

        public int Running => Volatile.Read(ref _running);

        public int MostAtOnce => Volatile.Read(ref _most);

        public void ReleaseAll() => _release.TrySetResult();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken token)
        {
            string url = request.RequestUri!.ToString();
            // Recorded before the wait, so Requests also holds addresses that have not been
            // answered yet.
            Requests.Enqueue(url);
            // The number includes this request, so the highest one seen is the most that ever
            // waited together.
            int now = Interlocked.Increment(ref _running);
            InterlockedMax(ref _most, now);
            await _release.Task.WaitAsync(token);
            Interlocked.Decrement(ref _running);
            bool gif = url.EndsWith(".gif", StringComparison.Ordinal);
            // The address picks the answer: huge declares too great a width, heavy is one byte
            // over the download limit, and the rest are 2 by 2 pictures of 16 bytes, four to a
            // pixel.
            byte[] body = gif
                ? TinyGif(url.Contains("huge") ? 5000 : 2)
                : url.Contains("heavy")
                    ? new byte[UIImageLoader.MaxDownloadBytes + 1]
                    : ImageCodec.EncodePng(new ImageData(2, 2, new byte[16]));
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = new(gif ? "image/gif" : "image/png");
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
        }

        /// <summary>
        /// Raises target to value unless it is already as high. If another thread writes in
        /// between, the exchange fails and the loop reads again: with target 1 and value 3, a
        /// rival's 2 makes the first try miss, the second stores 3, and the loop ends.
        /// </summary>
        private static void InterlockedMax(ref int target, int value)
        {
            for (int seen = target; value > seen; seen = target)
                Interlocked.CompareExchange(ref target, value, seen);
        }

        /// <summary>
        /// The side goes out as two bytes, low one first: 5000 is 19 * 256 + 136, so 136, then 19.
        /// The array's length does not depend on it, so the huge picture weighs as little as the
        /// small one and has to be refused for its size in pixels.
        /// </summary>
        private static byte[] TinyGif(int side) =>
        [
            .. "GIF89a"u8, (byte)side, (byte)(side >> 8), 2, 0, 0x80, 0, 0, 255, 0, 0, 0, 0, 255,
            0x2C, 0, 0, 0, 0, 2, 0, 2, 0, 0, 2, 2, 0x44, 0x01, 0, 0x3B,
        ];
    }
}
