using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Debug;

/// <summary>What the debug stories read off the screen to assert: windows, the box on top and pictures.</summary>
internal static class DebugScreens
{
    public static T? Window<T>() where T : UIWindowController =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<T>() is { IsActive: true } window ? window : null;

    /// <summary>Presses one of the GM panel's tools, folding its menu out first when it is folded.</summary>
    public static void Tool(Pilot pilot, string button)
    {
        if (!pilot.Shows(button))
        {
            pilot.Click("m_gmMenu");
            pilot.Until(() => Window<GmUIController>()?.IsMenuOpen == true);
        }

        pilot.Click(button);
    }

    /// <summary>Folds the GM panel's menu out, to see which tools it offers here.</summary>
    public static void OpenMenu(Pilot pilot)
    {
        if (Window<GmUIController>()?.IsMenuOpen == true)
            return;
        pilot.Click("m_gmMenu");
        pilot.Until(() => Window<GmUIController>()?.IsMenuOpen == true);
    }

    /// <summary>Folds the GM panel's menu in again, uncovering the screen.</summary>
    public static void CloseMenu(Pilot pilot)
    {
        if (Window<GmUIController>()?.IsMenuOpen != true)
            return;
        pilot.Wait(0.6); // past the button's guard against a double press
        pilot.Click("m_gmMenu");
        pilot.Until(() => Window<GmUIController>()?.IsMenuOpen == false);
    }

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
