using System.Diagnostics;
using System.Globalization;

namespace Throngburg.Server.Tests.Lobby;

/// <summary>
/// A server program started as a child, as the tests and the pilot start it, stops when its host is killed outright
/// and no code of the host's runs: no server is left behind by a crashed test run on a shared machine.
/// </summary>
public sealed class OrphanTests
{
    // The host: a shell that gives the server a pipe of its own as input, holds the pipe's other end and nothing else,
    // says the server's process id and waits. Killed, it leaves the server's input with no writer.
    private const string HostScript = """
        input="$1/input"
        shift
        mkfifo "$input"
        "$@" < "$input" &
        exec 9> "$input"
        echo "server $!"
        wait
        """;

    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_server_stops_when_the_host_that_started_it_is_killed()
    {
        string folder = Directory.CreateTempSubdirectory("throngburg-orphan-").FullName;
        int? server = null;
        try
        {
            ServerProcess.PrepareFolder(folder);
            File.WriteAllText(Path.Combine(folder, Settings.ServerSettings.FileName),
                """{ "Port": 0, "RefereeWorkers": 1 }""");
            string[] command = [ServerProcess.Host, .. ServerProcess.Arguments(folder)];
            var start = new ProcessStartInfo("sh", ["-c", HostScript, "host", folder, .. command])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var host = Process.Start(start)!;
            // The server writes to the host's output as well: once both are gone, the output ends.
            var output = host.StandardOutput;
            string first = await Line(output) ?? "";
            Assert.StartsWith("server ", first);
            server = int.Parse(first["server ".Length..], CultureInfo.InvariantCulture);
            string? line;
            do
                line = await Line(output);
            while (line is not null && !line.StartsWith("Serving ", StringComparison.Ordinal));
            Assert.NotNull(line);
            host.Kill();
            host.WaitForExit();
            var ended = output.ReadToEndAsync();
            Assert.True(await Task.WhenAny(ended, Task.Delay(s_limit)) == ended,
                $"the server {server} still runs {s_limit.TotalSeconds:0} s after its host");
            server = null;
        }
        finally
        {
            // A server that outlived its host is this test's to end.
            if (server is int pid)
                Stop(pid);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Stop(int pid)
    {
        try
        {
            using var left = Process.GetProcessById(pid);
            left.Kill();
        }
        catch (ArgumentException)
        {
            // It ended after all.
        }
    }

    private static async Task<string?> Line(StreamReader output)
    {
        var line = output.ReadLineAsync();
        Assert.True(await Task.WhenAny(line, Task.Delay(s_limit)) == line, "the host said nothing in time");
        return await line;
    }
}
