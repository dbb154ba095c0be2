using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Throngburg.Tools.Tests;

/// <summary>
/// One namespace a folder. A folder has the namespace of its path, the project's root namespace and its folders
/// below the project (<c>src/Game/Screens/Battle/</c> is <c>Throngburg.Game.Screens.Battle</c>); in the products
/// under <c>src/</c>, a folder that only sorts its area's files may keep the namespace of the folder above it
/// instead (<c>src/Game/Battle/Actors/</c> is <c>Throngburg.Game.Battle</c>). Tests, tools and benchmarks have no
/// sorting folders. A file without a namespace holds nothing but usings and assembly attributes.
/// </summary>
public sealed partial class NamespaceTests
{
    private static readonly string[] s_folders = ["src", "tests", "tools", "benchmarks"];

    [Theory]
    // A folder with the namespace of its path.
    [InlineData("Throngburg.Game.Screens.Battle", "Throngburg.Game.Screens", true, "Throngburg.Game.Screens.Battle",
        true)]
    // A sorting folder of a product, with the namespace of the folder above it.
    [InlineData("Throngburg.Game.Battle", "Throngburg.Game.Battle", true, "Throngburg.Game.Battle.Actors", true)]
    // A test folder may not keep the namespace of the one above it.
    [InlineData("Throngburg.Game.Tests", "Throngburg.Game.Tests", false, "Throngburg.Game.Tests.Battle", false)]
    // Nor may a product's folder take a namespace two folders up, past the area above it.
    [InlineData("Throngburg.Game", "Throngburg.Game.Sdk.Account", true, "Throngburg.Game.Sdk.Account.Bridge", false)]
    // A namespace that is neither is refused, even where it would be a sorting folder's.
    [InlineData("Throngburg.Game.Battle.AI", "Throngburg.Game.Battle", true, "Throngburg.Game.Battle.Actors", false)]
    public void A_folders_namespace_is_its_paths_or_a_sorting_folders(string actual, string above, bool mayKeep,
        string path, bool holds) =>
        Assert.Equal(holds, Holds(actual, path, above, mayKeep));

    [Fact]
    public void Every_folder_of_sources_has_one_namespace_by_the_rule()
    {
        var offenders = new List<string>();
        var namespaces = new Dictionary<string, string>();
        int files = 0;
        foreach (var (folder, sources) in SourceFolders().OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            var declared = new Dictionary<string, List<string>>();
            foreach (string file in sources)
            {
                files++;
                var root = CSharpSyntaxTree.ParseText(File.ReadAllText(file)).GetCompilationUnitRoot();
                var names = root.Members.OfType<BaseNamespaceDeclarationSyntax>()
                    .Select(declaration => declaration.Name.ToString()).ToList();
                string name = Path.GetFileName(file);
                if (names.Count > 1)
                    offenders.Add($"{folder}/{name}: {names.Count} namespaces");
                if (names.Count == 0 && root.Members.Count > 0)
                    offenders.Add($"{folder}/{name}: declarations outside any namespace");
                foreach (string ns in names.Take(1))
                {
                    if (!declared.TryGetValue(ns, out var named))
                        declared[ns] = named = [];
                    named.Add(name);
                }
            }

            if (declared.Count > 1)
            {
                offenders.Add($"{folder}: " + string.Join("; ", declared.Select(pair =>
                    $"{pair.Key} in {string.Join(", ", pair.Value)}")));
            }
            if (declared.Count != 1)
                continue;
            string actual = declared.Keys.Single();
            namespaces[folder] = actual;
            string path = PathNamespace(folder);
            string above = namespaces.GetValueOrDefault(Parent(folder)) ?? PathNamespace(Parent(folder));
            if (!Holds(actual, path, above, mayKeep: folder.StartsWith("src/", StringComparison.Ordinal)))
                offenders.Add($"{folder}: {actual}, where its path gives {path}");
        }

        Assert.True(files > 1000, $"only {files} sources found: the scan no longer sees the source folders");
        Assert.True(offenders.Count == 0, "folders off the namespace rule:\n  " + string.Join("\n  ", offenders));
    }

    private static bool Holds(string actual, string path, string above, bool mayKeep) =>
        actual == path || (mayKeep && actual == above);

    /// <summary>
    /// The sources of each folder below a project, keyed by the folder's path from the checkout; a parent comes
    /// before its children in ordinal order, so the namespace above a folder is known when it is checked.
    /// </summary>
    private static Dictionary<string, List<string>> SourceFolders()
    {
        var folders = new Dictionary<string, List<string>>();
        foreach (string relative in Repository.Sources(s_folders))
        {
            string folder = Parent(relative);
            if (!folders.TryGetValue(folder, out var sources))
                folders[folder] = sources = [];
            sources.Add(Path.Combine(Repository.Root, relative));
        }
        return folders;
    }

    /// <summary>
    /// The project's root namespace and the folders below the project: "src/Game/UI/Form" is
    /// "Throngburg.Game.UI.Form".
    /// </summary>
    private static string PathNamespace(string folder)
    {
        string[] parts = folder.Split('/');
        if (parts.Length < 2)
            return "";
        return string.Join('.', [RootNamespace(parts[0] + "/" + parts[1]), .. parts.Skip(2)]);
    }

    private static string Parent(string folder) => folder.Contains('/') ? folder[..folder.LastIndexOf('/')] : "";

    /// <summary>The project's own RootNamespace, or the one every project has by default.</summary>
    private static string RootNamespace(string project)
    {
        string name = Path.GetFileName(project);
        string file = Path.Combine(Repository.Root, project, name + ".csproj");
        if (File.Exists(file) && RootNamespaceElement().Match(File.ReadAllText(file)) is { Success: true } own)
            return own.Groups["name"].Value;
        return "Throngburg." + name;
    }

    [GeneratedRegex("<RootNamespace>(?<name>[^<]+)</RootNamespace>")]
    private static partial Regex RootNamespaceElement();
}
