using System.Xml.Linq;

namespace Throngburg.ContentBuilder.Update;

/// <summary>
/// The pack index of one resource version, as the resource manager reads it from the archive extract folder: the
/// package's config folder as a pack of plain files, then each resource bundle with the assets packed into it.
/// </summary>
internal sealed class PackIndex(string version)
{
    public const string FileName = "ResourcePackerInfoSetXML.bytes";
    public const string ConfigPack = "DataConfig";

    private readonly List<(string PathInPack, IReadOnlyList<string> Assets)> _bundles = [];
    private readonly List<string> _configFiles = [];

    /// <summary>A file of the package's config folder, by its name there ("AvatarConf.bin").</summary>
    public void AddConfigFile(string fileName) => _configFiles.Add(fileName);

    /// <summary>A bundle file, by its path under the archive extract folder, and the asset paths it holds.</summary>
    public void AddBundle(string pathInPack, IReadOnlyList<string> assetPaths) =>
        _bundles.Add((pathInPack, assetPaths));

    public byte[] ToBytes()
    {
        var root = new XElement("PackerInfoSet",
            new XAttribute("Version", version),
            new XAttribute("IsInInitialPackage", "false"),
            new XAttribute("BuildNumber", BuildNumber(version)),
            new XAttribute("SVNRevision", "0"),
            new XAttribute("Publish", "desktop"),
            new XAttribute("PKAPath", "game_resources.pka"));
        root.Add(Pack(ConfigPack, isBundle: false, "DT", _configFiles));
        foreach (var (path, assets) in _bundles)
            root.Add(Pack(path, isBundle: true, "update", assets));
        var document = new XDocument(root);
        using var stream = new MemoryStream();
        document.Save(stream, SaveOptions.None);
        return stream.ToArray();
    }

    private static XElement Pack(string pathInPack, bool isBundle, string tag, IEnumerable<string> files)
    {
        var pack = new XElement("PackerInfo",
            new XAttribute("IsResBundle", isBundle ? "true" : "false"),
            new XAttribute("PathInPKA", pathInPack),
            new XAttribute("Tag", tag),
            new XAttribute("Flags", "0"));
        foreach (string file in files)
        {
            string extension = Path.GetExtension(file);
            pack.Add(new XElement("ResourceInfo",
                new XAttribute("PathName", file[..^extension.Length]),
                new XAttribute("Extension", extension)));
        }

        return pack;
    }

    // The last of the four version numbers is the build that made it.
    private static string BuildNumber(string version) => version[(version.LastIndexOf('.') + 1)..];
}
