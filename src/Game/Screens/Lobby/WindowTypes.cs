using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>Window controllers found by their class name, and whether a view is packed for them.</summary>
public static class WindowTypes
{
    private static readonly Lazy<Dictionary<string, Type>> s_byName = new(() => typeof(UIWindowController).Assembly
        .GetTypes()
        .Where(type => type.IsSubclassOf(typeof(UIWindowController)) && !type.IsAbstract)
        .GroupBy(type => type.Name, StringComparer.Ordinal)
        .ToDictionary(group => group.Key, group => group.First(), StringComparer.Ordinal));

    /// <summary>The controller class of that name, or null when this build has none.</summary>
    public static Type? Find(string name) => s_byName.Value.GetValueOrDefault(name);

    /// <summary>
    /// True when the view of <paramref name="id"/> can be built: registered, or packed as a view file.
    /// </summary>
    public static bool HasView(EAssetID id)
    {
        if (id == EAssetID.None)
            return true;
        string path = AssetPath.GetAssetPath(id);
        return UIBuilder.HasRegisteredTemplate(path) || UIViewTemplates.IsPacked(path);
    }
}
