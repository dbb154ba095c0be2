using Throngburg.Game.Framework;
using Throngburg.Game.Sound;

namespace Throngburg.Backends.Device;

/// <summary>
/// What a phone's platform layer gives the game and a desktop has not: a vibration motor, and notices of the
/// device's volume and headset. Each answers, once, that it is not supported here, instead of nothing at all.
/// </summary>
public sealed class DesktopDevice : IDeviceSoundNotices
{
    public const string NoVibration = "Vibration is not supported on this machine.";
    public const string NoSoundNotices = "Volume and headset notices are not supported on this machine.";

    private readonly Action<string>? _log;
    private bool _toldVibration;

    private DesktopDevice(Action<string>? log) => _log = log;

    /// <summary>Installs the desktop's answers behind the vibration and the sound manager's notices.</summary>
    public static DesktopDevice Install(Action<string>? log)
    {
        var device = new DesktopDevice(log);
        VibratorUtil.Device = device.Vibrate;
        SoundManager.DeviceNotices = device;
        return device;
    }

    /// <summary>Asked for a buzz: says once that there is no motor.</summary>
    public void Vibrate(long[] pattern, int repeat)
    {
        if (_toldVibration)
            return;
        _toldVibration = true;
        _log?.Invoke(NoVibration);
    }

    public bool Listen(Action<string> onVolumeChanged, Action<string> onHeadSetPlug)
    {
        _log?.Invoke(NoSoundNotices);
        return false;
    }
}
