using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public enum AssetLoadMode
{
    Editor = 0,
    Bundle = 1,
    Resource = 2,
    BundleFirst = 3,
}

/// <summary>Settings of the small asset layer: load mode, platform word, bundle root and manifest paths.</summary>
public static class AssetConfigs
{
    public static AssetLoadMode LoadAssetMode = AssetLoadMode.BundleFirst;
    public static string curPlatformName = "android";
    private static string _abBootPath = string.Empty;
    public static readonly string[] ResFloders = ["AbResources", "Resources"];
    public static string GameResVersion = "255.0.0.0";

    public static string GameResPath => DataPath + "/AbResources";

    public static string GameResExportFolder { get; private set; } = ExportFolder(GameResVersion);

    public static string GameResExportPath => GameResExportFolder + "/" + curPlatformName;

    /// <summary>Where downloaded bundles live; the app data folder until start-up names the update folder.</summary>
    public static string AbBootPath
    {
        get
        {
            if (string.IsNullOrEmpty(_abBootPath))
                _abBootPath = AppPaths.DataFolder;
            return _abBootPath;
        }
        set => _abBootPath = value;
    }

    public static string CurPlatformName => curPlatformName;

    /// <summary>The bundle root: the boot folder followed by the platform word.</summary>
    public static string PackageABRootPath => AbBootPath + "/" + curPlatformName;

    /// <summary>The manifest bundle file: the bundle root followed by the platform word again.</summary>
    public static string StreamingAssetManifestPath => AbBootPath + "/" + curPlatformName + "/" + curPlatformName;

    public static string assetRoot => LoadAssetMode != AssetLoadMode.Editor ? PackageABRootPath : GameResPath;

    public static void SetGameResVersion(string version)
    {
        DebugHelper.Log("set Game Res version to " + version);
        GameResVersion = version;
        GameResExportFolder = ExportFolder(version);
    }

    private static string DataPath => AppContext.BaseDirectory.TrimEnd('/', '\\');

    private static string ExportFolder(string version) => DataPath + "/PackageFilesPacked~/Inputs/Asset_" + version;
}
