/*
 * Covers the path of a log line from DebugHelper to the file logger and to the engine's log,
 * including batching, stack traces and the removal of old files. The file logger exists only once
 * a DebugHelper component has been added to a scene object. DebugHelper, the data folder and the
 * log sink are static state, so every test starts from a reset helper and an empty temporary
 * folder, and puts back what it replaced.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Tests.Framework;

public sealed class LoggingTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("throngburg-log-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the folder that was set
    /// before the test replaced it.
    /// </summary>
    private readonly string _oldData = AppPaths.DataFolder;
    private readonly SceneObject _holder = new("log holder");

    public LoggingTests()
    {
        AppPaths.DataFolder = _data;
        DebugHelper.ResetForTests();
    }

    public void Dispose()
    {
        // The helper is reset and its component destroyed before the folder they log to is
        // deleted.
        DebugHelper.ResetForTests();
        EngineObject.DestroyImmediate(_holder);
        AppPaths.DataFolder = _oldData;
        Directory.Delete(_data, recursive: true);
    }

    private string LogFolder => Path.Combine(_data, "WriteLog");

    [Fact]
    public void Lines_reach_the_file_in_batches_of_81_with_traces_only_for_errors()
    {
        _holder.AddComponent<DebugHelper>();
        // The 78 warnings take one line each, as their trace is dropped, and the error takes two,
        // its text and its trace. That makes 80, one short of a batch.
        for (int i = 0; i < 78; i++)
            DebugHelper.EngineLogCallback("line " + i, "trace", LogKind.Warning);
        DebugHelper.EngineLogCallback("broken", "at Somewhere()", LogKind.Error);
        var logger = (LocalFileLogger)DebugHelper.LoggerAt(LogCategory.Normal, LoggerCategory.LocalFile)!;
        Assert.False(File.Exists(logger.GetFileFullPath())); // 80 lines stay in memory

        DebugHelper.EngineLogCallback("multi\nline", null, LogKind.Info);
        string text = File.ReadAllText(logger.GetFileFullPath());
        // Entries end in CR LF, so the bare line feed inside "multi\nline" does not split that
        // entry.
        string[] entries = text.Split("\r\n");
        Assert.Equal(82, entries.Length); // 81 entries and the empty text after the last CR LF
        Assert.Matches(@"^\[Warning\]\[\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\] line 0$", entries[0]);
        Assert.Equal("at Somewhere()", entries[79]);
        Assert.EndsWith("] multi\nline", entries[80]);
        Assert.StartsWith("throngburg_log_", logger.GetFileName());
    }

    [Fact]
    public void A_batch_whose_first_line_has_waited_long_enough_is_written_without_waiting_for_more_lines()
    {
        _holder.AddComponent<DebugHelper>();
        DebugHelper.EngineLogCallback("Open UIView===MainUIView", null, LogKind.Info);
        var logger = (LocalFileLogger)DebugHelper.LoggerAt(LogCategory.Normal, LoggerCategory.LocalFile)!;
        logger.WriteIfWaited(TimeSpan.FromMinutes(1));
        Assert.False(File.Exists(logger.GetFileFullPath()));

        // With a limit of zero any wait is long enough, so the single line that was held back
        // above is now written.
        logger.WriteIfWaited(TimeSpan.Zero);
        Assert.EndsWith("] Open UIView===MainUIView\r\n", File.ReadAllText(logger.GetFileFullPath()),
            StringComparison.Ordinal);
        Assert.Equal(0, logger.PendingLines);
    }

    [Fact]
    public void An_error_logged_through_the_helper_reaches_the_log_with_the_stack_of_its_caller()
    {
        var host = new EngineHost(new WindowlessPlatform());
        var seen = new List<Engine.Services.LogMessage>();
        Engine.Services.EngineServices.Attach(host);
        Engine.Services.Log.MessageReceived += seen.Add;
        try
        {
            RaiseAnError();
        }
        finally
        {
            // Removing works although seen.Add creates a new delegate here, because delegates with
            // the same target and method are equal.
            Engine.Services.Log.MessageReceived -= seen.Add;
            Engine.Services.EngineServices.Shutdown();
        }

        var error = Assert.Single(seen, message => message.Text == "it broke here");
        Assert.Contains(nameof(RaiseAnError), error.StackTrace, StringComparison.Ordinal);
        // The stack has to begin with the code that logged the error, without frames of the
        // logging layer itself.
        Assert.DoesNotContain("EngineLog", error.StackTrace, StringComparison.Ordinal);
    }

    /// <summary>
    /// Inlining would remove this method's frame from the stack, and the test looks for its name
    /// there.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void RaiseAnError() => DebugHelper.LogError("it broke here");

    [Fact]
    public void Old_files_go_and_others_stay_when_the_logger_starts()
    {
        Directory.CreateDirectory(LogFolder);
        string today = DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        string old = DateTime.Now.AddDays(-6).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        string recent =
            DateTime.Now.AddDays(-5).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        // Only the first name may go: it is six days old and has the full pattern. Five days is
        // still recent enough, and the others lack the prefix, a date or the .txt ending, or carry
        // today's date.
        string[] names =
        [
            $"throngburg_log_{old}_000000.txt", $"throngburg_log_{recent}_235959.txt", "notes.txt",
            "throngburg_log_nodate.txt", $"throngburg_log_{old}.log", $"throngburg_log_{today}.txt",
        ];
        foreach (string name in names)
            File.WriteAllText(Path.Combine(LogFolder, name), "x");

        new LocalFileLogger().Init();

        string?[] left = Directory.GetFiles(LogFolder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(names.Skip(1).Order().ToArray(), left);
    }

    [Fact]
    public void Without_the_component_nothing_is_written_and_formatting_keeps_braces_without_args()
    {
        var seen = new List<string>();
        var oldSink = EngineLog.Sink;
        // The sink is shared by the whole process, so the finally block below must put the old one
        // back even if a call throws.
        EngineLog.Sink = (_, text) => seen.Add(text);
        try
        {
            DebugHelper.EngineLogCallback("dropped", null, LogKind.Info);
            // An empty argument array must skip formatting, since string.Format would throw on
            // these braces.
            DebugHelper.LogError("{not a placeholder}", Array.Empty<object>());
            DebugHelper.LogWarning("value {0}", 5);
            DebugHelper.Log("formatted {0}", 1);
        }
        finally
        {
            EngineLog.Sink = oldSink;
        }

        Assert.Null(DebugHelper.LoggerAt(LogCategory.Normal, LoggerCategory.LocalFile));
        // Only the error and the warning arrive. The callback's line and the plain Log line do not
        // reach the sink.
        Assert.Equal(["{not a placeholder}", "value 5"], seen);
    }
}
