using Throngburg.Engine.Services;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>
/// Reads each model's animation file once and keeps it by model name: every figure of a model shares one clip
/// list and one set of bone textures. The files travel in the game package under "AnimationTexture/".
/// </summary>
public sealed class AnimationManager
{
    public const string Folder = "AnimationTexture/";
    public const string Extension = ".bytes";

    private static AnimationManager? s_instance;

    private readonly Dictionary<string, InstanceAnimationInfo> m_animationInfo = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, ResourceStamp> _failed = new(StringComparer.OrdinalIgnoreCase);

    public static AnimationManager GetInstance() => s_instance ??= new AnimationManager();

    /// <summary>The cached data of a model, reading its file on the first request; null (logged once) without one.
    /// A file missing or damaged is read again only after the resources changed.</summary>
    public InstanceAnimationInfo? FindAnimationInfo(string modelName)
    {
        if (m_animationInfo.TryGetValue(modelName, out var cached))
            return cached;
        var stamp = Throngburg.Engine.Services.Resources.Stamp;
        if (_failed.TryGetValue(modelName, out var failed) && failed == stamp)
            return null;
        byte[]? bytes = Throngburg.Engine.Services.Resources.LoadBytes(Folder + modelName + Extension);
        if (bytes is null)
        {
            _failed[modelName] = stamp;
            Log.Error($"the animation file of \"{modelName}\" is missing from the package");
            return null;
        }

        var info = Import(modelName, bytes);
        if (info is null)
            _failed[modelName] = stamp;
        else
            _failed.Remove(modelName);
        return info;
    }

    /// <summary>Parses a model's file, hands its bone textures to the crowd drawer and caches the clips.</summary>
    public InstanceAnimationInfo? Import(string modelName, byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes));
            var clips = AnimationInfoReader.ReadAnimationInfo(reader);
            var extra = AnimationInfoReader.ReadExtraBoneInfo(reader);
            InstavertMgr.Instance.ImportAnimationTexture(modelName, reader);
            var info = new InstanceAnimationInfo(clips, extra);
            m_animationInfo[modelName] = info;
            return info;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            Log.Error($"the animation file of \"{modelName}\" is damaged: {e.Message}");
            return null;
        }
    }
}
