using Throngburg.Engine.Scene;

namespace Throngburg.Game.Resources;

/// <summary>Drives the pool once per rendered frame from its holder object.</summary>
public sealed class SceneObjectPoolDriver : Component
{
    protected override void OnFrame()
    {
        if (SceneObjectPool.HasInstance())
            SceneObjectPool.instance.Update();
    }
}
