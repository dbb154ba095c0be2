/*
 * Starts two servers inside the test process, each over its own temporary folder, and checks while
 * both run that each is bound to loopback and that their lobby ports and certificate hashes
 * differ.
 */
using System.Net;
using Throngburg.Server.Hosting;

namespace Throngburg.Server.Tests;

public sealed class InProcessTests
{
    [Fact]
    public async Task Two_in_process_servers_run_side_by_side_on_loopback()
    {
        string[] folders = [NewFolder(), NewFolder()];
        var hosts = new List<ServerHost>();
        try
        {
            foreach (string folder in folders)
            {
                var (host, error) = ServerHost.StartInProcess(folder, createHandler: null);
                Assert.True(host is not null, error);
                // Kept as soon as it starts, so that the finally block also disposes the first
                // host when the second one fails to start.
                hosts.Add(host!);
            }

            foreach (var host in hosts)
            {
                IPEndPoint[] endPoints = [host.LobbyEndPoint, host.RelayEndPoint, host.HttpEndPoint];
                Assert.All(endPoints, endPoint => Assert.True(IPAddress.IsLoopback(endPoint.Address)));
                Assert.All(endPoints, endPoint => Assert.NotEqual(0, endPoint.Port));
                Assert.StartsWith("tcp://127.0.0.1:", host.LobbyUrl, StringComparison.Ordinal);
            }

            Assert.NotEqual(hosts[0].LobbyEndPoint.Port, hosts[1].LobbyEndPoint.Port);
            Assert.NotEqual(hosts[0].CertificateHash, hosts[1].CertificateHash);
        }
        finally
        {
            // Hosts are disposed before the folders are deleted, so that no server loses its
            // folder while still running.
            foreach (var host in hosts)
                await host.DisposeAsync();
            foreach (string folder in folders)
                Directory.Delete(folder, recursive: true);
        }
    }

    private static string NewFolder() => Directory.CreateTempSubdirectory("throngburg-server-").FullName;
}
