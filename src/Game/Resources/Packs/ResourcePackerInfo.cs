/*
 * Holds one entry of the pack index: its flags, its resources, its place in the tree of packs and
 * the state of its bundle. ReadXML fills it from a PackerInfo element and calls itself for nested
 * packs, which become children that depend on this one. Once the index is read, AddToResourceMap
 * enters the path hashes into the shared map and builds the rename table, so GetRename finds
 * nothing before that. The load state kept here is changed by the loading and unloading methods of
 * the same class.
 */
using System.Xml;
using Throngburg.Engine.Services;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>
/// One pack of the index: a bundle file, or a set of plain config files. A pack may depend on a parent whose bundle
/// must be loaded first.
/// </summary>
public sealed partial class ResourcePackerInfo
{
    public const string DEFAULT_TAG = "DT";
    public const int MaxDownloadPolls = 900;
    public const int MaxDownloadTime = 20000;

    private const string ElementName = "PackerInfo";
    private const string ChildrenName = "Children";
    private const string ResourceName = "ResourceInfo";
    /// <summary>
    /// Cuts a wider or negative number to the 16 bits that m_flags holds: 65537 becomes 1, and -1
    /// sets every bit.
    /// </summary>
    private const ushort FlagMask = 0xFFFF;
    private const byte ResourceFlagMask = 0xFF;

    /// <summary>
    /// The constructor gives only a default; an IsResBundle attribute in the index overrides it.
    /// </summary>
    public bool m_isResBundle;
    public enResBundleState m_resBundleState = enResBundleState.Unload;
    /// <summary>
    /// Null while the state is Unload or Loading, and also when the state is Loaded but the load
    /// failed.
    /// </summary>
    public ResBundle? m_resBundle;
    public string? m_pathInPKA;
    public string m_tag = DEFAULT_TAG;
    public ListView<stResourceInfo> m_resourceInfos = new();
    /// <summary>
    /// Path hash to extension without dots. ReadXML creates it for plain file packs only, so it
    /// stays null for a bundle read from the index.
    /// </summary>
    public Dictionary<int, string>? m_fileExtMap;
    /// <summary>
    /// Path hash to new name; null until AddToResourceMap meets the first renamed resource.
    /// </summary>
    public Dictionary<int, string>? m_renameMap;
    public ushort m_flags;
    public ResourcePackerInfo? m_parent;
    public ListView<ResourcePackerInfo> m_children = new();
    /// <summary>
    /// Clock.RealTime at the start of a load that needs this pack; any negative value means no
    /// mark.
    /// </summary>
    public float m_loadingBeginTime = -1;

    public ResourcePackerInfo(bool isResBundle) => m_isResBundle = isResBundle;

    /// <summary>The pack this one depends on; setting it lists this pack among the parent's children.</summary>
    public ResourcePackerInfo? dependency
    {
        get => m_parent;
        set
        {
            // Only the new parent's list is changed, so this is meant to be set once per pack: a
            // second set would add the pack again, and a former parent would keep it.
            m_parent = value;
            value?.m_children.Add(this);
        }
    }

    /// <summary>
    /// True when at least one of the given bits is set, so asking for None gives false.
    /// </summary>
    public bool HasFlag(enBundleFlag flag) => (m_flags & (ushort)flag) != 0;

    public bool IsKeepInResources => HasFlag(enBundleFlag.KeepInResources);

    public bool IsUnCompress => HasFlag(enBundleFlag.UnCompress);

    /// <summary>
    /// The bit counts only on a top-level pack. On a nested one it is ignored, and UnloadResBundle
    /// treats that pack like any other.
    /// </summary>
    public bool IsResident => m_parent is null && HasFlag(enBundleFlag.Resident);

    public bool IsAllowDuplicateNames => HasFlag(enBundleFlag.AllowDuplicateNames);

    public bool IsCompleteAssets => !HasFlag(enBundleFlag.UnCompleteAsset);

    public bool IsReplaceDuplicateNames => HasFlag(enBundleFlag.ReplaceDuplicateNames);

    public bool IsForceInPKA => HasFlag(enBundleFlag.ForceInPKA);

    public bool NeedDelete => HasFlag(enBundleFlag.NeedDelete);

    public bool IsStandAlone => HasFlag(enBundleFlag.StandAlone);

    public bool IsResBundleLoaded() => m_isResBundle && m_resBundleState == enResBundleState.Loaded;

    public bool IsResBundleInLoading() => m_isResBundle && m_resBundleState == enResBundleState.Loading;

    public static ResourcePackerInfo? CreateResourcePackerInfoFromXML(XmlElement element, bool isResBundle)
    {
        // Null lets ResourcePackerInfoSet.ReadXML offer every child of the root and keep only the
        // packs.
        if (element.Name != ElementName)
            return null;
        var pack = new ResourcePackerInfo(isResBundle);
        pack.ReadXML(element);
        return pack;
    }

