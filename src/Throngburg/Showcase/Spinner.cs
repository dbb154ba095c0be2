/*
 * Adds a small turn on each frame, scaled by the frame's duration so that the speed doesn't depend
 * on the frame rate.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;

namespace Throngburg.Showcase;

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class Spinner : Component
{
    public float Speed { get; set; }

    protected override void OnFrame()
    {
        if (Speed != 0)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Clock.DeltaTime);
    }
}
