using System.Globalization;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Services;

namespace Throngburg.Game.Framework;

/// <summary>Device facts for reports, read from the engine and the operating system.</summary>
public static class DeviceInfoUtil
{
    private const int DensityScale = 1000;

    private static int ChannelID;
    private static bool isGetChannelID;

    public static string GetSystemSoftware() => Platform.Device.OperatingSystem;

    public static string GetSystemHardware() => Platform.Device.Model;

    public static string GetCarrier() => string.Empty;

    public static string GetNetworkState() => "UNKNOWN";

    public static int GetScreenWidth() => Screen.PixelWidth;

    public static int GetScreenHeight() => Screen.PixelHeight;

    public static int GetDensity() => (int)(Screen.Dpi * DensityScale);

    public static string GetCPUInfo() => Platform.Device.Processor;

    public static long GetMemory() => Platform.Device.MemoryMegabytes;

    public static string GetGLRender() => Platform.Device.GraphicsDevice;

    public static string GetGLVersion() => ShaderLevel.ToString(CultureInfo.InvariantCulture);

    public static string GetUUID() => string.Empty;

    public static string GetDeviceId() => Platform.Device.UniqueId;

    public static int GetChannelID()
    {
        if (!isGetChannelID)
        {
            isGetChannelID = true;
            ChannelID = 0;
        }

        return ChannelID;
    }

    public static int ApiGetChannelID() => 0;

    // The window layer draws with OpenGL 3.3 shaders.
    private const int ShaderLevel = 33;
}

/// <summary>Types by name and the device model as reports want it.</summary>
public static class UtilityPlugin
{
    private const string MultiThreadRenderingKey = "MultiThreadRendering";

    private static string? _AndroidDeviceModel;

    public static bool IsAndroidMultiThreadRenderEnable => Preferences.GetInt(MultiThreadRenderingKey) == 1;

    /// <summary>Spaces become "+", so the model can travel inside a report's query text.</summary>
    public static string DeviceModel => _AndroidDeviceModel ??= Platform.Device.Model.Replace(' ', '+');

    public static Type? GetType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
            return null;
        return typeof(UtilityPlugin).Assembly.GetType(typeName)
               ?? Type.GetType(typeName)
               ?? AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(typeName))
                   .FirstOrDefault(t => t != null);
    }
}

/// <summary>Heap snapshots that report nothing in the shipped game.</summary>
public static class MemoryChecker
{
    public static long PreMemorySize { get; private set; }

    public static void SnapBegin() => PreMemorySize = GC.GetTotalMemory(forceFullCollection: false);

    public static void SnapReport(string strDesc) => SnapBegin();

    public static void SnapReport(string strTag, string desc) => SnapBegin();
}
