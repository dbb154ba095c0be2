using Throngburg.Game.Config;

namespace Throngburg.Game.Framework;

/// <summary>
/// One short buzz, when the player allows it. The buzz itself belongs to the device: the backend installs it, and a
/// desktop's answers that it has none.
/// </summary>
public static class VibratorUtil
{
    /// <summary>Wait 0 ms, then vibrate 10 ms.</summary>
    private static readonly long[] _ls = [0, 10];

    private const int NoRepeat = -1;

    /// <summary>The device's vibration: a pattern of milliseconds and the index to repeat from; null: none.</summary>
    public static Action<long[], int>? Device { get; set; }

    public static void StartVibrator()
    {
        if (SettingMgr.instance.EnableVibrator)
            Device?.Invoke(_ls, NoRepeat);
    }
}
