/*
 * Keeps the resource cache in order, loads the main and language pack indexes, and redirects
 * template paths to their localised versions. Lookups by path hash it without case or extension,
 * so "UI/A.prefab" and "ui/a" share one entry. GetResource passes through TransPath and
 * GetFromCache before it loads anything. TransPath changes no path until
 * InitializeLocalizedTemplatePaths has filled its set, and that set is itself read through
 * GetResource.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

public sealed partial class ResourceMgr
{
    /// <summary>The cached resource of the key, its type set to the one asked for now (the last one wins).</summary>
    public Resource? GetFromCache(int key, enResourceType resourceType)
    {
        // Null means nothing is cached under the key. A cached miss comes back as a resource whose
        // m_content is null, which spares GetResource another load.
        if (!cachedResourceMap.TryGetValue(key, out var resource))
            return null;
        // The new type also decides which RemoveCachedResources call drops the entry: loaded as
        // Numeric and later asked for as UIForm, it goes with the UIForm ones.
        resource.m_resourceType = resourceType;
        return resource;
    }

    public bool CheckCachedResource(string path) =>
        cachedResourceMap.ContainsKey(StringExtension.JavaHashCodeIgnoreCaseEraseExt(path));

    public DictionaryView<int, Resource> GetCachedResourceMap() => cachedResourceMap;

    public void RemoveCachedResource(string path, Action<Resource>? cleanup = null)
    {
        int key = StringExtension.JavaHashCodeIgnoreCaseEraseExt(path);
        // For an unknown or persistent resource the cleanup callback does not run either.
        if (!cachedResourceMap.TryGetValue(key, out var resource) || resource.m_isPersistant)
            return;
        // The callback comes before Unload, so it still sees the resource as it was in use.
        cleanup?.Invoke(resource);
        resource.Unload();
        cachedResourceMap.Remove(key);
    }

    /// <summary>Unloads the cached resources of the type, persistent ones apart; keys go after the pass.</summary>
    public void RemoveCachedResources(enResourceType resourceType, bool clearImmediately)
    {
        var removed = new List<int>();
        foreach (var (key, resource) in cachedResourceMap)
        {
            if (resource.m_resourceType != resourceType || resource.m_isPersistant)
                continue;
            resource.Unload();
            removed.Add(key);
        }

        foreach (int key in removed)
            cachedResourceMap.Remove(key);
        if (!clearImmediately)
            return;
        // Loaded bundles of the main index are unloaded at once, but the asset sweep is only
        // scheduled: requested at frame 41, it runs in the CustomUpdate that counts frame 42.
        UnloadUnusedResBundles();
        UnloadUnusedAssets(true);
    }

    public void RemoveCachedResources(IEnumerable<enResourceType> resourceTypes, bool clearImmediately)
    {
        // Passing false holds back the bundle and asset clean-up, so it happens once after the
        // last type instead of once per type.
        foreach (var type in resourceTypes)
            RemoveCachedResources(type, false);
        if (!clearImmediately)
            return;
        UnloadUnusedResBundles();
        UnloadUnusedAssets(true);
    }

    public void MarkResourceAsPersistant(string path, bool persistent)
    {
        // Only an entry already in the cache can be marked; a path not loaded yet is ignored, so
        // mark it after a cached load.
        if (cachedResourceMap.TryGetValue(StringExtension.JavaHashCodeIgnoreCaseEraseExt(path), out var resource))
            resource.m_isPersistant = persistent;
    }

    /// <summary>
    /// Reads the main index from the archive extract folder; without the file there is no index and resources
    /// come from the config folder or the built-in resources.
    /// </summary>
    public void LoadResourcePackerInfoSet()
    {
        // The old index goes before the file is looked for, so a missing or unreadable file leaves
        // no index rather than an outdated one.
        resourcePackerInfoSet?.Dispose(false);
        resourcePackerInfoSet = null;
        string file = FileManager.CombinePath(FileManager.GetPKAExtractPath(),
            ResourcePackerInfoSet.s_resourcePackerInfoSetFileName);
        if (!FileManager.IsFileExist(file))
            return;
        var set = ResourcePackerInfoSet.CreateResourcePackerInfoSetFromXML(file);
        if (set is null)
            return;
        CVersion.SetUsedResourceVersion(set.m_version);
        // The map is built before the field is set, so lookups through resourcePackerInfoSet meet
        // only an index that is ready.
        set.CreateResourceMap();
        resourcePackerInfoSet = set;
    }

    public bool LoadResourcePackerInfoSet_Lan(string language)
    {
        resourcePackerInfoSet_Lan?.Dispose(true);
        resourcePackerInfoSet_Lan = null;
        string relative = FileManager.CombinePath(FileManager.GetLansExtractSubPath(language),
            ResourcePackerInfoSet.GetResourcePackerInfoSetFileName_Lan(language));
        // The archive extract folder wins over the extra one. The result tells whether an index
        // file was found; whether it could be read shows in resourcePackerInfoSet_Lan.
        foreach (string folder in new[] { FileManager.GetPKAExtractPath(), FileManager.GetExtraPKAExtractPath() })
        {
            string file = FileManager.CombinePath(folder, relative);
            if (!FileManager.IsFileExist(file))
                continue;
            resourcePackerInfoSet_Lan = ResourcePackerInfoSet.CreateResourcePackerInfoSetFromXML(file);
            resourcePackerInfoSet_Lan?.CreateResourceMap();
            return true;
        }

        return false;
    }

    public bool GetTexSplitInfoForSprite(string id, out SpriteSplitInfo? info)
    {
        // Needed because a null index skips its call and would leave the out value unassigned. The
        // language index is asked only when the main one has no answer.
        info = null;
        return resourcePackerInfoSet?.GetTextureSplitInfo(id, out info) == true
               || resourcePackerInfoSet_Lan?.GetTextureSplitInfo(id, out info) == true;
    }

    public void InitializeLocalizedTemplatePaths()
    {
        // The list is read once; later calls keep the first set.
        if (_localizedTemplates is not null)
            return;
        _localizedTemplates = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in LoadLocalizedTemplates())
            _localizedTemplates.Add(FileManager.EraseExtension(line)!);
    }

    public HashSet<string> LoadLocalizedTemplates()
    {
        var lines = new HashSet<string>(StringComparer.Ordinal);
        // Neither cached nor kept in its bundle: the text is needed only for this one pass. A
        // missing list gives an empty set, so no path is redirected.
        var resource = GetResource(LocalizedTemplateConfig, typeof(BinaryObject), enResourceType.Numeric, false, true);
        if (resource?.m_content is not BinaryObject { m_data: { } data })
            return lines;
        foreach (string line in System.Text.Encoding.ASCII.GetString(data)
                     .Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            lines.Add(line);
        }

        return lines;
    }

    public HashSet<string>? GetLocalizedTemplatePaths() => _localizedTemplates;

    /// <summary>A localised template's path in its language folder; every other path unchanged.</summary>
    public string TransPath(string path)
    {
        // The comparison ignores case and extension, but the path placed in the language folder
        // keeps its extension.
        if (_localizedTemplates is null || !_localizedTemplates.Contains(FileManager.EraseExtension(path)!))
            return path;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Language_UI_Dir, string.Empty, path);
    }

    public string TransPathEx(string originPath, out string eraseExt)
    {
        string result = TransPath(originPath);
        // Taken from the translated path, so it matches the returned path and not originPath.
        eraseExt = FileManager.EraseExtension(result)!;
        return result;
    }
}
