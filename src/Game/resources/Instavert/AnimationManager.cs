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
    private readonly ResourceMisses _failed = new();

    public static AnimationManager GetInstance() => s_instance ??= new AnimationManager();

    /// <summary>
    /// The cached data of a model, reading its file on the first request; null (logged once) without one, until
    /// another package is mounted.
    /// </summary>
    public InstanceAnimationInfo? FindAnimationInfo(string modelName)
    {
        if (m_animationInfo.TryGetValue(modelName, out var cached))
            return cached;
        if (_failed.Contains(modelName))
            return null;
        byte[]? bytes = Throngburg.Engine.Services.Resources.LoadBytes(Folder + modelName + Extension);
        if (bytes is null)
        {
            _failed.Add(modelName);
            Log.Error($"the animation file of \"{modelName}\" is missing from the package");
            return null;
        }

        var info = Import(modelName, bytes);
        if (info is null)
            _failed.Add(modelName);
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
