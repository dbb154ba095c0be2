using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Throngburg.Pilot.Scenarios.Published;

/// <summary>
/// What a new player does with the program: Guest, the welcome notice closed, Play, a running battle (its town on the
/// screen and its frames moving, the leader steered) played to its result with the server's settlement, and back to
/// the lobby.
/// </summary>
internal static class PlayedStory
{
    // A loaded machine may take a while; each bound is far above a quiet one's time and gives one clear line.
    private const double StartSeconds = 120;
    private const double StepSeconds = 60;
    private const double SettleSeconds = 120;
    private const double PictureSeconds = 30;
    // Three minutes of battle at the story's speed of four, and room for a slow machine.
    private const double BattleSeconds = 240;
    // The battle's ticks come 15 a second: two seconds of them at least.
    private const int FewestFrames = 30;
    // The town from above is mostly pale street (about two thirds of the screen), with water at its edge; the
    // screens around a battle (loading, the dimmed end screens, the lobby) are a half or less, and much more blue.
    private const double PaleShare = 0.55;
    private const double BlueShare = 0.33;

    private static readonly TimeSpan s_regexTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Plays the story; answers the most memory the program held by the battle's end, in megabytes.
    /// </summary>
    public static double Play(Pilot pilot, RunningProgram program, PressPoints points)
    {
        int login = program.Await(RunningProgram.LoginScreen, StartSeconds, "login screen");
        pilot.Say("- the login screen shows");
        int pressed = program.Press("m_Loginyouke", points.Guest, login);
        int lobby = program.Await(Opened("MainUIView"), StepSeconds, "lobby after Guest", pressed);
        pilot.Say("- signed in as Guest: the lobby shows");
        if (OpenedSince(program, "NoticeUIView", pressed))
        {
            var ok = points.NoticeOk ?? throw new PilotFailure("a notice showed over the lobby, and the pilot's own "
                + "client saw none to find its OK");
            lobby = program.Press(PressPoints.NoticeOkNode, ok, lobby);
        }

        program.Shot("program-lobby");
        pressed = program.Press(PressPoints.PlayNode, points.Play, lobby);
        int started = program.Await("Battle started: ", StepSeconds, "battle after Play", pressed);
        program.Await(Opened("GameUIView"), StepSeconds, "battle screen", started);
        // The leader waits where it stands until the first press: it runs up the screen from the start.
        program.HoldDrag(new Vector2(320, 300), new Vector2(0, 150));
        string town = AwaitPicture(program, "program-battle", Town, "the town drawn in the battle", started);
        AwaitPicture(program, "program-battle-later", path => Differs(path, town), "the battle's picture to move",
            started);
        int over = program.Await(@"Battle over at frame \d+", BattleSeconds, "end of the battle", started);
        double peak = program.PeakMegabytes();
        program.LetGo();
        int frames = int.Parse(Regex.Match(program.Lines[over], @"frame (\d+)", RegexOptions.None, s_regexTimeout)
            .Groups[1].Value, CultureInfo.InvariantCulture);
        pilot.Say($"- the battle ran {frames} frames");
        if (frames < FewestFrames)
            throw new PilotFailure($"the battle ended after {frames} frames: it never ran");

        int end = ToResult(program, points, over);
        program.Shot("program-result");
        // The way back sends the lobby's event rather than logging a press: the lobby's opening is what lands.
        program.Press(PressPoints.EndBackNode, points.EndBack, end, landed: Opened("MainUIView"));
        program.Shot("program-lobby-again");
        pilot.Say("- back in the lobby");
        return peak;
    }

