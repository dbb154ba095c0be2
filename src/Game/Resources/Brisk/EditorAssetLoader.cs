using System.Collections;

namespace Throngburg.Game.Resources;

/// <summary>Loading from the source asset folders, which the built game does not have: it answers nothing.</summary>
public sealed class EditorAssetLoader : IAssetLoader
{
    private const int ExtensionSlots = 10;

    public T? LoadAsset<T>(string path) where T : class => load<T>(path);

    public T? load<T>(string path) where T : class => null;

    public IEnumerator LoadAssetAsync<T>(string path, Action<T?>? callback) where T : class
    {
        yield return null;
        callback?.Invoke(load<T>(path));
    }

    /// <summary>Candidate file extensions of an asset kind, in a ten-slot array; answers their number.</summary>
    public static int GetTypeExtension(Type type, out string[] extensions)
    {
        extensions = new string[ExtensionSlots];
        string[] found = type == typeof(Engine.Services.ImageData) ? [".png"]
            : type == typeof(Engine.Scene.SceneObject) ? [".prefab"]
            : type == typeof(BinaryObject) ? [".bytes", ".txt", ".xml"]
            : type == typeof(string) ? [".bytes", ".txt", ".xml"]
            : [];
        found.CopyTo(extensions, 0);
        return found.Length;
    }
}
