namespace Throngburg.Game.Sound;

/// <summary>
/// The platform's notices of its own sound: the device volume and a headset going in or out, each as text, as a
/// phone's platform layer sends them. A backend that has none answers so.
/// </summary>
public interface IDeviceSoundNotices
{
    /// <summary>Starts the notices; false when this device sends none.</summary>
    bool Listen(Action<string> onVolumeChanged, Action<string> onHeadSetPlug);
}
