using System.Globalization;
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;

namespace Throngburg.Pilot;

/// <summary>
/// Holds the picture a window keeps, frame over frame drawn only where something changed, against the same frame
/// drawn whole: pixel for pixel, bars included. Any change the frame renderer failed to see shows here. A scenario
/// holds it where its story says; <c>--set hold-kept=N</c> holds it every N frames of any scenario as well.
/// </summary>
public static class KeptPicture
{
    public const string EveryKey = "hold-kept";
    private const int WholeFramesInARow = 5;

    /// <summary>Fails unless the next frame's kept picture is the one a whole redraw of it makes.</summary>
    public static void Holds(Pilot pilot, string where)
    {
        if (!pilot.IsWindowed)
        {
            pilot.Frame();
            pilot.Say($"- {where}: the kept picture is not held without a window");
            return;
        }

        // A nudge of the pointer wakes every resting camera, so the frame held is drawn as far as it changed; a
        // frame drawn whole (a window just opened) holds nothing, and the next is held instead.
        for (int frame = 0; frame < WholeFramesInARow; frame++)
        {
            pilot.Input.MovePointer(pilot.Input.Pointer + new Vector2(0, frame % 2 == 0 ? 0.5f : -0.5f));
            if (RunFrame(pilot, where) is { } redrawn)
            {
                pilot.Say($"- {where}: the kept picture is the whole one ({redrawn} drawn again)");
                return;
            }
        }

        throw new PilotFailure($"{where}: {WholeFramesInARow} frames in a row were drawn whole");
    }

    /// <summary>
    /// Runs one frame and fails unless its kept picture is the whole one; returns how much it drew again. A frame
    /// drawn whole, or with a camera resting (its picture rightly a frame old), is not held: null.
    /// </summary>
    internal static string? RunFrame(Pilot pilot, string where)
    {
        var host = pilot.Host;
        var renderer = (FrameRenderer)host.Renderer!;
        FrameImage? kept = null;
        FrameImage? whole = null;
        string? redrawn = null;
        // Both are drawn in the frame's own turn to draw: before its end, which may destroy what it drew.
        host.Renderer = new TwiceDrawn(() =>
        {
            kept = Capture(renderer.RenderFrame);
            if (renderer.Damage.IsWhole(null) || renderer.Rested)
                return;
            redrawn = Describe(renderer.Damage.Of(null));
            renderer.RedrawAll = true;
            try
            {
                whole = Capture(renderer.RenderFrame);
            }
            finally
            {
                renderer.RedrawAll = false;
            }
        });
        try
        {
            host.RunFrame();
        }
        finally
        {
            host.Renderer = renderer;
        }

        if (redrawn is null)
            return null;
        if (kept is null || whole is null)
            throw new PilotFailure($"{where}: the device gave no pixels to hold");
        if (Differs(kept, whole) is { } difference)
        {
            Save(pilot, where, kept, whole);
            throw new PilotFailure($"{where}: the kept picture is not the whole one: {difference}");
        }

        return redrawn;
    }

    private static FrameImage? Capture(Action frame)
    {
        FrameImage? image = null;
        ScreenCapture.Request(read => image = read, wholeWindow: true);
        frame();
        return image;
    }

    /// <summary>How many pixels differ and where, or null when none does.</summary>
    private static string? Differs(FrameImage a, FrameImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
            return $"{a.Width} x {a.Height} against {b.Width} x {b.Height}";
        int count = 0;
        (int Left, int Top, int Right, int Bottom) box = (int.MaxValue, int.MaxValue, -1, -1);
        for (int y = 0; y < a.Height; y++)
        {
            var rowA = a.Rgba.AsSpan(y * a.Width * 4, a.Width * 4);
            var rowB = b.Rgba.AsSpan(y * a.Width * 4, a.Width * 4);
            if (rowA.SequenceEqual(rowB))
                continue;
            for (int x = 0; x < a.Width; x++)
            {
                if (rowA.Slice(x * 4, 4).SequenceEqual(rowB.Slice(x * 4, 4)))
                    continue;
                count++;
                box = (Math.Min(box.Left, x), Math.Min(box.Top, y), Math.Max(box.Right, x), Math.Max(box.Bottom, y));
            }
        }

        return count == 0 ? null : string.Create(CultureInfo.InvariantCulture,
            $"{count} pixels differ, from ({box.Left}, {box.Top}) to ({box.Right}, {box.Bottom}) from the top left");
    }

    private static string Describe(Rect? area) => area is not { } part
        ? "nothing"
        : string.Create(CultureInfo.InvariantCulture, $"{part.Width * part.Height * 100:0}% of the screen");

    private static void Save(Pilot pilot, string where, FrameImage kept, FrameImage whole)
    {
        if (pilot.Options.ShotsFolder is not { } folder)
            return;
        Directory.CreateDirectory(folder);
        string name = string.Concat(where.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        File.WriteAllBytes(Path.Combine(folder, $"{name}-kept.png"), kept.EncodePng());
        File.WriteAllBytes(Path.Combine(folder, $"{name}-whole.png"), whole.EncodePng());
    }

    private sealed class TwiceDrawn(Action draw) : IFrameRenderer
    {
        public void RenderFrame() => draw();
    }
}
