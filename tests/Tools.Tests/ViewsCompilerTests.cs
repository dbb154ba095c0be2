/*
 * Builds small view sources into a package and checks both the paths they land on and the faults
 * that stop the build. Each test writes the shared styles file first, because its views refer to
 * the card style.
 */
using System.IO.Compression;

namespace Throngburg.Tools.Tests;

public sealed class ViewsCompilerTests
{
    private const string Styles = "card:\n  color: \"#FFFFFF\"\n";

    [Fact]
    public void Views_land_where_the_window_layer_reads_them()
    {
        using var content = new TempContent();
        content.Write("views/common/styles.yaml", Styles);
        content.Write("views/login/LoginUIView.yaml", "- { name: m_panel, use: card }\n");
        content.Write("views/game/MobileJoyStick.yaml", "- { name: base, use: card }\n");

        var result = content.Build();

        Assert.Equal(BuildOutcome.Built, result.Outcome);
        using var package = ZipFile.OpenRead(content.PackagePath);
        Assert.NotNull(package.GetEntry("views/common/styles.yaml"));
        // The source folder decides the target: login goes to views/UI, while game goes to
        // views/Game and must not also appear under UI.
        Assert.NotNull(package.GetEntry("views/UI/LoginUIView.yaml"));
        Assert.NotNull(package.GetEntry("views/Game/MobileJoyStick.yaml"));
        Assert.Null(package.GetEntry("views/UI/MobileJoyStick.yaml"));
    }

    [Theory]
    [InlineData("views/a/Panel.yaml", "- { name: m_panel, use: nowhere }\n", "content/views/a/Panel.yaml:1")]
    [InlineData("views/b/LoginUIView.yaml", "- { name: m_other, use: card }\n", "\"views/UI/LoginUIView.yaml\"")]
    public void A_faulty_or_doubled_view_is_refused(string path, string text, string expected)
    {
        using var content = new TempContent();
        content.Write("views/common/styles.yaml", Styles);
        content.Write("views/login/LoginUIView.yaml", "- { name: m_panel, use: card }\n");
        content.Write(path, text);

        var result = content.Build();

        Assert.Equal(BuildOutcome.Refused, result.Outcome);
        Assert.Contains(result.Errors, error => error.ToString().Contains(expected, StringComparison.Ordinal));
    }
}
