/*
 * Finds a sprite in two steps: the atlas name becomes a built-in resource path loaded as a scene
 * object, whose AtlasMap then looks up the child named after the sprite.
 */
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.Resources;

public static class SpriteExtensions
{
    public const string AtlasFolder = "Texture/Atlas/{0}";
    private const string PictureExtension = ".png";

    /// <summary>A sprite of a named atlas among the built-in resources; a name may keep its ".png".</summary>
    public static Sprite? GetSpriteByTypeAndName(string atlasName, string spriteName)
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

        // Every lower-case ".png" is cut out, so "icon.png" looks up "icon" but "icon.PNG" stays
        // whole. A missing child gives null without a log line here.
        return map.GetSpriteByName(spriteName.Replace(PictureExtension, string.Empty, StringComparison.Ordinal));
    }
}
