/*
 * Reads the pack index and answers which pack holds a resource. CreateResourcePackerInfoSetFromXML
 * parses the file, and ReadXML takes the version fields, the packs and the split textures from it.
 * Nested packs are flattened into m_resourcePackerInfosAll, each parent ahead of its children.
 * CreateResourceMap must then be called, because GetResourceBelongedPackerInfo looks only in the
 * map it fills. Dispose unloads the bundles and empties all three collections.
 */
using System.Globalization;
using System.Xml;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// The pack index: which resource the build put into which pack, read from "ResourcePackerInfoSetXML.bytes". A path
/// hash finds its pack in one look-up; the first pack in depth-first order that lists a path answers for it.
/// </summary>
public sealed class ResourcePackerInfoSet
{
    public const string s_resourcePKAFileName = "game_resources.pka";
    public const string s_resourcePKAFileList = "game_resources.png.res";
    public const string s_resourcePKAFileListJson = "filelist.json";
    public const string s_resourceLanPKAFileName = "game_resources_AllLans.pka";
    public const string s_extraCRCsFilename = "extra_crclist.txt";
    public const string s_resourcePKAFileName_LanPrefix = "game_resources_";
    public const string s_resourcePackerInfoSetFileName = "ResourcePackerInfoSetXML.bytes";
    public const string s_resourcePackerInfoSetAllLanFileName = "ResourcePackerInfoSet_AllLansXML.bytes";

    private const string RootName = "PackerInfoSet";
    private const string SplitSetName = "TextureSplitInfoSet";
    private const int VersionParts = 4;

    public string? m_version;
    public string m_buildNumber = string.Empty;
    public string? m_publish;
    public string? m_pkaPath;
    public string? m_svnrevision;
    /// <summary>
    /// Every pack at every depth, not just the top level. Dispose replaces entries with null while
    /// it runs, so readers allow for null.
    /// </summary>
    public ListView<ResourcePackerInfo?> m_resourcePackerInfosAll = new();
    public DictionaryView<string, SpriteSplitInfo> m_ImageSpliteInfoMap = new();
    /// <summary>
    /// Keyed by the hash of the path that ignores case; empty until CreateResourceMap runs.
    /// </summary>
    public DictionaryView<int, ResourcePackerInfo> m_resourceMap = new();

    public static string GetResourcePKAFileName_Lan(string lang) => s_resourcePKAFileName_LanPrefix + lang + ".pka";

    public static string GetResourcePackerInfoSetFileName_Lan(string lang) =>
        "ResourcePackerInfoSet_" + lang + "XML.bytes";

    /// <summary>Reads an index file; none (logged) when it cannot be read or parsed.</summary>
    public static ResourcePackerInfoSet? CreateResourcePackerInfoSetFromXML(string xmlPath)
    {
        var document = _CreateXmlDocFromBytes(FileManager.ReadFile(xmlPath), xmlPath);
        if (document is null)
        {
            DebugHelper.LogError("create ResourcePackerInfoSet from xml : {0} fail", xmlPath);
            return null;
        }

        var set = new ResourcePackerInfoSet();
        // The shared list of extensions throws InvalidDataException when it is full. A half-read
        // set is then dropped and the caller gets null.
        try
        {
            set.ReadXML(document);
        }
        catch (InvalidDataException exception)
        {
            DebugHelper.LogError("create ResourcePackerInfoSet from xml : {0} fail: {1}", xmlPath, exception.Message);
            return null;
        }

        return set;
    }

    public static XmlDocument? _CreateXmlDocFromBytes(byte[]? data, string label = "")
    {
        if (data is null || data.Length == 0)
        {
            DebugHelper.LogError("_CreateXmlDocFromBytes data {0} fail", label);
            return null;
        }

        return XmlText.Parse(data, label);
    }

