namespace Throngburg.Engine.Desktop.Drawing;

/// <summary>Fixed vertex input locations shared by every program (custom shaders declare the same).</summary>
internal static class GlLayout
{
    public const uint Position = 0;
    public const uint Uv = 1;
    public const uint Normal = 2;
    public const uint Color = 3;
    public const uint Uv2 = 4;
    public const uint InstanceMatrix = 5;
    public const uint InstanceColor = 9;

    /// <summary>Custom per-instance inputs (frame numbers, team indices) start here.</summary>
    public const int FirstCustomInstanceInput = 10;

    public const int FloatType = 0x1406;
    public const int Vec4UniformType = 3;
    public const int FloatUniformType = 0;
    public const int IntUniformType = 4;
    public const int Vec3UniformType = 2;
    public const int Vec4AttributeType = 3;
}
