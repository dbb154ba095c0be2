using System.Text;
using Throngburg.Backends.Account;
using Throngburg.Engine.Services;

namespace Throngburg.Fuzz.Targets;

/// <summary>
/// A settings file of the data folder, read as the client reads it at every start: a damaged one must be set aside,
/// never take the start down. Each input is written to a folder of its own target, read, and cleared away.
/// </summary>
internal abstract class SettingsFileTarget : FuzzTarget
{
    protected SettingsFileTarget(string fileName)
    {
        Folder = Directory.CreateTempSubdirectory("throngburg-fuzz-settings-").FullName;
        FilePath = Path.Combine(Folder, fileName);
    }

    protected string Folder { get; }

    protected string FilePath { get; }

    public override void Feed(byte[] input)
    {
        foreach (string left in Directory.GetFiles(Folder))
            File.Delete(left);
        File.WriteAllBytes(FilePath, input);
        Read();
    }

    /// <summary>Opens the file as the client does and uses what it gave.</summary>
    protected abstract void Read();

    public override void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        base.Dispose();
    }
}

/// <summary>The preferences file, typed values by key.</summary>
internal sealed class PreferencesTarget : SettingsFileTarget
{
    public PreferencesTarget()
        : base(PreferenceStore.DefaultFileName)
    {
        var store = PreferenceStore.Open(FilePath);
        store.SetInt("EnableSound", 1);
        store.SetFloat("MusicVolume", 0.75f);
        store.SetString("LastServer", "小镇 \"Main\"");
        store.Save();
        Samples = [File.ReadAllBytes(FilePath), Encoding.UTF8.GetBytes("{}")];
    }

    public override string Name => "settings-preferences";

    public override IReadOnlyList<byte[]> Samples { get; }

    protected override void Read()
    {
        var store = PreferenceStore.Open(FilePath);
        store.GetInt("EnableSound");
        store.GetFloat("MusicVolume");
        store.GetString("LastServer");
        store.HasKey("Missing");
    }
}

/// <summary>The account file, one account per login channel and the one logged in.</summary>
internal sealed class AccountsTarget : SettingsFileTarget
{
    public AccountsTarget()
        : base(AccountBook.FileName)
    {
    }

    public override string Name => "settings-accounts";

    public override IReadOnlyList<byte[]> Samples { get; } =
    [
        Encoding.UTF8.GetBytes("""
            {"accounts":{"Guest":{"openid":"10000042","token":"9f86d081884c7d65"},
            "Chirpa":{"openid":"20000001","token":"ab"}},"current":"Guest"}
            """),
        Encoding.UTF8.GetBytes("""{"accounts":{}}"""),
    ];

    protected override void Read()
    {
        var book = new AccountBook(Folder, null);
        _ = book.Current?.OpenId;
    }
}
