/*
 * Checks that PreferenceStore keeps typed values across a save and a reopen, replaces its file
 * cleanly, and recovers from a damaged one. Values live in the store until Save writes them, so
 * each test saves and then opens a second store on the same path to see what reached the disk.
 * Each test has its own temporary folder, deleted with its contents in Dispose.
 */
using Throngburg.Engine.Services;

namespace Throngburg.Engine.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs-").FullName;

    private string FilePath => Path.Combine(_folder, PreferenceStore.DefaultFileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_with_their_types()
    {
        var store = PreferenceStore.Open(FilePath);
        store.SetInt("EnableMusic", 1);
        store.SetFloat("volume", 0.3f);
        store.SetString("previousServerName", "北京 1");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(FilePath);
        Assert.Equal(1, reopened.GetInt("EnableMusic"));
        // Compared without tolerance: the float must come back from the text as exactly the same
        // value.
        Assert.Equal(0.3f, reopened.GetFloat("volume"));
        Assert.Equal("北京 1", reopened.GetString("previousServerName"));
        Assert.False(reopened.HasKey("gone"));
        // A key read as another type than it was stored answers the fallback, as a missing key does.
        Assert.Equal(7, reopened.GetInt("volume", 7));
        Assert.Equal(5, reopened.GetInt("missing", 5));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary()
    {
        // Stands for a save that was cut off; the next one must get past this leftover and also
        // clear it away, as the folder listing below allows one file only.
        File.WriteAllText(FilePath + ".tmp", "half of an interrupted save");
        var store = PreferenceStore.Open(FilePath);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();

        Assert.Equal([PreferenceStore.DefaultFileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal(2, PreferenceStore.Open(FilePath).GetInt("a"));
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// One bad entry condemns the whole file. The second row has a sound EnableSound before the
    /// cut, yet the key must not survive; repeated keys count as damage too, and so does
    /// 99999999999, which is over the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"EnableSound\": {\"int\": 0}, \"cut")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"EnableSound\": {\"decimal\": 0}}")]
    [InlineData("{\"EnableSound\": {\"int\": \"zero\"}}")]
    [InlineData("{\"EnableSound\": 0}")]
    [InlineData("{\"EnableSound\": {\"int\": null}}")]
    [InlineData("{\"EnableSound\": {\"int\": 1.5}}")]
    [InlineData("{\"EnableSound\": {\"int\": 0}, \"EnableSound\": {\"int\": 1}}")]
    [InlineData("{\"EnableSound\": {\"int\": 0, \"int\": 1}}")]
    [InlineData("{\"EnableSound\": {\"int\": 99999999999}}")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string damaged)
    {
        File.WriteAllText(FilePath, damaged);

        var store = PreferenceStore.Open(FilePath);

        Assert.False(store.HasKey("EnableSound"));
        // Exactly one copy, with its text untouched, so the player's data can still be looked at.
        string aside = Assert.Single(Directory.GetFiles(_folder, "*.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The damaged file was moved, not copied, which leaves the path free for the save below.
        Assert.False(File.Exists(FilePath));

        store.SetInt("EnableSound", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.Open(FilePath).GetInt("EnableSound"));
    }
}
