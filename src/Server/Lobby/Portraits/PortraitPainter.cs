/*
 * Paints a portrait on a fixed grid of 128 by 128 units and returns it as PNG bytes, which
 * PortraitGallery.Prepare writes to disk. PaintPng sets up the surface and scale, and Paint then
 * layers disc, shoulders, head, hair and face, each over the last. One fill paint is passed
 * through all the steps and recoloured on the way, so a step must set its colour before it draws.
 */
using SkiaSharp;

namespace Throngburg.Server.Lobby.Portraits;

/// <summary>
/// Draws one round-headed runner's portrait: a pastel disc, shoulders in a strong shirt colour, a big round head with
/// dot eyes, rosy cheeks and a smile, and a hair style or hat that tells the runners apart at a glance.
/// </summary>
public static class PortraitPainter
{
    private const int Quality = 100;

    public static byte[] PaintPng(PortraitStyle style, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // Coordinates below are grid units, not pixels: at size 256 the scale is 2, so the disc of
        // radius 64 fills the whole picture.
        canvas.Scale(size / 128f);
        Paint(canvas, style);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, Quality);
        return png.ToArray();
    }

    private static void Paint(SKCanvas canvas, PortraitStyle style)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        fill.Color = Colour(style.Background);
        canvas.DrawCircle(64, 64, 64, fill);

        // Everything below the disc's edge is cut off, so the shoulders end in the circle like a badge.
        using var discBuilder = new SKPathBuilder();
        discBuilder.AddCircle(64, 64, 64);
        using var disc = discBuilder.Detach();
        // Save and Restore bracket the clip, so hair and face are drawn unclipped; the scale was
        // set before Save and outlives Restore.
        canvas.Save();
        canvas.ClipPath(disc, antialias: true);
        fill.Color = Colour(style.Shirt);
        canvas.DrawOval(new SKRect(22, 96, 106, 150), fill);
        fill.Color = Colour(style.Skin);
        canvas.DrawCircle(64, 60, 30, fill);
        canvas.Restore();

        // Hair goes before the face because it can reach the eyes: the bob's arc comes down to y
        // 58, while the eyes begin at y 56.
        PaintHair(canvas, fill, style);
        PaintFace(canvas, fill, style);
    }

    private static void PaintFace(SKCanvas canvas, SKPaint fill, PortraitStyle style)
    {
        fill.Color = new SKColor(0x2B, 0x22, 0x33);
        canvas.DrawCircle(53, 60, 4, fill);
        canvas.DrawCircle(75, 60, 4, fill);
        fill.Color = SKColors.White;
        canvas.DrawCircle(54.5f, 58.5f, 1.4f, fill);
        canvas.DrawCircle(76.5f, 58.5f, 1.4f, fill);
        // The last byte is alpha: 0x90 is about 56 percent, so the skin shows through the cheeks.
        fill.Color = new SKColor(0xFF, 0x7F, 0x8A, 0x90);
        canvas.DrawCircle(46, 70, 5, fill);
        canvas.DrawCircle(82, 70, 5, fill);

        using var line = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 3,
            StrokeCap = SKStrokeCap.Round,
            Color = new SKColor(0x2B, 0x22, 0x33),
        };
        using var smileBuilder = new SKPathBuilder();
        smileBuilder.MoveTo(56, 72);
        // The curve only goes halfway to its control point: ends at y 72 and control at y 80 put
        // the bottom of the smile at y 76.
        smileBuilder.QuadTo(64, 80, 72, 72);
        using var smile = smileBuilder.Detach();
        canvas.DrawPath(smile, line);

        if (style.Extra == "glasses")
        {
            line.StrokeWidth = 2.5f;
            canvas.DrawCircle(53, 60, 8, line);
            canvas.DrawCircle(75, 60, 8, line);
            // The bridge joins the rims exactly: 53 + 8 = 61 and 75 - 8 = 67.
            canvas.DrawLine(61, 60, 67, 60, line);
        }
        else if (style.Extra == "freckles")
        {
            fill.Color = new SKColor(0xB0, 0x6A, 0x3B, 0xC0);
            foreach (float x in (float[])[44, 48, 80, 84])
                canvas.DrawCircle(x, 66, 1.3f, fill);
        }
    }

    private static void PaintHair(SKCanvas canvas, SKPaint fill, PortraitStyle style)
    {
        fill.Color = Colour(style.Hair);
        switch (style.HairStyle)
        {
            case "bob":
                // Skia measures angles clockwise from the right, so 180 with a sweep of 180 is the
                // upper half. It ends at y 58, and the side locks start at 56 so that no gap
                // shows.
                canvas.DrawArc(new SKRect(32, 26, 96, 90), 180, 180, true, fill);
                canvas.DrawRect(new SKRect(32, 56, 40, 78), fill);
                canvas.DrawRect(new SKRect(88, 56, 96, 78), fill);
                break;
            case "spiky":
                using (var spikes = new SKPathBuilder())
                {
                    spikes.MoveTo(36, 52);
                    // Each pass adds a tip at x and a valley 6 units further right; the last
                    // valley is at x 88, and Close runs the base from 92 back to 36.
                    foreach (float x in (float[])[42, 52, 62, 72, 82])
                    {
                        spikes.LineTo(x, 22);
                        spikes.LineTo(x + 6, 40);
                    }

                    spikes.LineTo(92, 52);
                    spikes.Close();
                    using var crown = spikes.Detach();
                    canvas.DrawPath(crown, fill);
                }

                break;
            case "bun":
                canvas.DrawCircle(64, 24, 11, fill);
                canvas.DrawArc(new SKRect(34, 30, 94, 84), 180, 180, true, fill);
                break;
            case "cap":
                canvas.DrawArc(new SKRect(34, 26, 94, 80), 180, 180, true, fill);
                canvas.DrawRoundRect(new SKRect(60, 46, 104, 54), 4, 4, fill);
                break;
            case "antenna":
                // The stalk copies the hair colour before fill turns yellow for the ball, which
                // then covers the stalk's upper end.
                using (var stalk = new SKPaint { IsAntialias = true, StrokeWidth = 3, Color = fill.Color })
                    canvas.DrawLine(64, 30, 64, 14, stalk);
                fill.Color = new SKColor(0xFF, 0xC8, 0x3D);
                canvas.DrawCircle(64, 12, 6, fill);
                break;
            // An unknown hair style lands here too, so a portrait still gets hair.
            default:
                canvas.DrawArc(new SKRect(36, 30, 92, 76), 190, 160, true, fill);
                canvas.DrawCircle(66, 30, 7, fill);
                break;
        }

        // The bow sits outside the switch, so it goes with any hair style; the other extras are
        // drawn in PaintFace.
        if (style.Extra == "bow")
        {
            fill.Color = new SKColor(0xFF, 0x5E, 0x5B);
            canvas.DrawCircle(84, 34, 7, fill);
            canvas.DrawCircle(96, 34, 7, fill);
            fill.Color = new SKColor(0xFF, 0xC8, 0x3D);
            canvas.DrawCircle(90, 34, 3.5f, fill);
        }
    }

    /// <summary>
    /// A colour that cannot be parsed becomes gray, so one bad entry does not stop the gallery from
    /// being prepared.
    /// </summary>
    private static SKColor Colour(string hex) => SKColor.TryParse(hex, out var colour) ? colour : SKColors.Gray;
}
