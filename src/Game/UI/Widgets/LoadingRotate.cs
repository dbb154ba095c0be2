using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.UI;

/// <summary>Turns a waiting icon a fixed step every rendered frame, clockwise on screen by default.</summary>
public sealed class LoadingRotate : Component
{
    public Vector3 rotAxis = new(0, 0, -1);
    public float speed = 1;
    private Quaternion oriRotation = Quaternion.Identity;

    protected override void OnStart() => oriRotation = Transform.LocalRotation;

    protected override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotAxis), speed * MathF.PI / 180);

    protected override void OnDisable() => Transform.LocalRotation = oriRotation;
}
