using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Throngburg.Server.Storage;

namespace Throngburg.Server.Tests.Lobby;

/// <summary>
/// The real server program in a child process on a data folder, so that a test can kill it outright, as a power cut
/// or an operator's kill would, and start it again on what it left on disk.
/// </summary>
internal sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan s_startLimit = TimeSpan.FromSeconds(30);
    private static readonly Lock s_logGate = new();
    private readonly Process _process;

    private ServerProcess(Process process, string lobbyUrl, string relayUrl)
    {
        _process = process;
        LobbyUrl = lobbyUrl;
        RelayUrl = relayUrl;
    }

    public string LobbyUrl { get; }

    public string RelayUrl { get; }

    /// <summary>Writes settings for free loopback ports and cheap token hashes unless the folder has some.</summary>
    public static void PrepareFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        string settings = Path.Combine(folder, Settings.ServerSettings.FileName);
        if (!File.Exists(settings))
            File.WriteAllText(settings, JsonSerializer.Serialize(new { Port = 0 }));
    }

    /// <summary>The server program on <paramref name="folder"/>, its input held open by this process: the server
    /// stops when this process ends, even when it ends without a word (a crashed or killed test run).</summary>
    public static ServerProcess Start(string folder)
    {
        PrepareFolder(folder);
        string? log = Environment.GetEnvironmentVariable("THRONGBURG_SERVER_LOG");
        var start = new ProcessStartInfo(Host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in Arguments(folder))
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var serving = new TaskCompletionSource<(string, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not string text)
                return;
            if (log is { Length: > 0 })
            {
                lock (s_logGate)
                    File.AppendAllLines(log, [text]);
            }

            if (ServingLine().Match(text) is { Success: true } match)
                serving.TrySetResult((match.Groups[1].Value, match.Groups[2].Value));
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is string text)
                serving.TrySetException(new InvalidOperationException(text));
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!serving.Task.Wait(s_startLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the server printed no address");
        }

        return new ServerProcess(process, serving.Task.Result.Item1, serving.Task.Result.Item2);
    }

    /// <summary>The program that runs the server: the test run's own dotnet.</summary>
    public static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>The server's arguments on <paramref name="folder"/>, for a host that holds its input.</summary>
    public static string[] Arguments(string folder)
    {
        // A trial may run the build that ./serve runs, and keep what the server says.
        string program = Environment.GetEnvironmentVariable("THRONGBURG_SERVER_DLL") is { Length: > 0 } chosen
            ? chosen : Path.Combine(AppContext.BaseDirectory, "Throngburg.Server.dll");
        return [program, "--data", folder, "--stop-with-input"];
    }

    /// <summary>The players of the database in <paramref name="folder"/>, opened beside any server on it.</summary>
    public static PlayerStore Players(string folder)
    {
        Assert.True(ServerDatabase.TryOpen(Path.Combine(folder, "server.db"), out var database, out string error),
            error);
        return new PlayerStore(database!);
    }

    /// <summary>Ends the process at once: no shutdown code runs, no buffer is flushed.</summary>
    public void Kill()
    {
        if (_process.HasExited)
            return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>Asks the process to stop, as an operator's plain kill or a shutdown does, and waits for it.</summary>
    public void Terminate()
    {
        if (_process.HasExited)
            return;
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(
            System.Globalization.CultureInfo.InvariantCulture)]);
        kill?.WaitForExit();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
            Kill();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    [GeneratedRegex(@"Serving (tcp://\S+) \(lobby\), (rudp://\S+) \(relay\)")]
    private static partial Regex ServingLine();
}
