using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Showcase;

/// <summary>Keeps its object on the ground under the pointer: shows that screen, ray and world agree.</summary>
internal sealed class PointerMarker : Component
{
    protected override void OnLateFrame()
    {
        if (Camera.Main is not { } camera)
            return;
        var ray = camera.ScreenPointToRay(InputState.Current.PointerPosition);
        if (ray.IntersectsGround(0, out var point))
            Transform.LocalPosition = point + new Vector3(0, 0.3f, 0);
    }
}
