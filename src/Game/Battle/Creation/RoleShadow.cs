using Throngburg.Engine.Scene;

namespace Throngburg.Game.Battle;

/// <summary>Puts one blob shadow under a role before its first rendered frame.</summary>
public sealed class RoleShadow : Component
{
    private SceneObject? _shadowObject;

    protected override void OnStart() => Place();

    /// <summary>Makes the shadow now, if it has none; a body readied ahead of the battle has it from then on.</summary>
    public void Place()
    {
        if (IsAlive(_shadowObject) || ActorPool.instance.ShadowPrefab is not { } template)
        {
            return;
        }

        _shadowObject = Instantiate(template, Owner);
        _shadowObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
