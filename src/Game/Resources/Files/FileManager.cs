using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// The static file layer under the resource code. Three places hold resources, always looked at in this order: the
/// archive extract folder "Resources" under the app data folder, the on-demand folder "Extra" beside it, and the
/// installed package, the content build's zip. A path inside the package is the package file followed by "!assets/"
/// and the entry name, so the same calls read loose files and package entries alike.
/// </summary>
public static partial class FileManager
{
    public const string s_pkaExtractFolder = "Resources";
    public const string s_extraPKAFolder = "Extra";
    public const string InternalPathLabel = "!assets";
    public const string PackageFileName = "throngburg.pak";

    private const int DefaultAttempts = 3;
    private const int ExtractedAttempts = 30;
    private const int ExtractedPauseMilliseconds = 1000;

    private static string? s_cachePath;
    private static string? s_pkaExtractPath;
    private static string s_extraPKAPath = string.Empty;
    private static string s_packagePath = Path.Combine(AppContext.BaseDirectory, PackageFileName);
    private static ZipArchive? _ApkArchive;
    private static bool s_archiveTried;

    /// <summary>An optional checker for files of the package's streaming folder.</summary>
    public static IStreamingAssetFileChecker? sStreamingAssetFileChecker { get; private set; }

    /// <summary>Called after an operation failed all its attempts; does nothing unless someone listens.</summary>
    public static DelegateOnOperateFileFail s_delegateOnOperateFileFail { get; set; } = static (_, _) => { };

    /// <summary>While set, whole-file reads retry 30 times a second apart (right after an extraction).</summary>
    public static bool bJustExtractedPKA { get; set; }

    /// <summary>
    /// The installed package: the content build's zip. The launcher fills this one setting; changing it closes the
    /// archive that was open, so the next read opens the new one.
    /// </summary>
    public static string PackagePath
    {
        get => s_packagePath;
        set
        {
            s_packagePath = value;
            CloseArchive();
        }
    }

    /// <summary>The package root: the package path followed by "!assets".</summary>
    public static string InternalRootPath => s_packagePath + InternalPathLabel;

    /// <summary>The package's streaming folder; here the package root itself, read through the zip.</summary>
    public static string StreamingAssetsPath => InternalRootPath;

    public static string GetCachePath() => s_cachePath ??= AppPaths.DataFolder;

    public static string GetCachePath(string name) => CombinePath(GetCachePath(), name);

    public static string GetLocalPathHeader() => "file://";

    public static string GetCachePathWithHeader(string name) => GetLocalPathHeader() + GetCachePath(name);

    public static string GetPKAExtractPath() => s_pkaExtractPath ??= CombinePath(GetCachePath(), s_pkaExtractFolder);

    public static string GetExtraPKAExtractPath()
    {
        if (string.IsNullOrEmpty(s_extraPKAPath))
            s_extraPKAPath = CombinePath(GetCachePath(), s_extraPKAFolder);
        return s_extraPKAPath;
    }

    public static string Rel2FullPathInExt(string relative) => CombinePath(GetPKAExtractPath(), relative);

    public static string Rel2FullPathInExtraExt(string relative) => CombinePath(GetExtraPKAExtractPath(), relative);

    public static string Rel2FullPathInInt(string relative) => CombinePath(InternalRootPath, relative);

    public static string GetLansExtractSubPath(string language) => "Languages" + "/" + language;

    public static string GetOpenningVideoPath() => GetPKAExtractPath() + "/Regional/Movie/Marn_Movie.mp4";

    public static string GetPackageFilesPathWithHeader(string name) => Path.Combine(StreamingAssetsPath, name);

    /// <summary>
    /// The folder that holds <paramref name="relative"/>: the archive extract folder, else the extra folder, else
    /// nothing when only those two count, else the package root.
    /// </summary>
    public static string? GetUpdateableResourceDir(string relative, bool onlyExternal)
    {
        if (IsFileExist(Rel2FullPathInExt(relative)))
            return GetPKAExtractPath();
        if (IsFileExist(Rel2FullPathInExtraExt(relative)))
            return GetExtraPKAExtractPath();
        return onlyExternal ? null : InternalRootPath;
    }

    public static void RegistStreamingAssetFileChecker(IStreamingAssetFileChecker checker) =>
        sStreamingAssetFileChecker = checker;

    public static bool IsFileExistInPackageFiles(string name)
    {
        if (sStreamingAssetFileChecker is { } checker)
            return checker.IsFileExistInPackageFiles(name);
        DebugHelper.LogError("sStreamingAssetFileChecker is null!");
        return IsFileExist(CombinePath(StreamingAssetsPath, name));
    }

    /// <summary>Forgets the folders and closes the package, so the next use starts again from the settings.</summary>
    public static void Reset()
    {
        s_cachePath = null;
        s_pkaExtractPath = null;
        s_extraPKAPath = string.Empty;
        bJustExtractedPKA = false;
        sStreamingAssetFileChecker = null;
        s_delegateOnOperateFileFail = static (_, _) => { };
        CloseArchive();
    }

    private static ZipArchive? Archive()
    {
        if (_ApkArchive is not null || s_archiveTried)
            return _ApkArchive;
        s_archiveTried = true;
        if (File.Exists(s_packagePath))
            _ApkArchive = ZipArchive.Open(s_packagePath, ZipArchiveMode.Read);
        else
            DebugHelper.LogError($"No game package at {s_packagePath}.");
        return _ApkArchive;
    }

    private static void CloseArchive()
    {
        _ApkArchive?.Dispose();
        _ApkArchive = null;
        s_archiveTried = false;
    }

    private static int Attempts => bJustExtractedPKA ? ExtractedAttempts : DefaultAttempts;

    /// <summary>Tells the failure hook; a hook that throws is logged, never passed on.</summary>
    internal static void OnFail(string path, enFileOperation operation)
    {
        try
        {
            s_delegateOnOperateFileFail(path, operation);
        }
        catch (Exception exception)
        {
            DebugHelper.LogError($"file failure hook threw for {path}: {exception.Message}");
        }
    }
}
