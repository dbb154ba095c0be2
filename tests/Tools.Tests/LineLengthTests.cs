namespace Throngburg.Tools.Tests;

/// <summary>
/// The longest line a C# source may have is the one `.editorconfig` gives (`max_line_length` of its `[*.cs]`
/// section). The formatter does not hold it, so this test does, over every source of the four source folders.
/// </summary>
public sealed class LineLengthTests
{
    private static readonly string[] s_folders = ["src", "tests", "tools", "benchmarks"];

    [Fact]
    public void No_line_of_a_source_is_longer_than_the_editorconfig_allows()
    {
        int limit = MaxLineLength(File.ReadAllLines(Path.Combine(Repository.Root, ".editorconfig")));
        var offenders = new List<string>();
        int files = 0;
        foreach (string relative in Repository.Sources(s_folders))
        {
            files++;
            string[] lines = File.ReadAllLines(Path.Combine(Repository.Root, relative));
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].Length > limit)
                    offenders.Add($"{relative}:{i + 1}: {lines[i].Length} characters");
            }
        }

        Assert.True(files > 500, $"only {files} sources found: the scan no longer sees the source folders");
        Assert.True(offenders.Count == 0,
            $"lines longer than {limit} characters:\n  " + string.Join("\n  ", offenders));
    }

    [Theory]
    // The value of the C# section counts, whatever other sections say.
    [InlineData(new[] { "[*]", "max_line_length = 80", "[*.cs]", "indent_size = 4", "max_line_length = 120" }, 120)]
    // Spaces around the sign, and letters in another case, are the same setting.
    [InlineData(new[] { "[*.cs]", "Max_Line_Length=100" }, 100)]
    public void The_limit_is_read_from_the_csharp_section(string[] editorconfig, int limit) =>
        Assert.Equal(limit, MaxLineLength(editorconfig));

    /// <summary>The <c>max_line_length</c> of the <c>[*.cs]</c> section.</summary>
    private static int MaxLineLength(IEnumerable<string> editorconfig)
    {
        bool csharp = false;
        foreach (string raw in editorconfig)
        {
            string line = raw.Trim();
            if (line.StartsWith('['))
            {
                csharp = line == "[*.cs]";
                continue;
            }
            string[] parts = line.Split('=', 2, StringSplitOptions.TrimEntries);
            if (csharp && parts.Length == 2 && parts[0].Equals("max_line_length", StringComparison.OrdinalIgnoreCase))
                return int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException(".editorconfig gives no max_line_length for C# sources");
    }
}
