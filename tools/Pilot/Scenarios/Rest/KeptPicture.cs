using System.Globalization;
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;

namespace Throngburg.Pilot.Scenarios.Rest;

/// <summary>
/// Holds the picture a window keeps, frame over frame drawn only where something changed, against the same frame
/// drawn whole: pixel for pixel, bars included. Any change the frame renderer failed to see shows here.
/// </summary>
public static class KeptPicture
{
    /// <summary>Fails unless the next frame's kept picture is the one a whole redraw of it makes.</summary>
    public static void Holds(Pilot pilot, string where)
    {
        if (!pilot.IsWindowed)
        {
            pilot.Frame();
            pilot.Say($"- {where}: the kept picture is not held without a window");
            return;
        }

        var renderer = (FrameRenderer)pilot.Host.Renderer!;
        // A nudge of the pointer wakes every resting camera, so the frame held is drawn as far as it changed.
        pilot.Input.MovePointer(pilot.Input.Pointer + new Vector2(0, 0.5f));
        var kept = Capture(pilot.Frame);
        string redrawn = Describe(renderer.Damage.Of(null));
        renderer.RedrawAll = true;
        FrameImage? whole;
        try
        {
            whole = Capture(renderer.RenderFrame);
        }
        finally
        {
            renderer.RedrawAll = false;
        }

        if (kept is null || whole is null)
            throw new PilotFailure($"{where}: the device gave no pixels to hold");
        if (Differs(kept, whole) is { } difference)
        {
            Save(pilot, where, kept, whole);
            throw new PilotFailure($"{where}: the kept picture is not the whole one: {difference}");
        }

        pilot.Say($"- {where}: the kept picture is the whole one ({redrawn} drawn again)");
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
            $"{count} pixels differ, from ({box.Left}, {box.Top}) to ({box.Right}, {box.Bottom}) counted from the top left");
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
}
