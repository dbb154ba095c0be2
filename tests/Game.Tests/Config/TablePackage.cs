using Throngburg.BattleKit;
using Throngburg.ContentBuilder.Tables;
using Throngburg.Tools.Tests;

namespace Throngburg.Game.Tests.Config;

/// <summary>
/// The game package that the build made from content/ (copied beside the tests), mounted as the engine's resources
/// the way the launcher mounts it; and the tables compiler run on a folder of its own.
/// </summary>
internal static class TablePackage
{
    private static readonly Lazy<SortedDictionary<string, byte[]>> s_realEntries =
        new(() => ShippedContent.Entries(BuiltPackagePath));

    public static string BuiltPackagePath => Path.Combine(AppContext.BaseDirectory, "throngburg.pak");

    public static string TablesFolder => Path.Combine(RepositoryRoot(), "content", "tables");

    /// <summary>Every entry of the built package, by package path ("DataConfig/AvatarConf.bin").</summary>
    public static SortedDictionary<string, byte[]> Entries => new(s_realEntries.Value, StringComparer.Ordinal);

    /// <summary>Compiles a tables folder, failing the test with every refusal if it does not compile cleanly.</summary>
    public static SortedDictionary<string, byte[]> Compile(string folder)
    {
        var output = new CollectingOutput();
        new TablesCompiler().Compile(folder, output);
        Assert.True(output.Errors.Count == 0, string.Join("\n", output.Errors));
        return output.Entries;
    }

    /// <summary>Makes the given entries the only mounted resources.</summary>
    public static void Mount(IDictionary<string, byte[]> entries) => ShippedContent.Mount(entries);

    /// <summary>Mounts the built package file itself.</summary>
    public static void MountReal() => ShippedContent.Mount(BuiltPackagePath);

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (Directory.Exists(Path.Combine(folder.FullName, "content", "tables")))
                return folder.FullName;
        }

        throw new DirectoryNotFoundException("content/tables not found above " + AppContext.BaseDirectory);
    }
}
