/*
 * Exercises two bindings over the managed libraries that OnDemandBackend.Install provides. The
 * archive tests write a zip, open it through a JSON configuration and query it by name, id and
 * folder. The download test publishes files to a loopback store, then drives SpindleResMgrCore by
 * calling Update until a SpindleRecorder has heard the expected notice. The libraries sit in
 * static properties, which DisposeAsync clears after each test.
 */
using System.IO.Compression;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Backends.Updater;
using Throngburg.Game.Update;
using Throngburg.Server.Files;

namespace Throngburg.Backends.Tests.Updater;

/// <summary>The archive binding and the on-demand downloader on the desktop's own data manager, for real.</summary>
public sealed class OnDemandTests : IAsyncDisposable
{
    /// <summary>
    /// Upper limit for one Pump call; a notice that has not come by then fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(20);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tb-ondemand-" + Guid.NewGuid().ToString("N"));
    private readonly ManagedSpindleLibrary _spindle;
    private FileServer? _store;

    public OnDemandTests() => (_, _spindle) = OnDemandBackend.Install();

    /// <summary>
    /// The store is stopped before the folder is deleted, because it serves its files from below
    /// that folder.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (_store != null)
            await _store.DisposeAsync();
        PackwellDataNative.Library = null;
        PackwellSpindlePluginName.Library = null;
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void An_archive_answers_by_name_and_id_and_reads_stay_inside_the_buffer()
    {
        // Quotes and backslashes in the path must not break the configuration the binding writes.
        string folder = Path.Combine(_root, "it's \"here\" \\ 数据");
        Directory.CreateDirectory(folder);
        string archive = Path.Combine(folder, "first.pka");
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            Add(zip, "Tables/readme.txt", "hello archive"u8.ToArray());
            Add(zip, "Tables/more/deep.txt", [1]);
            Add(zip, "Textures/a.png", [9, 8, 7]);
        }
        var pka = new FerrandPKADataFactory().CreateFerrandDataMgr();
        // Before Init there is no archive to ask: the last error and the file id are both
        // uint.MaxValue, while the newest check still answers true.
        Assert.Equal((uint.MaxValue, uint.MaxValue, true), (pka.GetLastError(), pka.GetFileId("Tables/readme.txt"),
            pka.IsFileNewestInPKA("anything")));

        Assert.True(pka.Init(new DataPKAInitInfo
        {
            pkaname = "first.pka",
            pkapath = archive,
            pkaFileSize = (ulong)new FileInfo(archive).Length,
        }));
        uint readme = pka.GetFileId("Tables/readme.txt");
        Assert.Equal(("Tables/readme.txt", 13u, false), (pka.GetFileName(readme), pka.GetFileSize(readme),
            pka.IsDirectory(readme)));
        // No entry was written for this folder; it exists only because Tables/more/deep.txt lies
        // below it.
        Assert.True(pka.IsDirectory(pka.GetFileId("Tables/more")));
        Assert.Equal(uint.MaxValue, pka.GetFileId("Tables/absent.txt"));
        Assert.Null(pka.GetFileName(999));

        byte[] buffer = new byte[8];
        // Skips the 6 bytes of "hello " and reads the remaining 7 of 13. The next two reads must
        // fail: 9 bytes do not fit the buffer of 8, and a folder has no data.
        Assert.True(pka.Read(readme, 6, buffer, 7));
        Assert.Equal("archive", System.Text.Encoding.ASCII.GetString(buffer, 0, 7));
        Assert.False(pka.Read(readme, 0, buffer, 9));
        Assert.False(pka.Read(pka.GetFileId("Tables"), 0, buffer, 1));

