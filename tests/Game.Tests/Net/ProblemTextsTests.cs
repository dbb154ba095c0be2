using Throngburg.Game.Net;

namespace Throngburg.Game.Tests.Net;

/// <summary>The server's refusals reach the player in words of the display language, never as a bare code.</summary>
public sealed class ProblemTextsTests
{
    private static string? Localize(int id) => id == ProblemTexts.CodeLineId ? "(code {0})" : $"text{id}";

    [Theory]
    [InlineData(-1005, "text878\n<color=#8A93B8>(code -1005)</color>")]
    [InlineData(-1006, "text879\n<color=#8A93B8>(code -1006)</color>")]
    [InlineData(-1002, "text882\n<color=#8A93B8>(code -1002)</color>")]
    [InlineData(-1014, "text896\n<color=#8A93B8>(code -1014)</color>")]
    [InlineData(-1017, "text876\n<color=#8A93B8>(code -1017)</color>")]
    [InlineData(-4242, "text876\n<color=#8A93B8>(code -4242)</color>")]
    public void A_refusal_is_worded_here_in_the_display_language(int code, string shown) =>
        Assert.Equal(shown, ProblemTexts.ForServer(code, Localize));

    [Fact]
    public void A_language_without_the_code_line_still_shows_the_code() =>
        Assert.Equal("text18\n<color=#8A93B8>(Timeout)</color>",
            ProblemTexts.ForResult(ConnectionRequestResult.Timeout,
                id => id == ProblemTexts.CodeLineId ? null : $"text{id}"));
}
