using System.Numerics;
using System.Text;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Framework;

/// <summary>General helpers: scene lookups, text and folders, Unix times, platform facts and types by name.</summary>
public static partial class Utility
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // Server times are shown on the clock of the game's home zone, whatever the machine's zone.
    private static readonly TimeSpan HomeZoneOffset = TimeSpan.FromHours(8);

    /// <summary>The game is built as the phone build, so the phone rules apply on every machine.</summary>
    public static bool IsIos => false;

    public static bool IsAndroid => true;

    /// <summary>The quality level last set; nothing draws differently by it.</summary>
    public static int QualityLevel { get; private set; }

    public static SceneObject? FindChild(SceneObject? p, string path) => p?.FindChild(path);

    public static T? GetComponetInChild<T>(SceneObject? p, string path) where T : class =>
        p == null ? null : FindChild(p, path)?.GetComponent<T>();

    public static void SetSceneObjectActive(SceneObject? inRootGO, string? inNode, bool inbActive)
    {
        if (inRootGO == null)
            return;
        var target = string.IsNullOrEmpty(inNode) ? inRootGO : FindChild(inRootGO, inNode);
        target.CustomSetActive(inbActive);
    }

    public static void SetChildrenActive(SceneObject root, bool active)
    {
        foreach (var child in root.Children.ToArray())
            child.CustomSetActive(active);
    }

    public static SceneObject? Instantiate(SceneObject? source) =>
        source == null ? null : EngineObject.Instantiate(source);

    /// <summary>Four control points of a curve that bows to one side of the line from source to destination.</summary>
    public static Vector3[] GetBezierCurve(Vector3 srcVec, Vector3 desVec, float length, bool positiveAngle)
    {
        var d = desVec - srcVec;
        var n = new Vector3(-d.Y, d.X, 0);
        if (!positiveAngle)
            n = -n;
        if (n.LengthSquared() > 0)
            n = Vector3.Normalize(n);
        var o = n * length;
        return [srcVec, desVec + o, srcVec + o, desVec];
    }

    public static string? EraseExtension(string? fullName)
    {
        if (fullName == null)
            return null;
        int dot = fullName.LastIndexOf('.');
        return dot > 0 ? fullName[..dot] : fullName;
    }

    public static byte[]? StringToUTF8Bytes(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return null;
        return Encoding.UTF8.GetBytes(str.EndsWith('\0') ? str : str + '\0');
    }

    public static string GetDocumentPath() => AppPaths.DataFolder;

    public static bool CheckOrCreateFolder(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            DebugHelper.LogError("Utility.CheckOrCreateFolder path is null or empty");
            return false;
        }

        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or ArgumentException)
        {
            DebugHelper.LogError("Utility.CheckOrCreateFolder catch block {0}", e.Message);
            return false;
        }
    }

    public static List<string> GetBuildPathFoldersList(string folderPath) =>
        !Directory.Exists(folderPath)
            ? []
            : Directory.GetDirectories(folderPath).Select(entry => folderPath + "/" + LastName(entry)).ToList();

    public static List<string> GetBuildPathFilesList(string folderPath) =>
        !Directory.Exists(folderPath)
            ? []
            : Directory.GetFiles(folderPath)
                .Select(LastName)
                .Where(name => !name.Contains(".meta", StringComparison.Ordinal))
                .Select(name => folderPath + "/" + name)
                .ToList();

    public static ulong GetPhoneUTCTimeSpan() => (ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>The wall-clock time at UTC+8 of a Unix time; the result carries no zone.</summary>
    public static DateTime GetDateTimeByUTCTimeSpan(ulong utcTimespan) =>
        UnixEpoch + HomeZoneOffset + TimeSpan.FromSeconds(utcTimespan);

    public static DateTime GetDateTimeByLocalTimeSpan(ulong localTimespan) =>
        UnixEpoch + TimeSpan.FromSeconds(localTimespan);

    /// <summary>
    /// Records the quality level the start-up chose. The renderer has one level only and draws alike at every
    /// level: no setting of it depends on this value, which is kept for whoever asks which level was chosen.
    /// </summary>
    public static void SetQualityLevel(int level) => QualityLevel = level;

    public static Type? GetType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
            return null;
        return typeof(Utility).Assembly.GetType(typeName)
               ?? Type.GetType(typeName)
               ?? AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(typeName))
                   .FirstOrDefault(t => t != null);
    }

    private static string LastName(string entry)
    {
        string path = entry.Replace('\\', '/');
        return path[(path.LastIndexOf('/') + 1)..];
    }
}

/// <summary>Cloning of engine objects.</summary>
public static class CommonTools
{
    public static T Instantiate<T>(T obj) where T : EngineObject => EngineObject.Instantiate(obj);

    public static SceneObject Instantiate(SceneObject obj, Vector3 position, Quaternion rotation)
    {
        var copy = EngineObject.Instantiate(obj);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }
}
