using System.Text.RegularExpressions;

namespace Throngburg.Tools.Tests;

/// <summary>
/// Every test of every project is named as a sentence: words joined by underscores, the first word capitalised. The
/// first word may be the name of the code under test (`ListValueView_grows_doubling_from_four`); a later word keeps
/// capitals only as a name or an acronym (`speaks_Chinese`, `a_new_UI_scene`).
/// </summary>
public sealed partial class TestNameTests
{
    [Theory]
    [InlineData("A_bank_reads_back_its_events_and_clips", true)]
    [InlineData("ListValueView_grows_doubling_from_four", true)]
    [InlineData("A_fresh_manager_speaks_Chinese", true)]
    [InlineData("A_new_UI_scene_leaves_no_listener", true)]
    [InlineData("Index_from_one_to_89", true)]
    [InlineData("ABankReadsBackItsEvents", false)]
    [InlineData("Sqrt_AgreesWithTheOracle", false)]
    [InlineData("a_lower_case_start", false)]
    [InlineData("Sqrt", false)]
    [InlineData("Two__underscores", false)]
    public void The_rule_tells_a_sentence_from_other_names(string name, bool sentence) =>
        Assert.Equal(sentence, IsSentence(name));

    [Fact]
    public void Every_test_in_the_tests_folder_is_named_as_a_sentence()
    {
        var offenders = new List<string>();
        int seen = 0;
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Repository.Root, "tests"), "*.cs",
                     SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Repository.Root, file).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal)
                || relative.Contains("/obj/", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (string name in TestNames(File.ReadAllText(file)))
            {
                seen++;
                if (!IsSentence(name))
                    offenders.Add($"{relative}: {name}");
            }
        }

        Assert.True(seen > 100, $"only {seen} tests found: the scan no longer sees the test attributes");
        Assert.True(offenders.Count == 0, "tests not named as a sentence:\n  " + string.Join("\n  ", offenders));
    }

    /// <summary>
    /// The names of the methods marked as facts or theories in one source file: the method that follows the attribute,
    /// past further attributes, comments and blank lines.
    /// </summary>
    private static IEnumerable<string> TestNames(string source)
    {
        bool marked = false;
        foreach (string raw in source.Split('\n'))
        {
            string line = raw.Trim();
            if (TestAttribute().IsMatch(line))
            {
                marked = true;
            }
            else if (marked && MethodHead().Match(line) is { Success: true } head)
            {
                marked = false;
                yield return head.Groups["name"].Value;
            }
            else if (marked
                && !(line.Length == 0 || line.StartsWith('[') || line.StartsWith("//", StringComparison.Ordinal)))
            {
                marked = false;
            }
        }
    }

    private static bool IsSentence(string name)
    {
        string[] words = name.Split('_');
        return words.Length >= 2 && FirstWord().IsMatch(words[0]) && words.Skip(1).All(LaterWord().IsMatch);
    }

    [GeneratedRegex(@"^\[(?:Fact|Theory)\b")]
    private static partial Regex TestAttribute();

    [GeneratedRegex(@"^public\s+(?:static\s+)?(?:async\s+)?[\w<>\[\]?,]+\s+(?<name>\w+)\s*\(")]
    private static partial Regex MethodHead();

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex FirstWord();

    [GeneratedRegex("^(?:[A-Z]?[a-z0-9]+|[A-Z0-9]+)$")]
    private static partial Regex LaterWord();
}
