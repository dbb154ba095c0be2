/*
 * Builds one small sound bank several times in a temporary folder and checks when the builder
 * works and what it writes. Unchanged bytes are skipped, while an edited source or an unreadable
 * package leads to a new build. A forced build of the same content must repeat the package byte
 * for byte.
 */
namespace Throngburg.Tools.Tests;

public sealed class IncrementalBuildTests
{
    private const string Bank =
        "bank: Test\nbus: effects\nclips:\n  - event: blip\n    tempo: 120\n    parts:\n" +
        "      - { instrument: beep, grid: 16, notes: C5 E5 }\n";

    [Fact]
    public void Unchanged_content_is_not_rebuilt_and_a_changed_file_is()
    {
        using var content = new TempContent();
        string source = content.Write("sound/test.yaml", Bank);

        Assert.Equal(BuildOutcome.Built, content.Build().Outcome);
        byte[] first = File.ReadAllBytes(content.PackagePath);

        // A checkout rewrites files with new times but the same bytes: that is no reason to build.
        File.SetLastWriteTimeUtc(source, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(BuildOutcome.UpToDate, content.Build().Outcome);

        File.WriteAllText(source, Bank.Replace("C5 E5", "C5 G5", StringComparison.Ordinal));
        Assert.Equal(BuildOutcome.Built, content.Build().Outcome);
        // The outcome alone would not show that the new note reached the file, so the bytes are
        // compared too.
        Assert.NotEqual(first, File.ReadAllBytes(content.PackagePath));
    }

    [Fact]
    public void The_same_content_always_gives_the_same_package_bytes()
    {
        using var content = new TempContent();
        content.Write("sound/test.yaml", Bank);

        content.Build();
        byte[] first = File.ReadAllBytes(content.PackagePath);
        // Without force this build would be up to date, and the comparison would read one
        // untouched file twice.
        content.Build(force: true);

        Assert.Equal(first, File.ReadAllBytes(content.PackagePath));
    }

    [Fact]
    public void A_damaged_package_is_rebuilt()
    {
        using var content = new TempContent();
        content.Write("sound/test.yaml", Bank);
        content.Build();

        File.WriteAllText(content.PackagePath, "not a zip");

        Assert.Equal(BuildOutcome.Built, content.Build().Outcome);
        Assert.NotNull(PackageBuilder.ReadFingerprint(content.PackagePath));
    }
}
