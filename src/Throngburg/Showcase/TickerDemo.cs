/*
 * Shows a running light by editing one texture in place. OnStart paints the lamps dark and
 * registers the pass that draws the texture, and OnFrame then repaints only when the lit lamp
 * changes. Both go through Paint, which overwrites one lamp's square.
 */
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Showcase;

/// <summary>A row of lamps on the card; one lights at a time by rewriting a small block of its texture.</summary>
internal sealed class TickerDemo : Component
{
    private const int Lamps = 8;
    private const int LampSize = 8;
    private static readonly Color On = Color.Parse("#3DDC97");
    private static readonly Color Off = Color.Parse("#1F2A55");

    private readonly Texture _texture = new(Lamps * LampSize, LampSize, TextureFormat.Rgba8, "ticker")
    {
        Filter = TextureFilter.Point,
    };

    /// <summary>
    /// No lamp is lit yet at -1, so the first frame always paints one and has none to darken.
    /// </summary>
    private int _lit = -1;

    protected override void OnStart()
    {
        for (int lamp = 0; lamp < Lamps; lamp++)
            Paint(lamp, Off);
        RenderWorld.AddUiPass(new CardPass(6, new Rect(240, 120, 256, 32), Color.White, _texture));
    }

    protected override void OnFrame()
    {
        // Four steps a second, wrapping after the last lamp: at 2.3 s, 9 % 8 lights lamp 1.
        int lit = (int)(Clock.Time * 4) % Lamps;
        if (lit == _lit)
            return;
        if (_lit >= 0)
            Paint(_lit, Off);
        Paint(lit, On);
        _lit = lit;
    }

    private void Paint(int lamp, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var block = new byte[LampSize * LampSize * 4];
        for (int i = 0; i < block.Length; i += 4)
        {
            // i / 4 is the pixel number: pixel 15 is column 7 of row 1, so it belongs to the white
            // rim.
            bool rim = i / 4 % LampSize is 0 or LampSize - 1 || i / 4 / LampSize is 0 or LampSize - 1;
            block[i] = rim ? (byte)255 : r;
            block[i + 1] = rim ? (byte)255 : g;
            block[i + 2] = rim ? (byte)255 : b;
            block[i + 3] = a;
        }

        _texture.SetRegion(lamp * LampSize, 0, LampSize, LampSize, block);
    }
}
