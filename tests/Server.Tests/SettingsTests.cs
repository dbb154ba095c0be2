/*
 * Checks how listen addresses are parsed and how the settings file is created, read and refused.
 * The address tests compare parsed values, or look for the faulty text in the error. The settings
 * test works through one temporary folder in sequence: the first load creates the file, and the
 * later steps edit or overwrite that same file and load it again, so their order matters.
 */
using System.Net;
using Throngburg.Server.Hosting;
using Throngburg.Server.Settings;

namespace Throngburg.Server.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Without a port the result is null, not a default. The brackets keep the colons of an IPv6
    /// address apart from the one before the port, and localhost must come out as the IPv4
    /// loopback.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0:7000", "0.0.0.0", 7000)]
    [InlineData("127.0.0.1", "127.0.0.1", null)]
    [InlineData("[::1]:7001", "::1", 7001)]
    [InlineData("localhost:7002", "127.0.0.1", 7002)]
    public void Listen_addresses_read_as_given(string text, string address, int? port)
    {
        Assert.True(ListenAddress.TryParse(text, out var parsed, out int? parsedPort, out string error), error);
        Assert.Equal((IPAddress.Parse(address), port), (parsed, parsedPort));
    }

    /// <summary>
    /// One port is above 65535, one is not a number, and the last host ends in .invalid, a domain
    /// reserved so that it never resolves.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:70000")]
    [InlineData("127.0.0.1:port")]
    [InlineData("no-such-host.invalid:7000")]
    public void Bad_listen_addresses_are_named_in_the_error(string text)
    {
        Assert.False(ListenAddress.TryParse(text, out _, out _, out string error));
        Assert.Contains(text, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_are_written_at_first_start_and_a_broken_file_is_kept_and_reported()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-settings-").FullName;
        try
        {
            Assert.True(ServerSettings.TryLoad(folder, out var first, out _));
            string path = Path.Combine(folder, ServerSettings.FileName);
            Assert.Equal("127.0.0.1", first.ListenAddress);
            // Relies on the freshly written file containing 6629. If that default changes, nothing
            // is replaced and the next port check fails.
            File.WriteAllText(path, File.ReadAllText(path).Replace("6629", "7100", StringComparison.Ordinal));
            Assert.True(ServerSettings.TryLoad(folder, out var changed, out _));
            // The HTTP port was not edited, yet it follows the main one: 7100 + 1 = 7101.
            Assert.Equal((7100, 7101), (changed.Port, changed.EffectiveHttpPort));

            // A faster relay is for test runs; a speed the lockstep cannot follow is refused with its file.
            File.WriteAllText(path, "{ \"BattleSpeed\": 4 }");
            Assert.True(ServerSettings.TryLoad(folder, out var fast, out _));
            // Speed divides the frame length: 16.5 ms at speed 4 corresponds to 66 ms at speed 1.
            Assert.Equal(TimeSpan.FromMilliseconds(16.5), Relay.RelayOptions.For(fast).FrameLength);
            File.WriteAllText(path, "{ \"BattleSpeed\": 0 }");
            Assert.False(ServerSettings.TryLoad(folder, out _, out string slow));
            Assert.Contains("BattleSpeed", slow, StringComparison.Ordinal);
            // So is a short idle room life, which a test run sets to see a quiet server in seconds.
            File.WriteAllText(path, "{ \"IdleRoomSeconds\": 3 }");
            Assert.True(ServerSettings.TryLoad(folder, out var brief, out _));
            Assert.Equal(TimeSpan.FromSeconds(3), Relay.RelayOptions.For(brief).IdleRoomLife);
            File.WriteAllText(path, "{ \"IdleRoomSeconds\": 0 }");
            Assert.False(ServerSettings.TryLoad(folder, out _, out string never));
            Assert.Contains("IdleRoomSeconds", never, StringComparison.Ordinal);
            File.WriteAllText(path, "{ \"PublicRelayPort\": 70000 }");
            Assert.False(ServerSettings.TryLoad(folder, out _, out string forwarder));
            Assert.Contains("ports must lie", forwarder, StringComparison.Ordinal);

            // JSON cut off in the middle. The load must fail, name the path and leave the text as
            // it was, so that an owner's damaged file is not overwritten with defaults.
            File.WriteAllText(path, "{ \"Port\": ");
            Assert.False(ServerSettings.TryLoad(folder, out _, out string error));
            Assert.Contains(path, error, StringComparison.Ordinal);
            Assert.Equal("{ \"Port\": ", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
