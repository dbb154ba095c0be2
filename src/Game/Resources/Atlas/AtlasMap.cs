using Throngburg.Engine.Scene;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.Resources;

/// <summary>
/// An atlas object: a template with one direct child per sprite, each named after its sprite and showing it with
/// an image.
/// </summary>
public sealed class AtlasMap : Component
{
    /// <summary>The sprite of the child of that name (or relative path); none when either is missing.</summary>
    public Sprite? GetSpriteByName(string name) => Owner.FindChild(name)?.GetComponent<Image>()?.Sprite;

    /// <summary>Adds a child named after the sprite that shows it; builds atlas objects.</summary>
    public void AddSprite(Sprite sprite)
    {
        var child = new SceneObject(sprite.Name, Owner);
        child.AddComponent<Image>().Sprite = sprite;
    }
}
