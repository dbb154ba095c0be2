using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public sealed partial class ResourceMgr
{
    /// <summary>The folder of a delivered resource version that carries its pack: the pack index and its bundles,
    /// laid out as the archive extract folder holds them.</summary>
    public const string DeliveredPacksFolder = "Resources";

    /// <summary>
    /// Lays the pack that a resource version brought (under <paramref name="sourceFolder"/>) into the archive extract
    /// folder and reads the main index again, so the version's bundles are used from now on. A version without a
    /// pack changes nothing. Files are copied, not moved: the update flow still checks its own folder.
    /// </summary>
    public bool InstallDeliveredPacks(string sourceFolder)
    {
        string from = Path.Combine(sourceFolder, DeliveredPacksFolder);
        if (!Directory.Exists(from))
            return false;
        string to = FileManager.GetPKAExtractPath();
        try
        {
            foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugHelper.LogError("The delivered resource pack could not be laid out: " + e.Message);
            return false;
        }

        LoadResourcePackerInfoSet();
        return true;
    }
}
