/*
 * Pins how SkylaneWrapper turns the account SDK's channel names into connector codes, one row per
 * name.
 */
using Throngburg.Game.Login;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Tests.Login;

public sealed class SkylaneWrapperTests
{
    /// <summary>
    /// Matching is case-sensitive, so "guest" gives None, as do empty and null; "Google" maps to
    /// GooglePlay.
    /// </summary>
    [Theory]
    [InlineData("Peep", ChannelType.Peep)]
    [InlineData("Chirpa", ChannelType.Chirpa)]
    [InlineData("Guest", ChannelType.Guest)]
    [InlineData("Google", ChannelType.GooglePlay)]
    [InlineData("guest", ChannelType.None)]
    [InlineData("", ChannelType.None)]
    [InlineData(null, ChannelType.None)]
    public void Channel_names_map_exactly_to_connector_codes(string? channel, ChannelType code) =>
        Assert.Equal(code, SkylaneWrapper.Palkit2SkylaneChannel(channel));
}
