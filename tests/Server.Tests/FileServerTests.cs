/*
 * Asks the server's HTTP side for a file in its folder, one that is missing and one outside it.
 */
using System.Net;

namespace Throngburg.Server.Tests;

public sealed class FileServerTests
{
    [Fact]
    public async Task Files_of_the_folder_are_served_and_nothing_beside_it()
    {
        await using var server = await TestServer.StartAsync();
        Directory.CreateDirectory(Path.Combine(server.Host.FilesFolder, "portraits"));
        byte[] picture = [0x89, 0x50, 0x4E, 0x47, 1, 2, 3];
        await File.WriteAllBytesAsync(Path.Combine(server.Host.FilesFolder, "portraits", "7.png"), picture);
        using var http = new HttpClient
        {
            BaseAddress = new Uri(server.Host.HttpBaseUrl),
            Timeout = TimeSpan.FromSeconds(10),
        };

        byte[] served = await http.GetByteArrayAsync("portraits/7.png");
        var missing = await http.GetAsync("portraits/8.png");
        // The slash stays encoded because the client would otherwise resolve the two dots itself
        // and the server would not see them. Any status but 200 will do.
        var outside = await http.GetAsync("..%2Fserver.db");

        Assert.Equal(picture, served);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.NotEqual(HttpStatusCode.OK, outside.StatusCode);
    }
}