    public void ReadXML(XmlElement element)
    {
        // The attributes come first because IsResBundle decides whether the extension map below is
        // needed, and that map must exist before ReadResource runs.
        ReadAttributes(element);
        m_resourceInfos.Clear();
        if (!m_isResBundle)
            m_fileExtMap = [];
        foreach (var child in element.ChildNodes.OfType<XmlElement>().Where(child => child.Name == ResourceName))
            ReadResource(child);

        m_children.Clear();
        var children = element.ChildNodes.OfType<XmlElement>().FirstOrDefault(child => child.Name == ChildrenName);
        if (children is null)
            return;
        foreach (var nested in children.ChildNodes.OfType<XmlElement>().Where(child => child.Name == ElementName))
        {
            // A nested pack counts as a bundle unless its own IsResBundle says otherwise, whereas
            // a top-level pack starts as plain files.
            var pack = new ResourcePackerInfo(true);
            pack.ReadXML(nested);
            // This also adds the pack to m_children, which is why that list was cleared before the
            // loop.
            pack.dependency = this;
        }
    }

    private void ReadAttributes(XmlElement element)
    {
        // A missing attribute is logged and keeps the constructor's value. A text that does not
        // parse gives false: "True" and "true" are accepted, "1" is not.
        if (XmlText.Attribute(element, "IsResBundle") is { } isBundle)
        {
            if (bool.TryParse(isBundle, out bool parsed))
            {
                m_isResBundle = parsed;
            }
            else
            {
                XmlText.AttributeFailed(element, "IsResBundle");
                m_isResBundle = false;
            }
        }

        m_pathInPKA = PathInside(element, XmlText.Attribute(element, "PathInPKA"));
        m_tag = XmlText.Attribute(element, "Tag") ?? DEFAULT_TAG;
        // A missing or malformed number is logged and reads as 0, which means no flags.
        m_flags = (ushort)(XmlText.IntAttribute(element, "Flags", logMissing: true) & FlagMask);
    }

    // The bundle path is joined to the three resource folders and may be deleted from them: one that climbs out
    // of them (a damaged or hostile index) is refused, and the pack then has no file.
    private static string? PathInside(XmlElement element, string? path)
    {
        if (path is null)
            return null;
        if (ResourcePath.TryNormalize(path, out string normalized))
            return normalized;
        DebugHelper.LogError($"node {element.Name} PathInPKA '{path}' leaves the resource folders; refused.");
        return null;
    }

    private void ReadResource(XmlElement element)
    {
        var info = new stResourceInfo();
        string pathName = XmlText.Attribute(element, "PathName") ?? string.Empty;
        // The hash ignores case, and GetRename must use the same function to find the entry again.
        info.m_hashCode = StringExtension.JavaHashCodeIgnoreCase(pathName);
        // A missing extension is stored as an empty string and takes a place in the shared list
        // too. The setter throws InvalidDataException when that list is full, which ends the
        // reading of the whole index.
        info.extension = XmlText.Attribute(element, "Extension") ?? string.Empty;
        info.m_flags = (byte)(XmlText.IntAttribute(element, "Flags", logMissing: false) & ResourceFlagMask);
        // GetAttribute returns an empty string for a missing attribute, which would mark the
        // resource as renamed; the test keeps m_newName null instead.
        if (element.HasAttribute("NewName"))
            info.m_newName = element.GetAttribute("NewName");
        // Every dot is removed, so ".bytes" gives "bytes" and ".tar.gz" gives "targz". If two
        // paths in the pack share a hash, the later one wins here.
        if (m_fileExtMap is not null)
            m_fileExtMap[info.m_hashCode] = (info.extension ?? string.Empty).Replace(".", string.Empty);
        m_resourceInfos.Add(info);
    }

    public void AddResourceInfo(stResourceInfo info) => m_resourceInfos.Add(info);

    /// <summary>Maps this pack's paths; a path already mapped by an earlier pack stays with that pack.</summary>
    public void AddToResourceMap(DictionaryView<int, ResourcePackerInfo> map)
    {
        foreach (var info in m_resourceInfos)
        {
            if (info.m_newName is not null)
            {
                m_renameMap ??= [];
                if (!m_renameMap.TryAdd(info.m_hashCode, info.m_newName))
                {
                    DebugHelper.LogError(
                        $"Pack {m_pathInPKA}: a second new name for hash {info.m_hashCode}; kept the first.");
                }
            }

            // The first pack to claim a hash keeps it, so the order in which packs are passed in
            // decides who answers for a shared path.
            if (!map.ContainsKey(info.m_hashCode))
                map.Add(info.m_hashCode, this);
        }
    }

    /// <summary>
    /// An empty string means that the pack has no new name for the path.
    /// </summary>
    public string GetRename(string pathInResourcesFolderWithoutExt) =>
        m_renameMap is not null
        && m_renameMap.TryGetValue(StringExtension.JavaHashCodeIgnoreCase(pathInResourcesFolderWithoutExt),
            out string? name)
            ? name
            : string.Empty;

    public void DeleteResourceNode(string folder)
    {
        // Only this pack's file depends on its NeedDelete flag; the children are visited in either
        // case and judged by their own flags.
        if (NeedDelete && !string.IsNullOrEmpty(folder) && !string.IsNullOrEmpty(m_pathInPKA))
            FileManager.DeleteFile(FileManager.CombinePath(folder, m_pathInPKA));
        foreach (var child in m_children)
            child.DeleteResourceNode(folder);
    }
}
