/*
 * Holds one resource's path, key and content, and takes it between the Unload, Loading and Loaded
 * states. Load without an argument asks BuiltinAssets, while LoadBin and the Load that takes a
 * folder build a file path and share LoadFile. These loads begin with AbandonIfAsked, so an Unload
 * made while the state is Loading takes effect when the load's turn comes. Loaded only means that
 * the attempt is over: m_content is still null when nothing was found, so callers test the content
 * and not the state.
 */
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>One loadable resource, keyed by the case-folded hash of its path without extension.</summary>
public sealed class Resource
{
    public static readonly string[] s_AssetBaseDirs = ["Assets/Resources/", "Assets/Prefabs/"];

    private const string DataConfigFolder = "/DataConfig/";

    public int m_key;
    public string m_name;
    public string m_fullPathInResources;
    public string m_fullPathInResourcesWithoutExtension;
    /// <summary>
    /// When set, it replaces m_fullPathInResources as the part joined to the extraction folder.
    /// </summary>
    public string? m_fileFullPathInResources;
    public enResourceType m_resourceType;
    public enResourceState m_state = enResourceState.Unload;
    public Type? m_contentType;
    public object? m_content;
    public bool m_isAbandon;
    public bool m_unloadBelongedResBundleAfterLoaded;
    public bool m_isParticle;
    public bool m_isPersistant;
    public bool isBin;

    public Resource(int keyHash, string path, Type? contentType, enResourceType resourceType,
        bool unloadBelongedResBundleAfterLoaded, bool isBin)
    {
        m_key = keyHash;
        m_fullPathInResources = path;
        // The name is cut from the path that has already lost its extension: "UI/Icon.png" gives
        // "UI/Icon" here and then "Icon".
        m_fullPathInResourcesWithoutExtension = FileManager.EraseExtension(path) ?? string.Empty;
        m_name = StringExtension.GetFileName(m_fullPathInResourcesWithoutExtension);
        m_contentType = contentType;
        m_resourceType = resourceType;
        m_unloadBelongedResBundleAfterLoaded = unloadBelongedResBundleAfterLoaded;
        this.isBin = isBin;
    }

    /// <summary>From the engine's built-in resources; Loaded whether or not something was found.</summary>
    public void Load()
    {
        if (AbandonIfAsked())
            return;
        // A text asset arrives as a BinaryObject already: that is the built-in decoder for files of no known kind.
        m_content = BuiltinAssets.Load(m_fullPathInResourcesWithoutExtension, m_contentType);
        m_state = enResourceState.Loaded;
    }

    /// <summary>A config file of the package's "DataConfig" folder: a stream for Streaming, else its bytes.</summary>
    public void LoadBin()
    {
        if (AbandonIfAsked())
            return;
        string fileFullPath = (m_resourceType == enResourceType.Streaming
            ? FileManager.InternalRootPath
            : FileManager.StreamingAssetsPath) + DataConfigFolder + m_fullPathInResources;
        LoadFile(fileFullPath);
    }

    /// <summary>The same as <see cref="LoadBin"/>, from a folder of extracted archives.</summary>
    public void Load(string pkaExtractPath)
    {
        if (AbandonIfAsked())
            return;
        LoadFile(FileManager.CombinePath(pkaExtractPath, m_fileFullPathInResources ?? m_fullPathInResources));
    }

    /// <summary>
    /// A load under way cannot be stopped here, so Loading only leaves a mark for AbandonIfAsked to
    /// find. Loaded content that is a BinaryObject is released before the reference goes, since it
    /// may hold an open file stream. In the Unload state the call does nothing.
    /// </summary>
    public void Unload()
    {
        switch (m_state)
        {
            case enResourceState.Loading:
                m_isAbandon = true;
                break;
            case enResourceState.Loaded:
                (m_content as BinaryObject)?.Release();
                m_content = null;
                m_state = enResourceState.Unload;
                break;
        }
    }

    /// <summary>
    /// Drops everything up to and including the base folder, matching case:
    /// "C:\Game\Assets\Resources\UI\Main.prefab" becomes "UI/Main.prefab". A path with neither
    /// folder comes back whole, with forward slashes.
    /// </summary>
    public static string AssetPathToResourcePath(string path)
    {
        path = path.Replace('\\', '/');
        foreach (string dir in s_AssetBaseDirs)
        {
            int at = path.IndexOf(dir, StringComparison.Ordinal);
            if (at >= 0)
                return path[(at + dir.Length)..];
        }

        return path;
    }

    private void LoadFile(string fileFullPath)
    {
        Engine.Hosting.EngineLog.Info("fileFullPath===" + fileFullPath);
        Stream? stream = null;
        byte[]? bytes = null;
        if (FileManager.IsFileExist(fileFullPath))
        {
            // Streaming keeps the file open behind the BinaryObject until Unload releases it; the
            // other kinds read the whole file now.
            if (m_resourceType == enResourceType.Streaming)
                stream = FileManager.OpenFileRead(fileFullPath);
            else
                bytes = FileManager.ReadFile(fileFullPath);
        }

        m_state = enResourceState.Loaded;
        if (stream is not null)
        {
            var binary = new BinaryObject(m_name);
            binary.SetFileStream(stream);
            m_content = binary;
        }
        else if (bytes is not null)
        {
            m_content = Wrap(bytes);
        }
    }

    private BinaryObject Wrap(byte[] bytes) => new(m_name) { m_data = bytes };

    /// <summary>
    /// Must run before a load touches content or state. True tells the caller to return at once,
    /// with the state back at Unload.
    /// </summary>
    private bool AbandonIfAsked()
    {
        if (!m_isAbandon)
            return false;
        m_state = enResourceState.Unload;
        return true;
    }
}
