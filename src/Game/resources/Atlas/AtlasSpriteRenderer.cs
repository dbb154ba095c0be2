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
