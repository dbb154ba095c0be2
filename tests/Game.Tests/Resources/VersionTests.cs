/*
 * Checks how version texts are parsed, packed into numbers and put together from the version file.
 * CVersion keeps what it has read in static state, so it is reset before and after each test.
 * Tests that need a file write one and mount its folder before they ask for a value.
 */
using System.Text;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Resources;

public sealed class VersionTests : ResourceFixture
{
    public VersionTests() => CVersion.Reset();

    public override void Dispose()
    {
        CVersion.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_compiled_versions_have_their_figures()
    {
        Assert.Equal("1.2.1.0r6684b16", GameVersionDefine.FullVersion);
        Assert.Equal("1.2.1.0", GameVersionDefine.ResVersion);
        // The digits of 1.2.1 followed by revision 6684.
        Assert.Equal(1216684u, GameVersionDefine.BattleVersion);
        Assert.Equal("121", GameVersionDefine.APPVersionStr);
        // The empty middle part adds no digit, giving 12 and then 6684. In the next case the x
        // ends the parse, so just the 1 is left and the revision is not added.
        Assert.Equal(126684u, GameVersionDefine.ParseBattleVersion("1..2", "6684"));
        Assert.Equal(1u, GameVersionDefine.ParseBattleVersion("1.x", "6684"));
    }

    [Theory]
    [InlineData("r6684", 6684)]
    [InlineData("R6684", 6684)]
    [InlineData("6684", 6684)]
    [InlineData("abc", 0)]
    public void Revisions_read_after_their_r(string text, int expected) =>
        Assert.Equal(expected, CVersion.GetRevisionInt(text));

    [Fact]
    public void Version_numbers_pack_four_parts_and_unpack_two_digit_groups()
    {
        // Equals 1 × 2^25 + 2 × 2^18 + 3 × 2^7 + 4. A fifth part is ignored.
        Assert.Equal(34079108u, CVersion.GetVersionNumber("1.2.3.4"));
        Assert.Equal(34079108u, CVersion.GetVersionNumber("1.2.3.4.5"));
        // Reads pairs of decimal digits, 1|02|03|04, which is a different layout from the packed
        // number above.
        Assert.Equal("1.2.3.4", CVersion.GetVersionString(1020304));
    }

    [Fact]
    public void The_version_file_is_read_with_keys_in_any_case_and_values_trimmed()
    {
        Engine.Services.Resources.Mount(new Engine.Services.FolderResourceSource(WriteVersion(
            "[codeversion = 1.2]\n[ResourceVersion=3][Build=77][LanguageVersion_en=5][Other=9]")));

        Assert.Equal("1.2", CVersion.GetCodeVersion());
        Assert.Equal("1.2.3", CVersion.GetAppVersion());
        Assert.Equal("77", CVersion.GetBuildNumber());
        Assert.Equal("1.2.5", CVersion.GetFullLanguageVersion("en"));
        Assert.True(CVersion.IsSynchronizedVersion("1.2.3", "1.2.3"));
        // From here on the second argument is compared with this version and no longer with the
        // 1.2.3 built from the file.
        CVersion.SetUsedResourceVersion("9.9.9.9");
        Assert.False(CVersion.IsSynchronizedVersion("1.2.3", "1.2.3"));
        Assert.True(CVersion.IsSynchronizedVersion("1.2.3", "9.9.9.9"));
    }

    [Fact]
    public void Without_a_version_file_every_value_is_empty()
    {
        Assert.False(CVersion.IsVersionFileExists());
        Assert.Equal(string.Empty, CVersion.GetCodeVersion());
        // The dot that joins the code and resource versions remains when both are empty.
        Assert.Equal(".", CVersion.GetAppVersion());
    }

    /// <summary>
    /// Returns the folder above Config, since that is what has to be mounted for Config/Version.txt
    /// to be found.
    /// </summary>
    private string WriteVersion(string text)
    {
        string folder = Path.Combine(Root, "package");
        Directory.CreateDirectory(Path.Combine(folder, "Config"));
        File.WriteAllText(Path.Combine(folder, "Config", "Version.txt"), text, Encoding.UTF8);
        return folder;
    }
}
