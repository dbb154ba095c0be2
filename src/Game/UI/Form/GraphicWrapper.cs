using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Game.UI;

/// <summary>The invisible press zone of the game's templates; the tiled raycaster takes it as a target.</summary>
public sealed class GraphicWrapper : HitArea
{
}
