using System.Diagnostics;
using System.Reflection;

namespace Throngburg.Pilot.Parts;

/// <summary>
/// A second pilot process playing another part of the same scenario: the client's state is static, so a second
/// client is a second process. Its output is passed through with its part's name in front; its messages land in
/// <see cref="Mailbox"/>, and <see cref="Tell"/> reaches its own <see cref="Pilot.Hear(string, double)"/>.
/// </summary>
public sealed class PartProcess : IDisposable
{
    private readonly Process _process;
    private readonly TextWriter _output;
    private bool _disposed;

    private PartProcess(string part, Process process, TextWriter output)
    {
        Part = part;
        _process = process;
        _output = output;
        ChildProcesses.Add(process);
        _process.OutputDataReceived += (_, line) => Read(line.Data);
        _process.ErrorDataReceived += (_, line) => Echo(line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Part { get; }

    public Mailbox Mailbox { get; } = new();

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Starts this pilot again as part <paramref name="part"/> of <paramref name="scenario"/>; the settings reach it
    /// as <see cref="PilotOptions.Settings"/>.
    /// </summary>
    public static PartProcess Start(string scenario, string part, IReadOnlyDictionary<string, string> settings,
        bool window, TextWriter output, string? dataFolder = null, string? shotsFolder = null,
        string? language = null) =>
        Launch(scenario, part, part, settings, window, output, dataFolder, shotsFolder, language);

    /// <summary>
    /// Starts another scenario's leading process, named <paramref name="label"/> in the output, so that one story
    /// can take in another whole (several at once, each over a share of the work its settings give it).
    /// </summary>
    public static PartProcess StartScenario(string scenario, string label, IReadOnlyDictionary<string, string> settings,
        bool window, TextWriter output) => Launch(scenario, null, label, settings, window, output, null, null, null);

    private static PartProcess Launch(string scenario, string? part, string label,
        IReadOnlyDictionary<string, string> settings, bool window, TextWriter output, string? dataFolder,
        string? shotsFolder, string? language)
    {
        var start = PilotAgain();
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.ArgumentList.Add(scenario);
        if (part is not null)
        {
            start.ArgumentList.Add("--part");
            start.ArgumentList.Add(part);
        }

        if (window)
            start.ArgumentList.Add("--window");
        foreach (var (option, value) in
                 new[] { ("--data", dataFolder), ("--shots", shotsFolder), ("--lang", language) })
        {
            if (value is null)
                continue;
            start.ArgumentList.Add(option);
            start.ArgumentList.Add(value);
        }

        foreach (var (key, value) in settings)
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add($"{key}={value}");
        }

        var process = Process.Start(start) ?? throw new PilotFailure($"part {label} did not start");
        return new PartProcess(label, process, output);
    }

    /// <summary>This pilot's own program, to be started again with arguments of its own.</summary>
    public static ProcessStartInfo PilotAgain()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host);
        // Run as "dotnet Throngburg.Pilot.dll" the pilot names its assembly again; as its own executable it does not.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        return start;
    }

    /// <summary>Sends a message the part can take with <see cref="Pilot.Hear(string, double)"/>.</summary>
    public void Tell(string key, string value)
    {
        _process.StandardInput.WriteLine(PartMessage.Format(key, value));
        _process.StandardInput.Flush();
    }

    /// <summary>Waits for the part to end by itself; false when it was still running after the time given.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            return false;
        // The parameterless wait also drains the output still buffered in the readers.
        _process.WaitForExit();
        return true;
    }

    /// <summary>Ends the part if it still runs: this process tree, and nothing else.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        ChildProcesses.Stop(_process);
    }

    private void Read(string? line)
    {
        if (line is null)
            return;
        if (PartMessage.TryParse(line, out string key, out string value))
            Mailbox.Post(key, value);
        Echo(line);
    }

    private void Echo(string? line)
    {
        if (line is null)
            return;
        lock (_output)
            _output.WriteLine($"[{Part}] {line}");
    }
}
