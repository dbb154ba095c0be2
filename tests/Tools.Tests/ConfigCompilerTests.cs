using System.IO.Compression;

namespace Throngburg.Tools.Tests;

public sealed class ConfigCompilerTests
{
    [Fact]
    public void A_configuration_asset_keeps_its_path_under_the_folder()
    {
        using var content = new TempContent();
        content.Write("config/ScriptObjects/AIConfig/DefaultAI.json", "{ \"speed\": 6 }\n");
        content.Write("config/RoblotNameConfig.json", "{ \"nameArray\": [] }\n");

        Assert.Equal(BuildOutcome.Built, content.Build().Outcome);

        using var package = ZipFile.OpenRead(content.PackagePath);
        Assert.NotNull(package.GetEntry("ScriptObjects/AIConfig/DefaultAI.json"));
        Assert.NotNull(package.GetEntry("RoblotNameConfig.json"));
    }

    [Theory]
    [InlineData("config/Broken.json", "{ \"speed\": 6,\n  \"name\": }\n", "content/config/Broken.json:2")]
    [InlineData("config/Notes.txt", "speed 6\n", "content/config/Notes.txt:0")]
    public void A_file_that_is_no_json_asset_is_refused_at_its_line(string path, string text, string where)
    {
        using var content = new TempContent();
        content.Write(path, text);

        var result = content.Build();

        Assert.Equal(BuildOutcome.Refused, result.Outcome);
        var error = Assert.Single(result.Errors);
        Assert.Equal(where, $"{error.File}:{error.Line}");
    }
}
