using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Throngburg.Engine.Hosting;

namespace Throngburg.Pilot.Scenarios.Published;

/// <summary>
/// A program of the game running in a process of its own, in a real window on the display the pilot runs on, driven
/// as a person drives it: the pointer moves and presses through xdotool, and what the program does is read from the
/// log it writes into its data folder (the screens it opens, the buttons a press reached, the battle's start and end,
/// the words of every box). Every wait is for a line of that log, bounded, and any box the program shows fails the
/// story with the box's words.
/// </summary>
internal sealed partial class RunningProgram : IDisposable
{
    public const string LoginScreen = "Start to login screen";
    private const string WindowTitle = "^Throngburg$";
    private const double WindowSeconds = 30;
    private const int PressAttempts = 3;
    private const double PressSeconds = 5;
    private const double LandSeconds = 60;
    private static readonly TimeSpan s_poll = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan s_regexTimeout = TimeSpan.FromSeconds(1);

    private readonly Pilot _pilot;
    private readonly Process _process;
    private readonly string _data;
    private readonly string _shots;
    private readonly string _name;
    private readonly List<string> _output = [];
    private string? _window;

    private RunningProgram(Pilot pilot, Process process, string data, string shots, string name) =>
        (_pilot, _process, _data, _shots, _name) = (pilot, process, data, shots, name);

    /// <summary>The log lines so far, from every log file of the data folder.</summary>
    public IReadOnlyList<string> Lines => ReadLog();

    public int ProcessId => _process.Id;

