/*
 * Drives the upload window through its good and bad cases and compares what reaches the server's
 * folder with what was planted on disk. The failing cases build on the successful one: they need
 * the window still open, the planted log still selected and the trace switch still on. They change
 * the upload key and address, which are static, and put them back before the "../" names are tried
 * and before any later step uploads. Each step dismisses its message box, because the next one
 * recognises its result by the box that appears.
 */
using System.IO.Compression;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Game.Debug;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Server.Files;
using Throngburg.Server.Hosting;

namespace Throngburg.Pilot.Scenarios.Debug;

/// <summary>Uploads: a log and the desync trace arrive whole, and every failing upload shows the failure box.</summary>
public sealed partial class DebugToolsScenario
{
    private const string PlantedLog = "throngburg_log_20240101_080000.txt";
    /// <summary>
    /// The accented and Chinese letters make a wrong encoding on the way visible in the byte
    /// comparison.
    /// </summary>
    private const string PlantedLogText = "08:00:00 [Info] an older day's log, with a name: zoë 佐伊\n";
    private const string PlantedTrace = "lock step debug start:\n frame 1: leader 7 at (12, -3)\n";

    private static void LogsAndTheTraceArrive(Pilot pilot, ServerHost server)
    {
        Directory.CreateDirectory(UploadUIController.LogFolder);
        File.WriteAllText(Path.Combine(UploadUIController.LogFolder, PlantedLog), PlantedLogText);
        Directory.CreateDirectory(LockstepDebug.SavePath);
        File.WriteAllText(LockstepDebug.TracePath, PlantedTrace);

        DebugScreens.Tool(pilot, "m_log");
        pilot.Until(() => DebugScreens.Window<UploadUIController>() is not null);
        var logs = List<UploadUIController>("m_logList");
        pilot.Click(RowPath(logs, RowSaying(logs, PlantedLog)));
        // This button is a switch: pressed here it adds the trace to the upload, and the failure
        // step presses it again to take the trace out.
        pilot.Click("m_lockStep");
        pilot.Until(() => DebugScreens.Window<UploadUIController>()!.NeedUploadLockStepLog);
        pilot.Shot("upload-window");
        pilot.Click("m_btnUpload");

        string uploads = Path.Combine(server.DataFolder, UploadStore.FolderName);
        string log = Path.Combine(uploads, "ANDROID", CaskUtils.ObjectName(PlantedLog, Uid()));
        // The log's name is known beforehand, but the trace is looked up as the first file in its
        // folder, so only its ending is checked below.
        pilot.Until(() => File.Exists(log) && Arrived(uploads, "ANDROID/Lockstep") is not null);
        pilot.Assert(File.ReadAllBytes(log).SequenceEqual(File.ReadAllBytes(
            Path.Combine(UploadUIController.LogFolder, PlantedLog))));
        string trace = Arrived(uploads, "ANDROID/Lockstep")!;
        pilot.Assert(trace.EndsWith("_" + Uid() + ".gzip", StringComparison.Ordinal));
        // The trace travels compressed, so it is unpacked and compared as text, where the log is
        // compared byte for byte.
        pilot.Assert(Gunzip(trace) == PlantedTrace);
        pilot.Until(() => DebugScreens.Box() is not null);
        pilot.Shot("upload-done");
        DismissBoxes(pilot);
    }

