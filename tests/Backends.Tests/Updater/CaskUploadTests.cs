/*
 * Uploads a file with CaskUtils to a FileServer started on loopback and compares the stored bytes
 * with the source. Two smaller tests pin what both sides must agree on without a network: the
 * object name built from path and user, and the signature, which client and store compute
 * separately.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Throngburg.Game.Sdk.Cloud;
using Throngburg.Server.Files;

namespace Throngburg.Backends.Tests.Updater;

/// <summary>The client's signed upload against the real file store on loopback.</summary>
public sealed class CaskUploadTests
{
    [Fact]
    public async Task A_replay_arrives_byte_for_byte_and_a_wrong_key_or_a_stopped_store_fails()
    {
        string root = Path.Combine(Path.GetTempPath(), "tb-cask-" + Guid.NewGuid().ToString("N"));
        (var store, string error) = await FileServer.StartAsync(new IPEndPoint(IPAddress.Loopback, 0),
            Path.Combine(root, "files"), NullLoggerFactory.Instance);
        Assert.True(store != null, error);
        // The store was started on port 0, which lets the system pick a free port, so the real one
        // has to be read back.
        string bucket = "http://127.0.0.1:" + store.EndPoint.Port;
        string replay = Path.Combine(root, "fr_7_&time=20190301_120000.bin");
        byte[] bytes = [.. Enumerable.Range(0, 70_000).Select(i => (byte)(i * 13))];
        // Nothing in this test creates root before this write, so the store has to be started
        // first.
        await File.WriteAllBytesAsync(replay, bytes);
        string stored = Path.Combine(root, "uploads", "ANDROID", "Replay", "fr_7_&time=20190301_120000_1234.bin");
        try
        {
            // Only the key is wrong; the id is the store's own. The file is looked for before the
            // good upload, which writes to the same path.
            bool wrongKey = CaskUtils.PutFile(1234, replay, "ANDROID/Replay/", bucket, "not-the-key",
                store.Keys.SecretId);
            Assert.False(File.Exists(stored));
            bool accepted = CaskUtils.PutFile(1234, replay, "ANDROID/Replay/", bucket, store.Keys.SecretKey,
                store.Keys.SecretId);
            bool missing = CaskUtils.PutFile(1234, replay + ".gone", "ANDROID/Replay/", bucket,
                store.Keys.SecretKey, store.Keys.SecretId);

            Assert.False(wrongKey);
            Assert.True(accepted);
            Assert.False(missing);
            Assert.Equal(bytes, await File.ReadAllBytesAsync(stored));
        }
        finally
        {
            await store.DisposeAsync();
        }

        // With the store gone PutFile throws instead of returning false. The replay must still
        // exist here, since a missing source is a case that returns false.
        Assert.Throws<IOException>(() => CaskUtils.PutFile(1234, replay, "ANDROID/Replay/", bucket,
            store.Keys.SecretKey, store.Keys.SecretId));
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The folder is dropped and the user goes before the last dot: a.b.txt with user 9 gives
    /// a.b_9.txt. Without a dot the user is appended.
    /// </summary>
    [Theory]
    [InlineData("/x/SyncLog", 9UL, "SyncLog_9")]
    [InlineData("/x/a.b.txt", 9UL, "a.b_9.txt")]
    [InlineData("fr_7_&time=20190301_120000.bin", 1234UL, "fr_7_&time=20190301_120000_1234.bin")]
    public void Object_names_put_the_user_before_the_last_ending(string path, ulong uid, string expected) =>
        Assert.Equal(expected, CaskUtils.ObjectName(path, uid));

    [Fact]
    public void Client_and_store_sign_alike()
    {
        var keys = UploadKeys.Create();
        string client = CaskUtils.Sign("/ANDROID/log.txt", keys.SecretKey, keys.SecretId, 100, 3700);

        Assert.Equal(UploadSignature.Sign("/ANDROID/log.txt", keys.SecretKey, keys.SecretId, 100, 3700), client);
        Assert.Equal("", UploadSignature.Check(client, "/ANDROID/log.txt", keys, 200));
        // Moving both numbers by one changes the signature, so it depends on them as well as on
        // path and keys.
        Assert.NotEqual(client, CaskUtils.Sign("/ANDROID/log.txt", keys.SecretKey, keys.SecretId, 101, 3701));
    }
}
