using System.Runtime.InteropServices;

namespace Throngburg.Engine.Services;

/// <summary>
/// What the game asks about the machine. Instanced drawing is reported as supported even without a window: the login
/// screen loads its tables only on such a device, and every desktop this game runs on draws instanced.
/// </summary>
public sealed record DeviceFacts(
    string Model,
    string Name,
    string OperatingSystem,
    string Processor,
    int ProcessorCount,
    long MemoryMegabytes,
    string GraphicsDevice,
    bool SupportsInstancing,
    string UniqueId)
{
    private const long BytesPerMegabyte = 1024 * 1024;
    private const string NoGraphics = "none";

    /// <summary>Facts of this machine; <paramref name="graphicsDevice"/> is what the window layer found.</summary>
    public static DeviceFacts Read(string graphicsDevice = NoGraphics)
    {
        string machine = Environment.MachineName;
        string model = $"Desktop {RuntimeInformation.OSArchitecture}";
        return new DeviceFacts(
            model,
            machine,
            RuntimeInformation.OSDescription,
            RuntimeInformation.ProcessArchitecture.ToString(),
            Environment.ProcessorCount,
            GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / BytesPerMegabyte,
            graphicsDevice,
            SupportsInstancing: true,
            UniqueId: StableId(machine + "/" + Environment.UserName));
    }

    // The same machine and user give the same id on every start, and nothing personal leaves in it.
    private static string StableId(string seed) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(seed)))
            [..32];
}
