namespace Throngburg.Engine.Desktop.Window;

/// <summary>The window's icon, drawn here: a crowd of three round heads on the game's sky blue.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, Size / 2, Size / 2, Size / 2 - 1, new Raylib_cs.Color(79, 182, 255, 255));
        Raylib.ImageDrawCircle(ref image, 20, 38, 10, new Raylib_cs.Color(255, 94, 91, 255));
        Raylib.ImageDrawCircle(ref image, 44, 38, 10, new Raylib_cs.Color(61, 220, 151, 255));
        Raylib.ImageDrawCircle(ref image, 32, 24, 12, new Raylib_cs.Color(255, 200, 61, 255));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
