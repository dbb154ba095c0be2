/*
 * Checks how ConnectHelper splits a server row into host and port for a channel name and connect
 * type. The row comes from CurServerConfig, a static hook, so each test puts in its own config and
 * sets the hook back to null in a finally block; a leftover would leak into later tests.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Game.Net;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Net;

public sealed class ConnectHelperTests : HostFixture
{
    [Theory]
    [InlineData("lobby.example:9000", "lobby.example", 9000, false)]
    [InlineData("lobby.example", "lobby.example", 0, true)]
    [InlineData("lobby.example:70000", "lobby.example", 0, true)]
    [InlineData("", "", 0, true)]
    public void The_guest_row_gives_host_and_port_and_a_bad_port_is_logged(string row, string host, int port,
        bool logged)
    {
        // The second address is a decoy: a guest lookup that read the wrong column would return
        // "other" and 1.
        ConnectHelper.CurServerConfig = () => new ServerConfig { guestLobbyServer = row, peepLobbyServer = "other:1" };
        try
        {
            Assert.Equal(host, ConnectHelper.GetConnectIP("Guest", ConnectType.Lobby));
            // Port 70000 is above 65535, so it gives 0 like a missing port, while the host is
            // still returned.
            Assert.Equal(port, ConnectHelper.GetConnectPort("Guest", ConnectType.Lobby));
            Assert.Equal(logged, Logged.Any(line => line.Message.StartsWith("GetPort param is error url:",
                StringComparison.Ordinal)));
        }
        finally
        {
            ConnectHelper.CurServerConfig = null;
        }
    }

    [Fact]
    public void A_channel_without_an_address_yields_nothing()
    {
        ConnectHelper.CurServerConfig = () => new ServerConfig { guestLobbyServer = "a:1" };
        try
        {
            Assert.Equal("", ConnectHelper.GetConnectIP("Somewhere", ConnectType.Relay));
            Assert.Equal(0, ConnectHelper.GetConnectPort("Somewhere", ConnectType.Relay));
            // Two lookups fail here, yet one error line is expected between them.
            Assert.Single(Logged, line => line.Kind == LogKind.Error);
        }
        finally
        {
            ConnectHelper.CurServerConfig = null;
        }
    }
}
