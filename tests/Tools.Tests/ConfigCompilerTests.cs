/*
 * Builds configuration assets through the content builder in a temporary folder and checks where
 * they land in the package, or which file and line a refusal names. The bot level cases tie two
 * kinds of file together: the levels listed in RoblotNameConfig.json and the AIPlayer tunings, one
 * file for each level.
 */
using System.IO.Compression;

namespace Throngburg.Tools.Tests;

public sealed class ConfigCompilerTests
{
    [Fact]
    public void A_configuration_asset_keeps_its_path_under_the_folder()
    {
        using var content = new TempContent();
        content.Write("config/ScriptObjects/AIConfig/DefaultAI.json", "{ \"speed\": 6 }\n");
        // The list below names bot level 0, which needs this tuning for the build to pass.
        content.Write("config/ScriptObjects/AIConfig/AIPlayer0.json", "{ \"speed\": 6 }\n");
        content.Write("config/RoblotNameConfig.json", "{ \"nameArray\": [], \"aiLevel\": [0] }\n");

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

    // Tunings 0 to 2 exist; each case is a level list the server would draw a missing tuning from.
    [Theory]
    [InlineData("[\n    0,\n    1,\n    2,\n    3\n  ]",
        "content/config/RoblotNameConfig.json:7: bot level 3 has no tuning")]
    [InlineData("[\n    0,\n    2\n  ]", "content/config/RoblotNameConfig.json:4: bot level 1 is missing")]
    [InlineData("[]", "content/config/RoblotNameConfig.json:1: \"aiLevel\" lists no bot levels")]
    [InlineData("[ 0, \"top\" ]", "content/config/RoblotNameConfig.json:3: a bot level is a whole number")]
    public void A_bot_level_the_server_could_draw_without_its_tuning_is_refused_at_its_line(string levels,
        string expected)
    {
        using var content = new TempContent();
        for (int level = 0; level <= 2; level++)
            content.Write($"config/ScriptObjects/AIConfig/AIPlayer{level}.json", "{ \"speed\": 6 }\n");
        content.Write("config/RoblotNameConfig.json", $"{{\n  \"nameArray\": [],\n  \"aiLevel\": {levels}\n}}\n");

        var result = content.Build();

        Assert.Equal(BuildOutcome.Refused, result.Outcome);
        var error = Assert.Single(result.Errors);
        Assert.StartsWith(expected, error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(content.PackagePath));
    }
}
