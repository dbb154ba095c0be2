using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources;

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
