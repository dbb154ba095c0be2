using System.Numerics;

namespace Throngburg.Game.Resources.Instavert;

/// <summary>One baked clip: where its frames start in the model's bone texture, and how it wraps.</summary>
public sealed class AnimationInfo
{
    public const int WrapDefault = 0;
    public const int WrapOnce = 1;
    public const int WrapLoop = 2;
    public const int WrapPingPong = 4;
    public const int WrapClampForever = 8;

    public string animationName { get; set; } = "";

    /// <summary>Computed on reading, never stored; clips are looked up by it.</summary>
    public int animationNameHash { get; set; }

    public int totalFrame { get; set; }
    public int fps { get; set; }
    public int animationIndex { get; set; }
    public int textureIndex { get; set; }
    public bool rootMotion { get; set; }
    public int wrapMode { get; set; }
    public Vector3[] velocity { get; set; } = [];
    public Vector3[] angularVelocity { get; set; } = [];
    public List<AnimationEvent> eventList { get; set; } = [];
}

/// <summary>A named call at a moment of a clip.</summary>
public sealed record AnimationEvent(
    string function, int intParameter, float floatParameter, string stringParameter, string objectParameter,
    float time);

/// <summary>Bones that the skins do not carry but props hang on.</summary>
public sealed record ExtraBoneInfo(string[] extraBone, Matrix4x4[] extraBindPose);

/// <summary>What one model's file holds, shared by every figure of that model.</summary>
public sealed record InstanceAnimationInfo(List<AnimationInfo> listAniInfo, ExtraBoneInfo? extraBoneInfo);
