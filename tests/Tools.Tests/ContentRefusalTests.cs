/*
 * Feeds faulty sound banks to the content builder and checks that each is refused at the right
 * file and line. The single-bank faults come from a table and also check that no package is
 * written. Two further tests cover a clash between banks and the exit code of the command line.
 */
namespace Throngburg.Tools.Tests;

public sealed class ContentRefusalTests
{
    private const string Header = "bank: Test\nbus: effects\nclips:\n";

    // Each case breaks one thing in an otherwise good bank; the line is where a person must look.
    public static TheoryData<string, string> Faults => new()
    {
        {
            Header + "  - event: a\n    tempo: 120\n    parts:\n      - instrument: pian\n        notes: C4\n",
            "content/sound/test.yaml:7: unknown instrument \"pian\""
        },
        {
            Header + "  - event: a\n    tempo: 120\n    parts:\n      - instrument: bell\n        notes: |\n" +
            "          C4 D4 E4\n          F4 H4\n",
            "content/sound/test.yaml:10: unknown note \"H4\""
        },
        {
            Header + "  - event: a\n    tempo: 120\n    parts:\n      - instrument: bell\n        grid: 4\n" +
            "        notes: C4 D4 E4 | F4\n",
            "content/sound/test.yaml:9: the bar line falls 3 steps into a bar of 4"
        },
        {
            Header + "  - event: a\n    loop: true\n    tempo: 120\n    bars: 2\n    parts:\n" +
            "      - instrument: pad\n        grid: 1\n        chords: C G Am\n",
            "content/sound/test.yaml:11: the part lasts 3 bars, the loop 2"
        },
        {
            Header + "  - event: a\n    tempo: 120\n    volum: 0.5\n    parts:\n      - instrument: bell\n" +
            "        notes: C4\n",
            "content/sound/test.yaml:6: unknown key \"volum\""
        },
        {
            Header + "  - event: a\n    tempo: fast\n    parts:\n      - instrument: bell\n        notes: C4\n",
            "content/sound/test.yaml:5: \"tempo\" must be a number"
        },
        {
            Header + "  - event: a\n    tempo: 120\n    parts:\n      - instrument: bell\n        notes: . C4\n",
            "content/sound/test.yaml:8: \".\" holds nothing"
        },
        {
            Header + "  - event: a\n    tempo: 120\n    parts:\n      - instrument: bell\n        notes: [C4\n",
            "content/sound/test.yaml:9:"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_refused_with_its_file_and_line_and_no_package_is_written(string source, string expected)
    {
        using var content = new TempContent();
        content.Write("sound/test.yaml", source);

        var result = content.Build();

        Assert.Equal(BuildOutcome.Refused, result.Outcome);
        Assert.Contains(result.Errors, error => error.ToString().StartsWith(expected, StringComparison.Ordinal));
        Assert.False(File.Exists(content.PackagePath));
    }

    [Fact]
    public void An_event_defined_in_two_banks_is_refused_naming_both_files()
    {
        using var content = new TempContent();
        // Both banks get this same clip and differ only in their name, so the event is the one
        // thing they clash over.
        const string clip =
            "clips:\n  - event: same\n    tempo: 120\n    parts:\n      - { instrument: bell, notes: C4 }\n";
        content.Write("sound/a.yaml", "bank: A\nbus: effects\n" + clip);
        content.Write("sound/b.yaml", "bank: B\nbus: effects\n" + clip);

        var result = content.Build();

        var error = Assert.Single(result.Errors);
        Assert.Equal("content/sound/b.yaml:4", $"{error.File}:{error.Line}");
        Assert.Contains("content/sound/a.yaml", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_command_line_exits_non_zero_on_refused_content()
    {
        using var content = new TempContent();
        content.Write("sound/test.yaml", "bank: Test\nbus: radio\nclips: []\n");

        // Goes through Main instead of Build, to check that a refusal reaches the calling process
        // as exit code 1.
        int exit = Program.Main(["--content", content.ContentRoot, "--out", content.PackagePath]);

        Assert.Equal(1, exit);
    }
}
