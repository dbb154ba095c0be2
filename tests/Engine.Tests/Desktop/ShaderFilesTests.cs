using Throngburg.Engine.Desktop.Drawing;

namespace Throngburg.Engine.Tests.Desktop;

public sealed class ShaderFilesTests
{
    public static TheoryData<string, string> Programs => new()
    {
        { "vertex", ShaderFiles.UI3DVertex },
        { "merged", ShaderFiles.UI3DMergeFragment },
        { "images", ShaderFiles.UI3DUiFragment },
        { "text", ShaderFiles.UI3DTextFragment },
    };

    // A file missing from the build, or an include left in, shows only in a window: the program does not compile
    // and the world-space UI is not drawn.
    [Theory]
    [MemberData(nameof(Programs))]
    public void A_world_space_UI_program_comes_whole_from_its_files(string program, string source)
    {
        Assert.StartsWith("#version 330\n", source, StringComparison.Ordinal);
        Assert.DoesNotContain("#include", source, StringComparison.Ordinal);
        Assert.Contains("void main()", source, StringComparison.Ordinal);
        Assert.True(program == "vertex" || Count(source, "vec4 sampleImage(") == 1, "the shared part, once");
    }

    private static int Count(string text, string part) => text.Split(part).Length - 1;
}
