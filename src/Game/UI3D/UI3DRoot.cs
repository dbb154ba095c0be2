using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI3D;

/// <summary>Sits on the root object of the 3D UI and drives the root singleton from the engine's hooks.</summary>
public sealed class UI3DRoot : Component
{
    protected override void OnWake() => UI3DRootImpl.instance.Reset(Owner);

    protected override void OnLateFrame() => UI3DRootImpl.instance.FramePass();

    protected override void OnDestroy() => UI3DRootImpl.instance.ClearResourseInBattle();
}
