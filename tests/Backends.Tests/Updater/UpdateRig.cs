using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Backends.Updater;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;
using Throngburg.Game.Update;
using Throngburg.Server.Files;

namespace Throngburg.Backends.Tests.Updater;

/// <summary>
/// A client data folder with a non-ASCII name, a first archive beside a fake package, and a file store on loopback
/// that offers a newer resource version; the engine runs windowless, frame by frame.
/// </summary>
public sealed class UpdateRig : IUpdateUi, IAsyncDisposable
{
    public const string TexturePath = "Textures/update_test.png";
    public static readonly byte[] FirstTexture = [1, 1, 1, 1];
    /// <summary>
    /// The bytes count 0 to 250 and start again, so a block written 4096 bytes off its place
    /// differs everywhere (4096 % 251 = 80).
    /// </summary>
    public static readonly byte[] NewTexture = [.. Enumerable.Range(0, 300_000).Select(i => (byte)(i % 251))];
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(20);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tb-update-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A hung request is cancelled after 5 seconds, well within the 20 that one RunUntil call
    /// allows.
    /// </summary>
    private readonly ManagedVersionLibrary _library = new(new HttpClient { Timeout = TimeSpan.FromSeconds(5) });
    /// <summary>
    /// Read while the rig is constructed, before StartAsync overwrites the folder, so DisposeAsync
    /// can put the earlier one back.
    /// </summary>
    private readonly string _previousData = AppPaths.DataFolder;
    /// <summary>
    /// Zero at the first start lets the system pick a free port; the port is then kept, so a store
    /// stopped and started again answers at the same address.
    /// </summary>
    private int _port;

    private UpdateRig()
    {
        DataFolder = Path.Combine(_root, "zoë 数据");
        Host = new EngineHost(new WindowlessPlatform());
        EngineLog.Sink = (kind, message) => Log.Add(kind + " " + message);
    }

    public EngineHost Host { get; }
    public string DataFolder { get; }
    public string StoreData => Path.Combine(_root, "store");
    public string StoreFiles => Path.Combine(StoreData, "files");
    public FileServer? Store { get; private set; }
    public List<(string Text, bool WithCancel)> Boxes { get; } = [];
    public Queue<bool> Answers { get; } = new();
    /// <summary>
    /// Runs before the answer is taken from the queue, so a handler can still enqueue the answer to
    /// the very box it is told of.
    /// </summary>
    public Action<string>? OnBox { get; set; }
    public int Ends { get; private set; }
    public List<string> Log { get; } = [];

    public string ResourceFile => Path.Combine(FerrandUpdateData.GetUpdateSourceSavePath(), TexturePath);

    public static async Task<UpdateRig> StartAsync()
    {
        var rig = new UpdateRig();
        Directory.CreateDirectory(rig.DataFolder);
        AppPaths.DataFolder = rig.DataFolder;
        Preferences.UseMemory();
        FerrandConfig.s_curSourceVersion = string.Empty;
        PackwellNative.Library = rig._library;
        FerrandUpdateManager.Ui = rig;
        rig.WriteFirstArchive();
        rig.PublishSource("3.2.0.0", NewTexture);
        await rig.StartStoreAsync();
        FerrandUpdateStateCtrl.instance.Initialize();
        UIEventManager.instance.AddUIEventListener(enUIEventID.Update_End, _ => rig.Ends++);
        return rig;
    }

    /// <summary>
    /// Puts FirstTexture at the same relative path that PublishSource uses, so the content of that
    /// file tells which version is in place.
    /// </summary>
    public void WriteFirstArchive()
    {
        string sources = Path.Combine(_root, "first");
        Write(Path.Combine(sources, TexturePath), FirstTexture);
        Write(Path.Combine(sources, "Tables/readme.txt"), "first"u8.ToArray());
        string package = Path.Combine(_root, "package");
        UpdatePackage.WriteFirstArchive(sources, Path.Combine(package, FerrandFunction.FirstArchiveName));
        FerrandFunction.PackageFolder = package;
    }

    /// <summary>
    /// Each version has its own source folder, but all are written to the one folder the store
    /// serves.
    /// </summary>
    public VersionList PublishSource(string version, byte[] texture)
    {
        string sources = Path.Combine(_root, "source-" + version);
        Write(Path.Combine(sources, TexturePath), texture);
        return UpdatePackage.WriteUpdate(sources, version, StoreFiles, FerrandConfig.s_CurAppVersion);
    }

    public async Task StartStoreAsync()
    {
        (var server, string error) = await FileServer.StartAsync(new IPEndPoint(IPAddress.Loopback, _port),
            StoreFiles, NullLoggerFactory.Instance);
        Assert.True(server != null, error);
        Store = server;
        _port = server.EndPoint.Port;
        FerrandConfig.s_gameUpdateUrl = "http://127.0.0.1:" + _port;
    }

    public async Task StopStoreAsync()
    {
        // Clearing Store makes a second stop do nothing, so a test may stop the store itself
        // before the rig is disposed.
        if (Store != null)
            await Store.DisposeAsync();
        Store = null;
    }

    public string? State => FerrandUpdateStateCtrl.instance.CurrentStateName;

    /// <summary>Runs frames until the condition holds; downloads run on real threads, so real time passes.</summary>
    public bool RunUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the first frame, so one that already holds runs none; the
        // method returns true or throws, with the state, last log lines and first boxes as the
        // message.
        while (!condition())
        {
            if (watch.Elapsed > s_bound)
            {
                throw new TimeoutException($"state {State}:\n" + string.Join("\n", Log.TakeLast(20))
                                           + "\n" + string.Join("\n", Boxes.Take(3)));
            }

            Host.RunFrame();
            Thread.Sleep(1);
        }

        return true;
    }

    public void ShowMessageBox(string message, bool withCancel, string okText, string cancelText,
        Action<bool> answered)
    {
        Boxes.Add((message, withCancel));
        OnBox?.Invoke(message);
        // The answer is given before this method returns, so the updater's callback runs inside
        // its own call; an empty queue answers true.
        answered(Answers.Count > 0 ? Answers.Dequeue() : true);
    }

    public async ValueTask DisposeAsync()
    {
        // The frame after the end request and the wait for workers come before the singletons and
        // the library are taken away, as downloads may still be using them.
        FerrandUpdateManager.instance?.ManuEndUpdate();
        Host.RunFrame();
        _library.WaitIdle(TimeSpan.FromSeconds(5));
        FerrandUpdateManager.ClearDestroy();
        FerrandUpdateStateCtrl.instance.DestroyInstance();
        UIEventManager.instance.DestroyInstance();
        FerrandUpdateManager.Ui = new UpdateSceneUi();
        FerrandUpdateManager.BeforeStep = null;
        PackwellNative.Library = null;
        FerrandFunction.PackageFolder = string.Empty;
        AppPaths.DataFolder = _previousData;
        await StopStoreAsync();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A worker may still hold a file for a moment; the temp folder is emptied by the system anyway.
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
