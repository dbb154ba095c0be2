/*
 * Moves the effect camera between two depths, 3 while a top UI shows and 5 afterwards.
 */
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Framework;

public static partial class Utility
{
    private const string EffectCameraTag = "EffectCamera";
    private const float TopUIDepth = 3;
    private const float NormalEffectDepth = 5;

    /// <summary>Puts the effect camera under the top UI while a full-screen window shows.</summary>
    public static void EnterTopUIShow() => SetEffectCameraDepth(TopUIDepth);

    /// <summary>
    /// Calls are not counted: one exit restores depth 5 however many enters came before.
    /// </summary>
    public static void ExitTopUIShow() => SetEffectCameraDepth(NormalEffectDepth);

    private static void SetEffectCameraDepth(float depth)
    {
        // Looked up anew at each call; without a tagged object or its Camera nothing changes.
        var camera = SceneObject.FindWithTag(EffectCameraTag)?.GetComponent<Camera>();
        if (camera != null)
            camera.Depth = depth;
    }
}

