/*
 * Pins the message a player-like wait gives when the program under test lets it down. Each case
 * runs a bash script as the program, beside a log file that already holds one line, and awaits a
 * log text that never comes.
 */
using Throngburg.Pilot.Scenarios.Published;

namespace Throngburg.Pilot.Tests;

/// <summary>The played stories read a program from the log in its data folder: a stand-in program writes one.</summary>
public sealed class RunningProgramTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("throngburg-running-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The first script sleeps after writing its box, so the program is still alive and the box
    /// alone can be the cause. The second ends at once, long before its 30 seconds, and the third
    /// outlasts its half second.
    /// </summary>
    public static TheoryData<string, double, string> Ends => new()
    {
        // The box the player saw is the failure, in its own words.
        {
            "echo '[Log][2026-12-30 11:50:48] Message box \"Sign-in problem\": The server could not start. / Again.' "
                + ">> \"$1/WriteLog/log.txt\"; sleep 30",
            30,
            "the program showed the box \"Sign-in problem\": The server could not start. / Again."
        },
        {
            "exit 3", 30, "the program ended (exit 3) before lobby; its log (1 lines) ends: [Log] Start to login screen"
        },
        { "sleep 30", 0.5, "no lobby within 0.5 s; its log (1 lines) ends: [Log] Start to login screen" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_wait_for_the_program_fails_naming_a_box_its_end_or_what_was_awaited(string then, double seconds,
        string failure)
    {
        using var pilot = Pilot.Open(new PilotOptions(), new StringWriter(), out _)!;
        Directory.CreateDirectory(Path.Combine(_data, "WriteLog"));
        File.WriteAllText(Path.Combine(_data, "WriteLog", "log.txt"), "[Log] Start to login screen\r\n");
        // After `bash -c script`, the next argument becomes `$0` and the one after it `$1`, which
        // is how the script finds the data folder.
        using var program = RunningProgram.Start(pilot, "play", _data, "bash", "-c", then, "program", _data);

        var thrown = Assert.Throws<PilotFailure>(() =>
            program.Await("Open UIView===MainUIView", seconds, "lobby", 0));
        Assert.Equal(failure, thrown.Message);
    }
}
