using Throngburg.Engine.Scene;

namespace Throngburg.Game.Battle;

/// <summary>
/// Where actor models come from: the avatar table and the loaded templates. The resource layer implements it; a
/// battle without models can use bare templates.
/// </summary>
public interface IActorModelSource
{
    /// <summary>True when the avatar table has a row for the id (a missing row is logged by the source).</summary>
    bool HasAvatar(int resid);

    /// <summary>
    /// The avatar's model template; the low-detail one for battle actors. None when it cannot be loaded.
    /// </summary>
    SceneObject? LoadModel(int resid, bool lod);

    /// <summary>The blob shadow under every role; none when the table has no shadow row.</summary>
    SceneObject? LoadShadow();
}
