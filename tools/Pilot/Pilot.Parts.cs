using Throngburg.Pilot.Parts;

namespace Throngburg.Pilot;

public sealed partial class Pilot
{
    private static readonly TimeSpan s_partExitTimeout = TimeSpan.FromSeconds(30);

    private readonly List<PartProcess> _parts = [];
    private Mailbox? _inbox;

    /// <summary>The scenario this pilot runs, for starting its other parts.</summary>
    public string Scenario { get; internal set; } = "";

    /// <summary>
    /// Starts another process playing part <paramref name="part"/> of this scenario, in a window too when this one
    /// has one, with this pilot's shots folder and (unless <paramref name="language"/> picks another) its language.
    /// It is stopped when this pilot ends, if it has not ended by itself. It plays on a fresh data folder unless
    /// <paramref name="dataFolder"/> names one (a second run of the game on the first one's data).
    /// </summary>
    public PartProcess StartPart(string part, IReadOnlyDictionary<string, string>? settings = null,
        string? dataFolder = null, bool shots = true, string? language = null)
    {
        Say($"- start part {part}");
        var process = PartProcess.Start(Scenario, part, settings ?? new Dictionary<string, string>(), IsWindowed,
            _output, dataFolder, shots && Options.ShotsFolder is { } folder ? Path.GetFullPath(folder) : null,
            language ?? Options.Language);
        _parts.Add(process);
        return process;
    }

    /// <summary>Starts another scenario's leading process with these settings, named <paramref name="label"/>; it
    /// is stopped when this pilot ends, if it has not ended by itself.</summary>
    public PartProcess StartScenario(string scenario, string label, IReadOnlyDictionary<string, string> settings)
    {
        Say($"- start {scenario} as {label}");
        var process = PartProcess.StartScenario(scenario, label, settings, IsWindowed, _output);
        _parts.Add(process);
        return process;
    }

    /// <summary>Waits, frames running, for a message from a part; fails after the timeout.</summary>
    public string Hear(PartProcess from, string key, double timeoutSeconds = DefaultTimeout)
    {
        string value = "";
        bool heard = false;
        Until(() => (heard = from.Mailbox.TryTake(key, out value)) || from.HasExited, timeoutSeconds,
            $"part {from.Part} to say {key}", paced: true);
        // The part may have said it just before it ended.
        if (!heard && !from.Mailbox.TryTake(key, out value))
            throw new PilotFailure($"part {from.Part} ended (exit {from.ExitCode}) without saying {key}");
        return value;
    }

    /// <summary>In a part: waits, frames running, for a message from the process that started this one.</summary>
    public string Hear(string key, double timeoutSeconds = DefaultTimeout)
    {
        var inbox = Inbox();
        string value = "";
        Until(() => inbox.TryTake(key, out value), timeoutSeconds, $"the leading process to say {key}", paced: true);
        return value;
    }

    /// <summary>In a part: tells the process that started this one something it can <see cref="Hear(PartProcess,
    /// string, double)"/>.</summary>
    public void Tell(string key, string value)
    {
        lock (_output)
        {
            _output.WriteLine(PartMessage.Format(key, value));
            _output.Flush();
        }
    }

    /// <summary>Waits, frames running, for a part to end, and fails unless it held.</summary>
    public void UntilPartHeld(PartProcess part, double timeoutSeconds = DefaultTimeout)
    {
        Until(() => part.HasExited, timeoutSeconds, $"part {part.Part} to end", paced: true);
        part.WaitForExit(s_partExitTimeout);
        if (part.ExitCode != 0)
            throw new PilotFailure($"part {part.Part} did not hold (exit {part.ExitCode})");
        Say($"- part {part.Part} held");
    }

    // The leading process writes to this one's standard input; a reader thread sorts the lines by key.
    private Mailbox Inbox()
    {
        if (_inbox is not null)
            return _inbox;
        var inbox = _inbox = new Mailbox();
        var reader = new Thread(() =>
        {
            for (string? line = Console.In.ReadLine(); line is not null; line = Console.In.ReadLine())
            {
                if (PartMessage.TryParse(line, out string key, out string value))
                    inbox.Post(key, value);
            }
        })
        { IsBackground = true, Name = "pilot part inbox" };
        reader.Start();
        return inbox;
    }

    private void StopParts()
    {
        foreach (var part in _parts)
            part.Dispose();
        _parts.Clear();
    }
}
