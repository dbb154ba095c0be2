/*
 * Exercises four SDK bindings one after another without a client window, each against something
 * local: an archive it packs itself, a loopback file store, a loopback upload endpoint and an
 * installed voice library. Run makes one temporary folder, which the first three steps share under
 * separate subfolders, and installs the on-demand library before any of them. The on-demand
 * manager and the voice engine report through callbacks, so those steps pump them inside the wait
 * condition until the answer has come. A failed assertion ends the run early, and the finally
 * blocks then stop the store, clear the library slots and delete the folder.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Backends.Updater;
using Throngburg.Backends.Voice;
using Throngburg.Game.Sdk.Cloud.Cirrant;
using Throngburg.Game.Sdk.Voice;
using Throngburg.Game.Update;
using Throngburg.Server.Files;

namespace Throngburg.Pilot.Scenarios.Bindings;

/// <summary>
/// The SDK bindings that no screen calls do their work on this machine: a file comes out of a real archive, files
/// arrive on demand from a local store no more than two tasks at a time, a log goes up through the older storage
/// client, and the voice engine goes from its start to a member notice.
/// </summary>
public sealed class BindingsScenario : Scenario
{
    /// <summary>
    /// Serves both as the limit given to the manager and as the bound its measured peak is checked
    /// against, so the two can't drift apart.
    /// </summary>
    private const uint TaskLimit = 2;

    /// <summary>
    /// Each path is used three times: as the source file's place, as the name the manager looks up,
    /// and as the place under the resource folder where the download is read back. Five files
    /// against a limit of two leave some waiting, which gives the limit something to hold back.
    /// </summary>
    private static readonly string[] s_onDemandFiles =
        ["maps/harbour.bin", "maps/park.bin", "maps/square.bin", "sound/parade.bin", "sound/rain.bin"];

    public override string Name => "bindings";

    /// <summary>
    /// Nothing below touches a screen: each step calls its binding directly.
    /// </summary>
    public override bool StartsClient => false;

    public override void Run(Pilot pilot)
    {
        string root = Directory.CreateTempSubdirectory("throngburg-bindings-").FullName;
        try
        {
            (_, var spindle) = OnDemandBackend.Install();
            ReadsFromArchive(pilot, root);
            DownloadsOnDemand(pilot, root, spindle);
            UploadsThroughStorageClient(pilot, root);
            VoiceReachesMemberNotice(pilot);
        }
        finally
        {
            // Both slots are static and would outlive this scenario, so they are emptied even when
            // a step fails.
            PackwellDataNative.Library = null;
            PackwellSpindlePluginName.Library = null;
            Directory.Delete(root, recursive: true);
        }
    }

    private static void ReadsFromArchive(Pilot pilot, string root)
    {
        string sources = Path.Combine(root, "first");
        Directory.CreateDirectory(Path.Combine(sources, "Tables"));
        File.WriteAllText(Path.Combine(sources, "Tables", "welcome.txt"), "Welcome to Throngburg, 欢迎!");
        // The archive lies outside the folder it is packed from, so it can't become part of its
        // own contents.
        string archive = Path.Combine(root, "package", FerrandFunction.FirstArchiveName);
        UpdatePackage.WriteFirstArchive(sources, archive);

        var pka = new FerrandPKADataFactory().CreateFerrandDataMgr();
        pilot.Assert(pka.Init(new DataPKAInitInfo
        {
            pkaname = FerrandFunction.FirstArchiveName,
            pkapath = archive,
            pkaFileSize = (ulong)new FileInfo(archive).Length,
        }));
        uint id = pka.GetFileId("Tables/welcome.txt");
        // The buffer takes its size from the archive's own entry, so a wrong size shows up as a
        // wrong text below. The Chinese characters take three bytes each in UTF-8, which makes the
        // byte count larger than the character count.
        byte[] buffer = new byte[pka.GetFileSize(id)];
        pilot.Assert(pka.Read(id, 0, buffer, (uint)buffer.Length));
        string text = System.Text.Encoding.UTF8.GetString(buffer);
        pilot.Assert(text == "Welcome to Throngburg, 欢迎!");
        // Uninit runs inside the assertion and only after the directory check has passed; it must
        // stay last, since the lookups need the open archive.
        pilot.Assert(pka.IsDirectory(pka.GetFileId("Tables")) && pka.Uninit());
        pilot.Say("archive: read \"" + text + "\" from " + FerrandFunction.FirstArchiveName);
    }

    private static void DownloadsOnDemand(Pilot pilot, string root, ManagedSpindleLibrary spindle)
    {
        string sources = Path.Combine(root, "on-demand");
        var contents = new Dictionary<string, byte[]>();
        for (int i = 0; i < s_onDemandFiles.Length; i++)
        {
            // Gives each file its own length and pattern, so swapped or cut files can't pass the
            // comparison. File 0 has 150000 bytes and file 1 has 150007; byte 100 is 100 * 5 >> 3
            // = 62 in the first and 100 * 6 >> 3 = 75 in the second. Larger results wrap in the
            // cast: byte 1000 of file 0 is 625, stored as 113.
            byte[] bytes = [.. Enumerable.Range(0, 150_000 + i * 7).Select(b => (byte)(b * (i + 5) >> 3))];
            contents[s_onDemandFiles[i]] = bytes;
            string file = Path.Combine(sources, s_onDemandFiles[i]);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
        string storeFiles = Path.Combine(root, "store", "files");
        UpdatePackage.WriteUpdate(sources, "1.0.0.7", storeFiles, "1.0.0.0");
        (var store, string error) = FileServer.StartAsync(new IPEndPoint(IPAddress.Loopback, 0), storeFiles,
            NullLoggerFactory.Instance).GetAwaiter().GetResult();
        pilot.Assert(store != null, error);
        try
        {
            // The store was started on port 0, which lets the system pick a free port, so the URL
            // below takes the real one from the store's end point.
            var manager = SpindleFactory.GetInstance().CreateSpindleMgr();
            var watcher = new OnDemandWatcher();
            string resDir = Path.Combine(root, "resources");
            pilot.Assert(manager.InitResManager(new SpindleConfig
            {
                resDir = resDir,
                spindleServerUrl = $"http://127.0.0.1:{store!.EndPoint.Port}/update",
                maxDownTask = TaskLimit,
            }, watcher));
            // A true result from InitResManager is not yet the outcome: that reaches the watcher
            // while Update is being pumped. Waiting for any answer, and only then asserting true,
            // makes a failed start fail at once instead of running into the timeout.
            pilot.Until(() =>
            {
                manager.Update();
                return watcher.Started != null;
            });
            pilot.Assert(watcher.Started == true);

            // All five downloads are requested before the next pump here, so they compete for the
            // two task places.
            foreach (string path in s_onDemandFiles)
                pilot.Assert(manager.DownloadFile(manager.GetFileId(path), false, 0) != SpindleFactory.InvalidTaskId);
            // Failed downloads count here too, so the wait ends either way and the check on Ok
            // below decides.
            pilot.Until(() =>
            {
                manager.Update();
                return watcher.Files.Count == s_onDemandFiles.Length;
            });
            int peak = spindle.RunOf(1)!.PeakRunning;
            pilot.Assert(watcher.Files.All(f => f.Ok) && peak <= TaskLimit);
            foreach (string path in s_onDemandFiles)
                pilot.Assert(File.ReadAllBytes(Path.Combine(resDir, path)).AsSpan().SequenceEqual(contents[path]));
            pilot.Say($"on demand: {s_onDemandFiles.Length} files, at most {peak} tasks at once");
            // The manager is shut down and released while the store still runs; the store is
            // stopped in the finally block.
            manager.UnInitResManager();
            SpindleFactory.GetInstance().ReleaseSpindleMgr();
        }
        finally
        {
            store?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void UploadsThroughStorageClient(Pilot pilot, string root)
    {
        using var endpoint = new UploadEndpoint();
        // The space in the name is deliberate: the path asserted below must carry it as %20.
        string log = Path.Combine(root, "crowd log.txt");
        File.WriteAllText(log, "frame 1: 12 walkers joined\nframe 2: the crowd swallowed a rival\n");
        // The keys are made up for this run: nothing here is a real account's.
        CirrantHelper.Instance.Settings = new CirrantSettings(1250011, "pilot-id-" + Guid.NewGuid().ToString("N"),
            Guid.NewGuid().ToString("N"), $"http://127.0.0.1:{endpoint.Port}/files/");
        // The storage client announces every upload at error level.
        pilot.ExpectError(@"^Start Upload\(\) remotePath = ");
        string? answer = CirrantHelper.Instance.UploadFile(log);
        pilot.Assert(answer == """{"code":0,"message":"stored"}""");
        (string path, string body) = endpoint.Posts.Single();
        // The path starts with "/files/" from the configured address, followed by 1250011, the
        // first value of the settings. Single has already thrown if the client posted more than
        // once or not at all.
        pilot.Assert(path == "/files/1250011/throngburg/ANDROID/crowd%20log.txt");
        pilot.Assert(body.Contains("the crowd swallowed a rival", StringComparison.Ordinal));
        pilot.Say("upload: " + path);
    }

    private static void VoiceReachesMemberNotice(Pilot pilot)
    {
        var library = VoiceBackend.Install();
        var engine = SkylaneVoice.GetEngine();
        string? joined = null, member = null;
        // Both handlers are attached before the join, so no notice can be missed.
        engine.OnJoinRoomCompleteEvent += (code, room, _) => joined = code + " " + room;
        engine.OnRoomMemberInfo += (code, room, id, openId) => member = $"{code} {room} {id} {openId}";

        // The library's own numbers for "set the app first" and "start first"; the first is also logged.
        pilot.ExpectError("^please set appinfo first");
        pilot.Assert(engine.Init() == 4098 && engine.QuitRoom("square", 100) == 4105);
        // The order matters from here: the Init refused above succeeds once the app is set, and
        // the room is joined only after the mode is chosen.
        pilot.Assert(engine.SetAppInfo("throngburg", "pilot-key", "pip") == 0);
        pilot.Assert(engine.Init() == 0);
        pilot.Assert(engine.SetMode(Mode.RealTime) == 0);
        pilot.Assert(engine.JoinTeamRoom("square", 5000) == 0);
        pilot.Until(() =>
        {
            engine.Poll();
            return member != null;
        });
        // Only the member notice is waited for, so this also requires the join to have been
        // reported by then.
        pilot.Assert(joined == CompleteCode.JoinRoomSucc + " square" && library.Rooms.Single() == "square");
        pilot.Say("voice: " + joined + ", then " + member);
    }
}