    public void ReadXML(XmlDocument document)
    {
        var root = document.DocumentElement;
        // With another root the set stays as it was and only an error is logged, so
        // CreateResourcePackerInfoSetFromXML returns an empty set here, not null.
        if (root is null || root.Name != RootName)
        {
            DebugHelper.LogError("document {0} didn't contain node {1}", root?.Name ?? string.Empty, RootName);
            return;
        }

        m_version = XmlText.Attribute(root, "Version");
        // This attribute is optional, hence no log when it is missing; its value is compared
        // without regard to case.
        if (string.Equals(XmlText.Attribute(root, "IsInInitialPackage", logMissing: false), "true",
                StringComparison.OrdinalIgnoreCase) && m_version is not null)
        {
            // The field can be both input and output: its value is passed before the out parameter
            // is written.
            GenerateVersionForInitialDownload(m_version, out m_version);
        }

        m_buildNumber = XmlText.Attribute(root, "BuildNumber") ?? string.Empty;
        m_svnrevision = XmlText.Attribute(root, "SVNRevision");
        m_publish = XmlText.Attribute(root, "Publish");
        m_pkaPath = XmlText.Attribute(root, "PKAPath");

        m_resourcePackerInfosAll.Clear();
        foreach (var element in root.ChildNodes.OfType<XmlElement>())
        {
            // Elements that are not packs, such as the split texture set, come back as null and
            // are skipped.
            if (ResourcePackerInfo.CreateResourcePackerInfoFromXML(element, false) is { } pack)
                AddResourcePackerInfo(pack);
        }

        // Without this element the split map is left untouched, as only ReadTextureSplitInfoXML
        // clears it.
        if (root.ChildNodes.OfType<XmlElement>().FirstOrDefault(child => child.Name == SplitSetName) is { } split)
            ReadTextureSplitInfoXML(split);
    }

    public void ReadTextureSplitInfoXML(XmlElement element)
    {
        m_ImageSpliteInfoMap.Clear();
        foreach (var child in element.ChildNodes.OfType<XmlElement>())
        {
            string? key = XmlText.Attribute(child, "SplitInfoKey");
            // An entry without a key could not be looked up, so it is dropped; the missing
            // attribute has already been logged. The two texture paths are optional and stay null
            // when absent.
            if (key is null)
                continue;
            var info = new SpriteSplitInfo
            {
                solidPath = XmlText.Attribute(child, "SplitInfoSolid", logMissing: false),
                alphaPath = XmlText.Attribute(child, "SplitInfoAlpha", logMissing: false),
            };
            // The first entry for a key is kept and later ones are only logged, while
            // AddTextureSplitInfo replaces what is there.
            if (m_ImageSpliteInfoMap.ContainsKey(key))
                DebugHelper.LogError("ResourcePackerInfoSet.ReadTextureSplitInfo: duplicated prototypeInsId -> " + key);
            else
                m_ImageSpliteInfoMap.Add(key, info);
        }
    }

