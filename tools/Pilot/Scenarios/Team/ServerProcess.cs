using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>The stand-alone server, as <c>./serve</c> runs it, on a free loopback port with a data folder of its own.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private const string Assembly = "Throngburg.Server.dll";
    private const double StartSeconds = 60;
    private readonly Process _process;

    private readonly bool _keepsFolder;

    private ServerProcess(Process process, int port, string folder, bool keepsFolder)
    {
        _process = process;
        Port = port;
        Folder = folder;
        _keepsFolder = keepsFolder;
    }

    public int Port { get; }

    public string Folder { get; }

    public string Address => $"127.0.0.1:{Port}";

    /// <param name="relayFront">Given the relay's port, the port clients are to be told instead (a forwarder's).
    /// </param>
    /// <param name="again">The folder and port of a server that ran before: this one starts on its data, and the
    /// folder is kept when it stops.</param>
    public static ServerProcess Start(Pilot pilot, PilotOptions options, Func<int, int>? relayFront = null,
        (string Folder, int Port)? again = null)
    {
        string folder = again?.Folder
            ?? Path.Combine(Path.GetTempPath(), "throngburg-serve-" + Guid.NewGuid().ToString("N")[..12]);
        int port = again?.Port ?? FreePort();
        FastServer.Write(folder, options, relayFront?.Invoke(port) ?? 0, gmCommands: true);
        // The server's input is held here and never written: the server ends with the pilot, however the pilot ends.
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, Assembly));
        foreach (string argument in new[] { "--data", folder, "--listen", $"127.0.0.1:{port}", "--stop-with-input" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new PilotFailure("the server did not start");
        Parts.ChildProcesses.Add(process);
        bool ready = false;
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
                return;
            ready |= line.Data.StartsWith("Serving ", StringComparison.Ordinal);
            pilot.Say("[serve] " + line.Data);
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null)
                pilot.Say("[serve] " + line.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, port, folder, keepsFolder: again is not null);
        // A loaded machine (the gate runs several stories at once) can take well over the usual 10 s to start it.
        pilot.Until(() => ready || process.HasExited, StartSeconds, "the server to listen");
        if (!ready)
            throw new PilotFailure($"the server ended at its start (exit {process.ExitCode})");
        return server;
    }

    /// <summary>A port free on both TCP and UDP just now: the lobby and the relay share its number.</summary>
    internal static int FreePort()
    {
        for (int attempt = 0; ; attempt++)
        {
            using var tcp = new TcpListener(IPAddress.Loopback, 0);
            tcp.Start();
            int port = ((IPEndPoint)tcp.LocalEndpoint).Port;
            tcp.Stop();
            try
            {
                using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
                using var next = new TcpListener(IPAddress.Loopback, port + 1);
                next.Start();
                return port;
            }
            catch (SocketException) when (attempt < 20)
            {
                // Taken on the other protocol or the file port after it: try another.
            }
        }
    }

    public void Dispose()
    {
        Parts.ChildProcesses.Stop(_process);
        if (_keepsFolder)
            return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // The database may still be let go of; the temporary folder is the system's to clear.
        }
    }
}
