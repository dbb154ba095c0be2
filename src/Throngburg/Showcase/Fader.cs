using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Showcase;

/// <summary>Fades its renderer's see-through material in and out, as a building does when it hides the leader.</summary>
internal sealed class Fader : Component
{
    protected override void OnFrame()
    {
        if (GetComponent<MeshRenderer>()?.Material is not { } material)
            return;
        float alpha = 0.3f + 0.7f * (0.5f + 0.5f * MathF.Cos((float)Clock.Time * 1.5f));
        material.Color = material.Color with { A = alpha };
    }
}
