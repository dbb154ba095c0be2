namespace Throngburg.Engine.Desktop.Input;

/// <summary>The system clipboard, through the window (it needs the window open).</summary>
public static class DesktopClipboard
{
    public static string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public static void SetText(string text) => Raylib.SetClipboardText(text);
}
