using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Throngburg.Engine.Desktop;
using Throngburg.Engine.Desktop.Window;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Services;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot;

/// <summary>
/// Plays the game as a person does, one sentence at a time: it presses and drags at named nodes through the real
/// hit test, types, scrolls, waits for what it expects to see and takes pictures. It reads game state only to assert.
/// Every step runs real frames; without a window the clock is stepped, so a minute of play takes a second or so.
/// A failed step, an exception or an unexpected error line in the log throws <see cref="PilotFailure"/>.
/// </summary>
public sealed partial class Pilot : IDisposable
{
    /// <summary>Seconds a step waits for what it needs (a node, a condition) before it fails.</summary>
    public const double DefaultTimeout = 10;
    public const string MultisamplingKey = "multisampling";
    public const string PictureKey = "picture";
    public const string FrameBufferPicture = "frame-buffer";

    private static readonly TimeSpan s_pacedFrame = TimeSpan.FromMilliseconds(5);

    private readonly DesktopEngine? _window;
    private readonly TextWriter _output;
    private readonly int _holdKeptEvery;
    private long _frames;
    private int _keptHeld;

    private Pilot(EngineHost host, ScriptedPlatform platform, DesktopEngine? window, PilotOptions options,
        TextWriter output)
    {
        Host = host;
        Input = platform;
        _window = window;
        Options = options;
        _output = output;
        EngineServices.Attach(host);
        Log = new LogWatch(output);
        _holdKeptEvery = int.TryParse(options.Setting(KeptPicture.EveryKey), CultureInfo.InvariantCulture,
            out int every) ? every : 0;
    }

    public EngineHost Host { get; }

    /// <summary>The pilot's hand on the input.</summary>
    public ScriptedPlatform Input { get; }

    public PilotOptions Options { get; }

    public LogWatch Log { get; }

    /// <summary>The started client, its own server included; null while none runs.</summary>
    public ClientSession? Session { get; internal set; }

    public bool IsWindowed => _window is not null;

    /// <summary>The native window, or null without one.</summary>
    public Throngburg.Engine.Desktop.Window.DesktopWindow? Window => _window?.Window;

    /// <summary>Seconds on the platform's clock: stepped without a window, real in one.</summary>
    public double Now => Host.Platform.RealTime;

    /// <summary>
    /// A pilot on a fresh host: in a window when the options ask for one (null, with the reason, when none can open),
    /// else windowless with the null device, which draws nothing but walks every draw call.
    /// </summary>
    public static Pilot? Open(PilotOptions options, TextWriter output, out string? problem)
    {
        problem = null;
        if (!options.Window)
        {
            Graphics.Device = new NullGraphicsDevice();
            var stepped = new ScriptedPlatform(new WindowlessPlatform());
            return new Pilot(new EngineHost(stepped) { Renderer = new FrameRenderer() }, stepped, null, options,
                output);
        }

        if (WindowSamples(options) is not Multisampling samples)
        {
            problem = $"--set {MultisamplingKey}= takes always, never or unless-software";
            return null;
        }

        string picture = options.Setting(PictureKey);
        if (picture is not ("" or FrameBufferPicture))
        {
            problem = $"--set {PictureKey}= takes {FrameBufferPicture}, or nothing for the window's own way";
            return null;
        }

        var engine = DesktopEngine.Open("Throngburg pilot", out problem, samples, picture == FrameBufferPicture);
        if (engine is null)
            return null;
        // A host of the pilot's own over the same window and renderer, so that the input is the pilot's alone.
        var platform = new ScriptedPlatform(engine.Host.Platform);
        var host = new EngineHost(platform) { Renderer = engine.Host.Renderer };
        return new Pilot(host, platform, engine, options, output);
    }

    /// <summary>What draws the window's frames, and with how many samples a pixel, for the bench's lines.</summary>
    public string WindowSamplesLine => _window is null
        ? "no window"
        : $"{_window.Window.Renderer ?? "unnamed renderer"}; "
            + $"{(_window.Window.Multisampled ? "4 samples" : "1 sample")} a pixel";

    /// <summary>"--set multisampling=always|never" overrides the window's own choice, for the bench's floor.</summary>
    private static Multisampling? WindowSamples(PilotOptions options) =>
        options.Setting(MultisamplingKey) switch
        {
            "always" => Multisampling.Always,
            "never" => Multisampling.Never,
            "" or "unless-software" => Multisampling.UnlessSoftware,
            _ => null,
        };

    /// <summary>
    /// Frames a second: without a window the stepped clock advances by one over this a frame, so two runs can differ
    /// in how ticks fall into frames; in a window it is the rate the loop aims at.
    /// </summary>
    public void SetFrameRate(int framesPerSecond)
    {
        if (Input.Inner is WindowlessPlatform stepped)
            stepped.StepSeconds = 1.0 / framesPerSecond;
        else
            EngineHost.TargetFrameRate = framesPerSecond;
    }

