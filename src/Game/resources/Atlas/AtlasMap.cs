using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources;

/// <summary>
/// Shows one picture on an atlas child. It stands for a sprite renderer until the drawing layer gives the game
/// one: all the atlas needs is the picture a child holds.
/// </summary>
public sealed class AtlasSpriteRenderer : Component
{
    public object? sprite;
}

/// <summary>
/// An atlas object: a template with one direct child per sprite, each named after its sprite and showing it.
/// </summary>
public sealed class AtlasMap : Component
{
    /// <summary>The sprite of the child of that name (or relative path); none when either is missing.</summary>
    public T? GetSpriteByName<T>(string name) where T : class =>
        Owner.FindChild(name)?.GetComponent<AtlasSpriteRenderer>()?.sprite as T;

    /// <summary>Adds a child named after the sprite that shows it; builds atlas objects.</summary>
    public void AddSprite(string spriteName, object sprite)
    {
        var child = new SceneObject(spriteName, Owner);
        child.AddComponent<AtlasSpriteRenderer>().sprite = sprite;
    }
}

public static class SpriteExtensions
{
    public const string AtlasFolder = "Texture/Atlas/{0}";
    private const string PictureExtension = ".png";

    /// <summary>A sprite of a named atlas among the built-in resources; a name may keep its ".png".</summary>
    public static T? GetSpriteByTypeAndName<T>(string atlasName, string spriteName) where T : class
    {
        string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, AtlasFolder, atlasName);
        if (BuiltinAssets.Load(path, typeof(SceneObject)) is not SceneObject atlas)
        {
            Engine.Hosting.EngineLog.Error($"No atlas object is called {atlasName}.");
            return null;
        }

        if (atlas.GetComponent<AtlasMap>() is not { } map)
        {
            Engine.Hosting.EngineLog.Error($"The atlas object {atlasName} has no AtlasMap.");
            return null;
        }

        return map.GetSpriteByName<T>(spriteName.Replace(PictureExtension, string.Empty, StringComparison.Ordinal));
    }
}