    /// <summary>A version of four parts whose last is above 1 is lowered by one: 1.0.3.7 reads 1.0.3.6.</summary>
    public static void GenerateVersionForInitialDownload(string version, out string lowered)
    {
        lowered = version;
        string[] parts = version.Split('.');
        if (parts.Length != VersionParts || !int.TryParse(parts[3], NumberStyles.Integer,
                CultureInfo.InvariantCulture, out int last) || last <= 1)
        {
            return;
        }

        lowered = string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}", parts[0], parts[1], parts[2],
            last - 1);
    }

    /// <summary>Reads only the version fields of an index held in memory.</summary>
    public static void ReadVersionAndBuildNumber(byte[]? bytes, out string version, out string buildNumber,
        out string svnRevision)
    {
        // The three empty values stand whenever the bytes are null, do not parse or have another
        // root; further down, a missing attribute keeps its own.
        version = CVersion.s_emptyResourceVersion;
        buildNumber = CVersion.s_emptyBuildNumber;
        svnRevision = CVersion.s_emptyRevision;
        if (bytes is null || _CreateXmlDocFromBytes(bytes) is not { } document)
            return;
        var root = document.DocumentElement;
        if (root is null || root.Name != RootName)
        {
            DebugHelper.LogError("document {0} didn't contain node {1}", root?.Name ?? string.Empty, RootName);
            return;
        }

        version = WarnedAttribute(root, "Version") ?? version;
        buildNumber = WarnedAttribute(root, "BuildNumber") ?? buildNumber;
        svnRevision = WarnedAttribute(root, "SVNRevision") ?? svnRevision;
        // GetAttribute gives an empty string for a missing attribute, so the version is then left
        // alone without a warning.
        if (string.Equals(root.GetAttribute("IsInInitialPackage"), "true", StringComparison.OrdinalIgnoreCase))
            GenerateVersionForInitialDownload(version, out version);
    }

    /// <summary>
    /// Null means missing and lets the caller keep its default; an attribute that is present but
    /// empty is returned as an empty string.
    /// </summary>
    private static string? WarnedAttribute(XmlElement element, string name)
    {
        if (element.HasAttribute(name))
            return element.GetAttribute(name);
        DebugHelper.LogWarning("node {0} get attribute {1} fail", element.Name, name);
        return null;
    }

    public void AddResourcePackerInfo(ResourcePackerInfo pack) => _AddResourcePackerInfoAll(pack);

    public void _AddResourcePackerInfoAll(ResourcePackerInfo pack)
    {
        // The pack goes in before its children. A pack P with children A and B, where A holds A1,
        // is listed as P, A, A1, B, and this order settles which pack wins a shared path.
        m_resourcePackerInfosAll.Add(pack);
        foreach (var child in pack.m_children)
            _AddResourcePackerInfoAll(child);
    }

    /// <summary>
    /// Meant to run once, after the index is read. The map is not cleared first, and a second run
    /// would log each new name as a duplicate.
    /// </summary>
    public void CreateResourceMap(Action? callback = null)
    {
        foreach (var pack in m_resourcePackerInfosAll)
            pack?.AddToResourceMap(m_resourceMap);
    }

    /// <summary>
    /// Null when no pack lists the hash, which is also the answer for every hash before
    /// CreateResourceMap has run.
    /// </summary>
    public ResourcePackerInfo? GetResourceBelongedPackerInfo(int hash) =>
        m_resourceMap.TryGetValue(hash, out var pack) ? pack : null;

    public void AddTextureSplitInfo(string id, SpriteSplitInfo info) => m_ImageSpliteInfoMap[id] = info;

    public bool GetTextureSplitInfo(string id, out SpriteSplitInfo? info)
    {
        bool found = m_ImageSpliteInfoMap.TryGetValue(id, out var value);
        info = found ? value : null;
        return found;
    }

    /// <summary>Fills the chain of on-demand files a file depends on: its nearest listed parent, and on up.</summary>
    public void FillDepFiles(FileDepNode node)
    {
        string? path = node.FileInfo?.FileFullpath;
        // The path must match exactly, including case; a file that belongs to no pack gets no
        // dependencies.
        var pack = m_resourcePackerInfosAll.FirstOrDefault(candidate => candidate?.m_pathInPKA == path);
        if (pack is null)
            return;
        var list = ResourceMgr.GetInstance().extraFilelist;
        var last = node;
        for (var parent = pack.m_parent; parent is not null; parent = parent.m_parent)
        {
            var info = parent.m_pathInPKA is null ? null : list?.GetSpindleFileInfoByFullPath(parent.m_pathInPKA);
            // A parent missing from the on-demand list is skipped, but the climb goes on. If C
            // depends on B and B on A, and only A is listed, C's node gets A directly.
            if (info is null)
                continue;
            var next = new FileDepNode(info);
            last.AddDep(next);
            // Each found parent hangs from the one before it, which makes a chain and not a flat
            // list under the first node.
            last = next;
        }
    }

    public void Dispose(bool isForce)
    {
        for (int i = 0; i < m_resourcePackerInfosAll.Count; i++)
        {
            var pack = m_resourcePackerInfosAll[i];
            // Unloading a pack also unloads the parents it can reach, so a pack may already be
            // unloaded when its turn comes.
            if (pack is null || !pack.IsResBundleLoaded())
                continue;
            // Without isForce a resident top-level pack keeps its bundle, and a pack with a recent
            // loading mark refuses in both cases.
            pack.UnloadResBundle(isForce);
            m_resourcePackerInfosAll[i] = null;
        }

        m_resourcePackerInfosAll.Clear();
        m_ImageSpliteInfoMap.Clear();
        m_resourceMap.Clear();
    }
}
