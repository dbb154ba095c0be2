using System.Numerics;
using System.Text.Json;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.UI;

/// <summary>
/// The packaged art of the interface. The content build renders every drawing and lists in "Art/sprites.json"
/// where each sprite lies, on which page and with which slice borders. Installing binds the style kit's sprites to
/// the views by name, and makes each atlas the object that <see cref="SpriteExtensions.GetSpriteByTypeAndName"/>
/// looks up under "Texture/Atlas/NAME". Pages are decoded once, on first use.
/// </summary>
public static class UIArt
{
    private static readonly Dictionary<string, Texture?> s_pages = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Sprite?> s_kit = new(StringComparer.Ordinal);
    private static readonly List<string> s_registeredAtlases = [];
    private static SpriteIndex? s_index;

    /// <summary>
    /// Reads the index from the mounted package and binds it; the window layer's templates are installed with it,
    /// so the launcher has one call to make. False, logged, when the package carries no readable index.
    /// </summary>
    public static bool Install()
    {
        Forget();
        UIViewTemplates.Install();
        s_index = ReadIndex();
        if (s_index is null)
            return false;

        UIViewTemplates.Sprites = Kit;
        foreach (var (atlas, sprites) in s_index.Atlases)
        {
            BuiltinAssets.Register(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                SpriteExtensions.AtlasFolder, atlas), BuildAtlas(atlas, sprites));
            s_registeredAtlases.Add(atlas);
        }

        return true;
    }

    /// <summary>Back to nothing bound: the sprites, the atlases and the decoded pages are let go.</summary>
    public static void Forget()
    {
        if (UIViewTemplates.Sprites == (Func<string, Sprite?>)Kit)
            UIViewTemplates.Sprites = null;
        foreach (string atlas in s_registeredAtlases)
        {
            BuiltinAssets.Unregister(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                SpriteExtensions.AtlasFolder, atlas));
        }

        s_registeredAtlases.Clear();
        s_pages.Clear();
        s_kit.Clear();
        s_index = null;
    }

    /// <summary>The style kit's sprite of that name, or none.</summary>
    public static Sprite? Kit(string name)
    {
        if (s_kit.TryGetValue(name, out var known))
            return known;
        Sprite? sprite = null;
        if (s_index?.Kit.TryGetValue(name, out var entry) == true)
            sprite = Make(name, entry);
        s_kit[name] = sprite;
        return sprite;
    }

    /// <summary>The names of the style kit's sprites.</summary>
    public static IEnumerable<string> KitNames => s_index?.Kit.Keys ?? Enumerable.Empty<string>();

    private static SceneObject BuildAtlas(string atlas, IReadOnlyDictionary<string, SpriteIndexEntry> sprites)
    {
        var root = Template.Create(atlas);
        var map = root.AddComponent<AtlasMap>();
        foreach (var (name, entry) in sprites)
        {
            if (Make(name, entry) is { } sprite)
                map.AddSprite(sprite);
        }

        return root;
    }

    private static Sprite? Make(string name, SpriteIndexEntry entry)
    {
        if (Page(entry.Page) is not { } texture)
            return null;
        bool inside = entry.X >= 0 && entry.Y >= 0 && entry.Width > 0 && entry.Height > 0
                      && entry.X + entry.Width <= texture.Width && entry.Y + entry.Height <= texture.Height;
        if (!inside)
        {
            DebugHelper.LogError($"The sprite {name} lies outside its page {entry.Page}.");
            return null;
        }

        // The sprite's borders run left, bottom, right, top; the index names them.
        var border = new Vector4(entry.Left, entry.Bottom, entry.Right, entry.Top);
        return new Sprite(texture, new Rect(entry.X, entry.Y, entry.Width, entry.Height), border, name);
    }

    private static Texture? Page(string path)
    {
        if (s_pages.TryGetValue(path, out var known))
            return known;
        Texture? texture = null;
        if (Engine.Services.Resources.LoadImage(path) is { } image)
            texture = Texture.FromRgba(image.Width, image.Height, image.Rgba, path);
        else
            DebugHelper.LogError($"No art page {path}.");
        s_pages[path] = texture;
        return texture;
    }

    private static SpriteIndex? ReadIndex()
    {
        if (Engine.Services.Resources.LoadText(SpriteIndex.EntryName) is not { } json)
        {
            DebugHelper.LogError($"No {SpriteIndex.EntryName} in the package: the interface has no art.");
            return null;
        }

        try
        {
            var index = SpriteIndex.FromJson(json);
            if (index?.Format == SpriteIndex.CurrentFormat)
                return index;
            DebugHelper.LogError($"{SpriteIndex.EntryName} is of format {index?.Format}, "
                                 + $"not {SpriteIndex.CurrentFormat}.");
        }
        catch (JsonException exception)
        {
            DebugHelper.LogError($"{SpriteIndex.EntryName} does not read: {exception.Message}");
        }

        return null;
    }
}