    /// <summary>Writes one line of the story to the pilot's output.</summary>
    public void Say(string text)
    {
        lock (_output)
            _output.WriteLine(text);
    }

    /// <summary>
    /// The bytes the game's own update and draw allocated on its frame thread over every frame run so far: each
    /// frame's, less what the pilot's own code allocated within it.
    /// </summary>
    public long GameBytes { get; private set; }

    /// <summary>Runs one frame, then fails if the log has an unexpected error or the game closed by itself.</summary>
    public void Frame()
    {
        if (Host.IsQuitting || Host.Platform.ShouldClose)
            throw new PilotFailure("the game closed while the scenario still ran");
        long frameBegun = GC.GetAllocatedBytesForCurrentThread();
        long pilotBegun = OwnAllocations.OnThisThread;
        _frames++;
        if (IsWindowed && _holdKeptEvery > 0 && _frames % _holdKeptEvery == 0)
            _keptHeld += KeptPicture.RunFrame(this, $"frame {_frames}") is null ? 0 : 1;
        else
            Host.RunFrame();
        GameBytes += GC.GetAllocatedBytesForCurrentThread() - frameBegun - (OwnAllocations.OnThisThread - pilotBegun);
        Log.ThrowOnUnexpected();
    }

    /// <summary>Frames run so far.</summary>
    public long FramesRun => _frames;

    /// <summary>A stretch of <paramref name="seconds"/> of play from now: frames on a stepped clock, time in a window.
    /// </summary>
    public PlayStretch Stretch(double seconds) => new(this, seconds);

    /// <summary>Lets <paramref name="seconds"/> of play pass; one frame at least.</summary>
    public void Wait(double seconds)
    {
        var stretch = Stretch(seconds);
        do
            Frame();
        while (!stretch.IsOver);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, failing once <paramref name="timeoutSeconds"/> have
    /// passed on the game's clock and on the wall clock both: the stepped clock alone would give a reply from the
    /// server or another process no time at all. A condition that throws counts as not yet holding; the last
    /// exception is named if time runs out.
    /// </summary>
    public void Until(Func<bool> condition, double timeoutSeconds = DefaultTimeout,
        [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Until(condition, timeoutSeconds, what, paced: false);

    /// <summary>
    /// Like <see cref="Until(Func{bool}, double, string)"/> while the game waits on a server with time-outs of its
    /// own: a stepped run then keeps its clock from running ahead of the wall clock, so a reply that takes real
    /// milliseconds is not taken for a lost one.
    /// </summary>
    public void UntilAnswered(Func<bool> condition, double timeoutSeconds = DefaultTimeout,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        double start = Now;
        var wall = Stopwatch.StartNew();
        Until(() =>
        {
            double ahead = Now - start - wall.Elapsed.TotalSeconds;
            if (!IsWindowed && ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            return condition();
        }, timeoutSeconds, what, paced: false);
    }

    private void Until(Func<bool> condition, double timeoutSeconds, string what, bool paced)
    {
        double start = Now;
        var wall = Stopwatch.StartNew();
        Exception? last = null;
        while (!Holds(condition, ref last))
        {
            if (Now - start >= timeoutSeconds && wall.Elapsed.TotalSeconds >= timeoutSeconds)
            {
                string because = last is null ? "" : $" (it last threw {last.GetType().Name}: {last.Message})";
                throw new PilotFailure(string.Create(CultureInfo.InvariantCulture,
                    $"{what} did not hold within {timeoutSeconds:0.##} s{because}"));
            }

            Frame();
            // Waiting on another process, a stepped run need not spin: it sleeps a frame's worth between frames.
            if (paced && !IsWindowed)
                Thread.Sleep(s_pacedFrame);
        }
    }

    /// <summary>Fails the scenario unless <paramref name="condition"/> holds now.</summary>
    public void Assert(bool condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (!condition)
            throw new PilotFailure($"expected {what}");
    }

    /// <summary>From now on an error line matching <paramref name="pattern"/> is part of the story.</summary>
    public void ExpectError(string pattern) => Log.Expect(pattern);

    /// <summary>Closes the game as the window's close button would: quit hooks run, the loop ends.</summary>
    public void Close()
    {
        Say("- close the game");
        Host.RaiseQuit();
        Log.ThrowOnUnexpected();
    }

    public void Dispose()
    {
        if (_holdKeptEvery > 0 && IsWindowed)
            Say($"- the kept picture was the whole one in {_keptHeld} frames drawn in part");
        StopParts();
        Log.Dispose();
        EngineServices.Shutdown();
        _window?.Dispose();
    }

    private static bool Holds(Func<bool> condition, ref Exception? last)
    {
        try
        {
            return condition();
        }
        catch (Exception exception)
        {
            last = exception;
            return false;
        }
    }
}
