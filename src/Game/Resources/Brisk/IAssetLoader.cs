namespace Throngburg.Game.Resources;

/// <summary>A loader of the asset layer: bundles, built-in resources or source folders.</summary>
public interface IAssetLoader
{
    System.Collections.IEnumerator LoadAssetAsync<T>(string path, Action<T?>? callback) where T : class;

    T? LoadAsset<T>(string path) where T : class;
}
