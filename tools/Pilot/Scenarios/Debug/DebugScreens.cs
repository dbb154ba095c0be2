using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Debug;

/// <summary>What the debug stories read off the screen to assert: windows, the box on top and pictures.</summary>
internal static class DebugScreens
{
    public static T? Window<T>() where T : UIWindowController =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<T>() is { IsActive: true } window ? window : null;

    /// <summary>The message box standing now, or none.</summary>
    public static MessageBoxData? Box() => Window<MessageBoxUIController>()?.MsgData;

    /// <summary>
    /// The badge colour of an image's picture as "#RRGGBB", read low and right of the middle where the badge's shine
    /// does not reach; null when the image shows none.
    /// </summary>
    public static string? BadgeColour(Image? image)
    {
        if (image?.Sprite?.Texture is not Texture texture)
            return null;
        int x = texture.Width * 7 / 10, y = texture.Height * 7 / 10;
        int at = (y * texture.Width + x) * Texture.BytesPerTexel(texture.Format);
        return $"#{texture.Data[at]:X2}{texture.Data[at + 1]:X2}{texture.Data[at + 2]:X2}";
    }
}
