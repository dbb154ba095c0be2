/*
 * Runs LockstepDebug.Upload against a loopback FileServer with the test class itself as the user
 * interface, so message boxes end up in _boxes. Data folder, clock and upload settings are static;
 * the test sets them before use and puts them back in the finally block. It goes through three
 * uploads in order: without a trace, with one, and after the store has stopped.
 */
using System.IO.Compression;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Net;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Server.Files;

namespace Throngburg.Backends.Tests.Updater;

/// <summary>The desync trace goes up gzipped and says how it went; without a trace nothing happens.</summary>
public sealed class TraceUploadTests : INetUi
{
    private readonly List<string> _boxes = [];

    [Fact]
    public async Task A_trace_arrives_gzipped_and_the_box_says_so()
    {
        string root = Path.Combine(Path.GetTempPath(), "tb-trace-" + Guid.NewGuid().ToString("N"));
        string previousData = AppPaths.DataFolder;
        AppPaths.DataFolder = Path.Combine(root, "client");
        // Makes this object the interface that message boxes go to, until the test ends.
        using var lobby = LobbyContext.Use(new LobbyContext { Ui = this });
        (var store, string error) = await FileServer.StartAsync(new IPEndPoint(IPAddress.Loopback, 0),
            Path.Combine(root, "files"), NullLoggerFactory.Instance);
        Assert.True(store != null, error);
        CaskUtils.BucketUrl = "http://127.0.0.1:" + store.EndPoint.Port;
        CaskUtils.SecretKey = store.Keys.SecretKey;
        CaskUtils.SecretId = store.Keys.SecretId;
        // A fixed clock makes the heading of the trace and the name of the stored file
        // predictable.
        LockstepDebug.CurrentTime = () => new DateTime(2026, 12, 28, 22, 30, 0, DateTimeKind.Utc);
        bool stopped = false;
        try
        {
            // With no trace saved yet, Upload must return without showing a box.
            LockstepDebug.instance.Upload();
            Assert.Empty(_boxes);

            LockstepDebug.instance.Reset();
            LockstepDebug.instance.Save();
            // Saving twice shows that the saves are numbered from 0: the second one writes "end
            // (1)".
            LockstepDebug.instance.Save();
            // Read before the upload, so that the stored copy is compared with the text as it was
            // when it was sent.
            string trace = await File.ReadAllTextAsync(LockstepDebug.TracePath);
            LockstepDebug.instance.Upload();

            Assert.StartsWith("lock step debug start:\n DateTime:20261228_223000", trace);
            Assert.Contains("lock step debug end (1)", trace);
            Assert.Equal([LockstepDebug.UploadDoneText], _boxes);
            string stored = Path.Combine(root, "uploads", "ANDROID", "Lockstep", "SyncLogZip_20261228_223000_0.gzip");
            await using var gzip = new GZipStream(File.OpenRead(stored), CompressionMode.Decompress);
            using var reader = new StreamReader(gzip);
            Assert.Equal(trace, await reader.ReadToEndAsync());
            // The zipped copy is only a step on the way and must be gone from the save folder
            // after the upload.
            Assert.Empty(Directory.GetFiles(LockstepDebug.SavePath, "*.gzip"));

            await store.DisposeAsync();
            stopped = true;
            LockstepDebug.instance.Upload();
            // A stopped store makes CaskUtils.PutFile throw, but here the failure has to reach the
            // player as a box. Only the start is compared, so details may follow the fixed text.
            Assert.StartsWith(LockstepDebug.UploadFailedText, _boxes[^1]);
        }
        finally
        {
            // The last part of the test stops the store itself; the flag keeps it from being
            // disposed a second time.
            if (!stopped)
                await store.DisposeAsync();
            CaskUtils.BucketUrl = CaskUtils.SecretKey = CaskUtils.SecretId = string.Empty;
            LockstepDebug.CurrentTime = null;
            AppPaths.DataFolder = previousData;
        }

        // The gzip reader belongs to the try block, so it is closed by now and does not hold a
        // file in the folder.
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The one interface call the test listens to. The others do nothing, and GetLocalizationString
    /// answers null.
    /// </summary>
    void INetUi.ShowMessageBox(string message, string title, bool withCancel, bool closeOnMask) => _boxes.Add(message);

    void INetUi.ShowCommonErrorMessage(int errorCode, string errorString)
    {
    }

    void INetUi.ShowRequestMsgAlert(float showTime, float prepareTime, string showText, int userContext)
    {
    }

    void INetUi.HideRequestMsgAlert(int userContext)
    {
    }

    void INetUi.OpenSendMsgAlert(string txtContent, int autoCloseTime, int timeUpEventId)
    {
    }

    void INetUi.CloseSendMsgAlert()
    {
    }

    void INetUi.DispatchUIEvent(int eventId)
    {
    }

    string? INetUi.GetLocalizationString(int id) => null;
}