    /// <summary>
    /// The star screen when the ladder moved, then the result or the knocked-out screen, and the server's settlement
    /// of the battle, after which a star screen may still open over the result. Answers the log line from which the
    /// result stands for good.
    /// </summary>
    private static int ToResult(RunningProgram program, PressPoints points, int over)
    {
        int screen = program.Await(Opened("(StarUIView|ResultUIView|KilledResultUIView)"), StepSeconds,
            "star screen or the result", over);
        if (program.Lines[screen].EndsWith("StarUIView", StringComparison.Ordinal))
        {
            screen = LeaveStars(program, points, screen);
            screen = program.Await(Opened("(ResultUIView|KilledResultUIView)"), StepSeconds, "result after the stars",
                screen);
        }

        bool ranking = program.Lines[screen].EndsWith("===ResultUIView", StringComparison.Ordinal);
        int settled = program.Await(@"Battle \d+ settled by the server", SettleSeconds,
            "settlement of the battle by the server's referee", over);
        // The settlement opens the star screen in the same frame as its line, when the ladder moved; the gold it paid
        // shows once that screen is left.
        int last = Math.Max(screen, settled);
        if (OpenedSince(program, "StarUIView", last))
            last = LeaveStars(program, points, last);
        int gold = program.Await("Gold earned shown: [1-9]", StepSeconds, "gold the battle earned", over);
        if (!ranking)
            return Math.Max(last, gold);
        // Over the ranking the gold stands in a box of its own, which its OK closes.
        var ok = points.GoldOk ?? throw new PilotFailure("the gold showed over the ranking, and its OK is not known");
        return program.Press(PressPoints.GoldOkNode, ok, Math.Max(last, gold));
    }

    private static int LeaveStars(RunningProgram program, PressPoints points, int after)
    {
        var back = points.StarBack ?? throw new PilotFailure("the star screen showed, and its button is not known");
        program.Shot("program-stars");
        return program.Press("m_back", back, after);
    }

    private static string Opened(string view) => "Open UIView===" + view + "$";

    private static bool OpenedSince(RunningProgram program, string view, int after) =>
        program.Lines.Skip(after + 1).Any(l => l.EndsWith("Open UIView===" + view, StringComparison.Ordinal));

    /// <summary>Shots while the battle runs until one holds, within a bound; answers its path. Each one that did not
    /// hold is kept beside it, numbered.</summary>
    private static string AwaitPicture(RunningProgram program, string name, Func<string, string?> problem,
        string what, int started)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? last = null;
        for (int shot = 1; clock.Elapsed.TotalSeconds < PictureSeconds; shot++)
        {
            bool over = program.Lines.Skip(started + 1).Any(l => l.Contains("Battle over at frame",
                StringComparison.Ordinal));
            string path = program.Shot(name);
            last = problem(path);
            if (last is null)
                return path;
            File.Copy(path, Path.ChangeExtension(path, null) + $"-{shot}.png", overwrite: true);
            if (over)
                throw new PilotFailure($"the battle ended before {what}: {last}");
        }

        throw new PilotFailure($"no {what} within {PictureSeconds:0} s: {last}");
    }

    /// <summary>Null when the picture is the town from above; else what it shows instead.</summary>
    private static string? Town(string path)
    {
        var (pale, blue) = Shares(path);
        return pale >= PaleShare && blue < BlueShare ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"{pale:P0} of it pale street and {blue:P0} the game's blue, not the town");
    }

    private static string? Differs(string path, string earlier)
    {
        using var a = SKBitmap.Decode(path);
        using var b = SKBitmap.Decode(earlier);
        for (int y = 0; y < a.Height; y += 4)
        {
            for (int x = 0; x < a.Width; x += 4)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                    return null;
            }
        }

        return "the same picture as before";
    }

    /// <summary>The shares of pale, nearly grey pixels and of blue ones, over the non-black part of the screen.
    /// </summary>
    private static (double Pale, double Blue) Shares(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new PilotFailure($"{path} is no picture");
        int pale = 0, blue = 0, counted = 0;
        for (int y = 0; y < bitmap.Height; y += 4)
        {
            for (int x = 0; x < bitmap.Width; x += 4)
            {
                var c = bitmap.GetPixel(x, y);
                int most = Math.Max(c.Red, Math.Max(c.Green, c.Blue));
                int least = Math.Min(c.Red, Math.Min(c.Green, c.Blue));
                if (most < 16)
                    continue;
                counted++;
                pale += least > 150 && most - least < 40 ? 1 : 0;
                blue += c.Blue > c.Red + 40 ? 1 : 0;
            }
        }

        return counted == 0 ? (0, 0) : ((double)pale / counted, (double)blue / counted);
    }
}
