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
    [InlineData(-1017, "text876\n<color=#8A93B8>(code -1017)</color>")]
    [InlineData(-4242, "text876\n<color=#8A93B8>(code -4242)</color>")]
    // The relay has no such battle: a start that found its room gone.
    [InlineData(-1015, "text961\n<color=#8A93B8>(code -1015)</color>")]
    public void A_refusal_is_worded_here_in_the_display_language(int code, string shown) =>
        Assert.Equal(shown, ProblemTexts.ForServer(code, Localize));

    /// <summary>A transport failure is worded too, and its code is a number: the result's name is no word of the
    /// player's.</summary>
    [Theory]
    [InlineData(ConnectionRequestResult.PeerClosed, "text21\n<color=#8A93B8>(code 1003)</color>")]
    [InlineData(ConnectionRequestResult.Timeout, "text18\n<color=#8A93B8>(code 1000)</color>")]
    public void A_transport_failure_is_worded_with_its_number(ConnectionRequestResult result, string shown) =>
        Assert.Equal(shown, ProblemTexts.ForResult(result, Localize));

    [Fact]
    public void A_language_without_the_code_line_still_shows_the_code() =>
        Assert.Equal("text18\n<color=#8A93B8>(1000)</color>",
            ProblemTexts.ForResult(ConnectionRequestResult.Timeout,
                id => id == ProblemTexts.CodeLineId ? null : $"text{id}"));
}