    /// <summary>Fails at once without a display for the program's window.</summary>
    public static void NeedDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new PilotFailure("this story drives a real window: run it on a display (./check runs it under Xvfb)");
    }

    /// <summary>
    /// Starts <paramref name="command"/> with its arguments; its own output goes to the story's. Its input is held
    /// open and never written, so that a program told to stop with its input stops when the pilot ends.
    /// </summary>
    public static RunningProgram Start(Pilot pilot, string name, string data, string command,
        params string[] arguments)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = PublishedBuild.Root,
        };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        pilot.Say($"- start {Path.GetFileName(command)} {string.Join(' ', arguments)}");
        var process = Process.Start(start) ?? throw new PilotFailure($"{command} did not start");
        Parts.ChildProcesses.Add(process);
        string shots = pilot.Options.ShotsFolder ?? Path.Combine(data, "pilot-shots");
        Directory.CreateDirectory(shots);
        var running = new RunningProgram(pilot, process, data, shots, name);
        process.OutputDataReceived += (_, line) => running.Heard(line.Data);
        process.ErrorDataReceived += (_, line) => running.Heard(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return running;
    }

    /// <summary>Waits for a line of the program's own output that matches; its end or the time fail.</summary>
    public void AwaitOutput(string pattern, double seconds, string what)
    {
        var regex = new Regex(pattern, RegexOptions.None, s_regexTimeout);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            lock (_output)
            {
                if (_output.Any(regex.IsMatch))
                    return;
            }

            if (_process.HasExited)
                throw new PilotFailure($"the {_name} ended (exit {_process.ExitCode}) before {what}");
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new PilotFailure($"no {what} within {seconds:0} s");
            Thread.Sleep(s_poll);
        }
    }

    /// <summary>
    /// Waits until a log line after line <paramref name="after"/> matches <paramref name="pattern"/>; answers its
    /// index. A box, the program's end or the time running out fail, naming what was awaited.
    /// </summary>
    public int Await(string pattern, double seconds, string what, int after = -1)
    {
        var regex = new Regex(pattern, RegexOptions.None, s_regexTimeout);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var lines = ReadLog();
            FailOnBox(lines);
            for (int i = after + 1; i < lines.Count; i++)
            {
                if (regex.IsMatch(lines[i]))
                    return i;
            }

            if (_process.HasExited)
                throw new PilotFailure($"the program ended (exit {_process.ExitCode}) before {what}{Tail(lines)}");
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new PilotFailure($"no {what} within {seconds:0.#} s{Tail(lines)}");
            Thread.Sleep(s_poll);
        }
    }

    /// <summary>
    /// Presses the middle of <paramref name="node"/>, at the point the pilot's own client found it, and waits for the
    /// program's log to say that the press reached that button (or, for a button that sends an event and logs no
    /// press, for <paramref name="landed"/>). A press that came while the screen still moved in is made again, a few
    /// times at most.
    /// </summary>
    public int Press(string node, Vector2 at, int after, string? landed = null)
    {
        // A screen that opens after a press may take its time: that press is made once, and awaited longer.
        int attempts = landed is null ? PressAttempts : 1;
        double seconds = landed is null ? PressSeconds : LandSeconds;
        for (int attempt = 1; ; attempt++)
        {
            string[] point = WindowPoint(at);
            _pilot.Say($"- press {node} in the {_name}, at {point[0]},{point[1]} on the display");
            Xdotool(["mousemove", .. point, "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1"]);
            try
            {
                string what = $"sign that the press on {node} landed";
                return Await(landed ?? "\\] " + Regex.Escape(node) + ":", seconds, what, after);
            }
            catch (PilotFailure) when (attempt < attempts && !_process.HasExited && !HasBox(ReadLog()))
            {
                _pilot.Say($"- {node} did not take the press yet");
            }
        }
    }

    /// <summary>Puts the finger down at <paramref name="at"/> and drags it by <paramref name="by"/>, held.</summary>
    public void HoldDrag(Vector2 at, Vector2 by)
    {
        _pilot.Say($"- hold a drag in the {_name}");
        Xdotool(["mousemove", .. WindowPoint(at), "sleep", "0.2", "mousedown", "1"]);
        const int steps = 10;
        for (int step = 1; step <= steps; step++)
            Xdotool(["mousemove", .. WindowPoint(at + by * step / steps), "sleep", "0.05"]);
    }

    public void LetGo() => Xdotool("mouseup", "1");

    /// <summary>A picture of the whole screen, saved as NAME.png in the shots folder; answers its path.</summary>
    public string Shot(string name)
    {
        string path = Path.Combine(_shots, name + ".png");
        var (exit, _, errors) = PublishedBuild.Run("import", WindowSeconds, "-window", "root", path);
        if (exit != 0 || !File.Exists(path))
            throw new PilotFailure($"no screenshot of the {_name}: {errors.Trim()}");
        _pilot.Say($"- shot {path}");
        return path;
    }

    /// <summary>The program's peak resident memory so far, in megabytes, from the kernel's own count.</summary>
    public double PeakMegabytes()
    {
        string status = File.ReadAllText($"/proc/{_process.Id}/status");
        string line = status.Split('\n').First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }

    public void Dispose()
    {
        Parts.ChildProcesses.Stop(_process);
    }

    /// <summary>Where a point of the design screen (y counted from the bottom) is on the display: the window
    /// letterboxes the design screen into itself.</summary>
    private string[] WindowPoint(Vector2 at)
    {
        var (x, y, width, height) = Geometry();
        float scale = Math.Min(width / Screen.Width, height / Screen.Height);
        float left = x + (width - Screen.Width * scale) / 2 + at.X * scale;
        float top = y + (height - Screen.Height * scale) / 2 + (Screen.Height - at.Y) * scale;
        return [((int)left).ToString(CultureInfo.InvariantCulture), ((int)top).ToString(CultureInfo.InvariantCulture)];
    }

    private (float X, float Y, float Width, float Height) Geometry()
    {
        _window ??= FindWindow();
        var (_, output, _) = PublishedBuild.Run("xdotool", WindowSeconds, "getwindowgeometry", "--shell", _window);
        var values = output.Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => float.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private string FindWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WindowSeconds)
        {
            var (_, output, _) = PublishedBuild.Run("xdotool", WindowSeconds, "search", "--name", WindowTitle);
            if (output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } id)
                return id.Trim();
            Thread.Sleep(s_poll);
        }

        throw new PilotFailure($"no window called Throngburg on the display within {WindowSeconds:0} s");
    }

    private void Xdotool(params string[] arguments)
    {
        var (exit, _, errors) = PublishedBuild.Run("xdotool", WindowSeconds, arguments);
        if (exit != 0)
            throw new PilotFailure($"xdotool {string.Join(' ', arguments)} failed: {errors.Trim()}");
    }

    private List<string> ReadLog()
    {
        string folder = Path.Combine(_data, "WriteLog");
        if (!Directory.Exists(folder))
            return [];
        var lines = new List<string>();
        foreach (string file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            while (reader.ReadLine() is { } line)
                lines.Add(line);
        }

        return lines;
    }

    private static bool HasBox(IReadOnlyList<string> lines) => lines.Any(l => BoxLine().IsMatch(l));

    private static void FailOnBox(IReadOnlyList<string> lines)
    {
        if (lines.Select(l => BoxLine().Match(l)).FirstOrDefault(m => m.Success) is { } box)
        {
            throw new PilotFailure(
                $"the program showed the box \"{box.Groups["title"].Value}\": {box.Groups["words"].Value}");
        }
    }

    private static string Tail(IReadOnlyList<string> lines) =>
        lines.Count == 0 ? "; it wrote no log"
            : $"; its log ({lines.Count} lines) ends: " + string.Join(" | ", lines.TakeLast(4));

    private void Heard(string? line)
    {
        if (line is not { Length: > 0 })
            return;
        lock (_output)
            _output.Add(line);
        _pilot.Say($"[{_name}] {line}");
    }

    [GeneratedRegex("Message box \"(?<title>[^\"]*)\": (?<words>.*)$")]
    private static partial Regex BoxLine();
}
