/*
 * Ratings and notch answers both start from Facts, which supplies the model, memory and core
 * count. Init stores the performance class and then the finer class for low devices, while the
 * notch test and the iPhone, iPod and iPad methods work from the model text on each call. The
 * single instance holds the model it has read, the processor frequency and the stored ratings.
 * SetCpuProcessorFrequenc has to run before Init for the frequency to count, since Init rates once
 * and a later frequency leaves the stored class as it was.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;

namespace Throngburg.Game.UI;

public enum DevicePefType
{
    /// <summary>
    /// Returned by getIosModeType when the model names none of its three families; GetDevicePefType
    /// never gives it.
    /// </summary>
    DevicePefType_None = -1,
    DevicePefType_Low = 0,
    DevicePefType_Medium = 1,
    DevicePefType_High = 2,
}

public enum DevicePefTypeByAndroidDeviceLow
{
    /// <summary>
    /// The answer for a device that is not rated Low, so the finer split does not apply.
    /// </summary>
    DevicePefType_None = -1,
    DevicePefType_Low_Low = 0,
    DevicePefType_Low_High = 1,
}

/// <summary>
/// Answers whether the device is one of the phones with a notch the layouts know (by model name), and rates the
/// device by memory, cores and processor frequency. A desktop reports no such model, so nothing is moved there.
/// </summary>
public sealed class DeviceAdapter
{
    /// <summary>
    /// Memory limits are in megabytes and are met by the exact value: 3500 is enough for High.
    /// Frequency limits must be exceeded: 1790000 itself is not.
    /// </summary>
    public const int HighMemoryValue = 3500;
    public const long HighCpuFrequency = 1790000;
    public const int MediumMemoryValue = 2500;
    public const long MediumCpuFrequency = 1490000;
    public const int LowMemoryInLowDevice = 1500;

    /// <summary>
    /// Written in capitals because GetDeviceModel returns capitals and the comparison with it is
    /// exact.
    /// </summary>
    private const string NoModel = "NONE";

    private static DeviceAdapter? s_Instance;

    private readonly string[] androidPhonexList =
    [
        "vivo Y85", "vivo Y83", "OPPO R15", "红辣椒S6", "OPPO A3", "OPPO A5", "OPPO PBDM00", "华为 nova 3e", "vivo X21",
        "华为 P20",
    ];

    private string deviceModel = string.Empty;
    [SuppressMessage("Style", "IDE0052",
        Justification = "The aspect is taken at start and on each change as the design has it; "
            + "nothing reads it back yet.")]
    private float currentAspect;
    /// <summary>
    /// Stays 0 until a readable text is set, and 0 or less counts as fast in the rating.
    /// </summary>
    private long cpuProcessorFrequency;

    private DeviceAdapter() => currentAspect = Aspect();

    /// <summary>
    /// The model, memory (MB) and core count of the device; the machine's own facts unless a test says else.
    /// </summary>
    public static Func<(string Model, long MemoryMegabytes, int Cores)> Facts { get; set; } =
        () => (Platform.Device.Model, Platform.Device.MemoryMegabytes, Platform.Device.ProcessorCount);

    /// <summary>
    /// Reads Low until Init has run or a caller sets it.
    /// </summary>
    public DevicePefType devicePefType { get; set; } = DevicePefType.DevicePefType_Low;

    public DevicePefTypeByAndroidDeviceLow devicePefTypeByAndroidLow { get; set; }

    public static DeviceAdapter GetInstance() => s_Instance ??= new DeviceAdapter();

    /// <summary>Forgets the instance and its cached model (tests change the device).</summary>
    public static void ForgetInstance() => s_Instance = null;

    public bool IsIphonex()
    {
        currentAspect = Aspect();
        return IsIphonexByAndroid();
    }

    public bool IsCardIphonex() => IsIphonex();

    public bool IsIphonexByAndroid()
    {
        string model = GetDeviceModel();
        if (model == NoModel)
            return false;
        // A listed name may stand anywhere in the model, so a longer model name containing "vivo
        // Y85" matches too. An empty model matches nothing.
        return androidPhonexList.Any(notched => model.Contains(notched, StringComparison.OrdinalIgnoreCase));
    }

    public string GetDeviceModel()
    {
        // Only a model with text is cached; while Facts gives null or empty, each call asks again.
        if (deviceModel.Length == 0)
            deviceModel = Facts().Model ?? string.Empty;
        return deviceModel.ToUpperInvariant();
    }

    public void Init()
    {
        devicePefType = GetDevicePefType();
        // Must follow the line above, because the finer class is chosen from the stored
        // devicePefType.
        devicePefTypeByAndroidLow = GetDeveiceTypeByAndroidLow();
        DebugHelper.Log(string.Format(CultureInfo.InvariantCulture, "DevicePefType:{0}", devicePefType));
    }

    /// <summary>
    /// High with plenty of memory, eight cores and a fast (or unknown) clock; Low when short of either.
    /// </summary>
    public DevicePefType GetDevicePefType()
    {
        var (_, memory, cores) = Facts();
        long f = cpuProcessorFrequency;
        DebugHelper.Log("device info=====systemMemorySize==" + memory.ToString(CultureInfo.InvariantCulture)
            + ",processorCount=" + cores.ToString(CultureInfo.InvariantCulture)
            + ",cpuProcessorFrequency=" + f.ToString(CultureInfo.InvariantCulture));
        // With 4000 MB and 8 cores, a frequency of 0 or 1800000 gives High, 1790000 falls through
        // to Medium, and 1490000 ends as Low.
        if (memory >= HighMemoryValue && cores >= 8 && !IsWithin(f, HighCpuFrequency))
            return DevicePefType.DevicePefType_High;
        if (memory < MediumMemoryValue || cores < 4)
            return DevicePefType.DevicePefType_Low;
        return IsWithin(f, MediumCpuFrequency) ? DevicePefType.DevicePefType_Low : DevicePefType.DevicePefType_Medium;
    }

    // A frequency that was never set (0 or less) counts as fast.
    private static bool IsWithin(long frequency, long limit) => frequency >= 1 && frequency <= limit;

    public DevicePefTypeByAndroidDeviceLow GetDeveiceTypeByAndroidLow()
    {
        // Reads the stored class instead of rating again, so a class set by a caller is respected.
        if (devicePefType != DevicePefType.DevicePefType_Low)
            return DevicePefTypeByAndroidDeviceLow.DevicePefType_None;
        return Facts().MemoryMegabytes >= LowMemoryInLowDevice
            ? DevicePefTypeByAndroidDeviceLow.DevicePefType_Low_High
            : DevicePefTypeByAndroidDeviceLow.DevicePefType_Low_Low;
    }

    public void SetCpuProcessorFrequenc(string? cpuFrequency)
    {
        if (string.IsNullOrEmpty(cpuFrequency))
        {
            cpuProcessorFrequency = 0;
            return;
        }

        if (long.TryParse(cpuFrequency, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed))
        {
            cpuProcessorFrequency = parsed;
        }
        else
        {
            // Unreadable text leaves the earlier frequency in force, whereas empty text resets it
            // to 0.
            DebugHelper.LogError("SetCpuProcessorFrequenc===cpuFrequency=" + cpuFrequency
                + ",e=the text is no whole number");
        }
    }

    /// <summary>
    /// "iPhone10,3" leaves "10,3" and gives 10; an iPhone with an unreadable number gives 0, any
    /// other device -1.
    /// </summary>
    public int GetIphoneDeviceNum()
    {
        string model = GetDeviceModel().ToLowerInvariant();
        return model.Contains("iphone", StringComparison.Ordinal)
            ? GetModelNum1(model.Replace("iphone", string.Empty, StringComparison.Ordinal))
            : -1;
    }

    /// <summary>The number before the comma of a model number such as "10,3"; 0 for any other shape.</summary>
    public static int GetModelNum1(string str)
    {
        // The search starts at the second character, so ",3" has no number and gives 0. The length
        // test comes first because that start would throw on an empty string.
        if (str.Length < 2 || str.IndexOf(',', 1) < 0)
            return 0;
        string[] parts = str.Split(',');
        if (parts.Length != 2)
            return 0;
        return int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) ? number : 0;
    }

    public DevicePefType getIosModeType()
    {
        string model = GetDeviceModel().ToLowerInvariant();
        // Each family carries its lowest number for High and for Medium: "iPhone7,2" gives 7,
        // which is Medium, and "iPad3,1" gives High. An unreadable number counts as 0, hence Low.
        foreach (var (family, high, medium) in new[] { ("iphone", 8, 6), ("ipod", 7, 5), ("ipad", 3, 2) })
        {
            if (!model.Contains(family, StringComparison.Ordinal))
                continue;
            int number = GetModelNum1(model.Replace(family, string.Empty, StringComparison.Ordinal));
            return number >= high ? DevicePefType.DevicePefType_High
                : number >= medium ? DevicePefType.DevicePefType_Medium
                : DevicePefType.DevicePefType_Low;
        }

        return DevicePefType.DevicePefType_None;
    }

    /// <summary>
    /// A zero height gives 0, where the division would give infinity or NaN.
    /// </summary>
    private static float Aspect() => Screen.Height == 0 ? 0 : Screen.Width / (float)Screen.Height;
}