        Assert.True(pka.Uninit());
        // Only the first Uninit has something to close, so a second one answers false, and the
        // last error is back at its value from before Init.
        Assert.False(pka.Uninit());
        Assert.Equal(uint.MaxValue, pka.GetLastError());
    }

    [Fact]
    public void A_folder_is_walked_entry_by_entry_and_the_package_record_is_one_whatever_the_count()
    {
        string archive = Path.Combine(_root, "walk.pka");
        Directory.CreateDirectory(_root);
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            Add(zip, "a/x.txt", [1, 2]);
            Add(zip, "a/b/y.txt", [3]);
        }
        var mgr = new PackwellMobileData().CreateDataMgr(FerrandPKADataImp.ConfigJson(
            new DataPKAInitInfo { pkaname = "walk.pka", pkapath = archive }))!;
        var query = mgr.GetDataQuery()!;
        var info = new FIND_FILE_INFO();
        // The first find already fills info, so the list starts with that entry and the loop adds
        // the rest until the next find answers false.
        uint find = query.PackwellFindFirstFile(query.GetFileId("a"), ref info);
        var seen = new List<string> { query.GetFileName(info.fileId) + " " + info.isDirectory };
        while (query.PackwellFindNextFile(find, ref info))
            seen.Add(query.GetFileName(info.fileId) + " " + info.isDirectory);
        // Only direct children come up, so y.txt inside a/b is missing. The folder precedes
        // a/x.txt although x.txt was written to the archive first.
        Assert.Equal(["a/b 1", "a/x.txt 0"], seen);
        Assert.True(query.PackwellFindClose(find));

        var package = new PACKAGE_INFO();
        // Five records are asked for, but one archive is open, so the answer is 1 and only one
        // record is filled.
        Assert.Equal(1u, query.GetPkaPackagesInfo(ref package, 5));
        Assert.Equal(("walk.pka", archive), (package.szPackageName, package.szPackageFilePath));

        // A file list entry without a path gives no manager. The lines below use handle 0, which
        // belongs to no manager: reads fail, and size and last error are 0.
        Assert.Null(new PackwellMobileData().CreateDataMgr("""{"pka":{"filelist":[{"filename":"x"}]}}"""));
        uint length = 4;
        Assert.False(new DataReader(PackwellDataNative.Library!, 0).Read(0, 0, null, ref length));
        Assert.Equal((0u, 0u), (new DataQuery(PackwellDataNative.Library!, 0).GetFileSize(1),
            new DataReader(PackwellDataNative.Library!, 0).GetLastReaderError()));
        Assert.True(mgr.Uninit());
    }

    [Fact]
    public async Task Files_come_on_demand_one_task_at_a_time_and_damaged_ones_are_restored()
    {
        string[] names = ["maps/town.bin", "maps/park.bin", "sound/tune.bin"];
        // The factor 3, 4 or 5 and the lengths 40,000 to 40,002 make the three files differ, so
        // content stored under the wrong name would be noticed.
        byte[][] contents = [.. names.Select((_, i) => Enumerable.Range(0, 40_000 + i).Select(b => (byte)(b * (i + 3)))
            .ToArray())];
        await Publish(names, contents);
        var core = new SpindleResMgrCore();
        var heard = new SpindleRecorder();
        string resDir = Path.Combine(_root, "res");
        // Before initialisation each call answers with its invalid value, and a start without a
        // configuration is refused.
        Assert.Equal((SpindleFactory.InvalidFileId, SpindleFactory.InvalidTaskId, false),
            (core.GetFileId(names[0]), core.DownloadFile(0, false, 0), core.PauseTask(1)));
        Assert.False(core.InitResManager(null, heard));

        Assert.True(core.InitResManager(new SpindleConfig
        {
            resDir = resDir,
            spindleServerUrl = $"http://127.0.0.1:{_store!.EndPoint.Port}/update",
            maxDownTask = 1,
        }, heard));
        // Waits for either outcome, so a failed start shows up at once in the comparison of lines
        // rather than after the full time limit.
        Pump(core, () => heard.Count("init True") + heard.Count("init False") > 0);
        Assert.Equal(["init progress PIS_Start 0/0", "init progress PIS_UpdateFileList 3/3", "init True 0"],
            heard.Lines);

        ulong[] tasks = [.. names.Select(n => core.DownloadFile(core.GetFileId(n), false, 0))];
        Pump(core, () => heard.Count("file ") == 3);
        // All three downloads are queued at once, yet with maxDownTask at 1 no two may run
        // together. That is also why the file notices can be expected in the order of the task
        // ids.
        Assert.Equal(1, _spindle.RunOf(1)!.PeakRunning);
        Assert.Equal(tasks.Select(t => $"file {t}"), heard.Lines
            .Where(l => l.StartsWith("file ", StringComparison.Ordinal))
            .Select(l => string.Join(' ', l.Split(' ')[..2])));
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(contents[i], File.ReadAllBytes(Path.Combine(resDir, names[i])));
        Assert.True(core.IsFileReady(core.GetFileId(names[2])));

        uint total = 0;
        Assert.True(core.GetBatchDirFileCount("maps", false, ref total));
        Assert.Equal(2u, total);
        Assert.Equal(SpindleFactory.InvalidTaskId, core.DownloadBatchList(["nowhere.bin", "gone.bin"], false, 0));

        // Three zero bytes replace the 40,001 of park.bin. The repair has to find the damage
        // itself, as it is not told which file to look at.
        File.WriteAllBytes(Path.Combine(resDir, names[1]), [0, 0, 0]);
        core.StartRestoreFiles(0);
        Pump(core, () => heard.Count("restore True") == 1);
        Assert.Equal(contents[1], File.ReadAllBytes(Path.Combine(resDir, names[1])));

        core.UnInitResManager();
        // Shutting down must release the callback table, and ids are unknown again as they were
        // before the start.
        Assert.Equal(0, _spindle.LiveTables);
        Assert.Equal(SpindleFactory.InvalidFileId, core.GetFileId(names[0]));
    }

    [Fact]
    public void A_plugin_without_its_native_manager_answers_none_and_keeps_no_callback_table()
    {
        var plugin = PackwellMobileSpindle.CreatePackwellMobileSpindleMgr();
        PackwellMobileSpindle.DestroyPackwellMobileSpindleMgr(plugin);
        PackwellMobileSpindle.DestroyPackwellMobileSpindleMgr(null);

        // The plugin has been destroyed, so initialising it fails, and the failed attempt must not
        // leave a callback table behind.
        Assert.False(plugin.SpindlePluginInit(new SpindleResMgrCore(), "{}"));
        Assert.Equal(0, _spindle.LiveTables);
        // The invalid task id is uint.MaxValue widened to 64 bits, not ulong.MaxValue. Sizes and
        // speed answer zero.
        Assert.Equal((4294967295UL, 4294967295u, 0u, 0.0), (plugin.SpindlePluginDownloadFile(1, false, 0),
            plugin.SpindlePluginGetFileId("a"), plugin.SpindlePluginGetFileSizeCompressed(1),
            plugin.SpindlePluginGetCurrentSpeed()));
        plugin.SpindlePluginUpdate();
        plugin.SpindlePluginUninit();
    }

    private async Task Publish(string[] names, byte[][] contents)
    {
        string sources = Path.Combine(_root, "sources");
        for (int i = 0; i < names.Length; i++)
        {
            string file = Path.Combine(sources, names[i]);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            await File.WriteAllBytesAsync(file, contents[i]);
        }
        string storeFiles = Path.Combine(_root, "store", "files");
        UpdatePackage.WriteUpdate(sources, "1.0.0.1", storeFiles, "1.0.0.0");
        (_store, string error) = await FileServer.StartAsync(new IPEndPoint(IPAddress.Loopback, 0), storeFiles,
            NullLoggerFactory.Instance);
        Assert.True(_store != null, error);
    }

    /// <summary>
    /// Update runs before each check, so done sees whatever that call reported. SpinUntil returns
    /// false at the time limit, which fails the assertion.
    /// </summary>
    private static void Pump(SpindleResMgrCore core, Func<bool> done) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            core.Update();
            return done();
        }, s_bound));

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        // The stream is closed before the method returns, because an archive in create mode allows
        // only one open entry at a time.
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(bytes);
    }
}
