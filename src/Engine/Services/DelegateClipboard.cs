using System.Runtime.InteropServices;

namespace Throngburg.Engine.Services;

/// <summary>
/// The desktop clipboard, reached through the window layer's two calls (the window owns the system clipboard). A
/// failing call is logged and reads as an empty clipboard, so a paste never breaks an input field.
/// </summary>
public sealed class DelegateClipboard(Func<string?> read, Action<string> write) : IClipboard
{
    public string GetText()
    {
        try
        {
            return read() ?? string.Empty;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ExternalException)
        {
            Log.Warning($"The clipboard could not be read: {exception.Message}");
            return string.Empty;
        }
    }

    public void SetText(string text)
    {
        try
        {
            write(text);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ExternalException)
        {
            Log.Warning($"The clipboard could not be written: {exception.Message}");
        }
    }
}