    /// <summary>
    /// A wrong key and a stopped store each end in the failure box, and an object name that climbs out of the
    /// store's folder is refused without a file written anywhere.
    /// </summary>
    private static void FailedUploadsShowTheFailureBox(Pilot pilot, ServerHost server)
    {
        // The box text is looked up through the game's own text table, so the check holds in
        // whichever language was left switched on.
        string failed = DiagnosticsUpload.Text(DiagnosticsUpload.FailedTextId);
        string key = CaskUtils.SecretKey, bucket = CaskUtils.BucketUrl;
        pilot.Click("m_lockStep");
        pilot.Until(() => !DebugScreens.Window<UploadUIController>()!.NeedUploadLockStepLog);
        try
        {
            CaskUtils.SecretKey = "not the store's key";
            UploadFails(pilot, failed, "upload-wrong-key");
            // The right key returns before the next case, so that only the stopped store can make
            // that upload fail.
            CaskUtils.SecretKey = key;

            // A second store over the same folder and keys takes the log, then stops.
            var store = StartStore(server.FilesFolder);
            // The upload through this address must first succeed; that shows the address and key
            // are good, and that the later failure comes from stopping the store.
            CaskUtils.BucketUrl = "http://127.0.0.1:" + store.EndPoint.Port;
            pilot.Wait(0.6);
            pilot.Click("m_btnUpload");
            pilot.Until(() => DebugScreens.Box()?.message == DiagnosticsUpload.Text(DiagnosticsUpload.DoneTextId));
            DismissBoxes(pilot);
            // Blocks until the store has stopped, while the address still points at it.
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            UploadFails(pilot, failed, "upload-stopped-store");
        }
        finally
        {
            CaskUtils.SecretKey = key;
            CaskUtils.BucketUrl = bucket;
        }

        // Runs after the real key and address are back, so a refusal here is due to the name and
        // not to a bad signature.
        NothingLeavesTheStore(pilot);
        pilot.Click("m_close");
        pilot.Until(() => DebugScreens.Window<UploadUIController>() is null);
    }

    private static void UploadFails(Pilot pilot, string failed, string shot)
    {
        pilot.Wait(0.6); // past the button's guard against a double press
        pilot.Click("m_btnUpload");
        // Only the beginning is compared, as the message may go on with details of the failure.
        pilot.Until(() => DebugScreens.Box()?.message?.StartsWith(failed, StringComparison.Ordinal) == true);
        pilot.Say("- box: " + DebugScreens.Box()!.message!.ReplaceLineEndings(" "));
        pilot.Shot(shot);
        // A box left standing would satisfy the next wait before its upload had ended.
        DismissBoxes(pilot);
    }

    /// <summary>
    /// Names with "../" are signed like any other, one of them deep enough to leave the data folder; the store
    /// refuses each, and no file appears in the data folder or beside it.
    /// </summary>
    private static void NothingLeavesTheStore(Pilot pilot)
    {
        string data = AppPaths.DataFolder;
        // Taken before the attempts, so that files already present are not counted as new.
        string[] before = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
        string log = Path.Combine(UploadUIController.LogFolder, PlantedLog);
        // The names climb to different depths: "ANDROID/../../" goes one folder down and two up,
        // ending one above the start, while "../../../../" ends four above it.
        string[] folders = ["../", "ANDROID/../../", "ANDROID/../../../files/", "../../../../"];
        foreach (string folder in folders)
            pilot.Assert(!CaskUtils.PutFile(Uid(), log, folder));
        // Paths containing "WriteLog" are left out of the comparison.
        string[] added = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Except(before)
            .Where(path => !path.Contains("WriteLog", StringComparison.Ordinal)).ToArray();
        pilot.Assert(added.Length == 0);
        // Looks one level above the data folder, which the listing does not cover.
        string beside = Path.Combine(Path.GetDirectoryName(data)!, CaskUtils.ObjectName(PlantedLog, Uid()));
        pilot.Assert(!File.Exists(beside));
        pilot.Say($"- {folders.Length} names with \"../\" refused; nothing new in or beside the data folder");
    }

    /// <summary>
    /// The caller owns the returned store and must dispose it; a failed start becomes a
    /// PilotFailure carrying the server's error.
    /// </summary>
    private static FileServer StartStore(string folder)
    {
        (var store, string error) = FileServer.StartAsync(
            new IPEndPoint(IPAddress.Loopback, LoopbackPort.Free()), folder,
            NullLoggerFactory.Instance).GetAwaiter().GetResult();
        return store ?? throw new PilotFailure("a second store did not start: " + error);
    }

    /// <summary>
    /// Returns null while the folder is missing or empty, so it can be polled before the first
    /// upload has created the folder.
    /// </summary>
    private static string? Arrived(string uploads, string folder)
    {
        string path = Path.Combine(uploads, folder);
        return Directory.Exists(path) ? Directory.GetFiles(path).FirstOrDefault() : null;
    }

    private static string Gunzip(string path)
    {
        // Disposing the gzip stream closes the file beneath it as well.
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        return reader.ReadToEnd();
    }
}
