namespace Throngburg.Engine.Rendering;

/// <summary>What a clip does past its end. The numbers are the ones baked crowd data stores.</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
