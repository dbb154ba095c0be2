using System.Numerics;
using System.Text;
using Raylib_cs;
using Throngburg.Engine.Hosting;

namespace Throngburg.Engine.Desktop.Input;

/// <summary>
/// The one place where the window's input becomes the game's: its top-left, y-down pixels turn into design units
/// with the origin bottom-left and y up. Nothing else in the game flips an axis.
/// </summary>
public static class DesktopInput
{
    private static readonly (PointerButton Button, MouseButton Native)[] s_buttons =
        [(PointerButton.Left, MouseButton.Left), (PointerButton.Right, MouseButton.Right),
            (PointerButton.Middle, MouseButton.Middle)];

    /// <summary>A window position (pixels from the top-left) in design units.</summary>
    public static Vector2 WindowToDesign(Vector2 windowPixel, int pixelHeight) =>
        Screen.PixelToDesign(new Vector2(windowPixel.X, pixelHeight - windowPixel.Y));

    public static void Read(InputState input)
    {
        input.BeginFrame();
        input.SetPointer(WindowToDesign(Raylib.GetMousePosition(), Raylib.GetScreenHeight()));
        foreach (var (button, native) in s_buttons)
            input.SetButton(button, Raylib.IsMouseButtonDown(native));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            input.AddWheel(wheel);
        foreach (var (key, native) in KeyMap.Pairs)
            input.SetKey(key, Raylib.IsKeyDown(native));
        ReadTypedText(input);
    }

    private static void ReadTypedText(InputState input)
    {
        // Made only in a frame that typed something: most frames type nothing and should cost nothing.
        StringBuilder? text = null;
        Span<char> units = stackalloc char[2];
        for (int codePoint = Raylib.GetCharPressed(); codePoint > 0; codePoint = Raylib.GetCharPressed())
        {
            if (codePoint >= 0x20 && codePoint <= 0x10FFFF && codePoint is < 0xD800 or > 0xDFFF)
                (text ??= new StringBuilder()).Append(units[..new Rune(codePoint).EncodeToUtf16(units)]);
        }

        if (text is not null)
            input.AddText(text.ToString());
    }
}
