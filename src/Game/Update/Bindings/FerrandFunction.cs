using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Update;

/// <summary>
/// Where the installed program and its first resource archive lie. On the desktop the "package" is the folder the
/// game's content package sits in, and the first archive is the file "first_source.png" beside it.
/// </summary>
public static class FerrandFunction
{
    public const string FirstArchiveName = "first_source.png";

    /// <summary>The folder of the installed package; empty means the folder of the content package.</summary>
    public static string PackageFolder { get; set; } = string.Empty;

    public static string? GetCurrentVersionApkPath()
    {
        if (PackageFolder.Length > 0)
            return PackageFolder;
        string package = FileManager.PackagePath;
        return package.Length == 0 ? null : Path.GetDirectoryName(Path.GetFullPath(package));
    }

    /// <summary>Expansion files do not exist on the desktop.</summary>
    public static string? GetCurrentVersionObbPath() => null;

    public static string? GetCurrentVersionCode() => FerrandConfig.s_CurAppVersion;

    public static string? GetCurrentBundleId() => "throngburg";

    public static string? GetFirstExtractPkaPath(bool bFirst_source_in_apk, bool bObb_type)
    {
        string? folder = bFirst_source_in_apk ? GetCurrentVersionApkPath() : ObbFolder(bObb_type);
        return folder == null ? null : Path.Combine(folder, FirstArchiveName);
    }

    /// <summary>The desktop cannot install a program package over the running program; it says so.</summary>
    public static bool InstallPackage(string path)
    {
        DebugHelper.LogWarning("A downloaded program update cannot be installed on the desktop: " + path);
        return false;
    }

    private static string? ObbFolder(bool main)
    {
        string? folder = GetCurrentVersionObbPath(), code = GetCurrentVersionCode(), bundle = GetCurrentBundleId();
        if (folder == null || code == null || bundle == null)
            return null;
        return Path.Combine(folder, (main ? "main." : "patch.") + code + "." + bundle);
    }
}
